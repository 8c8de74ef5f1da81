/*
 * Checks that a prop which physics has thrown off the floor stops counting as dirt, so the stage
 * can still be cleared, while props on the floor or not under physics are left as they are. The
 * Fixture builds a small town with one traffic cone and one piece of dust per cell, and records
 * warnings and clear events. Tests displace or wake the cone, run frames, and in two cases absorb
 * the dust to see whether the grid reports itself clean.
 */
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Platform;
using Game.Tests.Framework;
using Game.Tests.Kit;
using Orvelle.Brevalis;

namespace Game.Tests.Game;

public sealed class PlayAreaGuardTests
{
    public static TheoryData<string, Vector3> LostProps => new()
    {
        // Offsets from the cone's own cell centre, on a 4 x 4 floor of 1-unit cells.
        { "under the floor", new Vector3(0f, -5f, 0f) },
        { "off the side", new Vector3(-3f, 0.2f, 0f) },
        { "off the far end", new Vector3(0f, 0.2f, 6f) },
    };

    [Theory]
    [MemberData(nameof(LostProps))]
    public void A_prop_under_physics_that_leaves_the_floor_is_uncounted_and_the_stage_still_clears(string where, Vector3 offset)
    {
        using var fixture = new Fixture();
        fixture.Wake();
        fixture.Loop.Build(() =>
        {
            fixture.Cone.Transform.Position = fixture.ConeStart + offset;
            return 0;
        });
        fixture.Loop.RunFrames(3);

        Assert.False(EngineObject.IsLive(fixture.Cone), where);
        // Destroying the cone must also take it out of its cell's count, leaving the dust alone.
        // Otherwise that cell would stay dirty for good.
        Assert.Equal(fixture.DustInConeCell, fixture.Grid.GetCount(fixture.ConeCell));
        var warning = Assert.Single(fixture.Log.Of(LogLevel.Warning));
        Assert.Contains("TrafficCone left the floor", warning, StringComparison.Ordinal);

        fixture.TakeAllDust();
        Assert.Equal(0, fixture.Grid.DirtyCellCount);
        Assert.True(fixture.ClearedTimes > 0);
        // Further frames show that the loss is reported once and not again on each frame.
        fixture.Loop.RunFrames(10);
        Assert.Single(fixture.Log.Of(LogLevel.Warning));
    }

    [Fact]
    public void A_prop_under_physics_still_on_the_floor_stays_counted_and_holds_the_clear_back()
    {
        using var fixture = new Fixture();
        fixture.Wake();
        // 60 frames are 1.2 seconds, giving the woken cone time to settle before the dust goes.
        // Its cell then remains the single dirty one and no clear is raised.
        fixture.Loop.RunFrames(60);

        fixture.TakeAllDust();

        Assert.True(EngineObject.IsLive(fixture.Cone));
        Assert.Equal(1, fixture.Grid.GetCount(fixture.ConeCell));
        Assert.Equal(1, fixture.Grid.DirtyCellCount);
        Assert.Equal(0, fixture.ClearedTimes);
        Assert.Empty(fixture.Log.Of(LogLevel.Warning));
    }

    /// <summary>
    /// Wake is not called, so the body stays kinematic. A position 2 units under the floor is then
    /// accepted, and the cone keeps its registration.
    /// </summary>
    [Fact]
    public void A_kinematic_prop_off_the_floor_is_left_alone()
    {
        using var fixture = new Fixture();
        fixture.Loop.Build(() =>
        {
            fixture.Cone.Transform.Position = fixture.ConeStart + new Vector3(0f, -2f, 0f);
            return 0;
        });
        fixture.Loop.RunFrames(3);

        Assert.True(EngineObject.IsLive(fixture.Cone));
        Assert.True(fixture.Cone.GetComponent<Absorbable>()!.IsRegistered);
        Assert.Empty(fixture.Log.Of(LogLevel.Warning));
    }

    /// <summary>
    /// At 60 units per second the cone covers 1.2 units in a 0.02-second frame, more than the 1
    /// unit it is raised by, so a check of end positions alone could miss the floor. At 20 it
    /// covers 0.4.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    public void A_fast_falling_prop_lands_on_the_floor_instead_of_passing_through(float speed)
    {
        using var fixture = new Fixture();
        fixture.Loop.Build(() =>
        {
            fixture.Cone.Transform.Position = fixture.ConeStart + new Vector3(0f, 1f, 0f);
            return 0;
        });
        fixture.Wake();
        // The speed is set after Wake, once the body is no longer kinematic and can be driven by
        // its velocity.
        fixture.Cone.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, -speed, 0f);

        fixture.Loop.RunFrames(100);

        Assert.True(EngineObject.IsLive(fixture.Cone));
        Assert.InRange(fixture.Cone.Transform.Position.Y, fixture.Grid.Origin.Y - 0.1f, fixture.Grid.Origin.Y + 0.5f);
        Assert.Empty(fixture.Log.Of(LogLevel.Warning));
    }

    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            Loop = KitLoop.Create(frameSeconds: 0.02);
            Log = new LogCapture(Loop);
            var kit = new TownKit();
            var town = Loop.Build(() =>
            {
                new GameObject(nameof(SaveDataManager)).AddComponent<SaveDataManager>();
                new GameObject(nameof(SoundManager)).AddComponent<SoundManager>();
                var t = TownBuilder.Build(kit, new TownBlock
                {
                    Rows = 4, Cols = 4, CellSize = 1f, DustPerCell = 1, Props = false, Surroundings = false, EdgeWalls = false,
                });
                ConeStart = t.CellCentre(1, 1);
                Cone = kit.TrafficCone(ConeStart, 0f, t.Props);
                Cone.Transform.LocalScale = new Vector3(0.5f);
                TownKit.MakeAbsorbable(Cone, "Absorbable_small-light");
                return t;
            });
            Grid = town.Grid;
            // The absorbables need these frames to register with the grid; the counts read below
            // rely on it.
            Loop.RunFrames(2);
            ConeCell = Grid.WorldToCell(ConeStart);
            // One is taken off for the cone itself, which shares the cell with the dust.
            DustInConeCell = Grid.GetCount(ConeCell) - 1;
            // Subscribed after the warm-up frames, so only clears caused by the test are counted.
            Grid.OnAllTilesClean += () => ClearedTimes++;
        }

        public FrameLoop Loop { get; }

        public LogCapture Log { get; }

        public GridManager Grid { get; }

        public GameObject Cone { get; private set; } = null!;

        public Vector3 ConeStart { get; private set; }

        public Vector2Int ConeCell { get; }

        public int DustInConeCell { get; }

        public int ClearedTimes { get; private set; }

        /// <summary>Hands the cone to the physics, as a wake-up volume or a start crash does.</summary>
        public void Wake()
        {
            var body = Cone.GetComponent<Rigidbody>()!;
            body.IsKinematic = false;
            body.WakeUp();
        }

        /// <summary>
        /// Absorbs everything without a rigidbody of its own, which spares the cone. OnAbsorbed is
        /// called directly, so no cleaner is needed in the scene.
        /// </summary>
        public void TakeAllDust()
        {
            var things = new List<Absorbable>();
            EngineObject.FindObjectsByType(things);
            foreach (var thing in things.Where(t => t.GetComponent<Rigidbody>() is null))
            {
                thing.OnAbsorbed();
            }
        }

        public void Dispose() => Loop.Dispose();
    }
}
