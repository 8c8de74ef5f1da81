/*
 * Follows a stage from the wait for input through its opening to the clear performance and the
 * next level. The tests drive a StageRig by taps, by frames and by TakeAllDust, which empties the
 * grid at once instead of playing. Timing is checked by stopping a few frames either side of the
 * expected moment, so the order of the run calls is part of each check. The last test reloads the
 * stage again and again within one rig to catch errors left over from the previous load.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Platform;
using Game.Tests.Framework;
using Orvelle.Brevalis;

namespace Game.Tests.Game;

public sealed class StageFlowTests
{
    private const double Frame = StageRig.FrameSeconds;

    [Theory]
    [InlineData(1, 0.8)]
    [InlineData(2, 2.6)]
    public void Stage_is_armed_only_once_its_opening_has_played(int level, double opening)
    {
        using var rig = new StageRig(level);
        rig.LoadToWaitingInput();
        var waitingSince = rig.Loop.Time.CurrentTimeAsDouble;

        // No tap is sent here: the opening runs from the moment the stage waits for input. The
        // extra half second leaves room for the range check below to judge a late finish.
        rig.RunUntil(() => rig.Stage.IsStageReady, opening + 0.5);

        var armedAfter = rig.Loop.Time.CurrentTimeAsDouble - waitingSince;
        Assert.InRange(armedAfter, opening, opening + (2 * Frame));
        Assert.Equal(10, rig.Cameras.FollowCamera.Priority);
    }

    [Fact]
    public void Last_dust_taken_before_the_opening_ends_clears_only_at_the_next_count_change()
    {
        using var rig = new StageRig(level: 1);
        rig.LoadToWaitingInput();
        rig.TapCenter();
        Assert.Equal(GameState.Playing, rig.Game.GetGameState());

        TakeAllDust(rig);
        // One second outlasts the 0.8 second opening of level 1, so the stage is armed by now, yet
        // the grid being empty does not clear it without a new count change.
        rig.RunSeconds(1.0);
        Assert.True(rig.Stage.IsStageReady);
        Assert.Equal(0, rig.Grid.DirtyCellCount);
        Assert.Equal(GameState.Playing, rig.Game.GetGameState());

        // Any later change of a count, even an increase, finds no dirty cell left and clears the stage.
        rig.Loop.Build(() =>
        {
            rig.Grid.Add(new Vector2Int(0, 0), +1);
            return 0;
        });
        rig.RunSeconds(1.2 + (3 * Frame));
        Assert.Equal(GameState.GameOver, rig.Game.GetGameState());
        Assert.Equal(2, rig.File.Read<int>("playerLevel"));
    }

    [Fact]
    public void Clear_performance_top_view_game_over_after_its_wait_two_confetti_bursts_then_cleans_up()
    {
        using var rig = new StageRig(level: 3);
        rig.LoadToWaitingInput();
        rig.TapCenter();
        rig.RunUntil(() => rig.Stage.IsStageReady, 3.0);
        var windows = rig.Stage.WindowsObject.Transform;

        TakeAllDust(rig);
        Assert.Equal(10, rig.Cameras.TopViewCamera.Priority);
        Assert.Equal(5, rig.Cameras.FollowCamera.Priority);

        // Stops two frames short of 1.2 seconds, then runs four, so the change to GameOver must
        // fall within two frames of that time.
        rig.RunSeconds(1.2 - (2 * Frame));
        Assert.Equal(GameState.Playing, rig.Game.GetGameState());
        rig.RunSeconds(4 * Frame);
        Assert.Equal(GameState.GameOver, rig.Game.GetGameState());
        rig.RunSeconds(0.15);

        Assert.Equal(2, windows.ChildCount);
        var s = StageScale.Stage3;
        Assert.Equal(10.889999f, s);
        // The sideways offset is 1.2 times the scale and the height is 2 times: 10.89 gives 13.068
        // and 21.78. The two bursts mirror each other in X.
        Assert.Equal(new Vector3(-13.068f, 21.779999f, 6f), windows.GetChild(0).LocalPosition);
        Assert.Equal(new Vector3(13.068f, 21.779999f, 6f), windows.GetChild(1).LocalPosition);
        Assert.Equal(new Vector3(s), windows.GetChild(1).LocalScale);

        rig.RunSeconds(2.1);
        Assert.Equal(0, windows.ChildCount);
        Assert.Null(rig.Grid.OnAllTilesClean);
        Assert.Equal(0, rig.Loop.Log.ErrorCount + rig.Loop.Log.ExceptionCount);
    }

    [Fact]
    public void Next_level_asked_at_any_frame_of_the_clear_performance_ends_it_quietly()
    {
        // The performance outlives GameOver by a little over two seconds; the reload may come at any frame of it.
        const int level = 1;
        var performanceFrames = (int)Math.Ceiling(2.1 / Frame) + 4;
        using var rig = new StageRig(level);
        var log = new LogCapture(rig.Loop);
        rig.LoadToWaitingInput();
        for (var k = 0; k <= performanceFrames; k++)
        {
            rig.TapCenter();
            rig.RunUntil(() => rig.Stage.IsStageReady, 3.0);
            TakeAllDust(rig);
            rig.RunUntil(() => rig.State == GameState.GameOver, 2.0);
            // Clearing a level raises the saved one, so it is put back here to make every round
            // load the same stage.
            SaveDataManager.Instance!.UserData.playerLevel.Value = level;

            rig.Loop.RunFrames(k);
            rig.Game.SetGameState(GameState.Clear);
            rig.RunUntil(() => rig.State == GameState.WaitingInput, 5.0);
            // Runs the frames the round has left, so that each round covers the whole span of the
            // old performance, whichever frame k the reload came at.
            rig.Loop.RunFrames(performanceFrames - k);

            var failures = log.Of(LogLevel.Error).Concat(log.Of(LogLevel.Exception)).ToList();
            Assert.True(failures.Count == 0, $"next level asked {k} frames after GameOver: {string.Join(" | ", failures)}");
        }
    }

    /// <summary>
    /// Absorbs every Absorbable in the stage, props included, and not only dust. The objects are
    /// gathered first and then taken in one Build call, so no frame runs between them.
    /// </summary>
    private static void TakeAllDust(StageRig rig)
    {
        var dust = new List<Absorbable>();
        EngineObject.FindObjectsByType(dust);
        Assert.NotEmpty(dust);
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
