using App.CommandLine;
using Engine.Loop;
using Engine.RaylibBackend;

namespace App.Running;

/// <summary>The desktop window: 3D scene, then the UI canvas, then the frame is shown; paced to the target rate.</summary>
internal sealed class WindowBackend(WindowSize size) : IHostBackend
{
    private RaylibWindow? _window;
    private RaylibAudioDevice? _audio;
    private DisplayCheck? _display;

    public bool ScreenshotTaken { get; private set; }

    /// <summary>Tests the display and keeps its connection for <see cref="Attach"/>; throws <see cref="InvalidOperationException"/>
    /// with a clear message when there is no usable display.</summary>
    public void Prepare() => _display = DisplayCheck.TryOpen(out var message) ?? throw new InvalidOperationException(message);

    /// <summary>Opens the window on the display that <see cref="Prepare"/> tested.</summary>
    public void Attach(FrameLoop loop)
    {
        var display = _display;
        _display = null;
        _window = RaylibWindow.Open(loop, new RaylibWindowOptions { Width = size.Width, Height = size.Height, Title = "TownVacuum" }, display);
        _window.ScreenshotSaved += (_, ok) => ScreenshotTaken |= ok;
        RaylibUi.Install(loop);
        _audio = RaylibAudioDevice.AttachTo(loop);
    }

    public bool BeginFrame() => _window is { IsOpen: true };

    public void EndFrame() => _window?.WaitForNextFrame();

    public bool RequestScreenshot(string path)
    {
        if (_window is null)
        {
            return false;
        }

        _window.SaveScreenshot(path);
        return true;
    }

    public void Dispose()
    {
        _display?.Dispose();
        _audio?.Dispose();
        _window?.Dispose();
    }
}
