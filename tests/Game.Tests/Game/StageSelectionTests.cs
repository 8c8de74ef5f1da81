/*
 * Covers how a level number picks a stage scene and how that scene is loaded on top of the host
 * scene. The first test calls the mapping alone, the second runs the real host through StageRig
 * until the game waits for a tap, and the third registers empty scenes to test the name lookup.
 */
using Engine.Core;
using Engine.Loop;
using Orvelle.Brevalis;

namespace Game.Tests.Game;

public sealed class StageSelectionTests
{
    /// <summary>
    /// Apart from the tutorial, the cases follow the remainder of four: 6 gives Stage2, 8 leaves 0
    /// and gives Stage4, 9 leaves 1 and gives Stage1. In C# -1 % 4 and -5 % 4 are both -1, and
    /// these expect Stage1; a modulus that wraps to 3 would pick Stage3.
    /// </summary>
    [Theory]
    [InlineData(1, "Tutorial")]
    [InlineData(2, "Stage2")]
    [InlineData(3, "Stage3")]
    [InlineData(4, "Stage4")]
    [InlineData(5, "Stage1")]
    [InlineData(8, "Stage4")]
    [InlineData(9, "Stage1")]
    [InlineData(0, "Stage4")]
    [InlineData(-1, "Stage1")]
    [InlineData(-4, "Stage4")]
    [InlineData(-5, "Stage1")]
    public void Every_level_maps_to_a_stage(int level, string stage) => Assert.Equal(stage, StageSelectManager.StageSceneName(level));

    [Theory]
    [InlineData(1, "Tutorial")]
    [InlineData(6, "Stage2")]
    public void HostScene_loads_the_saved_levels_stage_on_top_then_the_game_leaves_the_ready_wait(int level, string stage)
    {
        using var rig = new StageRig(level);
        rig.Loop.Scenes.LoadScene(GameContent.GameScene);
        var stageLoadedAt = -1;
        // Subscribing after LoadScene still catches the stage, because it is loaded while the
        // frames below run.
        rig.Loop.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == stage)
            {
                stageLoadedAt = rig.Loop.Time.FrameCount;
            }
        };

        rig.RunUntil(() => rig.State == GameState.WaitingInput, 2.0);

        Assert.Equal([GameContent.GameScene, stage], rig.Loop.Scenes.LoadHistory);
        Assert.Equal(GameContent.GameScene, rig.Loop.Scenes.ActiveScene.Name);
        Assert.Equal(stage, rig.Stage.GetSceneName());
        // The flag is set at the end of the load frame; the manager sees it in a later frame's update.
        Assert.True(rig.Loop.Time.FrameCount > stageLoadedAt);
        Assert.Equal(0, rig.Loop.Log.ErrorCount + rig.Loop.Log.ExceptionCount);

        // The game's pieces sit on the framework's windows: the loading ring turns, the result names the level.
        Assert.NotNull(EngineObject.FindFirstObjectByType<LoadingAnimation>(includeInactive: true));
        Assert.NotNull(EngineObject.FindFirstObjectByType<LevelUIforResult>(includeInactive: true));
    }

    [Fact]
    public void SceneName_is_the_last_loaded_scene_not_named_game_exact_case()
    {
        using var loop = LoopBuilder.Build();
        foreach (var name in (string[])["Game", "Stage2", "Stage3", "game"])
        {
            loop.Scenes.Register(name, _ => { });
        }

        loop.Scenes.LoadScene("Game");
        loop.RunFrame();
        var stage = loop.Build(() => new GameObject("Stage").AddComponent<StageManager>());
        var names = new List<string> { stage.GetSceneName() };

        // Both scenes are requested before one frame runs, so the name must follow load order and
        // end on the later one.
        loop.Scenes.LoadScene("Stage2", LoadSceneMode.Additive);
        loop.Scenes.LoadScene("Stage3", LoadSceneMode.Additive);
        loop.RunFrame();
        names.Add(stage.GetSceneName());

        // Lower-case "game" counts as a stage, since only the exact name "Game" is passed over.
        loop.Scenes.LoadScene("game", LoadSceneMode.Additive);
        loop.RunFrame();
        names.Add(stage.GetSceneName());

        Assert.Equal(["", "Stage3", "game"], names);
    }
}
