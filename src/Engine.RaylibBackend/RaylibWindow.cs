using System.Diagnostics;
using Engine.Loop;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The desktop window. Opening it puts its steps into the loop: at the input stage it reads the window's
/// state (close button → <see cref="FrameLoop.RequestQuit"/>, focus lost or regained →
/// <see cref="FrameLoop.SetPaused"/>, size → <see cref="FrameLoop.Screen"/>); at the render stage it begins
/// the frame and draws the 3D scene, and shows it last (<see cref="LoopOrder.Render.FrameEnd"/>), so whatever draws
/// in screen space (UI, overlays) at an order between goes into the frame, whenever it registers. The window
/// never waits inside the frame; the runner calls <see cref="WaitForNextFrame"/> after measuring it.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private readonly FrameLoop _loop;
    private readonly RaylibWindowOptions _options;
    private readonly LoopHook _events;
    private readonly LoopHook _frameBegin;
    private readonly LoopHook _frameEnd;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _nextFrameAt;
    private bool _focused;
    private bool _inFrame;
    private string? _pendingScreenshot;
    private bool _disposed;

    private RaylibWindow(FrameLoop loop, RaylibWindowOptions options)
    {
        _loop = loop;
        _options = options;
        _events = new LoopHook(ReadWindowState);
        _frameBegin = new LoopHook(BeginFrame);
        _frameEnd = new LoopHook(EndFrame);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.AlwaysRunWindow;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (options.Antialiasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 context).");
        }

        // Pacing is ours (WaitForNextFrame), so frame times can be measured without the wait.
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);
        _focused = Raylib.IsWindowFocused();
        loop.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        SceneRenderer = new RaylibSceneRenderer(loop);
        loop.RegisterSystem(LoopStage.Input, LoopOrder.Input.WindowState, _events);
        loop.RegisterSystem(LoopStage.Render, LoopOrder.Render.FrameBegin, _frameBegin);
        loop.RegisterSystem(LoopStage.Render, LoopOrder.Render.SceneDraw, SceneRenderer);
        loop.RegisterSystem(LoopStage.Render, LoopOrder.Render.FrameEnd, _frameEnd);
    }

    /// <summary>Raised after a screenshot asked for with <see cref="SaveScreenshot"/> was written (true) or failed (false).</summary>
    public event Action<string, bool>? ScreenshotSaved;

    /// <summary>The 3D renderer, registered at the render stage right after the frame begins.</summary>
    public RaylibSceneRenderer SceneRenderer { get; }

    /// <summary>Wall time of the last frame's end of drawing, for benches: a software driver fills the pixels and
    /// shows the frame in it.</summary>
    public TimeSpan PresentTime { get; private set; }

    public bool IsOpen => !_disposed;

    /// <summary>Opens the window for <paramref name="loop"/>. Fails with a clear message when there is no display
    /// (checked first, since raylib would end the process). <paramref name="display"/> is a check made earlier,
    /// before anything was written; its connection is held until the window is up, then closed.</summary>
    public static RaylibWindow Open(FrameLoop loop, RaylibWindowOptions? options = null, DisplayCheck? display = null)
    {
        display ??= DisplayCheck.TryOpen(out var message) ?? throw new InvalidOperationException(message);
        using (display)
        {
            return new RaylibWindow(loop, options ?? new RaylibWindowOptions());
        }
    }

    /// <summary>Writes the next frame, as shown, to an image file (PNG by its extension). The file is written
    /// at the end of that frame; <see cref="ScreenshotSaved"/> tells how it went.</summary>
    public void SaveScreenshot(string path) => _pendingScreenshot = Path.GetFullPath(path);

    /// <summary>Waits until the next frame is due at the loop's target rate (or the default rate). Called by
    /// the runner after the frame's work has been measured; a frame that ran late starts the next at once.</summary>
    public void WaitForNextFrame()
    {
        var rate = _loop.Time.TargetFrameRate > 0 ? _loop.Time.TargetFrameRate : _options.DefaultFrameRate;
        var now = _clock.Elapsed.TotalSeconds;
        if (rate <= 0)
        {
            _nextFrameAt = now;
            return;
        }

        var period = 1.0 / rate;
        if (_nextFrameAt <= now)
        {
            _nextFrameAt = now - _nextFrameAt > period ? now + period : _nextFrameAt + period;
            return;
        }

        var wait = _nextFrameAt - now;
        if (wait > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait - 0.001));
        }

        Raylib.WaitTime(Math.Max(0.0, _nextFrameAt - _clock.Elapsed.TotalSeconds));
        _nextFrameAt += period;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _loop.UnregisterSystem(LoopStage.Input, _events);
        _loop.UnregisterSystem(LoopStage.Render, _frameBegin);
        _loop.UnregisterSystem(LoopStage.Render, SceneRenderer);
        _loop.UnregisterSystem(LoopStage.Render, _frameEnd);
        if (_inFrame)
        {
            Raylib.EndDrawing();
        }

        SceneRenderer.Dispose();
        Raylib.CloseWindow();
    }

    private void ReadWindowState()
    {
        if (Raylib.WindowShouldClose())
        {
            _loop.RequestQuit();
        }

        var focused = (bool)Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _loop.SetPaused(!focused);
        }

        _loop.Screen.SetSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private void BeginFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        _inFrame = true;
    }

    private void EndFrame()
    {
        if (!_inFrame)
        {
            return;
        }

        if (_pendingScreenshot is { } path)
        {
            _pendingScreenshot = null;
            Capture(path);
        }

        var start = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        PresentTime = Stopwatch.GetElapsedTime(start);
        _inFrame = false;
    }

    private void Capture(string path)
    {
        var ok = false;
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                _loop.Log.Error($"The screenshot could not be written to '{path}'.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _loop.Log.Error($"The screenshot could not be written to '{path}': {e.Message}");
        }

        ScreenshotSaved?.Invoke(path, ok);
    }
}
