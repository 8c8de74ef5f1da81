using Engine.Loop;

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

    internal LoopTimeProvider(FrameLoop loop, LoopFrameProvider frames, bool unscaled)
    {
        _loop = loop;
        _frames = frames;
        IsUnscaled = unscaled;
        _start = TimeProvider.System.GetUtcNow();
    }

    /// <summary>True when this provider follows unscaled time.</summary>
    public bool IsUnscaled { get; }

    /// <summary>Seconds of this provider's clock since the loop started, at the start of this frame.</summary>
    public double Seconds => IsUnscaled ? _loop.Time.UnscaledTimeAsDouble : _loop.Time.CurrentTimeAsDouble;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => (long)Math.Round(Seconds * TimeSpan.TicksPerSecond);

    /// <summary>The wall time the provider was made at plus its clock, so absolute due times agree with timers.</summary>
    public override DateTimeOffset GetUtcNow() => _start.AddTicks(GetTimestamp());

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new LoopTimer(this, _frames, _loop.Log, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }
}
