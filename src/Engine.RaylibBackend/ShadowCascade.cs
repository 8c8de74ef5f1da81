using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// One shadow map, a square of the pass's depth texture, over a region of the light's view; it keeps the casters that
/// stay still from frame to frame (which ones, <see cref="ShadowCasterCache{TKey}"/> decides). Each frame only the
/// texels where moving casters were drawn the frame before, or where a still one moved or went, are cleared and drawn
/// again from the still casters over them, clipped to those texels; then the moving casters go on top. A frame so
/// costs about what its moving casters cover, not what the view shows. When the view nears the edge of the region (or
/// comes much closer), the map for a new region around it is built in a second square over a few frames, a share of the
/// still casters each, and takes over once done: moving on costs no frame the whole map. A region on the same texels,
/// only moved, copies the texels both share and draws only the strip that is new.
/// </summary>
internal sealed unsafe class ShadowCascade
{
    /// <summary>Frames a caster keeps its pose before it counts as still: a sixth of a second. Props the cleaner brushes
    /// settle within a few frames and then rest for good; waiting longer kept a dozen of them drawn every frame, while one
    /// taken in too soon costs only a mend of its texels when it moves again.</summary>
    internal const int PromoteAfter = 10;

    /// <summary>Still casters over the next region from which its map is built over frames beside the one in use; a map of
    /// fewer is drawn whole in the frame the view leaves, which costs less than building and copying.</summary>
    private const int BuildFrom = 48;

    /// <summary>Frames the next map is built over.</summary>
    private const int BuildFrames = 4;

    /// <summary>Still casters over the next region from which its shared texels are copied rather than all drawn: the copy
    /// costs about what drawing a few dozen of them does.</summary>
    private const int CopyFrom = 32;

    private const int GlDepthBufferBit = 0x100;
    private const int GlNearest = 0x2600;

    /// <summary>False once the GL library turned out to lack the copy; then every next map is drawn whole.</summary>
    private static bool _canCopy = true;

    private readonly ShadowCasterCache<MeshRenderer> _cache;
    private readonly Raylib_cs.Material _depthMaterial;
    private readonly Raylib_cs.Material _instancedDepthMaterial;
    private readonly ShadowCopy _copy;
    private readonly int _mvpLocation;
    private readonly DrawBatcher _batch = new();
    private readonly InstancedDraw _instanced = new(64);
    private int[] _moving = new int[32];
    private TexelRect[] _stale = new TexelRect[16];
    private (Vector2 Lo, Vector2 Hi)[] _staleBounds = new (Vector2, Vector2)[16];
    private int _staleCount;
    private readonly List<MeshRenderer> _next = [];
    private int _nextDrawn;
    private int _nextShare;
    private bool _nextCleared;
    private (Vector2 Lo, Vector2 Hi)[] _nextRepairs = new (Vector2, Vector2)[8];
    private int _nextRepairCount;
    private int _front;
    private bool _nextShifted;
    private (int X, int Y) _shift;

    /// <param name="size">Side of the square in texels.</param>
    /// <param name="column">First texel column of the cascade's two squares (one above the other) in the pass's texture.</param>
    /// <param name="depthMaterial">What a caster is drawn with alone.</param>
    /// <param name="instancedDepthMaterial">What casters that share a mesh are drawn with, all in one draw.</param>
    /// <param name="copy">What copies texels between squares of the pass's texture.</param>
    /// <param name="stillness">The casters' records, shared by the pass's maps.</param>
    /// <param name="slot">This map's place in each record.</param>
    public ShadowCascade(
        int size, int column, Raylib_cs.Material depthMaterial, Raylib_cs.Material instancedDepthMaterial, ShadowCopy copy,
        ShadowStillness<MeshRenderer> stillness, int slot)
    {
        _cache = new ShadowCasterCache<MeshRenderer>(stillness, slot);
        _copy = copy;
        _mvpLocation = depthMaterial.Shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        _instancedDepthMaterial = instancedDepthMaterial;
        Size = size;
        Column = column;
        _depthMaterial = depthMaterial;
    }

