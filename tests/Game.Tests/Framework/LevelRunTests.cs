using Engine.Platform;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

/// <summary>One level of the real host scene, driven by the requests the stage, title and result make.</summary>
public sealed class LevelRunTests
{
    [Fact]
    public void GameScene_runs_a_level_to_its_end_and_the_reload_starts_the_next_level()
    {
        using var game = new GameLoop();
        game.LoadHost(GameContent.GameScene);
        var first = game.Manager;
        Assert.Equal(1, game.Level);
        Assert.Equal(1, game.File.Read<int>("playerLevel"));

        // The stage loader reports its stage; with none in the scene yet, the test does.
        game.Manager.SetReadyGame();
        game.Loop.RunFrames(3);
        Assert.Equal(GameState.WaitingInput, game.Manager.GetGameState());

        game.Request(GameState.GameStart);
        Assert.Equal(GameState.Playing, game.Manager.GetGameState());
        game.Loop.RunFrames(5);

        game.Request(GameState.GameOver);
        Assert.Equal(2, game.File.Read<int>("playerLevel"));
        game.Request(GameState.Clear);
        game.Loop.RunFrames(2);

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, game.Manager);
        Assert.Equal(GameContent.GameScene, game.Loop.Scenes.ActiveScene.Name);
        Assert.Equal(2, game.Level);
        Assert.Equal(2, game.File.Read<int>("playerLevel"));
        Assert.Equal(GameState.WaitingReadyGame, game.Manager.GetGameState());
        Assert.Equal(0, game.Loop.Log.ExceptionCount);
        // The title window comes with the game's own pieces; until then its absence is the only complaint.
        Assert.All(game.Log.Of(LogLevel.Error), e => Assert.Equal("TitleWindowが見つかりません。", e));

        // The title window's own pause-rule refusals join once it is in the scene; the rest is the level's course.
        string[] title = ["遷移エラー: WaitingInput => Playing", "遷移エラー: Playing => Playing"];
        Assert.Equal(
            [
                "遷移エラー: GameLoading => Pausing",
                "現ステート: WaitingReadyGame",
                "現ステート: WaitingReadyGame",
                "遷移エラー: WaitingReadyGame => Playing",
                "遷移エラー: WaitingReadyGame => Playing",
                "現ステート: WaitingInput",
                "現ステート: Playing",
                "現ステート: Playing",
                "遷移エラー: GameOver => Pausing",
                "現ステート: GameOver",
                "現ステート: Clear",
                "遷移エラー: GameLoading => Pausing",
                "現ステート: WaitingReadyGame",
                "現ステート: WaitingReadyGame",
            ],
            game.Log.Of(LogLevel.Warning).Where(w => !title.Contains(w)));
    }
}
