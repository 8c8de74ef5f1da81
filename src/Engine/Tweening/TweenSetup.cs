using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Fluent set-up of a tween through its handle: each call returns the handle, so
/// <c>loop.Tweens.To(...).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo).OnComplete(done)</c> reads as one line.
/// Settings are read as the tween plays, so calls made before its first pass all count. Arguments are checked
/// first; then a call on a handle whose tween has died does nothing. Each callback has two forms: a plain
/// <see cref="Action"/>, or code with a state of its own type, which a static lambda makes free of allocation once warm.
/// </summary>
public static class TweenSetup
{
    /// <summary>Uses <paramref name="ease"/>, with its default overshoot and period.</summary>
    public static TweenHandle SetEase(this TweenHandle tween, Ease ease) =>
        tween.SetEase(ease, EaseFunctions.DefaultOvershoot, 0f);

    /// <summary>Uses <paramref name="ease"/> with an overshoot (Back) or amplitude (Elastic) and a period (Elastic).</summary>
    public static TweenHandle SetEase(this TweenHandle tween, Ease ease, float overshootOrAmplitude, float period = 0f)
    {
        // A range test, not Enum.IsDefined: that reads a cache the GC may drop, and rebuilding it allocates.
        if (ease is < Ease.Linear or > Ease.InOutBounce)
        {
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }

        if (tween.Live is { } t)
        {
            t.Ease = ease;
            t.Overshoot = overshootOrAmplitude;
            t.Period = period;
            t.Curve = null;
        }

        return tween;
    }

    /// <summary>Uses a curve of our own: progress 0..1 in, eased progress out (it may leave 0..1 to overshoot).</summary>
    public static TweenHandle SetEase(this TweenHandle tween, Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.Live?.Curve = curve;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> loops (-1: forever). Set it before adding the tween to a sequence.</summary>
    public static TweenHandle SetLoops(this TweenHandle tween, int loops, LoopType type = LoopType.Restart)
    {
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are -1 (forever) or 1 or more.");
        }

        if (Outside(tween, nameof(SetLoops)) is { } t)
        {
            t.Loops = loops;
            t.LoopType = type;
        }

        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting. Set it before adding the tween to a sequence.</summary>
    public static TweenHandle SetDelay(this TweenHandle tween, float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is 0 seconds or more.");
        }

        Outside(tween, nameof(SetDelay))?.Delay = seconds;
        return tween;
    }

    /// <summary>Treats the end value as an amount added to the start value (for rotations: a turn about the own axes).
    /// Call before the tween starts; sequences ignore it.</summary>
    public static TweenHandle SetRelative(this TweenHandle tween, bool relative = true)
    {
        if (tween.Live is not { } t)
        {
            return tween;
        }

        if (t.HasStarted)
        {
            throw new InvalidOperationException("SetRelative must be called before the tween starts.");
        }

        t.IsRelative = relative;
        t.OnRelativeChanged();
        return tween;
    }

    /// <summary>Whether the tween dies on completion (default: <see cref="TweenRunner.DefaultAutoKill"/>). Keep it
    /// alive to restart it later; kill it yourself when done, which gives it back to the pool.</summary>
    public static TweenHandle SetAutoKill(this TweenHandle tween, bool autoKill)
    {
        tween.Live?.AutoKill = autoKill;
        return tween;
    }

