using Autoplay;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Loop;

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
        _folder = StagePlay.FolderFor(Stage);
        _loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock(), DataDirectory = _folder, Seed = 1 });
        StagePlay.Build(_loop);
        _bot = new AutoplayBot(_loop, 1);
    }

    /// <summary>Loads the stage again and plays past the title and the opening: the cleaner is out on the floor and sucking.</summary>
    [IterationSetup]
    public void LoadStage() => StagePlay.LoadAndPlayPastOpening(_loop, _bot);

    [GlobalCleanup]
    public void Cleanup()
    {
        _bot.Dispose();
        _loop.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void PlayFrame() => _loop.RunFrames(Frames);
}
