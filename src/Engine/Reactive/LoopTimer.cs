using Engine.Loop;
using Engine.Platform;

namespace Engine.Reactive;

/// <summary>A timer of a <see cref="LoopTimeProvider"/>: an entry of the provider's queue while it has a due time.</summary>
internal sealed class LoopTimer : ITimer
{
    private readonly LoopTimeProvider _time;
    private readonly Log _log;
    private readonly TimerCallback _callback;
    private readonly object? _state;
    private TimerHandle _entry;
    private long _due;
    private long _period;
    private bool _disposed;

    public LoopTimer(LoopTimeProvider time, Log log, TimerCallback callback, object? state)
    {
        _time = time;
        _log = log;
        _callback = callback;
        _state = state;
    }

    public bool Change(TimeSpan dueTime, TimeSpan period)
    {
        Check(dueTime, nameof(dueTime));
        Check(period, nameof(period));
        if (_disposed)
        {
            return false;
        }

        _time.Cancel(_entry);
        _entry = TimerHandle.None;

        // As with the system timer, a period of zero or infinite means fire once.
        _period = period == Timeout.InfiniteTimeSpan ? 0 : TimeTicks.FromTimeSpan(period);
        if (dueTime != Timeout.InfiniteTimeSpan)
        {
            _due = _time.Now + TimeTicks.FromTimeSpan(dueTime);
            _entry = _time.Schedule(_due, this);
        }

        return true;
    }

    /// <summary>Called by the provider's pass when the due time has come.</summary>
    public void Fire()
    {
        _entry = TimerHandle.None;
        if (_period > 0)
        {
            // At most one call a frame: periods missed inside a long frame are skipped, keeping the phase.
            _due += (((_time.Now - _due) / _period) + 1) * _period;
            _entry = _time.Schedule(_due, this);
        }

        try
        {
            _callback(_state);
        }
        catch (Exception e)
        {
            _log.Exception(e, "Timer callback");
        }
    }

    public void Dispose()
    {
        _disposed = true;
        _time.Cancel(_entry);
        _entry = TimerHandle.None;
    }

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
