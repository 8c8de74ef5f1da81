namespace Engine.Loop;

/// <summary>
/// The loop's one way to run things later: queues on the frame count, on scaled game time and on unscaled
/// time, all read from <see cref="Time"/> in whole ticks (<see cref="TimeTicks"/>) so that due times compare
/// exactly. Each waiting mechanism of the engine (task waits, tween delays, timers, delayed destroys, service
/// callbacks) keeps its queues here and takes what is due at its own point of the frame. Entries share one
/// sequence, so among equal due times the one scheduled first goes first.
/// </summary>
public sealed class LoopScheduler
{
    private readonly Time _time;
    private long _sequence;

    internal LoopScheduler(Time time) => _time = time;

    /// <summary>The sequence number the next entry gets: take it as a pass begins and pass it to
    /// <see cref="TimerQueue{T}.TryTakeDue"/>, so entries the pass schedules wait for the next one.</summary>
    public long Mark => _sequence;

    /// <summary>This frame's value of <paramref name="clock"/>: frames begun, or ticks at the start of the frame.</summary>
    public long Now(ScheduleClock clock) => _time.Now(clock);

    /// <summary>A new queue on <paramref name="clock"/>; called once by each owner as it is made.</summary>
    public TimerQueue<T> CreateQueue<T>(ScheduleClock clock) => new(this, clock);

    internal long NextSequence() => _sequence++;
}