    /// <summary>Side of the square in texels.</summary>
    public int Size { get; }

    /// <summary>First texel column of the square in the pass's texture.</summary>
    public int Column { get; }

    /// <summary>First texel row of the square in use in the pass's texture (the other one holds the map being built).</summary>
    public int Row => _front * Size;

    /// <summary>Times a map built over frames took over; for benches.</summary>
    public int Handovers { get; private set; }

    /// <summary>World to the square's clip space (row-vector form), after a render.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Depth offset in the map's 0..1 depth that keeps lit surfaces from shadowing themselves.</summary>
    public float Bias { get; private set; }

    /// <summary>World distance along the normal at which surfaces look the map up.</summary>
    public float NormalOffset { get; private set; }

    /// <summary>Casters drawn in the last render.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Times the whole square was drawn anew (the view left its region).</summary>
    public int FullRedraws { get; private set; }

    /// <summary>The region the square covers.</summary>
    public ShadowRegion Region => _cache.Region;

    /// <summary>Called once per frame before <see cref="Render"/>: the region to render for <paramref name="view"/> (see
    /// <see cref="ShadowRegion.Choose"/>); starts building the next map when it is time and the map is costly.</summary>
    public ShadowRegion Plan(Quaternion lightRotation, in ShadowFit.Box view)
    {
        var region = _cache.Region;
        var pending = _cache.Pending;
        switch (ShadowRegion.Choose(region, pending, _nextCleared && _nextDrawn >= _next.Count, lightRotation, view))
        {
            case ShadowStep.KeepAndBuild:
                var next = ShadowRegion.Ahead(region, lightRotation, view, Size);
                if (CountOver(next) >= BuildFrom)
                {
                    StartNext(next);
                    return region;
                }

                // Cheap to draw whole: only once the view leaves, or at once for sharpness.
                return region.IsSharpFor(view) ? region : ShadowRegion.Around(lightRotation, view, Size);
            case ShadowStep.HandOver:
                return pending;
            case ShadowStep.Redraw:
                return ShadowRegion.Around(lightRotation, view, Size);
            default:
                return region;
        }
    }

    /// <summary>Called once per frame after <see cref="Plan"/> and before any map of the pass is drawn, its framebuffer
    /// bound, with the region planned: when a map for a region on the same texels, moved, has just begun, copies the texels
    /// both share into it now. The copy must wait until what it reads is drawn, and here nothing of this frame is queued
    /// yet; what last frame's moving casters left in it is mended when the map takes over.</summary>
    public void CopyAhead(in ShadowRegion region)
    {
        if (!_nextShifted || _nextCleared || _cache.Pending.MapSize == 0 || region != _cache.Region)
        {
            return;
        }

        CopyShifted(_cache.Pending, (_front ^ 1) * Size);
        _nextCleared = true;
        for (var r = 0; r < _staleCount; r++)
        {
            var (lo, hi) = region.BoundsOf(_stale[r]);
            AddNextRepair(lo, hi);
        }
    }

