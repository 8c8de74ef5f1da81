using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Cameras.Camera;
using EngineMesh = Engine.Rendering.Meshes.Mesh;

namespace Engine.RaylibBackend;

/// <summary>
/// The shadow maps of the main directional light, seen along the light and fitted to what the main camera shows
/// (<see cref="ShadowFit"/>): a near one over the ground up to a little past the view's centre, where the eye is and
/// texels must be fine, and a far one over the whole view, side by side in one depth texture (one framebuffer to draw,
/// one texture for the lit shader), each with a second square above it where its next map is built. Each keeps its
/// still casters (<see cref="ShadowCascade"/>), so a frame draws only what moves. The lit shader reads the near map where it covers a point and the far one elsewhere: one compared,
/// filtered lookup either way, so edges are soft over a texel.
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    /// <summary>How far the near map reaches, as a multiple of the distance to the view's centre.</summary>
    private const float NearReach = 1.3f;

    /// <summary>How far below a hit on the ground itself the ground may lie (see <see cref="ShadowFit.TryFitView"/>): little, as
    /// the hit is on the floor already; more room only spreads the texels thinner.</summary>
    private const float GroundDrop = 0.05f;

    private const int GlDepthClamp = 0x864F;
    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureCompareMode = 0x884C;
    private const int GlTextureCompareFunc = 0x884D;
    private const int GlCompareRefToTexture = 0x884E;
    private const int GlLessOrEqual = 0x0203;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The per-instance matrix sits above every attribute a mesh has: left to the driver it would take the slots
    /// after the position, where the meshes' texture coordinates and normals are, and the instanced draw would leave
    /// those pointing at its matrices for every later draw of the mesh.</summary>
    private const string InstancedDepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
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
    private readonly Raylib_cs.Material _instancedDepthMaterial;
    private readonly ShadowCopy _copy;
    private readonly ShadowStillness<MeshRenderer> _stillness = new(ShadowCascade.PromoteAfter);
    private readonly ShadowCascade _near;
    private readonly ShadowCascade _far;
    private MeshRenderer[] _casters = new MeshRenderer[64];
    private EngineMesh[] _casterMeshes = new EngineMesh[64];
    private int[] _meshVersions = new int[64];
    private Matrix4x4[] _poses = new Matrix4x4[64];
    private ShadowStillness<MeshRenderer>.Entry[] _records = new ShadowStillness<MeshRenderer>.Entry[64];
    private bool[] _footprintKept = new bool[64];
    private Quaternion _footprintRotation;
    private Bounds[] _casterBounds = new Bounds[64];
    private Vector2[] _lo = new Vector2[64];
    private Vector2[] _hi = new Vector2[64];
    private Bounds[] _receiverBounds = new Bounds[64];
    private Bounds[] _groundBounds = new Bounds[64];
    private bool[] _drawn = new bool[64];
    private int _casterCount;
    private int _receiverCount;
    private int _groundCount;
    private bool _copyReady;
    private bool _disposed;

    public ShadowPass(int size)
    {
        _framebuffer = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size * 2, size * 2, false);
        Rlgl.FramebufferAttach(_framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        DepthTexture = new Texture2D { Id = depth, Width = size * 2, Height = size * 2, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        IsValid = depth != 0 && Rlgl.FramebufferComplete(_framebuffer);
        _depthShader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depthShader;
        // Depth alone samples nothing: without a texture in the material, each draw binds and unbinds none.
        _depthMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        var instanced = Raylib.LoadShaderFromMemory(InstancedDepthVertex, DepthFragment);
        // Raylib's instanced drawing feeds the per-instance matrix to the model matrix's location.
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
        _instancedDepthMaterial = Raylib.LoadMaterialDefault();
        _instancedDepthMaterial.Shader = instanced;
        _instancedDepthMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        _copy = new ShadowCopy(depth);
        _near = new ShadowCascade(size, 0, _depthMaterial, _instancedDepthMaterial, _copy, _stillness, 0);
        _far = new ShadowCascade(size, size, _depthMaterial, _instancedDepthMaterial, _copy, _stillness, 1);
        IsValid &= Raylib.IsShaderValid(_depthShader) && Raylib.IsShaderValid(instanced);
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

    /// <summary>Both maps side by side, near then far, each with its second square above it, for the lit shader.</summary>
    public Texture2D DepthTexture { get; }

    /// <summary>False when the driver refused the depth framebuffer; then there are no shadows.</summary>
    public bool IsValid { get; }

    /// <summary>The map over the near part of the view.</summary>
    public ShadowCascade Near => _near;

    /// <summary>The map over the whole view.</summary>
    public ShadowCascade Far => _far;

    /// <summary>Whether the near map holds anything this frame; when not, the far map serves every point.</summary>
    public bool NearReady { get; private set; }

    /// <summary>Shadow casters drawn into the maps in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Times a cached map was drawn anew (the view left its region); for benches.</summary>
    public int FullRedraws => _near.FullRedraws + _far.FullRedraws;

    /// <summary>Times a map built over frames took over from the one in use; for benches.</summary>
    public int Handovers => _near.Handovers + _far.Handovers;

    /// <summary>Called once per frame before the cameras draw: brings the maps up to date for <paramref name="camera"/>'s
    /// view (around all casters when the view centre meets nothing); false when nothing casts.</summary>
    public bool Render(RenderWorld world, Light light, EngineCamera? camera, float aspect, GpuMeshCache meshes, int frame)
    {
        DrawCalls = 0;
        NearReady = false;
        if (!IsValid || !Collect(world, camera))
        {
            return false;
        }

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Both sides: single planes (signs, tiles) cast too; the bias takes care of acne.
        Rlgl.DisableBackfaceCulling();
        // Casters nearer the light than the box are flattened onto its near side rather than cut away.
        GlEnable(GlDepthClamp);
        if (!_copyReady)
        {
            // The driver builds the copy's program for this state at its first draw, which takes a while: here, in the first
            // frame with shadows, rather than at the first map built in play. One texel between the spare squares.
            _copyReady = true;
            if (_copy.IsValid)
            {
                _copy.Copy(0, _near.Size, _far.Column, _far.Size, 1, 1);
            }
        }

        var rotation = light.Transform.Rotation;
        var casters = _casterBounds.AsSpan(0, _casterCount);
        var renderers = _casters.AsSpan(0, _casterCount);
        var drawn = _drawn.AsSpan(0, _casterCount);
        if (camera is not null && FitView(rotation, ViewOf(camera, aspect), casters, drawn, ShadowFit.MaxReach, out var view))
        {
            var toLight = ShadowFit.ToLight(rotation);
            var sameLight = rotation == _footprintRotation;
            _footprintRotation = rotation;
            for (var i = 0; i < _casterCount; i++)
            {
                if (sameLight && _footprintKept[i])
                {
                    continue;
                }

                // The mesh's own box turned into the light, not the world box around it: a turned caster's footprint,
                // and so what its moves clear and draw again, is then not much larger than it is.
                var b = _casterMeshes[i].Bounds.Transform(_poses[i] * toLight);
                _lo[i] = new Vector2(b.Min.X, b.Min.Y);
                _hi[i] = new Vector2(b.Max.X, b.Max.Y);
                _footprintKept[i] = true;
            }

            var lo = _lo.AsSpan(0, _casterCount);
            var hi = _hi.AsSpan(0, _casterCount);
            var casterState = new ShadowCasters(renderers, _records.AsSpan(0, _casterCount), lo, hi, drawn);
            var farRegion = _far.Plan(rotation, view);
            var (skipLo, skipHi) = (Vector2.Zero, Vector2.Zero);

            // Casters do not bound the near box (their tops are flattened onto its near side), so none are passed.
            var nearFitted = FitView(rotation, ViewOf(camera, aspect), [], [], NearReach, out var near);
            var nearRegion = nearFitted ? _near.Plan(rotation, near) : default;
            // Before anything is drawn: a copy made later would wait for all of it to be rasterised.
            _far.CopyAhead(farRegion);
            if (nearFitted)
            {
                _near.CopyAhead(nearRegion);
            }

            if (nearFitted)
            {
                _near.Render(nearRegion, casterState, meshes, frame);
                DrawCalls += _near.DrawCalls;
                NearReady = true;

                // The lit shader reads the near map inside its box less a texel, and the far map's filter reaches a texel
                // round; a moving caster well inside shades only what the near map serves, so the far map can skip it.
                var margin = nearRegion.Texel + (farRegion.Texel * 2f);
                (skipLo, skipHi) = (nearRegion.Lo + margin, nearRegion.Hi - margin);
            }

            _far.Render(farRegion, casterState, meshes, frame, skipLo, skipHi);
            DrawCalls += _far.DrawCalls;
        }
        else
        {
            ShadowFit.TryFitAll(rotation, casters, drawn, _far.Size, out var box);
            _far.RenderAll(box, renderers, drawn, meshes, frame);
            DrawCalls += _far.DrawCalls;
        }

        GlDisable(GlDepthClamp);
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
        _copy.Dispose();
        Raylib.UnloadMaterial(_depthMaterial);
        Raylib.UnloadMaterial(_instancedDepthMaterial);
    }

    /// <summary>Fits the box to the view over the ground: what does not cast (floors, roads, markings) is what the view stands
    /// on, so a tall caster or the cleaner crossing the view's centre does not swing the box; over nothing of that, over
    /// whatever the centre meets.</summary>
    private bool FitView(Quaternion rotation, in ShadowFit.View view, ReadOnlySpan<Bounds> casters, Span<bool> drawn, float reach, out ShadowFit.Box box) =>
        ShadowFit.TryFitView(rotation, view, _groundBounds.AsSpan(0, _groundCount), casters, drawn, _far.Size, out box, reach, GroundDrop)
        || ShadowFit.TryFitView(rotation, view, _receiverBounds.AsSpan(0, _receiverCount), casters, drawn, _far.Size, out box, reach);

    /// <summary>Turns depth comparison on for the maps; raylib's own texture settings do not reach it. False when the GL
    /// library cannot be called directly; then there are no shadows.</summary>
    private static bool TrySetCompareMode(uint texture)
    {
        try
        {
            Rlgl.EnableTexture(texture);
            GlTexParameteri(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
            GlTexParameteri(GlTexture2D, GlTextureCompareFunc, GlLessOrEqual);
            Rlgl.DisableTexture();
            GlDisable(GlDepthClamp);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static extern void GlTexParameteri(int target, int name, int value);

    [DllImport("libGL.so.1", EntryPoint = "glEnable")]
    private static extern void GlEnable(int capability);

    [DllImport("libGL.so.1", EntryPoint = "glDisable")]
    private static extern void GlDisable(int capability);

    /// <summary>Whether a slot of the renderer draws opaque; see-through ones neither cast nor stop the view.</summary>
    private static bool IsOpaque(MeshRenderer m)
    {
        if (m.MaterialCount == 0 || m.Mesh is not { TriangleCount: > 0 })
        {
            return false;
        }

        var materials = m.SharedMaterials;
        for (var i = 0; i < materials.Count; i++)
        {
            // An opaque material draws opaque whatever its colour: nothing to resolve for most casters.
            if (materials[i].RenderMode == RenderMode.Opaque || RaylibSceneRenderer.Classify(m.ResolveSurface(i)) == RaylibSceneRenderer.Pass.Opaque)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Lists this frame's opaque casters and the receivers the view may centre on; false when nothing casts.</summary>
    private bool Collect(RenderWorld world, EngineCamera? camera)
    {
        var renderers = world.Renderers;
        if (_casters.Length < renderers.Count)
        {
            var n = Math.Max(renderers.Count, _casters.Length * 2);
            Array.Resize(ref _casters, n);
            Array.Resize(ref _casterMeshes, n);
            Array.Resize(ref _meshVersions, n);
            Array.Resize(ref _poses, n);
            Array.Resize(ref _records, n);
            Array.Resize(ref _footprintKept, n);
            Array.Resize(ref _casterBounds, n);
            Array.Resize(ref _lo, n);
            Array.Resize(ref _hi, n);
            Array.Resize(ref _receiverBounds, n);
            Array.Resize(ref _groundBounds, n);
            Array.Resize(ref _drawn, n);
        }

        var lastCount = _casterCount;
        _stillness.Begin();
        _casterCount = 0;
        _receiverCount = 0;
        _groundCount = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer m || m.MaterialCount == 0)
            {
                continue;
            }

            var seen = camera is null || camera.DrawsLayer(m.GameObject.Layer);
            if (m.CastShadows)
            {
                if (!IsOpaque(m))
                {
                    continue;
                }

                // Most casters are where they were last frame, in the same place of the list: their boxes stand.
                var k = _casterCount++;
                var mesh = m.Mesh!;
                var pose = m.Transform.LocalToWorldMatrix;
                if (!ReferenceEquals(_casters[k], m) || !ReferenceEquals(_casterMeshes[k], mesh) || _meshVersions[k] != mesh.Version || _poses[k] != pose)
                {
                    _casters[k] = m;
                    _casterMeshes[k] = mesh;
                    _meshVersions[k] = mesh.Version;
                    _poses[k] = pose;
                    _casterBounds[k] = m.Bounds;
                    _footprintKept[k] = false;
                }

                // Once a frame for both maps: whether a caster is still does not depend on the map.
                _records[k] = _stillness.Track(m, pose, mesh, _meshVersions[k]);
                if (seen)
                {
                    _receiverBounds[_receiverCount++] = _casterBounds[k];
                }
            }
            else if (seen && m.SharedMaterials[0].RenderMode == RenderMode.Opaque && m.Mesh is { TriangleCount: > 0 })
            {
                // Only a rough look for the ground under the view: the first material's mode, not every slot resolved.
                var bounds = m.Bounds;
                _groundBounds[_groundCount++] = bounds;
                _receiverBounds[_receiverCount++] = bounds;
            }
        }

        if (lastCount > _casterCount)
        {
            // Renderers and meshes gone from the list are not held on to.
            Array.Clear(_casters, _casterCount, lastCount - _casterCount);
            Array.Clear(_casterMeshes, _casterCount, lastCount - _casterCount);
            Array.Clear(_records, _casterCount, lastCount - _casterCount);
        }

        return _casterCount > 0;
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
