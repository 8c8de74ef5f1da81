using System.Diagnostics;
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Particles;
using Raylib_cs;
using Color = Engine.Mathematics.Color;
using EngineCamera = Engine.Rendering.Cameras.Camera;
using EngineMaterial = Engine.Rendering.Materials.Material;
using Renderer = Engine.Rendering.Renderer;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the loop's <see cref="RenderWorld"/> at the render stage: every enabled camera in order of depth,
/// into its viewport, cleared as it asks; opaque surfaces first, then see-through ones from back to front
/// without writing depth, then particles; draws of one mesh and look go out as one instanced draw
/// (<see cref="DrawBatcher"/>); the main light casts shadows through a shadow map. Meshes and textures go to
/// the GPU once and again when their version grows. Nothing is allocated per frame once the arrays have grown to the scene.
/// </summary>
public sealed unsafe class RaylibSceneRenderer : ILoopSystem, IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const float OpaqueAlpha = 0.999f;
    private const float HiddenAlpha = 0.001f;
    private const int GlMaxViewportDims = 0x0D3A;

    private readonly FrameLoop _loop;
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures;
    // The lit program's builds: 1 for instanced plus 2 for textured.
    private readonly LitProgram[] _programs = new LitProgram[4];
    private readonly Raylib_cs.Material _material;
    private readonly DrawBatcher _batcher = new();
    private readonly InstancedDraw _instanced = new(256);
    private readonly Texture _softDot = Texture.SoftDot(64);

    private EngineCamera[] _cameraOrder = new EngineCamera[4];
    private readonly DrawQueue _opaque = new(256);
    private readonly DrawQueue _transparent = new(64);
    private ShadowPass? _shadowPass;
    private bool _shadowsReady;
    private Matrix4x4 _viewProjection;
    private int _sentSinceFlush;
    private (int X, int Y) _maxViewport;
    private bool _disposed;

    internal RaylibSceneRenderer(FrameLoop loop)
    {
        _loop = loop;
        _textures = new GpuTextureCache(loop.Log);
        for (var i = 0; i < _programs.Length; i++)
        {
            _programs[i] = new LitProgram(instanced: (i & 1) != 0, textured: (i & 2) != 0);
        }

        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _programs[0].Shader;
    }

    /// <summary>Whether the main light casts shadows (a shadow map pass each frame).</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Side of each of the two shadow maps (near and far) in texels; read when the maps are first made.</summary>
    public int ShadowMapSize { get; set; } = 1024;

    /// <summary>Screen radius in pixels below which a mesh's <see cref="Engine.Rendering.Meshes.Mesh.Coarse"/> stand-in is drawn,
    /// or its <see cref="Engine.Rendering.Meshes.Mesh.Small"/> one where that has fewer triangles.</summary>
    public float CoarseBelowPixels { get; set; } = 16f;

    /// <summary>Screen radius in pixels below which a mesh's <see cref="Engine.Rendering.Meshes.Mesh.Small"/> stand-in is
    /// drawn (and above <see cref="CoarseBelowPixels"/>) unless the mesh names its own limit; its
    /// <see cref="Engine.Rendering.Meshes.Mesh.Middle"/> one where it has none.</summary>
    public float SmallBelowPixels { get; set; } = 40f;

    /// <summary>Screen radius in pixels below which a mesh's <see cref="Engine.Rendering.Meshes.Mesh.Middle"/> stand-in is
    /// drawn (and above <see cref="CoarseBelowPixels"/>).</summary>
    public float MiddleBelowPixels { get; set; } = 90f;

    /// <summary>Screen radius in pixels below which a renderer is not drawn at all: it would cover a pixel or so.</summary>
    public float SkipBelowPixels { get; set; } = 0.75f;

    /// <summary>Triangles sent after which the frame so far goes to the rasteriser while the rest is sent; 0 sends it all
    /// at the frame's end. A software driver shades and bins on this thread and fills on its own threads only once a
    /// scene is flushed, so without this the two never overlap.</summary>
    public int FlushEveryTriangles { get; set; } = 4000;

    /// <summary>Mesh draws in the last frame, the shadow map's included (each material slot counts once).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticlesDrawn { get; private set; }

    /// <summary>Wall time of the last frame's shadow pass, for benches.</summary>
    public TimeSpan ShadowPassTime { get; private set; }

    /// <summary>Times so far a cached shadow map was drawn anew because the view left its region, for benches.</summary>
    public int ShadowFullRedraws => _shadowPass?.FullRedraws ?? 0;

    /// <summary>Times so far a shadow map built over frames took over from the one in use, for benches.</summary>
    public int ShadowHandovers => _shadowPass?.Handovers ?? 0;

    /// <summary>Wall time of the last frame's opaque draws, culling and sorting included, for benches. A software
    /// driver shades vertices inside the draw calls, so this is where triangle counts show.</summary>
    public TimeSpan OpaquePassTime { get; private set; }

    /// <summary>This thread's processor time in the last frame's opaque draws, for benches: the part of
    /// <see cref="OpaquePassTime"/> spent working rather than waiting for the rasteriser or switched out.</summary>
    public TimeSpan OpaquePassCpuTime { get; private set; }

    /// <summary>This thread's processor time in the last frame's shadow pass, for benches: the part of
    /// <see cref="ShadowPassTime"/> spent working rather than waiting for the rasteriser or switched out.</summary>
    public TimeSpan ShadowPassCpuTime { get; private set; }

    /// <summary>Called once per frame at the render stage, after the frame was begun.</summary>
    public void Run(FrameLoop loop)
    {
        if (_disposed)
        {
            return;
        }

        var frame = _loop.Time.FrameCount;
        foreach (var program in _programs)
        {
            program.Forget();
        }

        DrawCalls = 0;
        ParticlesDrawn = 0;
        _sentSinceFlush = 0;
        OpaquePassTime = TimeSpan.Zero;
        OpaquePassCpuTime = TimeSpan.Zero;
        var world = _loop.Rendering;
        var count = SortCameras(world.Cameras);
        var start = Stopwatch.GetTimestamp();
        var shadowCpuStart = ThreadCpuClock.Nanoseconds();
        _shadowsReady = count > 0 && RenderShadows(world, frame);
        ShadowPassTime = Stopwatch.GetElapsedTime(start);
        ShadowPassCpuTime = TimeSpan.FromTicks((ThreadCpuClock.Nanoseconds() - shadowCpuStart) / 100);
        for (var i = 0; i < count; i++)
        {
            DrawCamera(_cameraOrder[i], world, frame);
            _cameraOrder[i] = null!;
        }

        if (frame % 120 == 0)
        {
            _meshes.EvictUnused(frame);
            _textures.EvictUnused(frame);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _shadowPass?.Dispose();
        ShadowUniforms.Unbind(_material);
        _meshes.Dispose();
        _textures.Dispose();
        // Unloading the material frees its shader and map textures: leave it only raylib's own shader and texture.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.White;
        var material = _material;
        material.Shader = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(material);
        foreach (var program in _programs)
        {
            program.Dispose();
        }
    }

    private bool RenderShadows(RenderWorld world, int frame)
    {
        if (!ShadowsEnabled || world.MainLight is not { } light)
        {
            return false;
        }

        _shadowPass ??= new ShadowPass(Math.Clamp(ShadowMapSize, 256, 8192));
        if (!_shadowPass.IsValid)
        {
            if (ShadowsEnabled)
            {
                _loop.Log.Warning("The GL driver gave no depth framebuffer; drawing without shadows.");
                ShadowsEnabled = false;
            }

            return false;
        }

        var camera = world.MainCamera;
        var aspect = 1f;
        if (camera is not null)
        {
            var r = camera.Rect;
            var w = Math.Clamp(r.Width, 0f, 1f) * Raylib.GetRenderWidth();
            var h = Math.Clamp(r.Height, 0f, 1f) * Raylib.GetRenderHeight();
            aspect = w > 0f && h > 0f ? w / h : 1f;
        }

        var drawn = _shadowPass.Render(world, light, camera, aspect, _meshes, frame);
        DrawCalls += _shadowPass.DrawCalls;
        return drawn;
    }

    private int SortCameras(IReadOnlyList<EngineCamera> cameras)
    {
        if (_cameraOrder.Length < cameras.Count)
        {
            _cameraOrder = new EngineCamera[cameras.Count * 2];
        }

        // Insertion sort: few cameras, and equal depths keep the order they were enabled in.
        var n = 0;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            var j = n++;
            while (j > 0 && _cameraOrder[j - 1].Depth > c.Depth)
            {
                _cameraOrder[j] = _cameraOrder[j - 1];
                j--;
            }

            _cameraOrder[j] = c;
        }

        return n;
    }

    private void DrawCamera(EngineCamera camera, RenderWorld world, int frame)
    {
        var screenWidth = Raylib.GetRenderWidth();
        var screenHeight = Raylib.GetRenderHeight();
        var r = camera.Rect;
        var x0 = (int)MathF.Round(Math.Clamp(r.X, 0f, 1f) * screenWidth);
        var y0 = (int)MathF.Round(Math.Clamp(r.Y, 0f, 1f) * screenHeight);
        var x1 = (int)MathF.Round(Math.Clamp(r.XMax, 0f, 1f) * screenWidth);
        var y1 = (int)MathF.Round(Math.Clamp(r.YMax, 0f, 1f) * screenHeight);
        var w = x1 - x0;
        var h = y1 - y0;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        var (marginX, marginY) = ViewportMargins(w, h);
        Rlgl.Viewport(x0 - marginX, y0 - marginY, w + (2 * marginX), h + (2 * marginY));
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, w, h);
        Clear(camera);

        var aspect = w / (float)h;
        var view = GlMatrices.View(camera);
        var projection = GlMatrices.Projection(camera, aspect);
        var viewProjection = view * projection;
        // The wider viewport shows the same picture in its middle; the scissor keeps the margins unfilled.
        var drawProjection = GlMatrices.Widened(projection, w, h, marginX, marginY);
        _viewProjection = view * drawProjection;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(drawProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The view mirrors Z, so the engine's front faces are the ones GL calls back faces.
        Rlgl.SetCullFace(CullFront);
        SetLighting(world);

        if (camera.CullingMask != 0)
        {
            var frustum = new Frustum(camera, aspect, h, viewProjection);
            DrawOpaque(camera, world, frustum, frame);
            DrawTransparent(frame);
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            DrawParticles(camera, world, frame);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
    }

    /// <summary>Pixels the viewport reaches past each side of a camera's rectangle: a software driver clips every triangle
    /// that crosses the viewport's edge, and clipping is the slow way through it, while the scissor costs nothing.</summary>
    private (int X, int Y) ViewportMargins(int width, int height)
    {
        if (_maxViewport.X == 0)
        {
            _maxViewport = MaxViewportDims();
        }

        // A rectangle's width each side: few triangles reach farther off the screen than that.
        return (Math.Clamp((_maxViewport.X - width) / 2, 0, width), Math.Clamp((_maxViewport.Y - height) / 2, 0, height));
    }

    private static (int X, int Y) MaxViewportDims()
    {
        try
        {
            var dims = stackalloc int[2];
            GlGetIntegerv(GlMaxViewportDims, dims);
            return dims[0] > 0 && dims[1] > 0 ? (dims[0], dims[1]) : (-1, -1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (-1, -1);
        }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static extern void GlGetIntegerv(int name, int* values);

    private static void Clear(EngineCamera camera)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
            {
                var c = camera.ClearColor;
                Rlgl.ClearColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
                Rlgl.ClearScreenBuffers();
                break;
            }

            case CameraClearFlags.Depth:
                // glClear honours the colour mask, so this clears depth alone.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private void SetLighting(RenderWorld world)
    {
        var light = world.MainLight;
        var toLight = Vector3.UnitY;
        var lightColor = Vector3.Zero;
        if (light is not null)
        {
            toLight = -Vector3.Normalize(light.Direction);
            lightColor = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        }

        var a = world.Settings.AmbientColor;
        var ambient = new Vector3(a.R, a.G, a.B);
        var pass = _shadowsReady ? _shadowPass : null;
        foreach (var program in _programs)
        {
            program.SetLighting(toLight, lightColor, ambient, pass);
        }

        // Map slot 1 is bound by raylib's mesh drawing as texture1.
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = pass?.DepthTexture ?? default;
    }

    /// <summary>Draws the opaque slots of visible renderers near to far (what is hidden then costs no shading), those
    /// of one mesh and look together, and queues the see-through ones.</summary>
    private void DrawOpaque(EngineCamera camera, RenderWorld world, in Frustum frustum, int frame)
    {
        var start = Stopwatch.GetTimestamp();
        var cpuStart = ThreadCpuClock.Nanoseconds();
        var cameraPosition = camera.Transform.Position;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer renderer || !camera.DrawsLayer(renderer.GameObject.Layer) || renderer.MaterialCount == 0)
            {
                continue;
            }

            var mesh = renderer.Mesh;
            if (mesh is null || mesh.TriangleCount == 0)
            {
                continue;
            }

            var bounds = renderer.Bounds;
            if (!frustum.MayContain(bounds, out var pixels) || pixels < SkipBelowPixels)
            {
                continue;
            }

            mesh = LevelFor(mesh, pixels, CoarseBelowPixels, SmallBelowPixels, MiddleBelowPixels);
            var distanceSquared = Vector3.DistanceSquared(bounds.Center, cameraPosition);
            for (var slot = 0; slot < renderer.MaterialCount; slot++)
            {
                switch (Classify(renderer.ResolveSurface(slot)))
                {
                    case Pass.Hidden:
                        continue;
                    case Pass.Blended:
                        // Far first; a renderer's own slots stay in slot order.
                        _transparent.Add(renderer, mesh, slot, -MathF.Sqrt(distanceSquared) + (slot * 1e-4f));
                        continue;
                }

                // By the far side of its bounds: a wide floor, which hides nothing, goes after what stands on it.
                _opaque.Add(renderer, mesh, slot, MathF.Sqrt(distanceSquared) + bounds.Extents.Length() + (slot * 1e-4f));
            }
        }

        // Near first; a renderer's own slots keep slot order.
        _opaque.Sort();
        _batcher.Begin(anyOrder: true);
        for (var i = 0; i < _opaque.Count; i++)
        {
            ref readonly var item = ref _opaque.InOrder(i);
            var renderer = item.Renderer;
            Batch(item.Mesh, renderer.Transform.LocalToWorldMatrix, renderer.ResolveSurface(item.Slot) with { Mode = RenderMode.Opaque }, renderer.ReceiveShadows);
        }

        _opaque.Clear();
        DrawBatches(frame);
        OpaquePassTime += Stopwatch.GetElapsedTime(start);
        OpaquePassCpuTime += TimeSpan.FromTicks((ThreadCpuClock.Nanoseconds() - cpuStart) / 100);
    }

    /// <summary>The level of <paramref name="mesh"/> drawn at a screen radius of <paramref name="pixels"/>, given the
    /// renderer's limits; called for each renderer drawn.</summary>
    internal static Engine.Rendering.Meshes.Mesh LevelFor(Engine.Rendering.Meshes.Mesh mesh, float pixels, float coarseBelow, float smallBelow, float middleBelow)
    {
        var small = mesh.Small is { TriangleCount: > 0 } s ? s : null;
        if (pixels < coarseBelow && mesh.Coarse is { TriangleCount: > 0 } coarse)
        {
            // The coarse level stays closed for the shadow map, so a small one may cost less, and it shows no less.
            return small is not null && small.TriangleCount < coarse.TriangleCount ? small : coarse;
        }

        if (small is not null && pixels < (mesh.SmallBelowPixels > 0f ? mesh.SmallBelowPixels : smallBelow))
        {
            return small;
        }

        return pixels < middleBelow && mesh.Middle is { TriangleCount: > 0 } middle ? middle : mesh;
    }

    /// <summary>A see-through surface at full alpha draws with the opaque ones (depth, no sorting); at zero alpha it is not drawn.</summary>
    internal static Pass Classify(in Renderer.Surface surface)
    {
        if (surface.Mode == RenderMode.Opaque)
        {
            return Pass.Opaque;
        }

        var alpha = surface.BaseColor.A;
        return alpha >= OpaqueAlpha ? Pass.Opaque : alpha <= HiddenAlpha ? Pass.Hidden : Pass.Blended;
    }

    private void DrawTransparent(int frame)
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        _transparent.Sort();
        Rlgl.DisableDepthMask();
        _batcher.Begin(anyOrder: false);
        for (var i = 0; i < _transparent.Count; i++)
        {
            ref readonly var item = ref _transparent.InOrder(i);
            var renderer = item.Renderer;
            Batch(item.Mesh, renderer.Transform.LocalToWorldMatrix, renderer.ResolveSurface(item.Slot), renderer.ReceiveShadows);
        }

        _transparent.Clear();
        DrawBatches(frame);
        Rlgl.EnableDepthMask();
    }

    private void Batch(Engine.Rendering.Meshes.Mesh mesh, Matrix4x4 model, Renderer.Surface surface, bool receiveShadows)
    {
        var c = surface.BaseColor;
        var alpha = surface.Mode == RenderMode.Opaque ? 1f : c.A;
        var e = surface.Emission;
        var key = new BatchKey(mesh, surface.Texture, new Vector4(c.R, c.G, c.B, alpha), new Vector3(e.R, e.G, e.B), surface.Shader.IsLit, _shadowsReady && receiveShadows, model.GetDeterminant() < 0f);
        _batcher.Add(key, model);
    }

    /// <summary>Draws what was batched since the batcher began: a group of one as a plain draw, a larger one as one instanced draw.</summary>
    /// <remarks>Plain draws go straight to GL and leave the program and textures bound for the next (raylib's mesh drawing
    /// unbinds all after each, and a software driver checks its whole state again at every change).</remarks>
    private void DrawBatches(int frame)
    {
        _batcher.Finish();
        var boundAlbedo = uint.MaxValue;
        var shadowBound = false;
        var shadowMap = _material.Maps[(int)MaterialMapIndex.Metalness].Texture.Id;
        for (var g = 0; g < _batcher.GroupCount; g++)
        {
            ref readonly var key = ref _batcher.Key(g);
            if (!_meshes.TryGet(key.Mesh, frame, out var gpu))
            {
                continue;
            }

            var albedo = _textures.Get(key.Texture, frame);
            if (key.Mirrored)
            {
                Rlgl.SetCullFace(CullBack);
            }

            var transforms = _batcher.Transforms(g);
            var program = _programs[(transforms.Length > 1 ? 1 : 0) | (key.Texture is null ? 0 : 2)];
            program.SetSurface(key);
            if (transforms.Length == 1)
            {
                Rlgl.EnableShader(program.Shader.Id);
                if (albedo.Id != boundAlbedo)
                {
                    Rlgl.ActiveTextureSlot(0);
                    Rlgl.EnableTexture(albedo.Id);
                    boundAlbedo = albedo.Id;
                }

                if (!shadowBound && shadowMap != 0)
                {
                    Rlgl.ActiveTextureSlot(1);
                    Rlgl.EnableTexture(shadowMap);
                    shadowBound = true;
                }

                program.SetMatrices(transforms[0], _viewProjection);
                Rlgl.EnableVertexArray(gpu.VaoId);
                if (gpu.Indices != null)
                {
                    Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
                }
                else
                {
                    Rlgl.DrawVertexArray(0, gpu.VertexCount);
                }
            }
            else
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Texture = albedo;
                // A copy: the same maps, this program.
                var material = _material;
                material.Shader = program.Shader;
                _instanced.Draw(gpu, material, transforms);

                // It leaves no program, mesh or texture bound.
                boundAlbedo = uint.MaxValue;
                shadowBound = false;
            }

            if (key.Mirrored)
            {
                Rlgl.SetCullFace(CullFront);
            }

            DrawCalls++;
            _sentSinceFlush += gpu.TriangleCount * transforms.Length;
            if (FlushEveryTriangles > 0 && _sentSinceFlush >= FlushEveryTriangles)
            {
                _sentSinceFlush = 0;
                Flush();
            }
        }

        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void Flush()
    {
        try
        {
            GlFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            FlushEveryTriangles = 0;
        }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    private void DrawParticles(EngineCamera camera, RenderWorld world, int frame)
    {
        var systems = world.ParticleSystems;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            var renderer = ps.ExistingRenderer;
            if (renderer is null || !renderer.IsActiveAndEnabled || ps.ParticleCount == 0 || !camera.DrawsLayer(ps.GameObject.Layer))
            {
                continue;
            }

            var tint = Color.White;
            Texture? texture = null;
            if (renderer.SharedMaterial is EngineMaterial m)
            {
                tint = m.Color;
                texture = m.MainTexture;
            }

            var toWorld = ps.SimulationSpace == ParticleSimulationSpace.Local ? ps.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            if (renderer.RenderMode == ParticleRenderMode.Cube)
            {
                DrawParticleCubes(ps.LiveParticles, toWorld, tint);
            }
            else
            {
                var gpu = _textures.Get(texture ?? _softDot, frame);
                DrawBillboards(ps.LiveParticles, toWorld, tint, gpu.Id, right, up);
            }

            ParticlesDrawn += ps.ParticleCount;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    private static void DrawBillboards(ReadOnlySpan<Particle> particles, Matrix4x4 toWorld, Color tint, uint textureId, Vector3 right, Vector3 up)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in particles)
        {
            var center = Vector3.Transform(p.Position, toWorld);
            var half = p.Size * 0.5f;
            var (sin, cos) = MathF.SinCos(p.Rotation * MathUtil.Deg2Rad);
            var r = ((right * cos) + (up * sin)) * half;
            var u = ((up * cos) - (right * sin)) * half;
            var c = p.Color * tint;
            Rlgl.Color4f(c.R, c.G, c.B, c.A);
            Corner(center - r - u, 0f, 0f);
            Corner(center + r - u, 1f, 0f);
            Corner(center + r + u, 1f, 1f);
            Corner(center - r + u, 0f, 1f);
        }

        Rlgl.End();
    }

    private static void DrawParticleCubes(ReadOnlySpan<Particle> particles, Matrix4x4 toWorld, Color tint)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in particles)
        {
            var center = Vector3.Transform(p.Position, toWorld);
            var spin = Quaternion.CreateFromYawPitchRoll(p.Rotation * MathUtil.Deg2Rad, p.Rotation * 0.7f * MathUtil.Deg2Rad, 0f);
            var half = p.Size * 0.5f;
            var x = Vector3.Transform(Vector3.UnitX, spin) * half;
            var y = Vector3.Transform(Vector3.UnitY, spin) * half;
            var z = Vector3.Transform(Vector3.UnitZ, spin) * half;
            var c = p.Color * tint;
            CubeFace(center, x, y, z, c);
            CubeFace(center, -x, y, -z, c);
            CubeFace(center, z, y, -x, c);
            CubeFace(center, -z, y, x, c);
            CubeFace(center, x, z, -y, c);
            CubeFace(center, x, -z, y, c);
        }

        Rlgl.End();
    }

    private static void CubeFace(Vector3 center, Vector3 right, Vector3 up, Vector3 normal, Color c)
    {
        // Shaded by how much the face looks up, so the cubes read as solid without the lit shader.
        var n = Vector3.Normalize(normal);
        var shade = 0.7f + (0.3f * n.Y);
        Rlgl.Color4f(c.R * shade, c.G * shade, c.B * shade, c.A);
        var mid = center + normal;
        Corner(mid - right - up, 0f, 0f);
        Corner(mid + right - up, 1f, 0f);
        Corner(mid + right + up, 1f, 1f);
        Corner(mid - right + up, 0f, 1f);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    internal enum Pass
    {
        Opaque,
        Blended,
        Hidden,
    }
}
