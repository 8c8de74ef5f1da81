/*
 * Checks the start of a stage and the overlap of two clear performances: which camera leads and
 * when, how the cleaner is handed to the physics, and what a second all-clean does. Most tests
 * step a StageRig frame by frame and compare against times counted from a recorded start. RunTo,
 * TakeAllDust and AnotherCountChange supply the steps of the overlap test, whose checks depend on
 * being made in order of time. The camera test for unlisted stage names builds its own small scene
 * instead.
 */
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;
using Game.Tests.Kit;
using Orvelle.Brevalis;

namespace Game.Tests.Game;

public sealed class StageOpeningTests
{
    private const double Frame = StageRig.FrameSeconds;

    /// <summary>
    /// The camera with priority 10 leads. Each time belongs to the set at the same index, and level
    /// 1 has no step in which the top view leads.
    /// </summary>
    public static TheoryData<int, double[], (int, int, int)[]> Openings => new()
    {
        // level, seconds after the wait for the first tap, priorities (pre-top, top, follow) from then on
        { 2, [0.0, 0.8, 2.6], [(10, 3, 5), (3, 10, 5), (5, 3, 10)] },
        { 1, [0.0, 0.8], [(10, 3, 5), (5, 3, 10)] },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void Opening_starts_on_the_pre_top_view_pulls_back_to_the_top_view_then_follows_but_not_in_the_tutorial(int level, double[] times, (int, int, int)[] sets)
    {
        using var rig = new StageRig(level);
        rig.LoadToWaitingInput();
        var since = rig.Loop.Time.CurrentTimeAsDouble;
        var cameras = rig.Cameras;
        var seen = new List<(double At, (int, int, int) Set)>();
        while (rig.Loop.Time.CurrentTimeAsDouble < since + 3.5)
        {
            var set = (cameras.PreTopViewCamera.Priority, cameras.TopViewCamera.Priority, cameras.FollowCamera.Priority);
            // Only changes are recorded, and the first sample is kept whatever it is, so the list
            // starts with the state at time 0. The loop runs 3.5 seconds, past the last expected
            // change at 2.6, so an unexpected later switch fails the comparison too.
            if (seen.Count == 0 || seen[^1].Set != set)
            {
                seen.Add((rig.Loop.Time.CurrentTimeAsDouble - since, set));
            }

            rig.Loop.RunFrame();
        }

        Assert.Equal(sets, seen.Select(s => s.Set));
        for (var i = 0; i < times.Length; i++)
        {
            Assert.InRange(seen[i].At, times[i], times[i] + (2 * Frame));
        }
    }

    [Fact]
    public void When_the_stage_is_ready_the_cleaner_is_put_at_its_start_pose_and_handed_to_the_physics()
    {
        using var rig = new StageRig(level: 2);
        rig.Loop.Scenes.LoadScene(GameContent.GameScene);
        // Stops as soon as the spawner exists, which is before the stage waits for input. That gap
        // is the only time the pose can be disturbed ahead of the hand-over.
        rig.RunUntil(() => EngineObject.FindFirstObjectByType<PlayerSpawner>() is not null, 5.0);
        Assert.NotEqual(GameState.WaitingInput, rig.State);

        // Moved and turned away before the stage is ready: the hand-over sets the pose itself.
        var player = rig.Player;
        var body = player.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic);
        player.Transform.SetPositionAndRotation(new Vector3(3f, 4f, 5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        rig.RunUntil(() => rig.State == GameState.WaitingInput, 5.0);

        Assert.False(body.IsKinematic);
        var p = player.Transform.Position;
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
        Assert.InRange(p.Y, 0.9f, 1.05f);
        // The dot product of two unit rotations is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees. The turn of 1 radian made above would give about 0.88
        // and fail.
        Assert.True(Quaternion.Dot(Quaternion.Identity, player.Transform.Rotation) > 0.9999f, $"turned to {player.Transform.Rotation}");
    }

    [Fact]
    public void A_second_all_clean_during_the_performance_plays_a_second_one_then_the_stage_ignores_further_ones()
    {
        using var rig = new StageRig(level: 3);
        rig.LoadToWaitingInput();
        rig.TapCenter();
        rig.RunUntil(() => rig.Stage.IsStageReady, 3.0);
        var windows = rig.Stage.WindowsObject.Transform;
        var clear = StageClearSound(rig);

        TakeAllDust(rig);
        var start = rig.Loop.Time.CurrentTimeAsDouble;
        // The sound's last play time is compared with the real-time clock, while RunTo counts in
        // game time, so both starts are noted in the same frame.
        var real = rig.Loop.Time.RealtimeSinceStartup;
        // The second performance starts 0.5 seconds after the first, so its events come that much
        // later: its sound at 1.8 instead of 1.3, and its two copies between the checks at 1.4 and
        // 1.9.
        RunTo(rig, start, 0.5);
        AnotherCountChange(rig);

        // The first ends the level at 1.2; the second's request at 1.7 is refused and the level stays cleared once.
        RunTo(rig, start, 1.4);
        Assert.Equal(GameState.GameOver, rig.State);
        Assert.Equal(2, windows.ChildCount);
        var firstSound = clear.LastTimePlayed;
        // The sound keeps its time as a float: the bounds are rounded as it is.
        Assert.InRange(firstSound, (float)(real + 1.3), (float)(real + 1.3 + (2 * Frame)));
        RunTo(rig, start, 1.9);
        Assert.Equal(4, windows.ChildCount);
        Assert.InRange(clear.LastTimePlayed, (float)(real + 1.8), (float)(real + 1.8 + (2 * Frame)));
        Assert.Equal(GameState.GameOver, rig.State);
        Assert.Equal(4, rig.File.Read<int>("playerLevel"));

        // The first's clean-up takes its own two copies and unsubscribes; the second's takes the rest.
        RunTo(rig, start, 3.4);
        Assert.Equal(2, windows.ChildCount);
        Assert.Null(rig.Grid.OnAllTilesClean);
        // Nothing listens to the grid any more, so this change must start no third performance.
        // The checks at 5.5 confirm it: no new copies, and the last sound is still the one from
        // 1.8.
        AnotherCountChange(rig);
        RunTo(rig, start, 3.9);
        Assert.Equal(0, windows.ChildCount);
        RunTo(rig, start, 5.5);
        Assert.Equal(0, windows.ChildCount);
        Assert.InRange(clear.LastTimePlayed, (float)(real + 1.8), (float)(real + 1.8 + (2 * Frame)));
        Assert.Equal(0, rig.Loop.Log.ExceptionCount);
    }

    /// <summary>
    /// The second name differs from a listed one only in case, which shows that stage names are
    /// matched case-sensitively.
    /// </summary>
    [Theory]
    [InlineData("Elsewhere")]
    [InlineData("stage2")]
    public void A_stage_name_outside_the_five_puts_both_overhead_cameras_at_the_origin_and_zeroes_the_follow_offset(string stage)
    {
        using var loop = KitLoop.Create();
        loop.Scenes.Register(stage, _ => { });
        loop.Scenes.LoadScene(stage, LoadSceneMode.Additive);
        loop.RunFrames(1);
        var cameras = loop.Build(() =>
        {
            var stageManager = new GameObject("StageManager").AddComponent<StageManager>();
            stageManager.Enabled = false;
            var manager = new GameObject("Cameras").AddComponent<CameraManager>();
            manager.StageManager = stageManager;
            manager.PreTopViewCamera = Camera("PreTop", new Vector3(1f, 2f, 3f));
            manager.TopViewCamera = Camera("Top", new Vector3(4f, 5f, 6f));
            manager.FollowCamera = Camera("Follow", new Vector3(7f, 8f, 9f));
            manager.FollowCamera.FollowOffset = new Vector3(-1f, 1.9f, -1.15f);
            manager.Follow = manager.FollowCamera;
            return manager;
        });
        loop.RunFrames(1);

        Assert.Equal(Vector3.Zero, cameras.PreTopViewCamera.Transform.Position);
        Assert.Equal(Vector3.Zero, cameras.TopViewCamera.Transform.Position);
        Assert.Equal(Vector3.Zero, cameras.Follow.FollowOffset);
        // Only the follow offset is zeroed. The follow camera's own transform stays where it was
        // put, unlike those of the two overhead cameras.
        Assert.Equal(new Vector3(7f, 8f, 9f), cameras.FollowCamera.Transform.Position);
        Assert.Equal((10, 3, 5), (cameras.PreTopViewCamera.Priority, cameras.TopViewCamera.Priority, cameras.FollowCamera.Priority));
    }

    internal static SoundEffect StageClearSound(StageRig rig) =>
        rig.Loop.Resources.Load<SoundEffectList>(SoundEffectList.ResourceName)!.Find(SoundEffectId.stageClear)!;

    private static VirtualCamera Camera(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        return go.AddComponent<VirtualCamera>();
    }

    /// <summary>
    /// Runs to a time measured from start, not for a length of time, so rounding to whole frames
    /// does not add up over several calls. The 1e-6 margin keeps a tiny floating-point shortfall
    /// from costing an extra frame, and a time already reached runs none.
    /// </summary>
    private static void RunTo(StageRig rig, double start, double seconds)
    {
        while (rig.Loop.Time.CurrentTimeAsDouble < start + seconds - 1e-6)
        {
            rig.Loop.RunFrame();
        }
    }

    // The grid raises its all-clean event on any count change once no dirty cell is left.
    private static void AnotherCountChange(StageRig rig) => rig.Loop.Build(() =>
    {
        rig.Grid.Add(new Engine.Mathematics.Vector2Int(0, 0), +1);
        return 0;
    });

    /// <summary>
    /// Collects the objects before the Build call and absorbs them all inside it, so the grid
    /// empties within one step and the caller can take the current time as the start.
    /// </summary>
    private static void TakeAllDust(StageRig rig)
    {
        var dust = new List<Absorbable>();
        EngineObject.FindObjectsByType(dust);
        rig.Loop.Build(() =>
        {
            foreach (var d in dust)
            {
                d.OnAbsorbed();
            }

            return 0;
        });
    }
}
