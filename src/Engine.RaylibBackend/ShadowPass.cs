using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Cameras.Camera;

namespace Engine.RaylibBackend;

/// <summary>
/// The shadow map of the main directional light: once per frame the shadow casters are drawn, seen along the
/// light, into a depth texture whose box is fitted to what the main camera shows (<see cref="ShadowFit"/>), so
/// its texels are spent on the view and casters far from it are skipped; the lit shader then tests each point
/// against it (one compared, filtered lookup, so edges are soft over a texel).
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    private readonly uint _framebuffer;
    private readonly Raylib_cs.Shader _depthShader;
    private readonly Raylib_cs.Material _depthMaterial;
    private MeshRenderer[] _casters = new MeshRenderer[64];
    private Bounds[] _casterBounds = new Bounds[64];
    private Bounds[] _receiverBounds = new Bounds[64];
    private bool[] _drawn = new bool[64];
    private int _casterCount;
    private bool _disposed;

    public ShadowPass(int size)
    {
        Size = size;
        _framebuffer = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        DepthTexture = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        IsValid = depth != 0 && Rlgl.FramebufferComplete(_framebuffer);
        _depthShader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        IsValid &= Raylib.IsShaderValid(_depthShader);
        if (IsValid)
        {
            // Clamped, so samples near the border stay inside; the shader treats points beyond it as lit.
            Rlgl.TextureParameters(depth, 0x2802, 0x812F);
            Rlgl.TextureParameters(depth, 0x2803, 0x812F);
            // Compared and filtered by the sampler: one lookup gives the soft 2x2 edge four did by hand.
            Rlgl.TextureParameters(depth, 0x2800, 0x2601);
            Rlgl.TextureParameters(depth, 0x2801, 0x2601);
            IsValid = TrySetCompareMode(depth);
        }
    }

    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureCompareMode = 0x884C;
    private const int GlTextureCompareFunc = 0x884D;
    private const int GlCompareRefToTexture = 0x884E;
    private const int GlLessOrEqual = 0x0203;

    /// <summary>False when the driver refused the depth framebuffer; then there are no shadows.</summary>
    public bool IsValid { get; }

    public int Size { get; }

    public Texture2D DepthTexture { get; }

    /// <summary>World to the map's clip space (row-vector form), valid after a <see cref="Render"/> that returned true.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Depth offset in the map's 0..1 depth that keeps lit surfaces from shadowing themselves.</summary>
    public float Bias { get; private set; }

    /// <summary>World distance along the normal at which surfaces look the map up (a texel or two).</summary>
    public float NormalOffset { get; private set; }

    /// <summary>Shadow casters drawn into the map in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws the casters into the map, fitted to <paramref name="camera"/>'s view (around all casters when the
    /// view centre meets nothing); false when nothing casts (then there is nothing to test against).</summary>
    public bool Render(RenderWorld world, Light light, EngineCamera? camera, float aspect, GpuMeshCache meshes, int frame)
    {
        DrawCalls = 0;
        if (!IsValid || !Fit(world, light, camera, aspect))
        {
            return false;
        }

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(LightViewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Both sides: single planes (signs, tiles) cast too; the bias takes care of acne.
        Rlgl.DisableBackfaceCulling();

        for (var i = 0; i < _casterCount; i++)
        {
            var renderer = _casters[i];
            // The map's texels are coarser than the detail a stand-in leaves out.
            var mesh = renderer.Mesh!;
            if (_drawn[i] && meshes.TryGet(mesh.Coarse is { TriangleCount: > 0 } coarse ? coarse : mesh, frame, out var gpu))
            {
                Raylib.DrawMesh(gpu, _depthMaterial, Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix));
                DrawCalls++;
            }

            _casters[i] = null!;
        }

        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        return true;
    }

    /// <summary>Turns depth comparison on for the map; raylib's own texture settings do not reach it.</summary>
    private static bool TrySetCompareMode(uint texture)
    {
        try
        {
            Rlgl.EnableTexture(texture);
            GlTexParameteri(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
            GlTexParameteri(GlTexture2D, GlTextureCompareFunc, GlLessOrEqual);
            Rlgl.DisableTexture();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static extern void GlTexParameteri(int target, int name, int value);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Rlgl.UnloadFramebuffer(_framebuffer);
        Raylib.UnloadMaterial(_depthMaterial);
    }

    /// <summary>Whether a slot of the renderer draws opaque; see-through ones neither cast nor stop the view.</summary>
    private static bool IsOpaque(MeshRenderer m)
    {
        if (m.MaterialCount == 0 || m.Mesh is not { TriangleCount: > 0 })
        {
            return false;
        }

        for (var i = 0; i < m.MaterialCount; i++)
        {
            if (RaylibSceneRenderer.Classify(m.ResolveSurface(i)) == RaylibSceneRenderer.Pass.Opaque)
            {
                return true;
            }
        }

        return false;
    }

    private bool Fit(RenderWorld world, Light light, EngineCamera? camera, float aspect)
    {
        var renderers = world.Renderers;
        if (_casters.Length < renderers.Count)
        {
            var n = Math.Max(renderers.Count, _casters.Length * 2);
            Array.Resize(ref _casters, n);
            Array.Resize(ref _casterBounds, n);
            Array.Resize(ref _receiverBounds, n);
            Array.Resize(ref _drawn, n);
        }

        _casterCount = 0;
        var receivers = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer m || !IsOpaque(m))
            {
                continue;
            }

            var bounds = m.Bounds;
            if (camera is null || camera.DrawsLayer(m.GameObject.Layer))
            {
                _receiverBounds[receivers++] = bounds;
            }

            if (m.CastShadows)
            {
                _casters[_casterCount] = m;
                _casterBounds[_casterCount++] = bounds;
            }
        }

        if (_casterCount == 0)
        {
            return false;
        }

        var casters = _casterBounds.AsSpan(0, _casterCount);
        var drawn = _drawn.AsSpan(0, _casterCount);
        ShadowFit.Box box;
        if (camera is null || !ShadowFit.TryFitView(light.Transform.Rotation, ViewOf(camera, aspect), _receiverBounds.AsSpan(0, receivers), casters, drawn, Size, out box))
        {
            ShadowFit.TryFitAll(light.Transform.Rotation, casters, drawn, Size, out box);
        }

        LightViewProjection = box.LightViewProjection;
        var texel = MathF.Max(box.Texel.X, box.Texel.Y);
        NormalOffset = texel * 1.5f;
        Bias = texel / box.DepthRange;
        return true;
    }

    private static ShadowFit.View ViewOf(EngineCamera camera, float aspect)
    {
        float tanY;
        if (camera.Orthographic)
        {
            tanY = camera.OrthographicSize;
        }
        else
        {
            tanY = MathF.Tan(camera.FieldOfView * 0.5f * Engine.Mathematics.MathUtil.Deg2Rad);
        }

        var t = camera.Transform;
        return new ShadowFit.View(t.Position, t.Rotation, tanY * aspect, tanY, camera.Orthographic, camera.NearClipPlane, camera.FarClipPlane);
    }
}
