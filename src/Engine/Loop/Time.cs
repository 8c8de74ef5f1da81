namespace Engine.Loop;

/// <summary>
/// The loop's clock, read by components. Scaled values follow <see cref="TimeScale"/>; unscaled ones do not.
/// Inside FixedUpdate and the physics step, <see cref="DeltaTime"/> is the fixed step and
/// <see cref="CurrentTime"/> the fixed time, as game code expects there.
/// </summary>
public sealed class Time
{
    private float _timeScale = 1f;
    private float _deltaTime;

    // Both clocks count whole nanoseconds (see TimeTicks), so due times compare exactly.
    private long _scaledTicks;

    /// <summary>Seconds of game time per physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A frame counts at most this much game time, so a stall does not jump the game ahead.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Physics steps run in one frame at most; time beyond them is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>Frames per second the loop aims at; -1 or 0 lets the backend choose (the virtual clock then uses 60).</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Game time runs at this rate (0 stops it). Negative values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be 0 or more.");
    }

    /// <summary>Scaled seconds of this frame (the fixed step inside a physics step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    /// <summary>Real seconds of this frame, after the stall cap.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the loop started, at the start of this frame (the fixed time inside a physics step).</summary>
    public float CurrentTime => (float)CurrentTimeAsDouble;

    public double CurrentTimeAsDouble => InFixedStep ? FixedTimeAsDouble : TimeTicks.ToSeconds(_scaledTicks);

    /// <summary>Unscaled seconds since the loop started, at the start of this frame.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble => TimeTicks.ToSeconds(UnscaledTicks);

    /// <summary>Real seconds since start from the loop's clock (virtual in headless runs).</summary>
    public double RealtimeSinceStartup => UnscaledTimeAsDouble;

    /// <summary>Game time of the latest physics step.</summary>
    public float FixedTime => (float)FixedTimeAsDouble;

    public double FixedTimeAsDouble => TimeTicks.ToSeconds(FixedTicks);

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while FixedUpdate and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Unscaled ticks at the start of this frame.</summary>
    internal long UnscaledTicks { get; private set; }

    /// <summary>Scaled ticks this frame added.</summary>
    internal long DeltaTicks { get; private set; }

    /// <summary>Unscaled ticks this frame added.</summary>
    internal long UnscaledDeltaTicks { get; private set; }

    internal long FixedTicks { get; private set; }

    internal long FixedAccumulatorTicks { get; set; }

    /// <summary>The physics step in ticks, read from <see cref="FixedDeltaTime"/> as a delay is.</summary>
    internal long FixedStepTicks => Math.Max(1, TimeTicks.FromSeconds(FixedDeltaTime));

    /// <summary>This frame's value of <paramref name="clock"/>: frames begun, or ticks at the start of the frame
    /// (scaled: the fixed time inside a physics step, as <see cref="CurrentTimeAsDouble"/>).</summary>
    internal long Now(ScheduleClock clock) => clock switch
    {
        ScheduleClock.Frames => FrameCount,
        ScheduleClock.Scaled => InFixedStep ? FixedTicks : _scaledTicks,
        _ => UnscaledTicks,
    };

    internal void BeginFrame(double realDelta)
    {
        FrameCount++;
        var unscaled = Math.Clamp(realDelta, 0.0, MaximumDeltaTime);
        UnscaledDeltaTime = (float)unscaled;
        _deltaTime = (float)(unscaled * _timeScale);
        UnscaledDeltaTicks = TimeTicks.FromFrameSeconds(unscaled);
        UnscaledTicks += UnscaledDeltaTicks;
        DeltaTicks = _timeScale == 1f ? UnscaledDeltaTicks : (long)Math.Ceiling(UnscaledDeltaTicks * (double)_timeScale);
        _scaledTicks += DeltaTicks;
        FixedAccumulatorTicks += DeltaTicks;
    }

    internal void AdvanceFixed() => FixedTicks += FixedStepTicks;
}
