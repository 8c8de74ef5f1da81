using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// Decides which shadow casters live in the cached map of still things and when that map needs work. Most casters
/// never move: once one has kept its pose for <see cref="PromoteAfter"/> frames inside the region it is drawn into
/// the cached map once; from then on only the casters that move are drawn each frame, over a copy of it. When a
/// cached caster moves, changes mesh or goes away (swallowed, hidden), the texels under where it was are cleared and
/// the cached casters over them drawn again (one that comes back in the pose it left in goes in again at once); when
/// the view leaves the region, the whole map is. While a map for the region the view heads into is built beside it (<see cref="Prepare"/>), still casters over either region are cached, so
/// that map can take over without drawing everything at once.
/// </summary>
/// <typeparam name="TKey">What identifies a caster from frame to frame (its renderer).</typeparam>
internal sealed class ShadowCasterCache<TKey>
    where TKey : class
{
    /// <summary>World units a caster may drift and still count as still: a millimetre, well under a texel of either map.</summary>
    private const float MoveDrift = 1e-3f;

    /// <summary>How far each element of a caster's turn and scale may drift and still count as still (a tenth of a
    /// millimetre a metre of its mesh).</summary>
    private const float TurnDrift = 1e-4f;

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

    /// <summary>The region a map is being built for beside the one in use; default when there is none.</summary>
    public ShadowRegion Pending { get; private set; }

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

    /// <summary>Whether the cached caster for <paramref name="key"/> is in the cached map (for a map built over frames:
    /// one that left since it was listed is skipped).</summary>
    public bool IsBaked(TKey key) => _entries.TryGetValue(key, out var e) && e.Baked;

    /// <summary>Called before <see cref="Begin"/> when a map for <paramref name="pending"/> starts to be built beside the one
    /// in use: from then on still casters over it are cached too. Passing that region to <see cref="Begin"/> later hands
    /// the cached casters over to it whole.</summary>
    public void Prepare(in ShadowRegion pending) => Pending = pending;

    /// <summary>Called once per frame before the casters are observed, with the region the map is to cover: the one in
    /// use, the <see cref="Pending"/> one once its map is built (the cached casters stay), or any other (all drawn anew).</summary>
    public void Begin(in ShadowRegion region)
    {
        _frame++;
        RepairCount = 0;
        RedrawAll = region != Region;
        if (RedrawAll && region == Pending && region.MapSize > 0)
        {
            Region = region;
            Pending = default;
            RedrawAll = false;
        }
        else if (RedrawAll)
        {
            Region = region;
            Pending = default;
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
        else if (ReferenceEquals(e.Mesh, mesh) && e.MeshVersion == meshVersion && SamePose(e.Pose, pose))
        {
            e.Still = Math.Min(e.Still + 1, PromoteAfter);
            e.Seen = _frame;
            if (e.Baked)
            {
                return CasterRole.Baked;
            }

            if (e.Still >= PromoteAfter && Region.MapSize > 0 && (Region.Overlaps(lo, hi) || (Pending.MapSize > 0 && Pending.Overlaps(lo, hi))))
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
                // Its pose is kept: a prop faded see-through while it hides the player comes back where it was, and is
                // cached again at once rather than drawn every frame until it has waited anew.
                AddRepair(e.Lo, e.Hi);
                e.Baked = false;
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

        // Now and then, forget casters gone, so their renderers are not held.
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

    /// <summary>Whether a pose is the one the caster kept, up to a drift far below a texel: bodies at rest on the ground
    /// shiver by millionths every step and never quite settle, and each would otherwise be drawn every frame. The pose is
    /// compared with the one it came to rest at, not last frame's, so a slow creep still counts once it adds up.</summary>
    internal static bool SamePose(in Matrix4x4 kept, in Matrix4x4 pose) =>
        Near(kept.M11, pose.M11, TurnDrift) && Near(kept.M12, pose.M12, TurnDrift) && Near(kept.M13, pose.M13, TurnDrift)
        && Near(kept.M21, pose.M21, TurnDrift) && Near(kept.M22, pose.M22, TurnDrift) && Near(kept.M23, pose.M23, TurnDrift)
        && Near(kept.M31, pose.M31, TurnDrift) && Near(kept.M32, pose.M32, TurnDrift) && Near(kept.M33, pose.M33, TurnDrift)
        && Near(kept.M41, pose.M41, MoveDrift) && Near(kept.M42, pose.M42, MoveDrift) && Near(kept.M43, pose.M43, MoveDrift)
        && kept.M14 == pose.M14 && kept.M24 == pose.M24 && kept.M34 == pose.M34 && kept.M44 == pose.M44;

    private static bool Near(float a, float b, float drift) => MathF.Abs(a - b) <= drift;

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
