using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>Hands the shadow maps of a <see cref="ShadowPass"/> to one build of the lit shader: each map's matrix (into map coordinates) and offsets
/// (their texture goes in the material's map slot 1, bound as texture1).</summary>
internal sealed class ShadowUniforms
{
    private readonly Raylib_cs.Shader _shader;
    private readonly int _lightVP;
    private readonly int _lightVPNear;
    private readonly int _bias;
    private readonly int _biasNear;
    private readonly int _normalOffset;
    private readonly int _normalOffsetNear;
    private readonly int _near;
    private readonly int _edge;
    private readonly int _squares;

    public ShadowUniforms(Raylib_cs.Shader shader)
    {
        _shader = shader;
        _lightVP = Raylib.GetShaderLocation(shader, "lightVP");
        _lightVPNear = Raylib.GetShaderLocation(shader, "lightVPNear");
        _bias = Raylib.GetShaderLocation(shader, "shadowBias");
        _biasNear = Raylib.GetShaderLocation(shader, "shadowBiasNear");
        _normalOffset = Raylib.GetShaderLocation(shader, "shadowNormalOffset");
        _normalOffsetNear = Raylib.GetShaderLocation(shader, "shadowNormalOffsetNear");
        _near = Raylib.GetShaderLocation(shader, "shadowNear");
        _edge = Raylib.GetShaderLocation(shader, "shadowEdge");
        _squares = Raylib.GetShaderLocation(shader, "shadowSquares");
    }

    /// <summary>Called once per camera after the shadow pass drew its maps this frame.</summary>
    public void Apply(ShadowPass pass)
    {
        var far = pass.Far;
        var near = pass.Near;
        Raylib.SetShaderValue(_shader, _edge, 1f / far.Size, ShaderUniformDataType.Float);
        var side = 2f * far.Size;
        Raylib.SetShaderValue(_shader, _squares, new Vector4(near.Column / side, near.Row / side, far.Column / side, far.Row / side), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValueMatrix(_shader, _lightVP, Matrix4x4.Transpose(ShadowMapping.ToMap(far.LightViewProjection)));
        Raylib.SetShaderValue(_shader, _bias, far.Bias, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _normalOffset, far.NormalOffset, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _near, pass.NearReady ? 1 : 0, ShaderUniformDataType.Int);
        if (pass.NearReady)
        {
            Raylib.SetShaderValueMatrix(_shader, _lightVPNear, Matrix4x4.Transpose(ShadowMapping.ToMap(near.LightViewProjection)));
            Raylib.SetShaderValue(_shader, _biasNear, near.Bias, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _normalOffsetNear, near.NormalOffset, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Takes the maps out of the material: when there are no shadows this frame, and before the material is
    /// unloaded (which would free them).</summary>
    public static unsafe void Unbind(Raylib_cs.Material material)
    {
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
    }
}
