using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Copies texels from one square of the shadow pass's depth texture to another by drawing: a triangle over the target
/// whose fragments write the depths read from the source. A software driver copies a blit on the calling thread, a few
/// megabytes at once; drawn, the copy is shared out among its rasteriser threads with the rest of the frame.
/// </summary>
internal sealed unsafe class ShadowCopy : IDisposable
{
    private const int GlTriangles = 0x0004;
    private const int GlAlways = 0x0207;
    private const int GlLessOrEqual = 0x0203;
    private const int GlTextureCompareMode = 0x884C;
    private const int GlNone = 0;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlTextureMagFilter = 0x2800;
    private const int GlNearest = 0x2600;

    /// <summary>One triangle over the whole viewport, from the vertex index alone: nothing to upload.</summary>
    private const string Vertex = """
        #version 330
        void main()
        {
            gl_Position = vec4(float((gl_VertexID & 1) << 2) - 1.0, float((gl_VertexID & 2) << 1) - 1.0, 0.0, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        uniform sampler2D depthMap;
        uniform ivec2 shift;
        void main()
        {
            gl_FragDepth = texelFetch(depthMap, ivec2(gl_FragCoord.xy) + shift, 0).r;
        }
        """;

    private readonly uint _texture;
    private readonly Raylib_cs.Shader _shader;
    private readonly int _shiftLocation;
    private readonly uint _vertexArray;
    private readonly uint _sampler;
    private bool _disposed;

    /// <param name="texture">The depth texture both squares are in, attached to the framebuffer bound when copying.</param>
    public ShadowCopy(uint texture)
    {
        _texture = texture;
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _shiftLocation = Raylib.GetShaderLocation(_shader, "shift");
        _vertexArray = Rlgl.LoadVertexArray();
        try
        {
            // The texture compares when sampled (for the lit shader); read here, it must give the depths themselves.
            uint sampler;
            GlGenSamplers(1, &sampler);
            _sampler = sampler;
            GlSamplerParameteri(_sampler, GlTextureCompareMode, GlNone);
            GlSamplerParameteri(_sampler, GlTextureMinFilter, GlNearest);
            GlSamplerParameteri(_sampler, GlTextureMagFilter, GlNearest);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _sampler = 0;
        }

        IsValid = Raylib.IsShaderValid(_shader) && _shiftLocation >= 0 && _vertexArray != 0 && _sampler != 0;
    }

    /// <summary>False when the driver could not make the program or the sampler; then the caller copies another way.</summary>
    public bool IsValid { get; }

    /// <summary>Called inside the shadow pass, its framebuffer bound and nothing queued: the texels of the rectangle at
    /// (<paramref name="toX"/>, <paramref name="toY"/>) take the depths of the one at (<paramref name="fromX"/>,
    /// <paramref name="fromY"/>); the two must not overlap. Leaves the viewport on the target.</summary>
    public void Copy(int fromX, int fromY, int toX, int toY, int width, int height)
    {
        var shift = stackalloc int[2] { fromX - toX, fromY - toY };
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(toX, toY, width, height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(toX, toY, width, height);
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniform(_shiftLocation, shift, (int)ShaderUniformDataType.IVec2, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_texture);
        GlBindSampler(0, _sampler);
        // Every texel is written whatever it held; depth writes need the test on.
        GlDepthFunc(GlAlways);
        Rlgl.EnableVertexArray(_vertexArray);
        GlDrawArrays(GlTriangles, 0, 3);
        Rlgl.DisableVertexArray();
        GlDepthFunc(GlLessOrEqual);
        GlBindSampler(0, 0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableScissorTest();
        // The rasteriser works a frame's draws tile by tile in any order: ended here, the copy reads its texels before
        // anything drawn after it can change them.
        GlFlush();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib.UnloadShader(_shader);
        if (_vertexArray != 0)
        {
            Rlgl.UnloadVertexArray(_vertexArray);
        }

        if (_sampler != 0)
        {
            var sampler = _sampler;
            GlDeleteSamplers(1, &sampler);
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glGenSamplers")]
    private static extern void GlGenSamplers(int count, uint* samplers);

    [DllImport("libGL.so.1", EntryPoint = "glDeleteSamplers")]
    private static extern void GlDeleteSamplers(int count, uint* samplers);

    [DllImport("libGL.so.1", EntryPoint = "glSamplerParameteri")]
    private static extern void GlSamplerParameteri(uint sampler, int name, int value);

    [DllImport("libGL.so.1", EntryPoint = "glBindSampler")]
    private static extern void GlBindSampler(uint unit, uint sampler);

    [DllImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static extern void GlDepthFunc(int function);

    [DllImport("libGL.so.1", EntryPoint = "glDrawArrays")]
    private static extern void GlDrawArrays(int mode, int first, int count);

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();
}
