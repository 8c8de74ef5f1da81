namespace Engine.Reactive;

/// <summary>R3's default time provider: each call goes to the scaled time of the loop current on the
/// calling thread; a timer stays with the loop it was made in.</summary>
internal sealed class CurrentLoopTimeProvider : TimeProvider
{
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => ReactiveDefaults.CurrentRuntime().TimeProvider.GetTimestamp();

    public override DateTimeOffset GetUtcNow() => ReactiveDefaults.CurrentRuntime().TimeProvider.GetUtcNow();

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
        ReactiveDefaults.CurrentRuntime().TimeProvider.CreateTimer(callback, state, dueTime, period);
}
