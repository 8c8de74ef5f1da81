using System.Diagnostics;

namespace Engine.Loop;

/// <summary>The wall clock, for the windowed game; the first frame counts as one frame at 60 per second.</summary>
public sealed class RealClock : IFrameClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private double _last = double.NaN;

    public double NextFrameDelta(int targetFrameRate)
    {
        var now = _watch.Elapsed.TotalSeconds;
        var delta = double.IsNaN(_last) ? 1.0 / 60 : now - _last;
        _last = now;
        return delta;
    }
}
