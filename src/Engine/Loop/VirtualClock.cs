namespace Engine.Loop;

/// <summary>
/// A clock that never looks at the wall: each frame lasts exactly one frame of the target rate
/// (60 per second when none is set), or <see cref="FrameSeconds"/> when that is set. Headless runs and
/// tests use it, so a run gives the same game whatever the machine's speed.
/// </summary>
public sealed class VirtualClock : IFrameClock
{
    /// <summary>When set, every frame lasts this long, whatever the target rate (tests step time with it).</summary>
    public double? FrameSeconds { get; set; }

    public double NextFrameDelta(int targetFrameRate) =>
        FrameSeconds ?? (1.0 / (targetFrameRate > 0 ? targetFrameRate : 60));
}