    /// <summary>With <paramref name="ignoreTimeScale"/> the tween runs on unscaled time. Nested tweens follow their sequence.</summary>
    public static TweenHandle SetUpdate(this TweenHandle tween, bool ignoreTimeScale)
    {
        tween.Live?.IgnoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>Kills the tween (without completing it) once <paramref name="gameObject"/> is destroyed.</summary>
    public static TweenHandle SetLink(this TweenHandle tween, GameObject? gameObject)
    {
        tween.Live?.Link = gameObject;
        return tween;
    }

    /// <summary>Names what the tween animates, for <see cref="TweenRunner.KillAll(object, bool)"/>,
    /// <see cref="TweenRunner.CompleteAll"/> and <see cref="TweenRunner.IsTweening"/>.</summary>
    public static TweenHandle SetTarget(this TweenHandle tween, object? target)
    {
        tween.Live?.Target = target;
        return tween;
    }

    /// <summary>Called once, when the delay is over, before the first value is set; replaces an earlier one.</summary>
    public static TweenHandle OnStart(this TweenHandle tween, Action? callback)
    {
        tween.Live?.StartCallback = Plain(tween, callback);
        return tween;
    }

    /// <inheritdoc cref="OnStart(TweenHandle, Action?)"/>
    public static TweenHandle OnStart<TState>(this TweenHandle tween, TState state, Action<TState> callback)
    {
        tween.Live?.StartCallback = With(tween, state, callback);
        return tween;
    }

    /// <summary>Called after every change of the value; replaces an earlier one.</summary>
    public static TweenHandle OnUpdate(this TweenHandle tween, Action? callback)
    {
        tween.Live?.UpdateCallback = Plain(tween, callback);
        return tween;
    }

    /// <inheritdoc cref="OnUpdate(TweenHandle, Action?)"/>
    public static TweenHandle OnUpdate<TState>(this TweenHandle tween, TState state, Action<TState> callback)
    {
        tween.Live?.UpdateCallback = With(tween, state, callback);
        return tween;
    }

    /// <summary>Called after each loop ends, the last one included; replaces an earlier one.</summary>
    public static TweenHandle OnStepComplete(this TweenHandle tween, Action? callback)
    {
        tween.Live?.StepCompleteCallback = Plain(tween, callback);
        return tween;
    }

    /// <inheritdoc cref="OnStepComplete(TweenHandle, Action?)"/>
    public static TweenHandle OnStepComplete<TState>(this TweenHandle tween, TState state, Action<TState> callback)
    {
        tween.Live?.StepCompleteCallback = With(tween, state, callback);
        return tween;
    }

    /// <summary>Called once the final value is set, before an automatic kill; replaces an earlier one.</summary>
    public static TweenHandle OnComplete(this TweenHandle tween, Action? callback)
    {
        tween.Live?.CompleteCallback = Plain(tween, callback);
        return tween;
    }

    /// <inheritdoc cref="OnComplete(TweenHandle, Action?)"/>
    public static TweenHandle OnComplete<TState>(this TweenHandle tween, TState state, Action<TState> callback)
    {
        tween.Live?.CompleteCallback = With(tween, state, callback);
        return tween;
    }

    /// <summary>Called when the tween dies: killed, killed with its link or sequence, or on completion with auto-kill;
    /// replaces an earlier one.</summary>
    public static TweenHandle OnKill(this TweenHandle tween, Action? callback)
    {
        tween.Live?.KillCallback = Plain(tween, callback);
        return tween;
    }

    /// <inheritdoc cref="OnKill(TweenHandle, Action?)"/>
    public static TweenHandle OnKill<TState>(this TweenHandle tween, TState state, Action<TState> callback)
    {
        tween.Live?.KillCallback = With(tween, state, callback);
        return tween;
    }

    /// <summary>Stops the tween where it is until <see cref="Play"/>.</summary>
    public static TweenHandle Pause(this TweenHandle tween)
    {
        Outside(tween, nameof(Pause))?.IsPaused = true;
        return tween;
    }

    /// <summary>Lets a paused tween go on. A complete one stays complete: use <see cref="TweenHandle.Restart"/>.</summary>
    public static TweenHandle Play(this TweenHandle tween)
    {
        Outside(tween, nameof(Play))?.IsPaused = false;
        return tween;
    }

    /// <summary>A plain callback in the pool's wrapper, or null to clear it.</summary>
    internal static TweenCallback? Plain(TweenHandle tween, Action? callback) =>
        callback is null || tween.Live is not { } t ? null : t.Runner.Callback(callback, t.Runner.TransformAccess.RunAction);

    internal static TweenCallback? With<TState>(TweenHandle tween, TState state, Action<TState> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return tween.Live is { } t ? t.Runner.Callback(state, callback) : null;
    }

    /// <summary>The live tween, refusing one inside a sequence.</summary>
    private static Tween? Outside(TweenHandle tween, string what)
    {
        var t = tween.Live;
        if (t?.Parent is not null)
        {
            throw new InvalidOperationException($"{what} is not allowed on a tween inside a sequence; set it up before adding it, or control the sequence.");
        }

        return t;
    }
}
