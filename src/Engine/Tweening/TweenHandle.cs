using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// A caller's hold on a pooled tween (made by <see cref="TweenRunner.ToPooled{TSubject}(TSubject, Func{TSubject, float}, Action{TSubject, float}, float, float)"/>,
/// <see cref="TransformTweens.TweenMovePooled"/>, <see cref="TweenRunner.PooledSequence"/> and kin). It acts on the one use it
/// was made for: once that tween has died (completed, killed, or killed with its link or sequence) the handle is inert,
/// even after the runner has reused the tween's object for other work. The default handle is inert from the start.
/// Set-up calls follow the rules of <see cref="TweenSetup"/>; callbacks take a state object, so that a static lambda with
/// its data in the state allocates nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween)
        : this(tween, tween.Version)
    {
    }

    internal TweenHandle(Tween? tween, int version)
    {
        _tween = tween;
        _version = version;
    }

    /// <summary>True until the tween dies.</summary>
    public bool IsActive => Live is not null;

    /// <summary>The pooled object the handle was made on, whatever work it does now.</summary>
    internal Tween? Tween => _tween;

    /// <summary>The tween while this use of it lasts, else null.</summary>
    internal Tween? Live => _tween is not null && _tween.Version == _version && _tween.IsActive ? _tween : null;

    /// <summary>Kills the tween, with <paramref name="complete"/> first jumping to its end as <see cref="Tween.Kill"/> does.
    /// Nothing happens once the tween has died.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>Kills the tween (without completing it) once <paramref name="gameObject"/> is destroyed, as
    /// <see cref="TweenSetup.SetLink{T}"/> does. Nothing happens once the tween has died.</summary>
    public TweenHandle SetLink(GameObject? gameObject)
    {
        Live?.SetLink(gameObject);
        return this;
    }

    /// <summary>As <see cref="TweenSetup.SetEase{T}(T, Ease)"/>.</summary>
    public TweenHandle SetEase(Ease ease)
    {
        Live?.SetEase(ease);
        return this;
    }

    /// <summary>As <see cref="TweenSetup.SetDelay{T}"/>: before the tween goes into a sequence.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        Live?.SetDelay(seconds);
        return this;
    }

    /// <summary>As <see cref="TweenSetup.SetAutoKill{T}"/>: a pooled tween kept after completion goes back to the pool
    /// only once killed.</summary>
    public TweenHandle SetAutoKill(bool autoKill)
    {
        Live?.SetAutoKill(autoKill);
        return this;
    }

    /// <summary>As <see cref="TweenSetup.SetUpdate{T}"/>.</summary>
    public TweenHandle SetUpdate(bool ignoreTimeScale)
    {
        Live?.SetUpdate(ignoreTimeScale);
        return this;
    }

    /// <summary>As <see cref="Tweener{T}.ChangeEndValue"/>, for a pooled value tween of <typeparamref name="T"/>.
    /// Nothing happens once the tween has died.</summary>
    public TweenHandle ChangeEndValue<T>(T value, bool snapStartValue = false)
        where T : struct
    {
        if (Live is { } live)
        {
            var tween = live as IEndValue<T> ?? throw new InvalidOperationException($"The tween is not a value tween of {typeof(T).Name}.");
            tween.ChangeEndValue(value, snapStartValue);
        }

        return this;
    }

    /// <summary>Calls <paramref name="callback"/> with <paramref name="state"/> when the delay is over, before the first
    /// value is set, as <see cref="TweenSetup.OnStart{T}"/>; replaces an earlier one.</summary>
    public TweenHandle OnStart(Action<object> callback, object state)
    {
        Check(callback, state);
        if (Live is { } t)
        {
            t.StartWith = callback;
            t.StartState = state;
        }

        return this;
    }

    /// <summary>Calls <paramref name="callback"/> with <paramref name="state"/> after every change of the value, as
    /// <see cref="TweenSetup.OnUpdate{T}"/>; replaces an earlier one.</summary>
    public TweenHandle OnUpdate(Action<object> callback, object state)
    {
        Check(callback, state);
        if (Live is { } t)
        {
            t.UpdateWith = callback;
            t.UpdateState = state;
        }

        return this;
    }

    /// <summary>Calls <paramref name="callback"/> with <paramref name="state"/> once the final value is set (before the
    /// tween dies and goes back to the pool); replaces an earlier one. Nothing happens once the tween has died.</summary>
    public TweenHandle OnComplete(Action<object> callback, object state)
    {
        Check(callback, state);
        if (Live is { } t)
        {
            t.CompleteWith = callback;
            t.CompleteState = state;
        }

        return this;
    }

    /// <summary>Calls <paramref name="callback"/> with <paramref name="state"/> when the tween dies, however it does, as
    /// <see cref="TweenSetup.OnKill{T}"/>; replaces an earlier one.</summary>
    public TweenHandle OnKill(Action<object> callback, object state)
    {
        Check(callback, state);
        if (Live is { } t)
        {
            t.KillWith = callback;
            t.KillState = state;
        }

        return this;
    }

    private static void Check(Action<object> callback, object state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(state);
    }
}
