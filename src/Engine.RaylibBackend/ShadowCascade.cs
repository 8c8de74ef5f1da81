using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// One shadow map over a region of the light's view, in two depth textures: a cached one holding the casters that stay
/// still (kept up to date by <see cref="ShadowCasterCache{TKey}"/>) and the live one the lit shader reads, which each
/// frame gets back the cached texels wherever moving casters were drawn before and then the moving casters on top.
/// Only the texels that change are copied, so a frame costs about what its moving casters cover.
/// </summary>
internal sealed unsafe class ShadowCascade : IDisposable
{
    /// <summary>Frames a caster keeps its pose before it goes into the cached map: half a second, so things that pause
    /// (a car at a corner, a prop landing) are not cached and dropped again at once.</summary>
    private const int PromoteAfter = 30;

    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlDepthBufferBit = 0x0100;
    private const int GlNearest = 0x2600;
    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureCompareMode = 0x884C;
    private const int GlTextureCompareFunc = 0x884D;
    private const int GlCompareRefToTexture = 0x884E;
    private const int GlLessOrEqual = 0x0203;

    private readonly uint _liveFramebuffer;
    private readonly uint _cachedFramebuffer;
    private readonly ShadowCasterCache<MeshRenderer> _cache = new(PromoteAfter);
    private readonly Raylib_cs.Material _depthMaterial;
    private MeshRenderer[] _moving = new MeshRenderer[32];
    private TexelRect[] _stale = new TexelRect[16];
    private TexelRect[] _movingRects = new TexelRect[16];
    private int _staleCount;
    private int _movingRectCount;

    // Whether the live map matches the cached one outside the moving casters' rectangles.
    private bool _liveInStep;
    private bool _disposed;

    public ShadowCascade(int size, Raylib_cs.Material depthMaterial)
    {
        Size = size;
        _depthMaterial = depthMaterial;
        _liveFramebuffer = Rlgl.LoadFramebuffer();
        var live = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_liveFramebuffer, live, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        DepthTexture = new Texture2D { Id = live, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        IsValid = live != 0 && Rlgl.FramebufferComplete(_liveFramebuffer);
        _cachedFramebuffer = Rlgl.LoadFramebuffer();
        var cached = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_cachedFramebuffer, cached, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid &= cached != 0 && Rlgl.FramebufferComplete(_cachedFramebuffer);
        if (IsValid)
        {
            // Clamped, so samples near the border stay inside; the shader treats points beyond it as lit.
            Rlgl.TextureParameters(live, 0x2802, 0x812F);
            Rlgl.TextureParameters(live, 0x2803, 0x812F);
            // Compared and filtered by the sampler: one lookup gives the soft 2x2 edge four did by hand.
            Rlgl.TextureParameters(live, 0x2800, 0x2601);
            Rlgl.TextureParameters(live, 0x2801, 0x2601);
            IsValid = TrySetCompareMode(live);
        }
    }

    /// <summary>False when the driver refused a depth framebuffer.</summary>
    public bool IsValid { get; }

    public int Size { get; }

    /// <summary>The live map, for the lit shader.</summary>
    public Texture2D DepthTexture { get; }

    /// <summary>World to the map's clip space (row-vector form), after a render.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Depth offset in the map's 0..1 depth that keeps lit surfaces from shadowing themselves.</summary>
    public float Bias { get; private set; }

    /// <summary>World distance along the normal at which surfaces look the map up.</summary>
    public float NormalOffset { get; private set; }

    /// <summary>Casters drawn in the last render, into either texture.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Times the whole cached map was drawn anew (the view left its region).</summary>
    public int FullRedraws { get; private set; }

    /// <summary>The region the cached map covers.</summary>
    public ShadowRegion Region => _cache.Region;

    /// <summary>Called once per frame inside the shadow pass: brings the map up to date for <paramref name="region"/>.
    /// <paramref name="lo"/> and <paramref name="hi"/> bound each caster across the light; <paramref name="drawn"/> marks
    /// those the view needs.</summary>
    public void Render(
        in ShadowRegion region, ReadOnlySpan<MeshRenderer> casters, ReadOnlySpan<Vector2> lo, ReadOnlySpan<Vector2> hi, ReadOnlySpan<bool> drawn,
        GpuMeshCache meshes, int frame)
    {
        DrawCalls = 0;
        if (_moving.Length < casters.Length)
        {
            _moving = new MeshRenderer[Math.Max(casters.Length, _moving.Length * 2)];
        }

        _cache.Begin(region);
        var moving = 0;
        for (var i = 0; i < casters.Length; i++)
        {
            var renderer = casters[i];
            var mesh = renderer.Mesh!;
            var role = _cache.Observe(renderer, renderer.Transform.LocalToWorldMatrix, mesh, mesh.Version, lo[i], hi[i]);
            if (role == CasterRole.Moving && drawn[i] && region.Overlaps(lo[i], hi[i]))
            {
                _moving[moving++] = renderer;
            }
        }

        _cache.End();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(region.LightViewProjection));
        UpdateCached(region, meshes, frame);
        RestoreLive();

        // The moving casters go over the live map; where they land is stale next frame.
        _movingRectCount = 0;
        for (var i = 0; i < moving; i++)
        {
            var renderer = _moving[i];
            var b = renderer.Bounds.Transform(ShadowFit.ToLight(region.LightRotation));
            AddRect(ref _movingRects, ref _movingRectCount, region.TexelsOf(new Vector2(b.Min.X, b.Min.Y), new Vector2(b.Max.X, b.Max.Y), 1));
            Draw(renderer, meshes, frame);
            _moving[i] = null!;
        }

        Use(region.LightViewProjection, region.Texel, region.DepthRange);
    }

