using Engine.Loop;
using R3;

namespace Engine.Reactive;

/// <summary>
/// A <see cref="TimeProvider"/> on the loop's clock: scaled game time, or unscaled time for the unscaled
/// variant. Timestamps count ticks of 100 ns of that clock, so they stop with a time scale of 0 (scaled)
/// and step once a frame. Timers made here fire inside the loop's frame, in the after-update stage, in
/// the first frame whose clock has reached their due time; never on another thread.
/// </summary>
public sealed class LoopTimeProvider : TimeProvider
{
    private readonly FrameLoop _loop;
    private readonly LoopFrameProvider _frames;
    private readonly DateTimeOffset _start;
    private readonly TimerQueue<LoopTimer> _timers;
    private readonly TimerPass _pass;

    internal LoopTimeProvider(FrameLoop loop, LoopFrameProvider frames, bool unscaled)
    {
        _loop = loop;
        _frames = frames;
        IsUnscaled = unscaled;
        _start = TimeProvider.System.GetUtcNow();
        _timers = loop.Scheduler.CreateQueue<LoopTimer>(unscaled ? ScheduleClock.Unscaled : ScheduleClock.Scaled);
        _pass = new TimerPass(this);
    }

    /// <summary>True when this provider follows unscaled time.</summary>
    public bool IsUnscaled { get; }

    /// <summary>Seconds of this provider's clock since the loop started, at the start of this frame.</summary>
    public double Seconds => TimeTicks.ToSeconds(Now);

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <summary>This provider's clock in <see cref="TimeTicks"/>.</summary>
    internal long Now => _loop.Scheduler.Now(_timers.Clock);

    public override long GetTimestamp() => Now / (TimeTicks.PerSecond / TimeSpan.TicksPerSecond);

    /// <summary>The wall time the provider was made at plus its clock, so absolute due times agree with timers.</summary>
    public override DateTimeOffset GetUtcNow() => _start.AddTicks(GetTimestamp());

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new LoopTimer(this, _loop.Log, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Queues <paramref name="timer"/> for <paramref name="due"/>; the pass that fires the queue is one
    /// frame work item, registered while any timer waits.</summary>
    internal TimerHandle Schedule(long due, LoopTimer timer)
    {
        var entry = _timers.Add(due, timer);
        if (!_pass.Registered)
        {
            _pass.Registered = true;
            _frames.Register(_pass);
        }

        return entry;
    }

    internal void Cancel(TimerHandle entry) => _timers.Cancel(entry);

    private sealed class TimerPass(LoopTimeProvider owner) : IFrameRunnerWorkItem
    {
        public bool Registered { get; set; }

        public bool MoveNext(long frameCount)
        {
            // Timers set from a callback, even due at once, fire from the next frame on.
            var before = owner._loop.Scheduler.Mark;
            while (owner._timers.TryTakeDue(before, out var timer))
            {
                timer.Fire();
            }

            Registered = owner._timers.Count > 0;
            return Registered;
        }
    }
}
