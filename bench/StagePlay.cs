using Autoplay;
using Engine.Core;
using Engine.Loop;
using Engine.Platform;
using Engine.Storage;
using Game;
using OV.Ads;
using Orvelle.Brevalis;

namespace Bench;

/// <summary>What the stage benches share: a data folder that starts on a stage, the kit's managers, and a level played past its opening.</summary>
internal static class StagePlay
{
    /// <summary>The level counter that plays <paramref name="stage"/>.</summary>
    public static int LevelOf(string stage) => stage switch
    {
        "Tutorial" => 1,
        "Stage1" => 5,
        "Stage2" => 2,
        "Stage3" => 3,
        _ => 4,
    };

    /// <summary>A fresh data folder whose save starts the game on <paramref name="stage"/>.</summary>
    public static string FolderFor(string stage)
    {
        var folder = Directory.CreateTempSubdirectory("townvacuum-bench-").FullName;
        new SaveFileStore(folder, new Log()).Save("playerLevel", LevelOf(stage), Define.SaveFilename);
        return folder;
    }

    /// <summary>Registers the game and builds the loop with the kit's long-lived managers, as the start-up scene leaves them.</summary>
    public static void Build(FrameLoop loop)
    {
        GameContent.Register(loop);
        loop.Build(() =>
        {
            new GameObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>();
            new GameObject(nameof(AppReviewManager)).AddComponent<AppReviewManager>();
            new GameObject(nameof(AdvertiseManager)).AddComponent<AdvertiseManager>();
            new GameObject(nameof(PrivacyManager)).AddComponent<PrivacyManager>();
            return 0;
        });
    }

    /// <summary>Loads the stage again and plays past the title and the opening: the cleaner is out on the floor and sucking.</summary>
    public static void LoadAndPlayPastOpening(FrameLoop loop, AutoplayBot bot)
    {
        // A finger still down from the last iteration would swallow the title tap.
        bot.Touch.Cancel();
        loop.Scenes.LoadScene(GameContent.GameScene);
        loop.RunFrame();
        for (var i = 0; i < 60 * 10 && GameManager.Instance?.GetGameState() != GameState.Playing; i++)
        {
            loop.RunFrame();
        }

        loop.RunFrames(60 * 3);
    }
}
