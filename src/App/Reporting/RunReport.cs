namespace App.Reporting;

/// <summary>What a run did, written as JSON to <c>--report</c> when it ends.</summary>
public sealed record RunReport
{
    public int Frames { get; init; }

    public double GameSeconds { get; init; }

    public double WallSeconds { get; init; }

    public FrameTimes FrameMs { get; init; } = FrameTimes.Zero;

    /// <summary>Mean over the second half of the run.</summary>
    public double AllocatedBytesPerFrame { get; init; }

    /// <summary>Mean over the frames spent wholly in state Playing: level loads and the title left out.</summary>
    public double PlayAllocatedBytesPerFrame { get; init; }

    /// <summary>Garbage collections during the run, per generation.</summary>
    public GcCounts GcCounts { get; init; } = new(0, 0, 0);

    /// <summary>Scene names in load order.</summary>
    public IReadOnlyList<string> Scenes { get; init; } = [];

    /// <summary>Game states entered, in order.</summary>
    public IReadOnlyList<string> States { get; init; } = [];

    /// <summary>The level counter at the first game-scene load; null if no game scene was loaded.</summary>
    public int? StartLevel { get; init; }

    public IReadOnlyList<LevelClear> Levels { get; init; } = [];

    /// <summary>Error lines logged.</summary>
    public int Errors { get; init; }

    /// <summary>Failures the loop caught.</summary>
    public int Exceptions { get; init; }
}