    /// <summary>Draws <paramref name="casters"/> straight into the live map over <paramref name="box"/>, nothing cached (the
    /// view gave nothing to fit to); the next <see cref="Render"/> starts the cache anew.</summary>
    public void RenderAll(in ShadowFit.Box box, ReadOnlySpan<MeshRenderer> casters, ReadOnlySpan<bool> drawn, GpuMeshCache meshes, int frame)
    {
        DrawCalls = 0;
        _cache.Forget();
        _liveInStep = false;
        Rlgl.EnableFramebuffer(_liveFramebuffer);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(box.LightViewProjection));
        for (var i = 0; i < casters.Length; i++)
        {
            if (drawn[i])
            {
                Draw(casters[i], meshes, frame);
            }
        }

        Use(box.LightViewProjection, box.Texel, box.DepthRange);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Rlgl.UnloadFramebuffer(_liveFramebuffer);
        Rlgl.UnloadFramebuffer(_cachedFramebuffer);
    }

    /// <summary>Brings the cached map up to date: all of it after the region changed, else only the texels of casters
    /// that moved or went, then the casters that came to rest. Notes what changed, for the live map.</summary>
    private void UpdateCached(in ShadowRegion region, GpuMeshCache meshes, int frame)
    {
        Rlgl.EnableFramebuffer(_cachedFramebuffer);
        _staleCount = 0;
        if (_cache.RedrawAll)
        {
            Rlgl.ClearScreenBuffers();
            FullRedraws++;
            _liveInStep = false;
        }

        foreach (var (lo, hi) in _cache.Repairs)
        {
            var rect = region.TexelsOf(lo, hi, 1);
            if (rect.IsEmpty)
            {
                continue;
            }

            AddRect(ref _stale, ref _staleCount, rect);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(rect.X, rect.Y, rect.Width, rect.Height);
            Rlgl.ClearScreenBuffers();
            for (var i = 0; i < _cache.FirstNew; i++)
            {
                if (_cache.BakedOverlaps(i, lo, hi))
                {
                    Draw(_cache.BakedKey(i), meshes, frame);
                }
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }

        for (var i = _cache.FirstNew; i < _cache.BakedCount; i++)
        {
            var renderer = _cache.BakedKey(i);
            if (_liveInStep)
            {
                var b = renderer.Bounds.Transform(ShadowFit.ToLight(region.LightRotation));
                AddRect(ref _stale, ref _staleCount, region.TexelsOf(new Vector2(b.Min.X, b.Min.Y), new Vector2(b.Max.X, b.Max.Y), 1));
            }

            Draw(renderer, meshes, frame);
        }
    }

    /// <summary>Copies the cached texels into the live map where it differs: everywhere when it is out of step, else under
    /// last frame's moving casters and wherever the cached map changed.</summary>
    private void RestoreLive()
    {
        Rlgl.BindFramebuffer(GlReadFramebuffer, _cachedFramebuffer);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, _liveFramebuffer);
        if (!_liveInStep)
        {
            GlBlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, GlDepthBufferBit, GlNearest);
            _liveInStep = true;
        }
        else
        {
            for (var i = 0; i < _movingRectCount; i++)
            {
                AddRect(ref _stale, ref _staleCount, _movingRects[i]);
            }

            for (var i = 0; i < _staleCount; i++)
            {
                var r = _stale[i];
                GlBlitFramebuffer(r.X, r.Y, r.X + r.Width, r.Y + r.Height, r.X, r.Y, r.X + r.Width, r.Y + r.Height, GlDepthBufferBit, GlNearest);
            }
        }

        Rlgl.EnableFramebuffer(_liveFramebuffer);
    }

    /// <summary>Adds a rectangle to a list, merged into any it meets: a few larger copies cost less than many that overlap.</summary>
    private static void AddRect(ref TexelRect[] rects, ref int count, TexelRect rect)
    {
        if (rect.IsEmpty)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            if (rects[i].Meets(rect))
            {
                rect = rects[i].Union(rect);
                rects[i] = rects[--count];
                i = -1;
            }
        }

        if (count == rects.Length)
        {
            Array.Resize(ref rects, count * 2);
        }

        rects[count++] = rect;
    }

    private void Draw(MeshRenderer renderer, GpuMeshCache meshes, int frame)
    {
        // The map's texels are coarser than the detail a stand-in leaves out.
        var mesh = renderer.Mesh!;
        if (meshes.TryGet(mesh.Coarse is { TriangleCount: > 0 } coarse ? coarse : mesh, frame, out var gpu))
        {
            Raylib.DrawMesh(gpu, _depthMaterial, Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix));
            DrawCalls++;
        }
    }

    private void Use(in Matrix4x4 lightViewProjection, Vector2 texel, float depthRange)
    {
        LightViewProjection = lightViewProjection;
        var size = MathF.Max(texel.X, texel.Y);
        NormalOffset = size * 1.5f;
        Bias = size / depthRange;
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

    [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static extern void GlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter);
}
