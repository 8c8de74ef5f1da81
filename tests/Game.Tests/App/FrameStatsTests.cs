/*
 * Checks the statistics kept per frame: frame time percentiles, mean allocation over the later
 * half of a run, and mean allocation over frames of play. Most tests feed known numbers through
 * `Record`, while the last few use `BeginFrame` and `EndFrame`, which measure the current frame
 * and must be called in that order. Results are worked out from all recorded frames when a getter
 * is called.
 */
using App.Reporting;

namespace Game.Tests.App;

/// <summary>
/// xUnit runs the tests of one collection one after another, so the classes that share this name
/// don't disturb each other's measurements.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class FrameStatsTests
{
    [Theory]
    [InlineData(new[] { 5.0 }, 5.0, 5.0, 5.0)]
    [InlineData(new[] { 3.0, 1.0, 2.0 }, 2.0, 2.9, 3.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 2.5, 3.85, 4.0)]
    [InlineData(new[] { 2.0, 2.0, 2.0, 2.0, 40.0 }, 2.0, 32.4, 40.0)]
    public void Percentiles_of_a_known_series(double[] frameMs, double median, double p95, double max)
    {
        // Percentiles interpolate between sorted values at rank p × (n - 1). For 1, 2, 3, 4 the
        // P95 rank is 2.85, giving 3 + 0.85 = 3.85.
        var stats = new FrameStats();
        foreach (var ms in frameMs)
        {
            stats.Record(ms, 0);
        }

        var times = stats.GetFrameTimes();

        Assert.Equal(median, times.Median, 9);
        Assert.Equal(p95, times.P95, 9);
        Assert.Equal(max, times.Max, 9);
    }

    [Fact]
    public void P95_of_twenty_frames_lies_between_the_top_two()
    {
        var stats = new FrameStats();
        // Recorded in falling order, so the values must be sorted first. The rank is 0.95 × 19 =
        // 18.05, just past the 19th value.
        for (var i = 20; i >= 1; i--)
        {
            stats.Record(i, 0);
        }

        Assert.Equal(19.05, stats.GetFrameTimes().P95, 9);
    }

    [Fact]
    public void An_empty_run_gives_zeros()
    {
        var stats = new FrameStats();

        Assert.Equal(FrameTimes.Zero, stats.GetFrameTimes());
        Assert.Equal(0, stats.GetAllocatedBytesPerFrame());
    }

    /// <summary>The first half (start-up, loading) must not count.</summary>
    [Theory]
    [InlineData(new long[] { 900 }, 900.0)]
    [InlineData(new long[] { 1000, 1000, 10, 30 }, 20.0)]
    [InlineData(new long[] { 1000, 1000, 0, 30, 60 }, 30.0)]
    public void Allocation_is_the_mean_of_the_second_half(long[] bytes, double expected)
    {
        // The second half starts at index n / 2, rounded down: of five frames the last three
        // count, and a single frame counts itself.
        var stats = new FrameStats();
        foreach (var b in bytes)
        {
            stats.Record(1, b);
        }

        Assert.Equal(expected, stats.GetAllocatedBytesPerFrame(), 9);
    }

    /// <summary>Loads and the title (frames not wholly in play) must not count, wherever they fall in the run.</summary>
    [Theory]
    [InlineData(new long[] { 5000, 0, 0, 5000, 0 }, new[] { false, true, true, false, true }, 0.0)]
    [InlineData(new long[] { 8, 5000, 16 }, new[] { true, false, true }, 12.0)]
    [InlineData(new long[] { 100, 200 }, new[] { false, false }, 0.0)]
    public void Play_allocation_is_the_mean_over_frames_of_play(long[] bytes, bool[] playing, double expected)
    {
        // No halving here: of 8, 5000 and 16 the two play frames give 12. With no play frames the
        // mean is 0, not a division by zero.
        var stats = new FrameStats(initialCapacity: 1);
        for (var i = 0; i < bytes.Length; i++)
        {
            stats.Record(1, bytes[i], playing[i]);
        }

        Assert.Equal(expected, stats.GetPlayAllocatedBytesPerFrame(), 9);
    }

    [Fact]
    public void Growing_past_the_initial_capacity_keeps_every_frame()
    {
        var stats = new FrameStats(initialCapacity: 1);
        for (var i = 1; i <= 1000; i++)
        {
            stats.Record(i, i);
        }

        Assert.Equal(1000, stats.Count);
        Assert.Equal(1000, stats.GetFrameTimes().Max);
        Assert.Equal(500.5, stats.GetFrameTimes().Median, 9);
        // The second half is 501 to 1000, with a mean of 750.5.
        Assert.Equal(750.5, stats.GetAllocatedBytesPerFrame(), 9);
    }

    [Fact]
    public void Measuring_frames_allocates_nothing()
    {
        // The figure the stats read off the runtime's counter shares its rare misreadings, so a try counts as clean only
        // when both it and the bytes measured around it are nothing.
        var stats = new FrameStats();
        var allocated = SteadyAllocation.Least(() =>
        {
            // There is room for all 1001 frames up front, so the buffer doesn't grow while
            // measuring. The first begin and end pair runs before the counter is read, which keeps
            // first-call costs out.
            stats = new FrameStats(initialCapacity: 2048);
            stats.BeginFrame();
            stats.EndFrame();

            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++)
            {
                stats.BeginFrame();
                stats.EndFrame();
            }

            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Rounding up keeps a mean below one byte from passing as zero.
            return bytes + (long)Math.Ceiling(stats.GetAllocatedBytesPerFrame());
        });

        Assert.Equal(0, allocated);
        // 1000 measured frames plus the one before them; `stats` holds the last try.
        Assert.Equal(1001, stats.Count);
        Assert.Equal(0, stats.GetAllocatedBytesPerFrame());
    }

    [Fact]
    public void The_bytes_a_frame_allocates_are_counted()
    {
        var stats = new FrameStats();
        stats.BeginFrame();
        // `KeepAlive` stops the unused array from being optimised away.
        GC.KeepAlive(new byte[10_000]);
        stats.EndFrame();

        // The range leaves room for the array's header and small extras.
        Assert.InRange(stats.GetAllocatedBytesPerFrame(), 10_000, 11_000);
    }

    [Fact]
    public void Ending_a_frame_that_never_began_throws()
    {
        Assert.Throws<InvalidOperationException>(() => new FrameStats().EndFrame());
    }
}
