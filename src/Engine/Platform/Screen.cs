namespace Engine.Platform;

/// <summary>The drawable area in pixels. The window backend sets it each frame; headless runs keep the
/// size they were given, so layout and cameras behave as in the window.</summary>
public sealed class Screen
{
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public float Aspect => Height == 0 ? 1f : Width / (float)Height;

    /// <summary>Raised after the size changed (window resized).</summary>
    public event Action<Screen>? Resized;

    /// <summary>Called by the backend (or a test) when the drawable area changes size.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == Width && height == Height))
        {
            return;
        }

        Width = width;
        Height = height;
        Resized?.Invoke(this);
    }
}
