using System.Numerics;
using Engine.RaylibBackend;

namespace Engine.Tests.Rendering;

/// <summary>Both shadow maps read one stillness record per caster. Shared, they must decide what each map draws and mends
/// as maps with records of their own do, and a map that did not look while a cached caster moved must still mend it; else
/// a shadow stays where its caster was.</summary>
public sealed class ShadowStillnessTests
{
    private const int Promote = 3;

    private static readonly ShadowRegion _region = new(Quaternion.Identity, new Vector2(-10f), new Vector2(10f), -10f, 10f, 256);

    private sealed class Caster(float x, float y)
    {
        public Matrix4x4 Pose { get; set; } = Matrix4x4.Identity;

        public object Mesh { get; set; } = new();

        public int MeshVersion { get; set; }

        public Vector2 Lo { get; set; } = new(x - 0.5f, y - 0.5f);

        public Vector2 Hi { get; set; } = new(x + 0.5f, y + 0.5f);

        public void MoveBy(float dx)
        {
            Pose *= Matrix4x4.CreateTranslation(dx, 0f, 0f);
            Lo += new Vector2(dx, 0f);
            Hi += new Vector2(dx, 0f);
        }
    }

    /// <summary>Two maps with one record per caster, as the pass has them.</summary>
    private sealed class SharedMaps
    {
        public ShadowStillness<Caster> Stillness { get; } = new(Promote);

        public ShadowCasterCache<Caster>[] Maps { get; }

        public SharedMaps() => Maps = [new(Stillness, 0), new(Stillness, 1)];

        /// <summary>One frame: every caster is tracked, then observed by the maps that look this frame.</summary>
        public CasterRole[][] Frame(Caster[] casters, params int[] looking)
        {
            Stillness.Begin();
            var records = casters.Select(c => Stillness.Track(c, c.Pose, c.Mesh, c.MeshVersion)).ToArray();
            return [.. looking.Select(m => Observe(Maps[m], casters, records))];
        }

        private static CasterRole[] Observe(ShadowCasterCache<Caster> map, Caster[] casters, ShadowStillness<Caster>.Entry[] records)
        {
            map.Begin(_region);
            var roles = casters.Select((c, i) => map.Observe(records[i], c.Lo, c.Hi)).ToArray();
            map.End();
            return roles;
        }
    }

    /// <summary>One frame of a map with its own records.</summary>
    private static CasterRole[] Frame(ShadowCasterCache<Caster> map, Caster[] casters)
    {
        map.Begin(_region);
        var roles = casters.Select(c => map.Observe(c, c.Pose, c.Mesh, c.MeshVersion, c.Lo, c.Hi)).ToArray();
        map.End();
        return roles;
    }

    /// <summary>What happens to the first of three casters at a frame: the others stay put throughout.</summary>
    public static TheoryData<string> Stories => new() { "moves", "turns", "mesh swapped", "mesh edited", "goes away and comes back", "keeps moving" };

    [Theory]
    [MemberData(nameof(Stories))]
    public void Maps_that_share_records_draw_and_mend_what_maps_with_their_own_do(string story)
    {
        Caster[] MakeCasters() => [new(0f, 0f), new(3f, 3f), new(-4f, 2f)];
        var alone = MakeCasters();
        var shared = MakeCasters();
        var own = new[] { new ShadowCasterCache<Caster>(Promote), new ShadowCasterCache<Caster>(Promote) };
        var maps = new SharedMaps();

        for (var frame = 0; frame < (Promote * 4) + 6; frame++)
        {
            Act(story, frame, alone[0]);
            Act(story, frame, shared[0]);
            // Hidden for two frames (faded see-through, say), then back where it was.
            var seen = story == "goes away and comes back" && frame is >= Promote + 3 and < Promote + 5 ? 1.. : 0..;
            var sharedRoles = maps.Frame(shared[seen], 0, 1);
            for (var m = 0; m < 2; m++)
            {
                Assert.Equal(Frame(own[m], alone[seen]), sharedRoles[m]);
                Assert.Equal(own[m].Repairs.ToArray(), maps.Maps[m].Repairs.ToArray());
                Assert.Equal(own[m].BakedCount, maps.Maps[m].BakedCount);
                Assert.Equal(own[m].FirstNew, maps.Maps[m].FirstNew);
            }
        }
    }

    public static TheoryData<string, int> Missed => new()
    {
        { "moves", 1 },
        { "moves", Promote + 2 },
        { "mesh swapped", 1 },
        { "mesh edited", Promote + 2 },
    };

    [Theory]
    [MemberData(nameof(Missed))]
    public void A_map_that_did_not_look_while_a_cached_caster_changed_mends_it_when_it_looks_again(string change, int framesAway)
    {
        var caster = new Caster(1f, 2f);
        var other = new Caster(-5f, -5f);
        Caster[] casters = [caster, other];
        var maps = new SharedMaps();
        for (var i = 0; i <= Promote; i++)
        {
            maps.Frame(casters, 0, 1);
        }

        Assert.True(maps.Maps[1].IsBaked(caster));
        var (oldLo, oldHi) = (caster.Lo, caster.Hi);
        for (var i = 0; i < framesAway; i++)
        {
            if (i == 0)
            {
                Change(change, caster);
            }

            // The near map is left out when the view's centre meets nothing near; the far one looks every frame.
            maps.Frame(casters, 1);
        }

        var roles = maps.Frame(casters, 0)[0];

        Assert.Equal([CasterRole.Moving, CasterRole.Baked], roles);
        Assert.Equal((oldLo, oldHi), Assert.Single(maps.Maps[0].Repairs.ToArray()));
        Assert.False(maps.Maps[0].IsBaked(caster));
        Assert.Equal(1, maps.Maps[0].BakedCount);
    }

    private static void Act(string story, int frame, Caster caster)
    {
        if (story == "keeps moving" && frame >= Promote)
        {
            caster.MoveBy(0.05f);
        }
        else if (frame == Promote + 3 && story != "goes away and comes back")
        {
            Change(story, caster);
        }
    }

    private static void Change(string change, Caster caster)
    {
        switch (change)
        {
            case "moves":
                caster.MoveBy(0.5f);
                break;
            case "turns":
                caster.Pose = Matrix4x4.CreateRotationY(0.2f) * caster.Pose;
                break;
            case "mesh swapped":
                caster.Mesh = new object();
                break;
            default:
                caster.MeshVersion++;
                break;
        }
    }
}
