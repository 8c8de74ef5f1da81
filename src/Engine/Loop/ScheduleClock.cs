namespace Engine.Loop;

/// <summary>What a scheduled entry's due time counts in.</summary>
public enum ScheduleClock
{
    /// <summary>Frames begun (<see cref="Time.FrameCount"/>).</summary>
    Frames = 0,

    /// <summary>Nanoseconds of game time: follows the time scale and stops when it is 0.</summary>
    Scaled = 1,

    /// <summary>Nanoseconds of real time after the stall cap: ignores the time scale.</summary>
    Unscaled = 2,
}
