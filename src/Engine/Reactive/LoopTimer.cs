using Engine.Platform;
using R3;

namespace Engine.Reactive;

/// <summary>A timer of a <see cref="LoopTimeProvider"/>: a frame work item while it has a due time.</summary>
internal sealed class LoopTimer : ITimer, IFrameRunnerWorkItem
{
    // The clock sums float frame deltas; a hair of tolerance keeps a 0.3 s timer on the third 0.1 s frame.
    private const double Tolerance = 1e-9;

    private readonly LoopTimeProvider _time;
    private readonly LoopFrameProvider _frames;
    private readonly Log _log;
    private readonly TimerCallback _callback;
    private readonly object? _state;
    private double _due = double.PositiveInfinity;
    private double _period;
    private bool _registered;
    private bool _disposed;

    public LoopTimer(LoopTimeProvider time, LoopFrameProvider frames, Log log, TimerCallback callback, object? state)
    {
        _time = time;
        _frames = frames;
        _log = log;
        _callback = callback;
        _state = state;
    }

    private bool IsStopped => _disposed || double.IsPositiveInfinity(_due);

    public bool Change(TimeSpan dueTime, TimeSpan period)
    {
        Check(dueTime, nameof(dueTime));
        Check(period, nameof(period));
        if (_disposed)
        {
            return false;
        }

        // As with the system timer, a period of zero or infinite means fire once.
        _period = period == Timeout.InfiniteTimeSpan ? 0 : period.TotalSeconds;
        _due = dueTime == Timeout.InfiniteTimeSpan ? double.PositiveInfinity : _time.Seconds + dueTime.TotalSeconds;
        if (!IsStopped && !_registered)
        {
            _registered = true;
            _frames.Register(this);
        }

        return true;
    }

    public bool MoveNext(long frameCount)
    {
        if (IsStopped)
        {
            _registered = false;
            return false;
        }

        var now = _time.Seconds;
        if (now < _due - Tolerance)
        {
            return true;
        }

        if (_period > 0)
        {
            // At most one call a frame: periods missed inside a long frame are skipped, keeping the phase.
            _due += (Math.Floor((now + Tolerance - _due) / _period) + 1) * _period;
        }
        else
        {
            _due = double.PositiveInfinity;
        }

        try
        {
            _callback(_state);
        }
        catch (Exception e)
        {
            _log.Exception(e, "Timer callback");
        }

        // The callback may have stopped, changed or disposed this timer.
        if (IsStopped)
        {
            _registered = false;
            return false;
        }

        return true;
    }

    public void Dispose() => _disposed = true;

    public ValueTask DisposeAsync()
    {
        Dispose();
        return ValueTask.CompletedTask;
    }

    private static void Check(TimeSpan time, string name)
    {
        if (time < TimeSpan.Zero && time != Timeout.InfiniteTimeSpan)
        {
            throw new ArgumentOutOfRangeException(name, time, "A timer's times must be 0 or more, or infinite.");
        }
    }
}
