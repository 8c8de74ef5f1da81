using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>One build of the lit program (plain or instanced, with or without a base map) with its uniform locations and the per-draw values last
/// sent to it, so that draws send only what changed. Each program keeps its own uniforms, hence one cache each.</summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly int _locBaseColor;
    private readonly int _locEmission;
    private readonly int _locLightDir;
    private readonly int _locLightColor;
    private readonly int _locAmbient;
    private readonly int _locLit;
    private readonly int _locShadows;
    private readonly ShadowUniforms _shadowUniforms;

    private bool _known;
    private Vector4 _lastBaseColor;
    private Vector3 _lastEmission;
    private int _lastLit;
    private int _lastShadows;

    /// <summary>Compiles the program; throws when the driver refuses it.</summary>
    public LitProgram(bool instanced, bool textured)
    {
        Shader = Raylib.LoadShaderFromMemory(
            LitShaderSource.Variant(LitShaderSource.Vertex, instanced, textured), LitShaderSource.Variant(LitShaderSource.Fragment, instanced, textured));
        if (!Raylib.IsShaderValid(Shader))
        {
            throw new InvalidOperationException("The lit shader did not compile; the GL driver needs GLSL 3.30.");
        }

        if (instanced)
        {
            // Raylib's instanced drawing feeds the per-instance matrix to the model matrix's location.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, LitShaderSource.InstanceTransform);
        }

        _locBaseColor = Raylib.GetShaderLocation(Shader, "baseColor");
        _locEmission = Raylib.GetShaderLocation(Shader, "emission");
        _locLightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        _locLit = Raylib.GetShaderLocation(Shader, "lit");
        _locShadows = Raylib.GetShaderLocation(Shader, "shadows");
        _shadowUniforms = new ShadowUniforms(Shader);
        // Samplers keep their units in the program: the base map on 0, the shadow map on 1.
        SetInt(Shader.Locs[(int)ShaderLocationIndex.MapAlbedo], 0);
        SetInt(Shader.Locs[(int)ShaderLocationIndex.MapMetalness], 1);
    }

    public Raylib_cs.Shader Shader { get; }

    /// <summary>Called at the start of each frame: other programs may have run since, so every value is sent again.</summary>
    public void Forget() => _known = false;

    /// <summary>Called once per camera before its draws: the light, the ambient and, when there are any, the shadow maps' boxes.</summary>
    public void SetLighting(Vector3 toLight, Vector3 lightColor, Vector3 ambient, ShadowPass? shadows)
    {
        Raylib.SetShaderValue(Shader, _locLightDir, toLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locLightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locAmbient, ambient, ShaderUniformDataType.Vec3);
        if (shadows is not null)
        {
            _shadowUniforms.Apply(shadows);
        }
    }

    /// <summary>Called before each draw: sends the surface values of <paramref name="key"/> that differ from the last sent.</summary>
    public void SetSurface(in BatchKey key)
    {
        if (!_known || key.BaseColor != _lastBaseColor)
        {
            Raylib.SetShaderValue(Shader, _locBaseColor, key.BaseColor, ShaderUniformDataType.Vec4);
            _lastBaseColor = key.BaseColor;
        }

        if (!_known || key.Emission != _lastEmission)
        {
            Raylib.SetShaderValue(Shader, _locEmission, key.Emission, ShaderUniformDataType.Vec3);
            _lastEmission = key.Emission;
        }

        var lit = key.Lit ? 1 : 0;
        if (!_known || lit != _lastLit)
        {
            Raylib.SetShaderValue(Shader, _locLit, lit, ShaderUniformDataType.Int);
            _lastLit = lit;
        }

        var shadows = key.Shadows ? 1 : 0;
        if (!_known || shadows != _lastShadows)
        {
            Raylib.SetShaderValue(Shader, _locShadows, shadows, ShaderUniformDataType.Int);
            _lastShadows = shadows;
        }

        _known = true;
    }

    /// <summary>Called for a draw of its own while this program is in use: the model, normal and combined matrices,
    /// from the engine's model matrix and the camera's view and projection.</summary>
    public void SetMatrices(in Matrix4x4 model, in Matrix4x4 viewProjection)
    {
        // The program reads its matrices the other way round; the inverse is the normal matrix's transpose.
        Rlgl.SetUniformMatrix(Shader.Locs[(int)ShaderLocationIndex.MatrixModel], Matrix4x4.Transpose(model));
        Matrix4x4.Invert(model, out var inverse);
        Rlgl.SetUniformMatrix(Shader.Locs[(int)ShaderLocationIndex.MatrixNormal], inverse);
        Rlgl.SetUniformMatrix(Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(model * viewProjection));
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private void SetInt(int location, int value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Int);
        }
    }
}
