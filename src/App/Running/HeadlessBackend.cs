using Engine.Loop;

namespace App.Running;

/// <summary>No window, no waiting: frames follow each other as fast as the machine allows.</summary>
internal sealed class HeadlessBackend : IHostBackend
{
    public void Prepare()
    {
    }

    public void Attach(FrameLoop loop)
    {
    }

    public bool BeginFrame() => true;

    public void EndFrame()
    {
    }

    public bool ScreenshotTaken => false;

    public bool RequestScreenshot(string path) => false;

    public void Dispose()
    {
    }
}
