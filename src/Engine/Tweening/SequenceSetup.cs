namespace Engine.Tweening;

/// <summary>
/// Builds a sequence (<see cref="TweenRunner.Sequence"/>) through its handle, before it plays: each call returns the
/// handle. A tween added is owned by the sequence and goes back to the pool with it. Building a sequence that has
/// ended, or a handle that is not a sequence, is refused, and so is adding a tween that has ended.
/// </summary>
public static class SequenceSetup
{
    /// <summary>Adds <paramref name="tween"/> at the end of the line.</summary>
    public static TweenHandle Append(this TweenHandle sequence, TweenHandle tween)
    {
        Editable(sequence).Append(Child(tween));
        return sequence;
    }

    /// <summary>Adds <paramref name="tween"/> at the time where the last appended, prepended or inserted item starts.</summary>
    public static TweenHandle Join(this TweenHandle sequence, TweenHandle tween)
    {
        Editable(sequence).Join(Child(tween));
        return sequence;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="at"/> seconds (past the end lengthens the line).</summary>
    public static TweenHandle Insert(this TweenHandle sequence, float at, TweenHandle tween)
    {
        Editable(sequence).Insert(at, Child(tween));
        return sequence;
    }

    /// <summary>Moves everything later by the length of <paramref name="tween"/> (its delay included) and puts it first.</summary>
    public static TweenHandle Prepend(this TweenHandle sequence, TweenHandle tween)
    {
        Editable(sequence).Prepend(Child(tween));
        return sequence;
    }

    /// <summary>Lengthens the line by <paramref name="seconds"/> of nothing.</summary>
    public static TweenHandle AppendInterval(this TweenHandle sequence, float seconds)
    {
        Editable(sequence).AppendInterval(seconds);
        return sequence;
    }

    /// <summary>Moves everything later by <paramref name="seconds"/>.</summary>
    public static TweenHandle PrependInterval(this TweenHandle sequence, float seconds)
    {
        Editable(sequence).PrependInterval(seconds);
        return sequence;
    }

    /// <summary>Calls <paramref name="callback"/> when the play head reaches the end of the line as it is now.</summary>
    public static TweenHandle AppendCallback(this TweenHandle sequence, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = Editable(sequence);
        s.AppendCallback(s.Runner.Callback(callback, s.Runner.TransformAccess.RunAction));
        return sequence;
    }

    /// <inheritdoc cref="AppendCallback(TweenHandle, Action)"/>
    public static TweenHandle AppendCallback<TState>(this TweenHandle sequence, TState state, Action<TState> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = Editable(sequence);
        s.AppendCallback(s.Runner.Callback(state, callback));
        return sequence;
    }

    /// <summary>Calls <paramref name="callback"/> when the play head reaches <paramref name="at"/> seconds, once per pass
    /// (in both directions for yoyo loops).</summary>
    public static TweenHandle InsertCallback(this TweenHandle sequence, float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = Editable(sequence);
        s.InsertCallback(at, s.Runner.Callback(callback, s.Runner.TransformAccess.RunAction));
        return sequence;
    }

    private static Tween Child(TweenHandle tween) =>
        tween.Live ?? throw new ArgumentException("The tween has ended.", nameof(tween));

    private static Sequence Editable(TweenHandle sequence) => sequence.Live switch
    {
        Sequence s => s,
        null => throw new InvalidOperationException("The sequence has ended."),
        _ => throw new InvalidOperationException("The tween is not a sequence."),
    };
}
