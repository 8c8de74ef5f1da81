using Engine.Loop;
using Engine.Platform;

namespace Engine.Services;

/// <summary>
/// Timed callbacks of the local services on the loop's unscaled clock. What a real SDK delivers from its
/// own threads arrives here on the loop thread, at the first frame that reaches its due time, and never
/// inside the call that scheduled it.
/// </summary>
public sealed class ServiceScheduler
{
    private readonly Time _time;
    private readonly Log _log;
    private readonly PriorityQueue<Action, (double Due, long Order)> _queue = new();
    private readonly List<Action> _due = [];
    private long _nextOrder;

    /// <param name="time">The loop's clock; only its unscaled time is read.</param>
    /// <param name="log">Gets the failure of a callback that throws.</param>
    public ServiceScheduler(Time time, Log log)
    {
        _time = time;
        _log = log;
    }

    /// <summary>Unscaled seconds since the loop started, at the start of this frame.</summary>
    public double Now => _time.UnscaledTimeAsDouble;

    /// <summary>Callbacks not run yet.</summary>
    public int PendingCount => _queue.Count;

    /// <summary>Runs <paramref name="action"/> at the first <see cref="Run"/> by which <paramref name="seconds"/> of
    /// unscaled time have passed; 0 or less means the next run. Callbacks due at the same time run in the
    /// order they were scheduled.</summary>
    public void After(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var delay = seconds > 0 && double.IsFinite(seconds) ? seconds : 0;
        _queue.Enqueue(action, (Now + delay, _nextOrder++));
    }

    /// <summary>Runs the callbacks that are due. Those they schedule wait for the next call, so a chain of zero
    /// delays cannot hold a frame. A callback that throws is logged and the rest still run. Called once a
    /// frame by the service set, in the input stage, before any Update.</summary>
    public void Run()
    {
        while (_queue.TryPeek(out var action, out var key) && _time.HasReached(key.Due, scaled: false))
        {
            _queue.Dequeue();
            _due.Add(action);
        }

        for (var i = 0; i < _due.Count; i++)
        {
            try
            {
                _due[i]();
            }
            catch (Exception e)
            {
                _log.Exception(e, "Service callback");
            }
        }

        _due.Clear();
    }
}