    /// <summary>Called once per frame inside the shadow pass, its framebuffer bound: brings the square up to date for
    /// <paramref name="region"/> and this frame's <paramref name="all"/> casters. Moving casters that lie wholly inside the
    /// light-space box from <paramref name="skipLo"/> to <paramref name="skipHi"/> are left out (another map serves what they
    /// shade).</summary>
    public void Render(in ShadowRegion region, in ShadowCasters all, GpuMeshCache meshes, int frame, Vector2 skipLo = default, Vector2 skipHi = default)
    {
        var casters = all.Renderers;
        var lo = all.Lo;
        var hi = all.Hi;
        var drawn = all.Drawn;
        var records = all.Records;
        DrawCalls = 0;
        _batch.Begin(anyOrder: true);
        if (_moving.Length < casters.Length)
        {
            _moving = new int[Math.Max(casters.Length, _moving.Length * 2)];
        }

        var handover = region.MapSize > 0 && region == _cache.Pending && region != _cache.Region;
        if (handover)
        {
            FinishNext(meshes, frame);
        }

        _cache.Begin(region);
        var moving = 0;
        for (var i = 0; i < casters.Length; i++)
        {
            var role = _cache.Observe(records[i], lo[i], hi[i]);
            var skipped = lo[i].X >= skipLo.X && lo[i].Y >= skipLo.Y && hi[i].X <= skipHi.X && hi[i].Y <= skipHi.Y;
            if (role == CasterRole.Moving && drawn[i] && !skipped && region.Overlaps(lo[i], hi[i]))
            {
                _moving[moving++] = i;
            }
        }

        _cache.End();
        if (handover)
        {
            // The built map holds every still caster; where cached ones moved or went while it was built is mended as
            // this frame's own moves are. What last frame's moving casters left is in the other square.
            _staleCount = 0;
            for (var i = 0; i < _nextRepairCount; i++)
            {
                AddRect(ref _stale, ref _staleCount, region.TexelsOf(_nextRepairs[i].Lo, _nextRepairs[i].Hi, 1));
            }

            _nextRepairCount = 0;
        }

        Rlgl.Viewport(Column, Row, Size, Size);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(region.LightViewProjection));
        UpdateStill(region, meshes, frame);
        if (_cache.Pending.MapSize > 0)
        {
            BuildNext(meshes, frame);
            Rlgl.Viewport(Column, Row, Size, Size);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(region.LightViewProjection));
        }

        // The moving casters go on top; where they land is stale next frame.
        for (var i = 0; i < moving; i++)
        {
            var k = _moving[i];
            AddRect(ref _stale, ref _staleCount, region.TexelsOf(lo[k], hi[k], 1));
            Queue(casters[k]);
        }

        Flush(meshes, frame);

        Use(region.LightViewProjection, region.Texel, region.DepthRange);
    }

    /// <summary>Draws <paramref name="casters"/> straight into the square over <paramref name="box"/>, nothing kept (the
    /// view gave nothing to fit to); the next <see cref="Render"/> starts anew.</summary>
    public void RenderAll(in ShadowFit.Box box, ReadOnlySpan<MeshRenderer> casters, ReadOnlySpan<bool> drawn, GpuMeshCache meshes, int frame)
    {
        DrawCalls = 0;
        _batch.Begin(anyOrder: true);
        _cache.Forget();
        _staleCount = 0;
        _next.Clear();
        Rlgl.Viewport(Column, Row, Size, Size);
        Clear(new TexelRect(0, 0, Size, Size));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(box.LightViewProjection));
        for (var i = 0; i < casters.Length; i++)
        {
            if (drawn[i])
            {
                Queue(casters[i]);
            }
        }

        Flush(meshes, frame);

        Use(box.LightViewProjection, box.Texel, box.DepthRange);
    }

    /// <summary>Brings the still casters up to date: all of them after the region changed, else the texels under last
    /// frame's moving casters and under still ones that moved or went are cleared and drawn again from the still casters
    /// over them; then the casters that came to rest go in.</summary>
    private void UpdateStill(in ShadowRegion region, GpuMeshCache meshes, int frame)
    {
        if (_cache.RedrawAll)
        {
            Clear(new TexelRect(0, 0, Size, Size));
            FullRedraws++;
            _staleCount = 0;
            _next.Clear();
        }
        else
        {
            foreach (var (lo, hi) in _cache.Repairs)
            {
                AddRect(ref _stale, ref _staleCount, region.TexelsOf(lo, hi, 1));
            }

            MendStale(region, meshes, frame);
        }

        for (var i = _cache.FirstNew; i < _cache.BakedCount; i++)
        {
            Queue(_cache.BakedKey(i));
        }

        Flush(meshes, frame);
    }

    /// <summary>Clears the stale rectangles and draws the still casters over any of them again, each once and all in one
    /// go, clipped to the box around the rectangles: between them the box holds only still casters, which a caster drawn
    /// again there leaves as they are (its depths are already in), so one draw serves every rectangle it meets.</summary>
    private void MendStale(in ShadowRegion region, GpuMeshCache meshes, int frame)
    {
        if (_staleCount == 0)
        {
            return;
        }

        if (_staleBounds.Length < _staleCount)
        {
            _staleBounds = new (Vector2, Vector2)[_stale.Length];
        }

        var box = _stale[0];
        for (var r = 0; r < _staleCount; r++)
        {
            Clear(_stale[r]);
            box = box.Union(_stale[r]);
            _staleBounds[r] = region.BoundsOf(_stale[r]);
        }

        for (var i = 0; i < _cache.FirstNew; i++)
        {
            for (var r = 0; r < _staleCount; r++)
            {
                if (_cache.BakedOverlaps(i, _staleBounds[r].Lo, _staleBounds[r].Hi))
                {
                    Queue(_cache.BakedKey(i));
                    break;
                }
            }
        }

        Rlgl.EnableScissorTest();
        Rlgl.Scissor(Column + box.X, Row + box.Y, box.Width, box.Height);
        Flush(meshes, frame);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        _staleCount = 0;
    }

    /// <summary>Starts building the map for <paramref name="pending"/> in the other square: listed are the cached casters
    /// over it now; those cached later come on as they are.</summary>
    private void StartNext(in ShadowRegion pending)
    {
        _cache.Prepare(pending);
        _next.Clear();
        _nextDrawn = 0;
        _nextCleared = false;
        _nextRepairCount = 0;
        _nextShifted = _canCopy && ShadowRegion.TryShift(_cache.Region, pending, out _shift) && CountOver(pending) >= CopyFrom;
        if (!_nextShifted)
        {
            ListAllFor(pending);
        }
    }

    private int CountOver(in ShadowRegion pending)
    {
        var count = 0;
        for (var i = 0; i < _cache.BakedCount; i++)
        {
            if (_cache.BakedOverlaps(i, pending.Lo, pending.Hi))
            {
                count++;
            }
        }

        return count;
    }

    private void ListAllFor(in ShadowRegion pending)
    {
        for (var i = 0; i < _cache.BakedCount; i++)
        {
            if (_cache.BakedOverlaps(i, pending.Lo, pending.Hi))
            {
                _next.Add(_cache.BakedKey(i));
            }
        }

        SortAndShare();
    }

    private void SortAndShare()
    {
        // Casters of one mesh side by side, so each frame's share goes out in few instanced draws.
        _next.Sort(static (a, b) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a.Mesh).CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b.Mesh)));
        _nextShare = Math.Max((_next.Count + BuildFrames - 1) / BuildFrames, 1);
    }

    /// <summary>Draws this frame's share of the map being built into the other square, with the casters cached this frame
    /// listed; where cached ones moved or went is kept for the handover.</summary>
    private void BuildNext(GpuMeshCache meshes, int frame)
    {
        var pending = _cache.Pending;
        for (var i = _cache.FirstNew; i < _cache.BakedCount; i++)
        {
            if (_cache.BakedOverlaps(i, pending.Lo, pending.Hi))
            {
                _next.Add(_cache.BakedKey(i));
            }
        }

        foreach (var (lo, hi) in _cache.Repairs)
        {
            AddNextRepair(lo, hi);
        }

        DrawNext(pending, false, meshes, frame);
    }

    private void AddNextRepair(Vector2 lo, Vector2 hi)
    {
        if (_nextRepairCount == _nextRepairs.Length)
        {
            Array.Resize(ref _nextRepairs, _nextRepairCount * 2);
        }

        _nextRepairs[_nextRepairCount++] = (lo, hi);
    }

    /// <summary>Draws what is left of the map being built and makes its square the one in use.</summary>
    private void FinishNext(GpuMeshCache meshes, int frame)
    {
        if (!_nextCleared && _nextShifted)
        {
            // Not begun, and the map in use holds last frame's moving casters until mended: no copy of it now.
            _nextShifted = false;
            ListAllFor(_cache.Pending);
        }

        DrawNext(_cache.Pending, true, meshes, frame);
        _next.Clear();
        _nextDrawn = 0;
        _front ^= 1;
        Handovers++;
    }

    private void DrawNext(in ShadowRegion pending, bool all, GpuMeshCache meshes, int frame)
    {
        var back = (_front ^ 1) * Size;
        Rlgl.Viewport(Column, back, Size, Size);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pending.LightViewProjection));
        if (!_nextCleared && _nextShifted)
        {
            CopyShifted(pending, back);
            _nextCleared = true;
        }
        else if (!_nextCleared)
        {
            ClearAt(back, new TexelRect(0, 0, Size, Size));
            _nextCleared = true;
        }

        var end = all ? _next.Count : Math.Min(_nextDrawn + _nextShare, _next.Count);
        for (; _nextDrawn < end; _nextDrawn++)
        {
            var renderer = _next[_nextDrawn];
            if (_cache.IsBaked(renderer))
            {
                Queue(renderer);
            }

            _next[_nextDrawn] = null!;
        }

        Flush(meshes, frame);
    }

    /// <summary>Starts a map for a region on the same texels as the one in use, moved: the texels both cover are copied
    /// over (see <see cref="CopyAhead"/>), and only the strips that are new are cleared; the casters over them are listed,
    /// to be drawn over this and the next few frames.</summary>
    private void CopyShifted(in ShadowRegion pending, int back)
    {
        // Texel (x, y) of the new map is texel (x + dx, y + dy) of the one in use.
        var (dx, dy) = _shift;
        var (w, h) = (Size - Math.Abs(dx), Size - Math.Abs(dy));
        var (fromX, fromY) = (Column + Math.Max(dx, 0), Row + Math.Max(dy, 0));
        var (toX, toY) = (Column + Math.Max(-dx, 0), back + Math.Max(-dy, 0));
        Rlgl.DrawRenderBatchActive();
        try
        {
            if (_copy.IsValid)
            {
                _copy.Copy(fromX, fromY, toX, toY, w, h);
                Rlgl.Viewport(Column, back, Size, Size);
            }
            else
            {
                // Both squares are in the one framebuffer bound, apart: a copy within it is defined.
                GlBlitFramebuffer(fromX, fromY, fromX + w, fromY + h, toX, toY, toX + w, toY + h, GlDepthBufferBit, GlNearest);
            }
        }
        catch (EntryPointNotFoundException)
        {
            _canCopy = false;
            _nextShifted = false;
            ListAllFor(pending);
            ClearAt(back, new TexelRect(0, 0, Size, Size));
            return;
        }

        var columns = dx > 0 ? new TexelRect(Size - dx, 0, dx, Size) : new TexelRect(0, 0, -dx, Size);
        var rows = dy > 0 ? new TexelRect(0, Size - dy, Size, dy) : new TexelRect(0, 0, Size, -dy);
        ClearAt(back, columns);
        ClearAt(back, rows);
        var (columnsLo, columnsHi) = StripBounds(pending, columns);
        var (rowsLo, rowsHi) = StripBounds(pending, rows);
        for (var i = 0; i < _cache.BakedCount; i++)
        {
            if (_cache.BakedOverlaps(i, columnsLo, columnsHi) || _cache.BakedOverlaps(i, rowsLo, rowsHi))
            {
                _next.Add(_cache.BakedKey(i));
            }
        }

        // Drawn whole, not clipped to the strips: over the copied texels a still caster only writes the depths already there.
        SortAndShare();
    }

    /// <summary>The light-space box of a strip of texels, a texel larger all round; nothing when the strip is empty.</summary>
    private static (Vector2 Lo, Vector2 Hi) StripBounds(in ShadowRegion region, TexelRect strip)
    {
        if (strip.IsEmpty)
        {
            return (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        }

        var (lo, hi) = region.BoundsOf(strip);
        return (lo - region.Texel, hi + region.Texel);
    }

    /// <summary>Clears texels of the square in use (the texture holds other squares beside it).</summary>
    private void Clear(TexelRect rect) => ClearAt(Row, rect);

    private void ClearAt(int row, TexelRect rect)
    {
        if (rect.IsEmpty)
        {
            return;
        }

        Rlgl.EnableScissorTest();
        Rlgl.Scissor(Column + rect.X, row + rect.Y, rect.Width, rect.Height);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Adds a rectangle to a list, merged into any it meets where the two take no more texels merged than apart: a
    /// few larger ones cost less than many that overlap, but two that only touch at a corner would span a square holding
    /// neither, and every still caster over it would be drawn again.</summary>
    internal static void AddRect(ref TexelRect[] rects, ref int count, TexelRect rect)
    {
        if (rect.IsEmpty)
        {
            return;
        }

        for (var i = 0; i < count; i++)
        {
            if (rects[i].Meets(rect) && rects[i].Union(rect).Area <= rects[i].Area + rect.Area)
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

    /// <summary>Adds a caster to the draws <see cref="Flush"/> sends; those that share a mesh go out together.</summary>
    private void Queue(MeshRenderer renderer)
    {
        // The map's texels are coarser than the detail a stand-in leaves out.
        var mesh = renderer.Mesh!;
        _batch.Add(new BatchKey(mesh.Coarse is { TriangleCount: > 0 } coarse ? coarse : mesh, null, default, default, false, false, false), renderer.Transform.LocalToWorldMatrix);
    }

    /// <summary>Draws what was queued since the last flush: a mesh drawn once as a plain draw, one drawn more often as one
    /// instanced draw (depth alone: the order does not matter). The plain ones go first, under the depth program bound
    /// once: drawn one by one through raylib, each would switch programs twice, and the software driver sets its
    /// pipeline up anew after every switch.</summary>
    private void Flush(GpuMeshCache meshes, int frame)
    {
        _batch.Finish();
        var bound = false;
        var projection = Rlgl.GetMatrixProjection();
        for (var g = 0; g < _batch.GroupCount; g++)
        {
            if (_batch.Transforms(g).Length != 1 || !meshes.TryGet(_batch.Key(g).Mesh, frame, out var gpu))
            {
                continue;
            }

            DrawCalls++;
            if (gpu.VaoId == 0)
            {
                // Without a vertex array raylib binds the buffers itself; it also leaves no program bound.
                Raylib.DrawMesh(gpu, _depthMaterial, Matrix4x4.Transpose(_batch.Transforms(g)[0]));
                bound = false;
                continue;
            }

            if (!bound)
            {
                Rlgl.EnableShader(_depthMaterial.Shader.Id);
                bound = true;
            }

            // The product raylib's own draw makes, in its own code, so the depths match those of draws made through it.
            Rlgl.SetUniformMatrix(_mvpLocation, Raymath.MatrixMultiply(Matrix4x4.Transpose(_batch.Transforms(g)[0]), projection));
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

        if (bound)
        {
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
        }

        for (var g = 0; g < _batch.GroupCount; g++)
        {
            var transforms = _batch.Transforms(g);
            if (transforms.Length == 1 || !meshes.TryGet(_batch.Key(g).Mesh, frame, out var gpu))
            {
                continue;
            }

            _instanced.Draw(gpu, _instancedDepthMaterial, transforms);

            DrawCalls++;
        }

        _batch.Begin(anyOrder: true);
    }

    private void Use(in Matrix4x4 lightViewProjection, Vector2 texel, float depthRange)
    {
        LightViewProjection = lightViewProjection;
        var size = MathF.Max(texel.X, texel.Y);
        NormalOffset = size * 1.5f;
        Bias = size / depthRange;
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static extern void GlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask, int filter);
}
