/*
 * Checks which shadow casters are kept in a cached shadow map and which are drawn anew, frame by
 * frame. Each frame calls Begin with a region, Observe once per caster and then End; the roles
 * come from Observe, while repairs, counts and the redraw flag are read afterwards. A caster
 * starts as Moving, becomes Bake in the frame it enters the map and is Baked from then on, until
 * it changes or is no longer observed. The cache carries its state from frame to frame, so the
 * tests first bring it to rest with Settled and then change one thing.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.RaylibBackend;

namespace Engine.Tests.Rendering;

/// <summary>Still casters go into the cached shadow map once and stay there; one that moves, changes mesh or goes away must
/// have its old texels mended, and a new region must have the whole map drawn again; else shadows stay behind or vanish.</summary>
public sealed class ShadowCasterCacheTests
{
    /// <summary>
    /// Number of frames a caster is reported as Moving before it may enter the map, so it is baked
    /// in frame Promote + 1.
    /// </summary>
    private const int Promote = 3;

    private static readonly ShadowRegion _region = new(Quaternion.Identity, new Vector2(-10f), new Vector2(10f), -10f, 10f, 256);

    /// <summary>
    /// Has no equality of its own, so the cache tells casters apart by reference. Lo and Hi stay
    /// fixed even when the pose changes, which lets a test compare a repair with the bounds the
    /// caster was baked with.
    /// </summary>
    private sealed class Caster(Vector2 lo, Vector2 hi)
    {
        public Matrix4x4 Pose { get; set; } = Matrix4x4.Identity;

        public object Mesh { get; set; } = new();

        public int MeshVersion { get; set; }

        public Vector2 Lo { get; } = lo;

        public Vector2 Hi { get; } = hi;
    }

    /// <summary>
    /// Gives a square of side 1 centred on the point.
    /// </summary>
    private static Caster At(float x, float y) => new(new Vector2(x - 0.5f, y - 0.5f), new Vector2(x + 0.5f, y + 0.5f));

    /// <summary>One frame: every caster given is observed in order; returns their roles.</summary>
    private static CasterRole[] Frame(ShadowCasterCache<Caster> cache, in ShadowRegion region, params Caster[] casters)
    {
        cache.Begin(region);
        // ToArray is needed here: the query is lazy, and without it the casters would be observed
        // only after End.
        var roles = casters.Select(c => cache.Observe(c, c.Pose, c.Mesh, c.MeshVersion, c.Lo, c.Hi)).ToArray();
        cache.End();
        return roles;
    }

    private static ShadowCasterCache<Caster> Settled(params Caster[] casters)
    {
        var cache = new ShadowCasterCache<Caster>(Promote);
        // Runs Promote + 1 frames, here four: three of waiting and one that bakes. The next frame
        // then reports Baked for a caster inside the region that has not changed.
        for (var i = 0; i <= Promote; i++)
        {
            Frame(cache, _region, casters);
        }

        return cache;
    }

    [Fact]
    public void A_still_caster_goes_in_once_after_the_wait_and_then_costs_nothing()
    {
        var cache = new ShadowCasterCache<Caster>(Promote);
        var caster = At(0f, 0f);

        var roles = Enumerable.Range(0, Promote + 3).Select(_ => Frame(cache, _region, caster)[0]).ToArray();

        Assert.Equal([.. Enumerable.Repeat(CasterRole.Moving, Promote), CasterRole.Bake, CasterRole.Baked, CasterRole.Baked], roles);
        Assert.Equal(1, cache.BakedCount);
        // FirstNew equal to BakedCount means that no entry was added in the last frame.
        Assert.Equal(1, cache.FirstNew);
        Assert.True(cache.Repairs.IsEmpty);
    }

    public static TheoryData<string> Changes => new() { "moves", "turns", "mesh swapped", "mesh edited" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_cached_caster_that_changes_leaves_the_map_and_its_old_texels_are_mended(string change)
    {
        var caster = At(2f, 3f);
        var other = At(-5f, -5f);
        var cache = Settled(caster, other);
        Assert.Equal(2, cache.BakedCount);

        switch (change)
        {
            case "moves":
                caster.Pose = Matrix4x4.CreateTranslation(0.01f, 0f, 0f);
                break;
            case "turns":
                caster.Pose = Matrix4x4.CreateRotationY(0.1f);
                break;
            case "mesh swapped":
                caster.Mesh = new object();
                break;
            default:
                caster.MeshVersion++;
                break;
        }

        var roles = Frame(cache, _region, caster, other);

        Assert.Equal([CasterRole.Moving, CasterRole.Baked], roles);
        Assert.False(cache.RedrawAll);
        var repair = Assert.Single(cache.Repairs.ToArray());
        // The area to mend is where the caster stood when it was baked, since its old shadow is
        // still drawn there.
        Assert.Equal((caster.Lo, caster.Hi), repair);
        Assert.Equal(1, cache.BakedCount);
        // The changed caster was first in the list, so the one that remains must move up to index
        // 0.
        Assert.Same(other, cache.BakedKey(0));
    }

    [Fact]
    public void A_caster_that_shivers_in_place_comes_to_rest_and_stays_cached()
    {
        // A body at rest on the ground: its pose set anew every step, off by millionths each time.
        var cache = new ShadowCasterCache<Caster>(Promote);
        var caster = At(0f, 0f);
        var roles = new List<CasterRole>();
        for (var i = 0; i < Promote + 4; i++)
        {
            // The angle flips between 0 and 2e-6 and the height cycles through three values 1e-6
            // apart. The pose is never equal to the one before, so an exact comparison would keep
            // this caster moving for ever.
            caster.Pose = Matrix4x4.CreateRotationX((i % 2) * 2e-6f) * Matrix4x4.CreateTranslation(0f, -0.0119f + (i % 3 * 1e-6f), 0f);
            roles.Add(Frame(cache, _region, caster)[0]);
        }

        Assert.Equal([.. Enumerable.Repeat(CasterRole.Moving, Promote), CasterRole.Bake, .. Enumerable.Repeat(CasterRole.Baked, 3)], roles);
        Assert.True(cache.Repairs.IsEmpty);
    }

    [Fact]
    public void A_slow_creep_counts_as_a_move_once_it_adds_up()
    {
        var caster = At(0f, 0f);
        var cache = Settled(caster);
        var role = CasterRole.Baked;
        var steps = 0;
        while (role == CasterRole.Baked && steps < 100)
        {
            steps++;
            // The pose is compared with the one that was baked and not with the last frame's.
            // Steps of 0.0001 therefore add up, and the change is noticed at step 10 or 11, at a
            // drift of about 0.001.
            caster.Pose = Matrix4x4.CreateTranslation(steps * 1e-4f, 0f, 0f);
            role = Frame(cache, _region, caster)[0];
        }

        // Each step is below the drift allowed; their sum is not.
        Assert.Equal(CasterRole.Moving, role);
        Assert.InRange(steps, 10, 11);
        Assert.Single(cache.Repairs.ToArray());
    }

    /// <summary>
    /// Holds the kind of change made while away, the number of frames away and whether the caster
    /// is cached in its first frame back.
    /// </summary>
    public static TheoryData<string, int, bool> Returns => new()
    {
        // Faded see-through for a while, then opaque again where it stood: no reason to draw it every frame.
        { "same pose", 1, true },
        { "same pose", 30, true },
        { "moved", 1, false },
        { "mesh edited", 1, false },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void A_cached_caster_that_goes_away_is_mended_out_and_waits_on_return_only_if_it_changed(string change, int framesAway, bool cachedAtOnce)
    {
        var gone = At(1f, 1f);
        var stays = At(-3f, 4f);
        var cache = Settled(gone, stays);

        // Leaving a caster out of a frame is how it goes away; there is no call to remove it.
        Frame(cache, _region, stays);

        Assert.Equal((gone.Lo, gone.Hi), Assert.Single(cache.Repairs.ToArray()));
        Assert.Equal(1, cache.BakedCount);
        Assert.Same(stays, cache.BakedKey(0));
        Assert.False(cache.IsBaked(gone));
        // Starts at 1 because the first frame away has already run. The mending is asked for in
        // that frame only.
        for (var i = 1; i < framesAway; i++)
        {
            Frame(cache, _region, stays);
            Assert.True(cache.Repairs.IsEmpty);
        }

        if (change == "moved")
        {
            gone.Pose = Matrix4x4.CreateTranslation(0.5f, 0f, 0f);
        }
        else if (change == "mesh edited")
        {
            gone.MeshVersion++;
        }

        // An unchanged caster skips the wait and is baked at once, even after 30 frames. A changed
        // one has to prove itself still again.
        Assert.Equal([cachedAtOnce ? CasterRole.Bake : CasterRole.Moving, CasterRole.Baked], Frame(cache, _region, gone, stays));
        Assert.Equal(cachedAtOnce, cache.IsBaked(gone));
        Assert.True(cache.Repairs.IsEmpty);
    }

    [Fact]
    public void A_new_region_draws_the_whole_map_again_with_every_still_caster()
    {
        var a = At(0f, 0f);
        var b = At(4f, -2f);
        var cache = Settled(a, b);
        // Same size, shifted by 2 on both axes, with both casters still inside.
        var moved = _region with { Lo = new Vector2(-8f), Hi = new Vector2(12f) };

        var roles = Frame(cache, moved, a, b);

        Assert.True(cache.RedrawAll);
        Assert.Equal([CasterRole.Bake, CasterRole.Bake], roles);
        // Zero means that every entry counts as new. Repairs stay empty because the full redraw
        // covers the old texels anyway.
        Assert.Equal(0, cache.FirstNew);
        Assert.Equal(2, cache.BakedCount);
        Assert.True(cache.Repairs.IsEmpty);

        Frame(cache, moved, a, b);
        Assert.False(cache.RedrawAll);
    }

    [Fact]
    public void A_caster_outside_the_region_is_never_cached()
    {
        // Spans X from 29.5 to 30.5 while the region ends at 10, so standing still does not help
        // it.
        var outside = At(30f, 0f);
        var cache = Settled(outside);

        Assert.Equal(CasterRole.Moving, Frame(cache, _region, outside)[0]);
        Assert.Equal(0, cache.BakedCount);
    }

    [Fact]
    public void Without_a_region_nothing_is_cached_and_a_cached_map_is_dropped()
    {
        var caster = At(0f, 0f);
        var cache = Settled(caster);

        cache.Forget();

        Assert.Equal(0, cache.BakedCount);
        // A default region stands for no region at all, so even a still caster is drawn as moving.
        Assert.Equal(CasterRole.Moving, Frame(cache, default, caster)[0]);
        // Forget drops the map but not the knowledge that the caster has been still, so it is
        // baked again without a new wait. The map itself must be redrawn in full.
        Assert.Equal(CasterRole.Bake, Frame(cache, _region, caster)[0]);
        Assert.True(cache.RedrawAll);
    }

    [Fact]
    public void A_caster_that_keeps_moving_stays_out()
    {
        var cache = new ShadowCasterCache<Caster>(Promote);
        var car = At(0f, 0f);
        for (var i = 0; i < Promote * 4; i++)
        {
            // Each step of 0.1 is far above the allowed drift and starts the wait again, so twelve
            // frames never add up to three still ones.
            car.Pose = Matrix4x4.CreateTranslation(i * 0.1f, 0f, 0f);
            Assert.Equal(CasterRole.Moving, Frame(cache, _region, car)[0]);
        }

        Assert.Equal(0, cache.BakedCount);
        Assert.True(cache.Repairs.IsEmpty);
    }

    [Fact]
    public void Still_casters_over_the_region_being_built_are_cached_and_stay_cached_when_it_takes_over()
    {
        var inside = At(0f, 0f);
        // At X = 15 this one lies outside the current region, which ends at 10, but inside the
        // next, which reaches 25. It has stood still for the whole settling time without being
        // cached.
        var ahead = At(15f, 0f);
        var cache = Settled(inside, ahead);
        Assert.Equal(1, cache.BakedCount);
        var next = _region with { Lo = new Vector2(-5f, -10f), Hi = new Vector2(25f, 10f) };

        // Announces the coming region before the frame begins, so casters that lie only in that
        // one can be cached ahead of time.
        cache.Prepare(next);
        var roles = Frame(cache, _region, inside, ahead);

        Assert.Equal([CasterRole.Baked, CasterRole.Bake], roles);
        Assert.True(cache.IsBaked(ahead));

        // Beginning a frame with the prepared region adopts it: the pending one is cleared, the
        // cached casters stay and nothing has to be redrawn.
        roles = Frame(cache, next, inside, ahead);

        Assert.False(cache.RedrawAll);
        Assert.Equal(next, cache.Region);
        Assert.Equal(default, cache.Pending);
        Assert.Equal([CasterRole.Baked, CasterRole.Baked], roles);
        Assert.Equal(cache.BakedCount, cache.FirstNew);
        Assert.True(cache.Repairs.IsEmpty);

        // One that moves is no longer in either map: a map still being built skips it.
        inside.Pose = Matrix4x4.CreateTranslation(1f, 0f, 0f);
        Frame(cache, next, inside, ahead);
        Assert.False(cache.IsBaked(inside));
        Assert.True(cache.IsBaked(ahead));
    }

    [Fact]
    public void A_region_other_than_the_one_being_built_drops_it_and_draws_the_whole_map_again()
    {
        var caster = At(0f, 0f);
        var cache = Settled(caster);
        cache.Prepare(_region with { Lo = new Vector2(-5f), Hi = new Vector2(15f) });

        // The prepared region was shifted by +5 and this one by −5, so the preparation is of no
        // use and is discarded. The caster lies in both and is baked again without waiting.
        var roles = Frame(cache, _region with { Lo = new Vector2(-15f), Hi = new Vector2(5f) }, caster);

        Assert.True(cache.RedrawAll);
        Assert.Equal(default, cache.Pending);
        Assert.Equal([CasterRole.Bake], roles);
    }
}
