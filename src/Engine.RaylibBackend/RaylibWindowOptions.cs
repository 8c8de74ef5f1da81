namespace Engine.RaylibBackend;

/// <summary>How the window opens.</summary>
public sealed record RaylibWindowOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Game";

    public bool Resizable { get; init; } = true;

    /// <summary>4× multisampling: smoother edges, for about half again the frame time on a software GL.</summary>
    public bool Antialiasing { get; init; }

    /// <summary>Frames per second that <see cref="RaylibWindow.WaitForNextFrame"/> paces to when the loop sets no target rate.</summary>
    public int DefaultFrameRate { get; init; } = 60;
}
