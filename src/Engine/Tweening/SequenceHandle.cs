using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// A caller's hold on a pooled sequence (<see cref="TweenRunner.PooledSequence"/>): builds it from pooled tweens, as
/// <see cref="Sequence"/> does from plain ones, and converts to a <see cref="TweenHandle"/> for everything else. A tween
/// added is owned by the sequence and goes back to the pool with it. Like the tween handle it goes inert once the
/// sequence dies; building an ended sequence, or adding an ended tween, is refused.
/// </summary>
public readonly struct SequenceHandle
{
    private readonly Sequence? _sequence;
    private readonly int _version;

    internal SequenceHandle(Sequence sequence)
    {
        _sequence = sequence;
        _version = sequence.Version;
    }

    /// <summary>True until the sequence dies.</summary>
    public bool IsActive => Live is not null;

    /// <summary>Seconds of the line as built so far; 0 once the sequence has died.</summary>
    public float Duration => Live?.Duration ?? 0f;

    private Sequence? Live => _sequence is not null && _sequence.Version == _version && _sequence.IsActive ? _sequence : null;

    public static implicit operator TweenHandle(SequenceHandle handle) => new(handle._sequence, handle._version);

    /// <summary>As <see cref="Sequence.Append"/>.</summary>
    public SequenceHandle Append(TweenHandle tween)
    {
        Editable().Append(Child(tween));
        return this;
    }

    /// <summary>As <see cref="Sequence.Join"/>.</summary>
    public SequenceHandle Join(TweenHandle tween)
    {
        Editable().Join(Child(tween));
        return this;
    }

    /// <summary>As <see cref="Sequence.Insert"/>.</summary>
    public SequenceHandle Insert(float at, TweenHandle tween)
    {
        Editable().Insert(at, Child(tween));
        return this;
    }

    /// <summary>As <see cref="Sequence.AppendInterval"/>.</summary>
    public SequenceHandle AppendInterval(float seconds)
    {
        Editable().AppendInterval(seconds);
        return this;
    }

    /// <summary>As <see cref="Sequence.AppendCallback(Action)"/>, calling <paramref name="callback"/> with <paramref name="state"/>.</summary>
    public SequenceHandle AppendCallback(Action<object> callback, object state)
    {
        Editable().AppendCallback(callback, state);
        return this;
    }

    /// <inheritdoc cref="TweenHandle.SetLink"/>
    public SequenceHandle SetLink(GameObject? gameObject)
    {
        ((TweenHandle)this).SetLink(gameObject);
        return this;
    }

    /// <inheritdoc cref="TweenHandle.OnComplete"/>
    public SequenceHandle OnComplete(Action<object> callback, object state)
    {
        ((TweenHandle)this).OnComplete(callback, state);
        return this;
    }

    /// <inheritdoc cref="TweenHandle.OnKill"/>
    public SequenceHandle OnKill(Action<object> callback, object state)
    {
        ((TweenHandle)this).OnKill(callback, state);
        return this;
    }

    private static Tween Child(TweenHandle tween) =>
        tween.Live ?? throw new ArgumentException("The tween has ended.", nameof(tween));

    private Sequence Editable() => Live ?? throw new InvalidOperationException("The sequence has ended.");
}
