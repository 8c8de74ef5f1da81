using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Core;
using Engine.Loop;
using Engine.Platform;
using Engine.Storage;
using Game;
using Game.Play;
using OV.Ads;
using Orvelle.Brevalis;

namespace Bench;

/// <summary>
/// Frames of play on each stage, headless, with the autoplay bot steering and sucking up dust: the cost of
/// one frame of a level in progress (dust taken in, tiles easing and flashing, triggers, the bot's choice).
/// "Allocated" is bytes per frame of play. One loop serves every iteration, as one serves every level of a
/// run: each iteration loads the stage afresh and plays into it, so what the engine keeps between levels
/// (tween pools, voice and list capacities, the physics world) is warm and the numbers show steady play.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 10, invocationCount: 1)]
public class StageBench
{
    private const int Frames = 300;

    private string _folder = "";
    private FrameLoop _loop = null!;
    private AutoplayBot _bot = null!;

    [Params("Tutorial", "Stage1", "Stage2", "Stage3", "Stage4")]
    public string Stage { get; set; } = "Tutorial";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("townvacuum-bench-").FullName;
        new SaveFileStore(_folder, new Log()).Save("playerLevel", LevelOf(Stage), Define.SaveFilename);
        _loop = new FrameLoop(new LoopSettings { Clock = new VirtualClock(), DataDirectory = _folder, Seed = 1 });
        GameContent.Register(_loop);
        _loop.Build(() =>
        {
            new GameObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>();
            new GameObject(nameof(AppReviewManager)).AddComponent<AppReviewManager>();
            new GameObject(nameof(AdvertiseManager)).AddComponent<AdvertiseManager>();
            new GameObject(nameof(PrivacyManager)).AddComponent<PrivacyManager>();
            return 0;
        });
        _bot = new AutoplayBot(_loop, 1);
    }

    /// <summary>Loads the stage again and plays past the title and the opening: the cleaner is out on the floor and sucking.</summary>
    [IterationSetup]
    public void LoadStage()
    {
        // A finger still down from the last iteration would swallow the title tap.
        _bot.Touch.Cancel();
        _loop.Scenes.LoadScene(GameContent.GameScene);
        _loop.RunFrame();
        for (var i = 0; i < 60 * 10 && GameManager.Instance?.GetGameState() != GameState.Playing; i++)
        {
            _loop.RunFrame();
        }

        _loop.RunFrames(60 * 3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _bot.Dispose();
        _loop.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void PlayFrame() => _loop.RunFrames(Frames);

    /// <summary>The level counter that plays <paramref name="stage"/>.</summary>
    internal static int LevelOf(string stage) => stage switch
    {
        "Tutorial" => 1,
        "Stage1" => 5,
        "Stage2" => 2,
        "Stage3" => 3,
        _ => 4,
    };
}
