namespace App.CommandLine;

/// <summary>What one run of the App was asked to do; every option is optional.</summary>
public sealed record RunOptions
{
    /// <summary>No window; the loop runs as fast as it can.</summary>
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Quit after this many level clears.</summary>
    public int? Levels { get; init; }

    /// <summary>A bot plays through the real touch path.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Folder for preferences, save file, events file and log; null means the user's data folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Development build: extra checks and tools.</summary>
    public bool Dev { get; init; }

    /// <summary>Services behave as if the network were down.</summary>
    public bool Offline { get; init; }

    /// <summary>Seed of the random source, for reproducible runs.</summary>
    public int? Seed { get; init; }

    /// <summary>Scene to load first instead of the usual start scene.</summary>
    public string? Scene { get; init; }

    public WindowSize Window { get; init; } = WindowSize.Default;

    /// <summary>Where to save a screenshot of the last frame.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where to write the JSON run report when the run ends.</summary>
    public string? ReportPath { get; init; }
}
