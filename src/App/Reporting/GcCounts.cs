namespace App.Reporting;

/// <summary>Garbage collections of a run by generation (a collection of a generation counts for the younger ones too).</summary>
/// <param name="Gen0">Collections of generation 0.</param>
/// <param name="Gen1">Collections of generation 1.</param>
/// <param name="Gen2">Collections of generation 2 (full ones).</param>
public sealed record GcCounts(int Gen0, int Gen1, int Gen2)
{
    /// <summary>The counts so far in this process, to subtract a run's start from its end.</summary>
    public static GcCounts Now() => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

    /// <summary>The collections between <paramref name="start"/> and this.</summary>
    public GcCounts Since(GcCounts start) => new(Gen0 - start.Gen0, Gen1 - start.Gen1, Gen2 - start.Gen2);
}
