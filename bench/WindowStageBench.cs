using System.Runtime.InteropServices;
using Autoplay;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Engine.Loop;
using Engine.RaylibBackend;

namespace Bench;

/// <summary>
/// Frames of play on each stage in the real 540x960 window, shadows and UI drawn, the bot steering: the
/// frame work a player's machine does (run it under <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c> when
/// there is no display). Runs in this process, so the "Draws" column can give the mean mesh draws a frame,
/// the shadow map's included, next to the times.
/// </summary>
[Config(typeof(DrawColumnConfig))]
public class WindowStageBench
{
    private const int Frames = 200;

    private static readonly Dictionary<string, double> _drawsPerFrame = [];

    private string _folder = "";
    private FrameLoop _loop = null!;
    private RaylibWindow _window = null!;
    private AutoplayBot _bot = null!;
    private long _draws;
    private long _frames;

    /// <summary>The loop played, once set up.</summary>
    internal FrameLoop Loop => _loop;

    /// <summary>The window's 3D renderer, once set up.</summary>
    internal RaylibSceneRenderer Renderer => _window.SceneRenderer;

    /// <summary>The window, once set up.</summary>
    internal RaylibWindow Window => _window;

    [Params("Tutorial", "Stage1", "Stage2", "Stage3", "Stage4")]
    public string Stage { get; set; } = "Tutorial";

    // One X connection held for the whole run: an X server that resets when its last client leaves would
    // otherwise be restarting just as the next stage's window connects.
    private static IntPtr _display;

    [GlobalSetup]
    public void Setup()
    {
        if (_display == IntPtr.Zero && OperatingSystem.IsLinux())
        {
            _display = XOpenDisplay(IntPtr.Zero);
        }

        _folder = StagePlay.FolderFor(Stage);
        _loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock(), DataDirectory = _folder, Seed = 1 });
        _window = RaylibWindow.Open(_loop, new RaylibWindowOptions { Width = 540, Height = 960, Title = "bench" });
        RaylibUi.Install(_loop);
        StagePlay.Build(_loop);
        _bot = new AutoplayBot(_loop, 1);
        _draws = 0;
        _frames = 0;
    }

    /// <summary>Loads the stage again and plays past the title and the opening, as <see cref="StageBench"/> does.</summary>
    [IterationSetup]
    public void LoadStage() => StagePlay.LoadAndPlayPastOpening(_loop, _bot);

    [GlobalCleanup]
    public void Cleanup()
    {
        _drawsPerFrame[Stage] = _frames > 0 ? (double)_draws / _frames : 0;
        _bot.Dispose();
        _window.Dispose();
        _loop.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void PlayFrame()
    {
        for (var i = 0; i < Frames; i++)
        {
            _loop.RunFrame();
            _draws += _window.SceneRenderer.DrawCalls;
        }

        _frames += Frames;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr displayName);

    private sealed class DrawColumnConfig : ManualConfig
    {
        public DrawColumnConfig()
        {
            // A window's frames take long for the in-process runner's default time limit.
            AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(1).WithIterationCount(5)
                .WithInvocationCount(1).WithUnrollFactor(1).WithToolchain(new InProcessEmitToolchain(TimeSpan.FromMinutes(30), logOutput: false)));
            AddColumn(StatisticColumn.P95, new DrawsColumn());
        }
    }

    private sealed class DrawsColumn : IColumn
    {
        public string Id => nameof(DrawsColumn);

        public string ColumnName => "Draws";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => "Mean mesh draws a frame, shadow map included";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
            benchmarkCase.Parameters["Stage"] is string stage && _drawsPerFrame.TryGetValue(stage, out var draws) ? draws.ToString("F0") : "-";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
