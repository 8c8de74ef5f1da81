using Engine.Loop;

namespace App.Running;

/// <summary>What runs the loop's frames on a device: the window, or nothing at all when headless.</summary>
internal interface IHostBackend : IDisposable
{
    /// <summary>Called first, before anything is written to disk: tests that the device can be used and holds what it
    /// opened for <see cref="Attach"/>. Throws <see cref="InvalidOperationException"/> with a clear message when it cannot.</summary>
    void Prepare();

    /// <summary>Called once before the first frame, after the game's content is registered.</summary>
    void Attach(FrameLoop loop);

    /// <summary>Called before each frame; false when the device asks to stop (window closed).</summary>
    bool BeginFrame();

    /// <summary>Called after each frame's work is measured: present it and wait for the next frame's time.</summary>
    void EndFrame();

    /// <summary>Asks for the next frame to be saved as an image; false when this backend draws nothing.</summary>
    bool RequestScreenshot(string path);

    /// <summary>True once a requested screenshot has been written.</summary>
    bool ScreenshotTaken { get; }
}
