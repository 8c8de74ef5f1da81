using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// Decides which shadow casters live in the cached map of still things and when that map needs work. Most casters
/// never move: once one has kept its pose for <see cref="PromoteAfter"/> frames inside the region it is drawn into
/// the cached map once; from then on only the casters that move are drawn each frame, over a copy of it. When a
/// cached caster moves, changes mesh or goes away (swallowed, hidden), the texels under where it was are cleared and
/// the cached casters over them drawn again (one that comes back in the pose it left in goes in again at once); when
/// the view leaves the region, the whole map is. While a map for the region the view heads into is built beside it (<see cref="Prepare"/>), still casters over either region are cached, so
/// that map can take over without drawing everything at once. Whether a caster is still comes from a
/// <see cref="ShadowStillness{TKey}"/>, which maps may share.
/// </summary>
/// <typeparam name="TKey">What identifies a caster from frame to frame (its renderer).</typeparam>
internal sealed class ShadowCasterCache<TKey>
    where TKey : class
{
    private readonly ShadowStillness<TKey> _stillness;
    private readonly bool _ownsStillness;
    private readonly int _slot;
    private readonly List<ShadowStillness<TKey>.Entry> _baked = [];
    private (Vector2 Lo, Vector2 Hi)[] _repairs = new (Vector2, Vector2)[8];
    private int _frame;

    /// <param name="promoteAfter">Frames a caster must keep its pose before it goes into the cached map.</param>
    public ShadowCasterCache(int promoteAfter)
        : this(new ShadowStillness<TKey>(promoteAfter), 0) => _ownsStillness = true;

    /// <param name="stillness">The records shared with other maps; whoever made it begins its frames and tracks the
    /// casters before they are observed here.</param>
    /// <param name="slot">This map's place in each record, below <see cref="ShadowStillness{TKey}.MapCount"/>.</param>
    public ShadowCasterCache(ShadowStillness<TKey> stillness, int slot)
    {
        _stillness = stillness;
        _slot = slot;
    }

    /// <summary>Frames a caster must keep its pose before it goes into the cached map.</summary>
    public int PromoteAfter => _stillness.PromoteAfter;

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
        ref var m = ref _baked[index].Maps[_slot];
        return m.Hi.X >= lo.X && m.Lo.X <= hi.X && m.Hi.Y >= lo.Y && m.Lo.Y <= hi.Y;
    }

    /// <summary>Whether the cached caster for <paramref name="key"/> is in the cached map (for a map built over frames:
    /// one that left since it was listed is skipped).</summary>
    public bool IsBaked(TKey key) => _stillness.TryGet(key, out var e) && e.Maps[_slot].Baked;

    /// <summary>Called before <see cref="Begin"/> when a map for <paramref name="pending"/> starts to be built beside the one
    /// in use: from then on still casters over it are cached too. Passing that region to <see cref="Begin"/> later hands
    /// the cached casters over to it whole.</summary>
    public void Prepare(in ShadowRegion pending) => Pending = pending;

    /// <summary>Called once per frame before the casters are observed, with the region the map is to cover: the one in
    /// use, the <see cref="Pending"/> one once its map is built (the cached casters stay), or any other (all drawn anew).</summary>
    public void Begin(in ShadowRegion region)
    {
        if (_ownsStillness)
        {
            _stillness.Begin();
        }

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
                e.Maps[_slot].Baked = false;
            }

            _baked.Clear();
        }
    }

    /// <summary>Called for every caster each frame between <see cref="Begin"/> and <see cref="End"/> when this cache has
    /// its own stillness records: what to do with it. <paramref name="lo"/> and <paramref name="hi"/> bound it across the
    /// light (light space).</summary>
    public CasterRole Observe(TKey key, in Matrix4x4 pose, object mesh, int meshVersion, Vector2 lo, Vector2 hi) =>
        Observe(_stillness.Track(key, pose, mesh, meshVersion), lo, hi);

    /// <summary>Called for every caster each frame between <see cref="Begin"/> and <see cref="End"/>, with its record
    /// tracked this frame: what to do with it. <paramref name="lo"/> and <paramref name="hi"/> bound it across the light.</summary>
    public CasterRole Observe(ShadowStillness<TKey>.Entry caster, Vector2 lo, Vector2 hi)
    {
        ref var m = ref caster.Maps[_slot];
        m.Seen = _frame;
        if (m.Baked)
        {
            if (m.BakedVersion == caster.Version)
            {
                return CasterRole.Baked;
            }

            // Moved or changed mesh since it went in, maybe in a frame this map did not look; it goes in again once its
            // place in the list is gone.
            AddRepair(m.Lo, m.Hi);
            m.Baked = false;
            return CasterRole.Moving;
        }

        if (caster.Still >= PromoteAfter && Region.MapSize > 0 && (Region.Overlaps(lo, hi) || (Pending.MapSize > 0 && Pending.Overlaps(lo, hi))))
        {
            m.Baked = true;
            m.BakedAt = _frame;
            m.BakedVersion = caster.Version;
            m.Lo = lo;
            m.Hi = hi;
            _baked.Add(caster);
            return CasterRole.Bake;
        }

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
            ref var m = ref e.Maps[_slot];
            if (m.Baked && m.Seen != _frame)
            {
                // Its pose is kept: a prop faded see-through while it hides the player comes back where it was, and is
                // cached again at once rather than drawn every frame until it has waited anew.
                AddRepair(m.Lo, m.Hi);
                m.Baked = false;
            }

            if (!m.Baked)
            {
                continue;
            }

            // New ones were added after all older ones, so keeping the order keeps them at the end.
            if (FirstNew < 0 && m.BakedAt == _frame)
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
}
