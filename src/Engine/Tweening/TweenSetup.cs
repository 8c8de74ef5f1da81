using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Fluent set-up of a tween: each call returns the tween itself with its own type, so
/// <c>loop.Tweens.To(...).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo).OnComplete(done)</c> reads as one line.
/// Settings are read as the tween plays, so calls made before its first pass all count.
/// </summary>
public static class TweenSetup
{
    /// <summary>Uses <paramref name="ease"/>, with its default overshoot and period.</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween => tween.SetEase(ease, EaseFunctions.DefaultOvershoot, 0f);

    /// <summary>Uses <paramref name="ease"/> with an overshoot (Back) or amplitude (Elastic) and a period (Elastic).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude, float period = 0f)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        // A range test, not Enum.IsDefined: that reads a cache the GC may drop, and rebuilding it allocates.
        if (ease is < Ease.Linear or > Ease.InOutBounce)
        {
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }

        tween.Ease = ease;
        tween.Overshoot = overshootOrAmplitude;
        tween.Period = period;
        tween.Curve = null;
        return tween;
    }

    /// <summary>Uses a curve of our own: progress 0..1 in, eased progress out (it may leave 0..1 to overshoot).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        ArgumentNullException.ThrowIfNull(curve);
        tween.Curve = curve;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> loops (-1: forever). Set it before adding the tween to a sequence.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are -1 (forever) or 1 or more.");
        }

        ThrowIfNested(tween, nameof(SetLoops));
        tween.Loops = loops;
        tween.LoopType = type;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting. Set it before adding the tween to a sequence.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay is 0 seconds or more.");
        }

        ThrowIfNested(tween, nameof(SetDelay));
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Treats the end value as an amount added to the start value (for rotations: a turn about the own axes).
    /// Call before the tween starts; sequences ignore it.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.HasStarted)
        {
            throw new InvalidOperationException("SetRelative must be called before the tween starts.");
        }

        tween.IsRelative = relative;
        tween.OnRelativeChanged();
        return tween;
    }

    /// <summary>Whether the tween dies on completion (default: <see cref="TweenRunner.DefaultAutoKill"/>). Keep it
    /// alive to restart it later; kill it yourself when done.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>With <paramref name="ignoreTimeScale"/> the tween runs on unscaled time. Nested tweens follow their sequence.</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.IgnoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>Kills the tween (without completing it) once <paramref name="gameObject"/> is destroyed.</summary>
    public static T SetLink<T>(this T tween, GameObject? gameObject)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Link = gameObject;
        return tween;
    }

    /// <summary>Names what the tween animates, for <see cref="TweenRunner.KillAll(object, bool)"/>,
    /// <see cref="TweenRunner.CompleteAll"/> and <see cref="TweenRunner.IsTweening"/>.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.Target = target;
        return tween;
    }

    /// <summary>Called once, when the delay is over, before the first value is set.</summary>
    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Called after every change of the value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Called after each loop ends, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.StepCompleteCallback = callback;
        return tween;
    }

    /// <summary>Called once the final value is set, before an automatic kill.</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Called when the tween dies: killed, killed with its link or sequence, or on completion with auto-kill.</summary>
    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.KillCallback = callback;
        return tween;
    }

    /// <summary>Stops the tween where it is until <see cref="Play{T}"/>.</summary>
    public static T Pause<T>(this T tween)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfNested(tween, nameof(Pause));
        tween.IsPaused = true;
        return tween;
    }

    /// <summary>Lets a paused tween go on. A complete one stays complete: use <see cref="Tween.Restart"/>.</summary>
    public static T Play<T>(this T tween)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfNested(tween, nameof(Play));
        tween.IsPaused = false;
        return tween;
    }

    private static void ThrowIfNested(Tween tween, string what)
    {
        if (tween.Parent is not null)
        {
            throw new InvalidOperationException($"{what} is not allowed on a tween inside a sequence; set it up before adding it, or control the sequence.");
        }
    }
}
