using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The shadow map of the main directional light: once per frame the shadow casters are drawn, seen along the
/// light, into a depth texture whose box is fitted around all casters; the lit shader then tests each
/// point against it (four samples, so edges are soft).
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
        }
    }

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

    /// <summary>Draws the casters into the map; false when nothing casts (then there is nothing to test against).</summary>
    public bool Render(RenderWorld world, Light light, GpuMeshCache meshes, int frame)
    {
        if (!IsValid || !FitLight(world, light))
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

        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (Casts(renderers[i]) is { } renderer && meshes.TryGet(renderer.Mesh!, frame, out var gpu))
            {
                Raylib.DrawMesh(gpu, _depthMaterial, Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix));
            }
        }

        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        return true;
    }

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

    /// <summary>A renderer that throws a shadow: switched on for it, with a mesh and a slot drawn opaque.</summary>
    private static MeshRenderer? Casts(Engine.Rendering.Renderer r)
    {
        if (r is not MeshRenderer m || !m.CastShadows || m.MaterialCount == 0 || m.Mesh is not { TriangleCount: > 0 })
        {
            return null;
        }

        for (var i = 0; i < m.MaterialCount; i++)
        {
            if (RaylibSceneRenderer.Classify(m.ResolveSurface(i)) == RaylibSceneRenderer.Pass.Opaque)
            {
                return m;
            }
        }

        return null;
    }

    private bool FitLight(RenderWorld world, Light light)
    {
        var toLight = Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(light.Transform.Rotation));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (Casts(renderers[i]) is not { } renderer)
            {
                continue;
            }

            var b = renderer.Bounds.Transform(toLight);
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
            any = true;
        }

        if (!any)
        {
            return false;
        }

        var size = max - min;
        var pad = new Vector3(MathF.Max(size.X, size.Y) * 0.02f + 0.01f);
        pad.Z = (size.Z * 0.05f) + 0.1f;
        min -= pad;
        max += pad;
        var range = max - min;
        var ortho = new Matrix4x4(
            2f / range.X, 0f, 0f, 0f,
            0f, 2f / range.Y, 0f, 0f,
            0f, 0f, 2f / range.Z, 0f,
            -(max.X + min.X) / range.X, -(max.Y + min.Y) / range.Y, -(max.Z + min.Z) / range.Z, 1f);
        LightViewProjection = toLight * ortho;
        var texel = MathF.Max(range.X, range.Y) / Size;
        NormalOffset = texel * 1.5f;
        Bias = texel / range.Z;
        return true;
    }
}
