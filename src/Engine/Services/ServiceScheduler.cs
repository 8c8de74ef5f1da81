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
    private readonly LoopScheduler _scheduler;
    private readonly TimerQueue<Action> _queue;
    private readonly Log _log;

    /// <param name="scheduler">The loop's scheduler; the callbacks wait on its unscaled clock.</param>
    /// <param name="log">Gets the failure of a callback that throws.</param>
    public ServiceScheduler(LoopScheduler scheduler, Log log)
    {
        _scheduler = scheduler;
        _queue = scheduler.CreateQueue<Action>(ScheduleClock.Unscaled);
        _log = log;
    }

    /// <summary>Unscaled seconds since the loop started, at the start of this frame.</summary>
    public double Now => TimeTicks.ToSeconds(_scheduler.Now(ScheduleClock.Unscaled));

    /// <summary>Callbacks not run yet.</summary>
    public int PendingCount => _queue.Count;

    /// <summary>Runs <paramref name="action"/> at the first <see cref="Run"/> by which <paramref name="seconds"/> of
    /// unscaled time have passed; 0 or less means the next run. Callbacks due at the same time run in the
    /// order they were scheduled.</summary>
    public void After(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.AddAfter(TimeTicks.FromSeconds(seconds), action);
    }

    /// <summary>Runs the callbacks that are due. Those they schedule wait for the next call, so a chain of zero
    /// delays cannot hold a frame. A callback that throws is logged and the rest still run. Called once a
    /// frame by the service set, in the input stage, before any Update.</summary>
    public void Run()
    {
        var before = _scheduler.Mark;
        while (_queue.TryTakeDue(before, out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                _log.Exception(e, "Service callback");
            }
        }
    }
}
