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
    private double _time;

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

    public double CurrentTimeAsDouble => InFixedStep ? FixedTimeAsDouble : _time;

    /// <summary>Unscaled seconds since the loop started, at the start of this frame.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>Real seconds since start from the loop's clock (virtual in headless runs).</summary>
    public double RealtimeSinceStartup => UnscaledTimeAsDouble;

    /// <summary>Game time of the latest physics step.</summary>
    public float FixedTime => (float)FixedTimeAsDouble;

    public double FixedTimeAsDouble { get; private set; }

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while FixedUpdate and the physics step run.</summary>
    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator { get; set; }

    /// <summary>Whether a due time on the scaled (or real) clock has come by this frame. Frame times are sums
    /// of float deltas, so a due time that falls on a frame can come out a hair after it; a thousandth of
    /// the frame absorbs that without ending any wait noticeably early.</summary>
    internal bool HasReached(double due, bool scaled) => scaled
        ? _time >= due - (_deltaTime * 1e-3) - 1e-9
        : UnscaledTimeAsDouble >= due - (UnscaledDeltaTime * 1e-3) - 1e-9;

    internal void BeginFrame(double realDelta)
    {
        FrameCount++;
        var unscaled = Math.Clamp(realDelta, 0.0, MaximumDeltaTime);
        UnscaledDeltaTime = (float)unscaled;
        UnscaledTimeAsDouble += unscaled;
        _deltaTime = (float)(unscaled * _timeScale);
        _time += _deltaTime;
        FixedAccumulator += _deltaTime;
    }

    internal void AdvanceFixed() => FixedTimeAsDouble += FixedDeltaTime;
}
