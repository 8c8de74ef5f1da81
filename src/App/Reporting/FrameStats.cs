using System.Diagnostics;

namespace App.Reporting;

/// <summary>
/// Per-frame work time and allocation of a run, for the report. Recording a frame allocates nothing
/// except when the buffers double, so it can stay on for a run of any length.
/// </summary>
public sealed class FrameStats
{
    private double[] _frameMs;
    private long[] _allocatedBytes;
    private bool[] _playing;
    private long _startTimestamp;
    private long _startAllocated;
    private bool _inFrame;

    public FrameStats(int initialCapacity = 4096)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(initialCapacity, 1);
        _frameMs = new double[initialCapacity];
        _allocatedBytes = new long[initialCapacity];
        _playing = new bool[initialCapacity];
    }

    public int Count { get; private set; }

    /// <summary>Called by the loop where a frame's work starts.</summary>
    public void BeginFrame()
    {
        _inFrame = true;
        _startAllocated = GC.GetAllocatedBytesForCurrentThread();
        _startTimestamp = Stopwatch.GetTimestamp();
    }

    /// <summary>Called by the loop where a frame's work ends, before it waits for the next one;
    /// <paramref name="playing"/> when the whole frame was play (no title, load or result in it).</summary>
    public void EndFrame(bool playing = false)
    {
        var end = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (!_inFrame)
        {
            throw new InvalidOperationException("EndFrame without BeginFrame.");
        }

        _inFrame = false;
        Record(Stopwatch.GetElapsedTime(_startTimestamp, end).TotalMilliseconds, allocated - _startAllocated, playing);
    }

    /// <summary>Adds one frame measured elsewhere.</summary>
    public void Record(double frameMs, long allocatedBytes, bool playing = false)
    {
        if (Count == _frameMs.Length)
        {
            Array.Resize(ref _frameMs, _frameMs.Length * 2);
            Array.Resize(ref _allocatedBytes, _allocatedBytes.Length * 2);
            Array.Resize(ref _playing, _playing.Length * 2);
        }

        _frameMs[Count] = frameMs;
        _allocatedBytes[Count] = allocatedBytes;
        _playing[Count] = playing;
        Count++;
    }

    /// <summary>Median, 95th percentile and maximum over all frames; zeros when there are none.</summary>
    public FrameTimes GetFrameTimes()
    {
        if (Count == 0)
        {
            return FrameTimes.Zero;
        }

        var sorted = _frameMs.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        return new FrameTimes(Percentile(sorted, 0.5), Percentile(sorted, 0.95), sorted[^1]);
    }

    /// <summary>Mean bytes allocated per frame over the second half of the run, past start-up and loading.</summary>
    public double GetAllocatedBytesPerFrame()
    {
        if (Count == 0)
        {
            return 0;
        }

        var start = Count / 2;
        long total = 0;
        for (var i = start; i < Count; i++)
        {
            total += _allocatedBytes[i];
        }

        return (double)total / (Count - start);
    }

    /// <summary>Mean bytes allocated per frame over the frames of play alone; 0 when there were none.</summary>
    public double GetPlayAllocatedBytesPerFrame()
    {
        long total = 0;
        var frames = 0;
        for (var i = 0; i < Count; i++)
        {
            if (_playing[i])
            {
                total += _allocatedBytes[i];
                frames++;
            }
        }

        return frames == 0 ? 0 : (double)total / frames;
    }

    // Linear between the two nearest ranks, so the median of an even count is the mean of the middle pair.
    private static double Percentile(double[] sorted, double fraction)
    {
        var rank = fraction * (sorted.Length - 1);
        var lower = (int)Math.Floor(rank);
        var upper = Math.Min(lower + 1, sorted.Length - 1);
        return sorted[lower] + ((sorted[upper] - sorted[lower]) * (rank - lower));
    }
}
