using App.CommandLine;
using Engine.Loop;
using Engine.RaylibBackend;

namespace App.Running;

/// <summary>The desktop window: 3D scene, then the UI canvas, then the frame is shown; paced to the target rate.</summary>
internal sealed class WindowBackend(WindowSize size) : IHostBackend
{
    private RaylibWindow? _window;
    private RaylibAudioDevice? _audio;

    public bool ScreenshotTaken { get; private set; }

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> with a clear message when there is no display.</summary>
    public void Attach(FrameLoop loop)
    {
        _window = RaylibWindow.Open(loop, new RaylibWindowOptions { Width = size.Width, Height = size.Height, Title = "TownVacuum" });
        _window.ScreenshotSaved += (_, ok) => ScreenshotTaken |= ok;
        RaylibUi.Install(loop);
        _window.RegisterFrameEnd();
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
        _audio?.Dispose();
        _window?.Dispose();
    }
}
