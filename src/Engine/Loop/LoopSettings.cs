namespace Engine.Loop;

/// <summary>What a frame loop is made with. Everything has a default that suits a headless test.</summary>
public sealed record LoopSettings
{
    /// <summary>The frame clock; a <see cref="VirtualClock"/> unless the window asks for the wall clock.</summary>
    public IFrameClock Clock { get; init; } = new VirtualClock();

    /// <summary>The development-build flag (debug overlay, test ads, the "develop" environment).</summary>
    public bool IsDevelopmentBuild { get; init; }

    /// <summary>Folder for preferences, save files, the events file and the log; null keeps nothing on disk.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the shared random source; null seeds it from the system.</summary>
    public int? Seed { get; init; }

    /// <summary>The product's name as players see it.</summary>
    public string ProductName { get; init; } = "TownVacuum";

    /// <summary>Sinks the log writes to from its first line on, such as the console; lines raised while the loop is made
    /// (an unwritable data folder, say) would miss a sink added afterwards.</summary>
    public IReadOnlyList<Platform.ILogSink> LogSinks { get; init; } = [];

    /// <summary>Makes the reachability test report no network.</summary>
    public bool Offline { get; init; }
}
