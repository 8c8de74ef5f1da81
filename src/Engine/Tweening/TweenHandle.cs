namespace Engine.Tweening;

/// <summary>
/// A caller's hold on one tween or sequence, made by the <see cref="TweenRunner"/> and the transform extensions
/// (<see cref="TransformTweens"/>), set up with <see cref="TweenSetup"/> and, for a sequence, built with
/// <see cref="SequenceSetup"/>. It acts on the one use it was made for: once that tween has died (completed with
/// auto-kill, killed, or killed with its link, target or sequence) the handle is inert and every call on it does
/// nothing, even after the runner has reused the tween's object for other work. The default handle is inert from the start.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _version;

    internal TweenHandle(Tween tween)
    {
        _tween = tween;
        _version = tween.Version;
    }

    /// <summary>True until the tween dies.</summary>
    public bool IsActive => Live is not null;

    /// <summary>Active, not paused and not complete (waiting out its delay counts as playing).</summary>
    public bool IsPlaying => Live?.IsPlaying ?? false;

    public bool IsPaused => Live?.IsPaused ?? false;

    /// <summary>Complete and kept alive (auto-kill off); a tween that died on completion is no longer active.</summary>
    public bool IsComplete => Live?.IsComplete ?? false;

    /// <summary>Seconds of one loop, without the delay (of the line as built so far, for a sequence); 0 once dead.</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>Seconds of every loop together, without the delay; infinite for endless loops; 0 once dead.</summary>
    public double TotalDuration => Live?.TotalDuration ?? 0.0;

    /// <summary>Seconds played past the delay, over all loops; 0 once dead.</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;

    /// <summary>The ease in use (Linear once dead).</summary>
    public Ease Ease => Live?.Ease ?? Ease.Linear;

    /// <summary>The object the handle was made on, whatever work it does now.</summary>
    internal Tween? Tween => _tween;

    /// <summary>The tween while this use of it lasts, else null.</summary>
    internal Tween? Live => _tween is not null && _tween.Version == _version && _tween.IsActive ? _tween : null;

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to the end as <see cref="Complete"/> does.
    /// A tween nested in a sequence only drops out of it.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>Plays to the end at once: the final value is set, sequence callbacks not yet reached run,
    /// then OnStepComplete and OnComplete (and the automatic kill). An endless tween ends its current loop.</summary>
    public void Complete() => Live?.Complete();

    /// <summary>Rewinds to the start value and plays again, delay included, also after completion when
    /// auto-kill is off. OnStart does not run again.</summary>
    public void Restart() => Live?.Restart();

    /// <summary>Jumps to <paramref name="time"/> seconds past the delay (over all loops), skipping what is left of
    /// the delay. Sequence callbacks and OnStepComplete between are skipped; reaching the end completes the
    /// tween. Keeps it paused or playing as it was.</summary>
    public void Goto(float time) => Live?.Goto(time);

    /// <summary>A task that completes when the tween completes (after OnComplete) or is killed, at once if it
    /// already has. Awaited from loop code, the continuation runs on the loop thread: right away when the tween
    /// ends during a frame (inside the tween pass, like OnComplete), or in the next frame's task stage when it
    /// was ended from outside a frame. A cancelled <paramref name="cancellation"/> ends the wait with
    /// <see cref="OperationCanceledException"/> and leaves the tween alone.</summary>
    public Task AwaitCompletion(CancellationToken cancellation = default) =>
        Live?.AwaitCompletion(cancellation) ?? Task.CompletedTask;

    /// <summary>Plays a value tween backwards: from the end given at creation to the current value, which is set at
    /// once. With <see cref="TweenSetup.SetRelative"/> the start is the current value moved by that end. Call before
    /// the tween starts.</summary>
    public TweenHandle From()
    {
        Live?.FromEnd();
        return this;
    }

    /// <summary>Plays a value tween of <typeparamref name="T"/> from <paramref name="value"/> (set at once) to the end
    /// given at creation. Call before the tween starts.</summary>
    public TweenHandle From<T>(T value)
        where T : struct
    {
        if (Live is { } live)
        {
            ValueTween<T>(live).From(value);
        }

        return this;
    }

    /// <summary>Gives a value tween of <typeparamref name="T"/> a new end value (absolute, even on a relative tween).
    /// With <paramref name="snapStartValue"/> the current value becomes the start and the play head goes back to 0,
    /// so the whole duration is spent getting from here to the new end; otherwise the start stays, time goes on, and
    /// the value is set at once for the current time.</summary>
    public TweenHandle ChangeEndValue<T>(T value, bool snapStartValue = false)
        where T : struct
    {
        if (Live is { } live)
        {
            ValueTween<T>(live).ChangeEndValue(value, snapStartValue);
        }

        return this;
    }

    private static IValueTween<T> ValueTween<T>(Tween tween)
        where T : struct =>
        tween as IValueTween<T> ?? throw new InvalidOperationException($"The tween is not a value tween of {typeof(T).Name}.");
}
