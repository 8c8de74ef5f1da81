using System.Diagnostics;
using App.CommandLine;
using App.Reporting;
using Autoplay;
using Engine.Core;
using Engine.Debug;
using Engine.Loop;
using Engine.Platform;
using Engine.RaylibBackend;
using Game;

namespace App.Running;

/// <summary>One run of the game: tests the device and takes the data folder before anything is written there,
/// makes the loop, registers the content, runs frames until told to stop, then writes the screenshot and the report.</summary>
internal sealed class GameSession(RunOptions options, string dataFolder, IHostBackend backend, TextWriter stderr)
{
    /// <summary>With --levels, the run goes on this long after the last clear, so its performance is seen.</summary>
    public const double ClearLingerSeconds = 1.0;

    /// <summary>With --levels, a run in which no level clears for this long (the loop's unscaled clock, so a
    /// game paused for good counts too) gives up with <see cref="AppEntry.ExitFailure"/>.</summary>
    public const double StallSeconds = 600.0;

    private readonly FrameStats _stats = new();

    public int Run()
    {
        var wall = Stopwatch.StartNew();
        var gcAtStart = GcCounts.Now();
        try
        {
            backend.Prepare();
        }
        catch (InvalidOperationException e)
        {
            // No display: said before anything is written, so such a run leaves no trace.
            stderr.WriteLine($"error: {e.Message}");
            return AppEntry.ExitFailure;
        }

        using var folderLock = DataFolderLock.TryAcquire(dataFolder);
        if (folderLock is null)
        {
            stderr.WriteLine($"error: the data folder \"{dataFolder}\" is in use by another copy of the game. Close that one first, or give this one its own folder with --data-dir DIR.");
            return AppEntry.ExitFailure;
        }

        var settings = new LoopSettings
        {
            // From the first line on: an unwritable data folder is said while the loop is made.
            LogSinks = [new ConsoleLogSink(error: stderr)],
            Clock = options.Headless ? new VirtualClock() : new RealClock(),
            IsDevelopmentBuild = options.Dev,
            DataDirectory = dataFolder,
            Seed = options.Seed,
            Offline = options.Offline,
        };

        using var loop = LoopBuilder.Build(settings);
        loop.Screen.SetSize(options.Window.Width, options.Window.Height);

        GameContent.Register(loop);
        loop.Scenes.Register(BackendCheckScene.Name, BackendCheckScene.Build);
        try
        {
            backend.Attach(loop);
        }
        catch (InvalidOperationException e)
        {
            // No display, or no GL context: say so plainly instead of dying in the native library.
            stderr.WriteLine($"error: {e.Message}");
            return AppEntry.ExitFailure;
        }

        if (options.Dev)
        {
            StartDebugOverlayAfterFirstScene(loop);
        }

        using var record = new PlayRecord(loop, () => wall.Elapsed.TotalSeconds);
        using var bot = options.Autoplay ? new AutoplayBot(loop, options.Seed ?? 0) : null;
        loop.Scenes.LoadScene(options.Scene ?? GameContent.FirstScene);

        var frames = 0;
        var stalled = false;
        var cleared = 0;
        var progressAt = 0.0;
        while (!loop.QuitRequested && (options.Frames is not { } limit || frames < limit) && !LevelsDone(record, loop))
        {
            if (options.Levels is not null)
            {
                if (record.Levels.Count != cleared)
                {
                    cleared = record.Levels.Count;
                    progressAt = loop.Time.UnscaledTimeAsDouble;
                }
                else if (loop.Time.UnscaledTimeAsDouble - progressAt >= StallSeconds)
                {
                    // The log line names what holds the stage back; the short reason goes to the caller.
                    loop.Log.Error(StallReport.Describe(loop.Time.UnscaledTimeAsDouble - progressAt));
                    stderr.WriteLine($"error: no level cleared in {StallSeconds / 60:0} minutes of game time; the run stops.");
                    stalled = true;
                    break;
                }
            }

            if (!backend.BeginFrame())
            {
                break;
            }

            if (options.ScreenshotPath is { } path && options.Frames is { } last && frames == last - 1)
            {
                backend.RequestScreenshot(path);
            }

            var playingAtStart = record.Playing;
            _stats.BeginFrame();
            loop.RunFrame();
            _stats.EndFrame(playingAtStart && record.Playing);
            frames++;
            backend.EndFrame();
        }

        if (options.ScreenshotPath is { } shot && !backend.ScreenshotTaken)
        {
            // The run ended on its own (quit, levels): draw one more frame to have something to save.
            if (backend.RequestScreenshot(shot) && backend.BeginFrame())
            {
                loop.RunFrame();
                backend.EndFrame();
            }

            if (!backend.ScreenshotTaken)
            {
                loop.Log.Warning($"No screenshot written to {shot}: this run draws nothing.");
            }
        }

        var gameSeconds = loop.Time.CurrentTimeAsDouble;
        loop.Shutdown();
        wall.Stop();
        var gcCounts = GcCounts.Now().Since(gcAtStart);

        if (options.ReportPath is { } reportPath)
        {
            var report = new RunReport
            {
                Frames = frames,
                GameSeconds = gameSeconds,
                WallSeconds = wall.Elapsed.TotalSeconds,
                FrameMs = _stats.GetFrameTimes(),
                AllocatedBytesPerFrame = _stats.GetAllocatedBytesPerFrame(),
                PlayAllocatedBytesPerFrame = _stats.GetPlayAllocatedBytesPerFrame(),
                GcCounts = gcCounts,
                Scenes = [.. loop.Scenes.LoadHistory],
                States = [.. record.States],
                StartLevel = record.StartLevel,
                Levels = [.. record.Levels.Select(static l => new LevelClear(l.Level, l.Stage, l.GameSeconds, l.WallSeconds))],
                Errors = loop.Log.ErrorCount,
                Exceptions = loop.Log.ExceptionCount,
            };

            try
            {
                RunReportWriter.Write(report, reportPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"error: cannot write the report to {reportPath}: {e.Message}");
                return AppEntry.ExitFailure;
            }
        }

        return stalled ? AppEntry.ExitFailure : AppEntry.ExitSuccess;
    }

    // Once the first scene is up, so the overlay is drawn from the first shown frame. Start is idempotent:
    // the game's own manager may call it again.
    private bool LevelsDone(PlayRecord record, FrameLoop loop) =>
        options.Levels is { } levels && record.Levels.Count >= levels
        && loop.Time.CurrentTimeAsDouble - record.LastClearTime >= ClearLingerSeconds;

    private static void StartDebugOverlayAfterFirstScene(FrameLoop loop)
    {
        Action<Scene, LoadSceneMode>? onLoaded = null;
        onLoaded = (_, _) =>
        {
            loop.Scenes.SceneLoaded -= onLoaded;
            DebugOverlay.Start(loop);
        };
        loop.Scenes.SceneLoaded += onLoaded;
    }
}
