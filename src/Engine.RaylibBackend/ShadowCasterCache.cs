using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// Decides which shadow casters live in the cached map of still things and when that map needs work. Most casters
/// never move: once one has kept its pose for <see cref="PromoteAfter"/> frames inside the region it is drawn into
/// the cached map once; from then on only the casters that move are drawn each frame, over a copy of it. When a
/// cached caster moves, changes mesh or goes away (swallowed, hidden), the texels under where it was are cleared and
/// the cached casters over them drawn again; when the view leaves the region, the whole map is.
/// </summary>
/// <typeparam name="TKey">What identifies a caster from frame to frame (its renderer).</typeparam>
internal sealed class ShadowCasterCache<TKey>
    where TKey : class
{
    private readonly Dictionary<TKey, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entry> _baked = [];
    private (Vector2 Lo, Vector2 Hi)[] _repairs = new (Vector2, Vector2)[8];
    private int _frame;

    /// <param name="promoteAfter">Frames a caster must keep its pose before it goes into the cached map.</param>
    public ShadowCasterCache(int promoteAfter) => PromoteAfter = Math.Max(promoteAfter, 1);

    /// <summary>Frames a caster must keep its pose before it goes into the cached map.</summary>
    public int PromoteAfter { get; }

    /// <summary>The region the cached map covers; default (no texels) when there is none.</summary>
    public ShadowRegion Region { get; private set; }

    /// <summary>Set by <see cref="Begin"/> when the region changed: the whole cached map is cleared and every cached caster drawn.</summary>
    public bool RedrawAll { get; private set; }

    /// <summary>Casters in the cached map, after <see cref="End"/>; those from <see cref="FirstNew"/> on came in this frame.</summary>
    public int BakedCount => _baked.Count;

    /// <summary>Index of the first caster that went into the cached map this frame (all of them after a <see cref="RedrawAll"/>).</summary>
    public int FirstNew { get; private set; }

    /// <summary>Light-space boxes, after <see cref="End"/>, whose texels must be cleared and drawn again from the cached
    /// casters over them (where cached casters were before they moved or went).</summary>
    public ReadOnlySpan<(Vector2 Lo, Vector2 Hi)> Repairs => _repairs.AsSpan(0, RepairCount);

    private int RepairCount { get; set; }

    /// <summary>The cached caster at <paramref name="index"/> (below <see cref="BakedCount"/>).</summary>
    public TKey BakedKey(int index) => _baked[index].Key;

    /// <summary>Whether the cached caster at <paramref name="index"/> lies over a light-space box (for repairs).</summary>
    public bool BakedOverlaps(int index, Vector2 lo, Vector2 hi)
    {
        var e = _baked[index];
        return e.Hi.X >= lo.X && e.Lo.X <= hi.X && e.Hi.Y >= lo.Y && e.Lo.Y <= hi.Y;
    }

    /// <summary>Called once per frame before the casters are observed, with the region the map is to cover.</summary>
    public void Begin(in ShadowRegion region)
    {
        _frame++;
        RepairCount = 0;
        RedrawAll = region != Region;
        if (RedrawAll)
        {
            Region = region;
            foreach (var e in _baked)
            {
                e.Baked = false;
            }

            _baked.Clear();
        }
    }

    /// <summary>Called for every caster each frame between <see cref="Begin"/> and <see cref="End"/>: what to do with it.
    /// <paramref name="lo"/> and <paramref name="hi"/> bound it across the light (light space).</summary>
    public CasterRole Observe(TKey key, in Matrix4x4 pose, object mesh, int meshVersion, Vector2 lo, Vector2 hi)
    {
        if (!_entries.TryGetValue(key, out var e))
        {
            e = new Entry(key);
            _entries.Add(key, e);
        }
        else if (e.Pose == pose && ReferenceEquals(e.Mesh, mesh) && e.MeshVersion == meshVersion)
        {
            e.Still = Math.Min(e.Still + 1, PromoteAfter);
            e.Seen = _frame;
            if (e.Baked)
            {
                return CasterRole.Baked;
            }

            if (e.Still >= PromoteAfter && Region.MapSize > 0 && Region.Overlaps(lo, hi))
            {
                e.Baked = true;
                e.BakedAt = _frame;
                e.Lo = lo;
                e.Hi = hi;
                _baked.Add(e);
                return CasterRole.Bake;
            }

            return CasterRole.Moving;
        }
        else if (e.Baked)
        {
            AddRepair(e.Lo, e.Hi);
            e.Baked = false;
        }

        e.Pose = pose;
        e.Mesh = mesh;
        e.MeshVersion = meshVersion;
        e.Still = 0;
        e.Seen = _frame;
        return CasterRole.Moving;
    }

    /// <summary>Called once per frame after every caster was observed: cached casters not seen this frame are gone, and
    /// their texels get repaired.</summary>
    public void End()
    {
        var kept = 0;
        FirstNew = -1;
        for (var i = 0; i < _baked.Count; i++)
        {
            var e = _baked[i];
            if (e.Baked && e.Seen != _frame)
            {
                AddRepair(e.Lo, e.Hi);
                e.Baked = false;
                _entries.Remove(e.Key);
            }

            if (!e.Baked)
            {
                continue;
            }

            // New ones were added after all older ones, so keeping the order keeps them at the end.
            if (FirstNew < 0 && e.BakedAt == _frame)
            {
                FirstNew = kept;
            }

            _baked[kept++] = e;
        }

        _baked.RemoveRange(kept, _baked.Count - kept);
        if (FirstNew < 0 || RedrawAll)
        {
            FirstNew = RedrawAll ? 0 : kept;
        }

        if (RedrawAll)
        {
            RepairCount = 0;
        }

        // Now and then, forget casters gone without ever being cached, so their renderers are not held.
        if ((_frame & 255) == 0)
        {
            foreach (var (key, e) in _entries)
            {
                if (e.Seen != _frame)
                {
                    _entries.Remove(key);
                }
            }
        }
    }

    /// <summary>Drops the cached map (the view gave nothing to fit to); the next region draws it anew.</summary>
    public void Forget()
    {
        Begin(default);
        End();
    }

    private void AddRepair(Vector2 lo, Vector2 hi)
    {
        if (RepairCount == _repairs.Length)
        {
            Array.Resize(ref _repairs, RepairCount * 2);
        }

        _repairs[RepairCount++] = (lo, hi);
    }

    private sealed class Entry(TKey key)
    {
        public TKey Key { get; } = key;

        public Matrix4x4 Pose { get; set; }

        public object? Mesh { get; set; }

        public int MeshVersion { get; set; }

        public int Still { get; set; }

        public int Seen { get; set; }

        public bool Baked { get; set; }

        public int BakedAt { get; set; }

        public Vector2 Lo { get; set; }

        public Vector2 Hi { get; set; }
    }
}
