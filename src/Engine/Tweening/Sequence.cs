namespace Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one time line and played as one tween. A tween added here is owned
/// by the sequence: the runner stops playing it on its own and the sequence sets its value from its own
/// time, and it goes back to the pool with the sequence. Its delay is added in front of its place, its own
/// eases and loops play inside that place, and the sequence's ease and loops apply to the whole line. Build
/// the sequence before it starts (and set up a tween before adding it); a started sequence refuses changes.
/// Sequences ease linearly unless told otherwise, whatever the runner's default ease, so that their tweens
/// keep their own curves. Incremental loops play a sequence like restarting ones.
/// </summary>
internal sealed class Sequence : Tween
{
    private readonly List<Item> _items = [];
    private double _duration;
    private double _lastStart;

    internal Sequence(TweenRunner runner)
        : base(runner)
    {
        Ease = Ease.Linear;

        // Room for a usual line at once: a sequence serves long and short lines in turn.
        _items.Capacity = 8;
    }

    public override float Duration => (float)_duration;

    /// <summary>Adds <paramref name="tween"/> at the end of the line.</summary>
    internal Sequence Append(Tween tween)
    {
        var at = _duration;
        Add(at, tween);
        _lastStart = at;
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the time where the last appended, prepended or inserted item starts.</summary>
    internal Sequence Join(Tween tween)
    {
        Add(_lastStart, tween);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="at"/> seconds (past the end lengthens the line).</summary>
    internal Sequence Insert(float at, Tween tween)
    {
        CheckTime(at, nameof(at));
        Add(at, tween);
        _lastStart = at;
        return this;
    }

    /// <summary>Moves everything later by the length of <paramref name="tween"/> (its delay included) and puts it first.</summary>
    internal Sequence Prepend(Tween tween)
    {
        Adopt(tween);
        Shift(tween.Delay + tween.TotalDuration);
        _items.Insert(0, new Item(tween.Delay, tween, null));
        _lastStart = 0.0;
        return this;
    }

    /// <summary>Lengthens the line by <paramref name="seconds"/> of nothing.</summary>
    internal Sequence AppendInterval(float seconds)
    {
        CheckTime(seconds, nameof(seconds));
        EnsureEditable();
        _lastStart = _duration;
        _duration += seconds;
        return this;
    }

    /// <summary>Moves everything later by <paramref name="seconds"/>.</summary>
    internal Sequence PrependInterval(float seconds)
    {
        CheckTime(seconds, nameof(seconds));
        EnsureEditable();
        Shift(seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the play head reaches the end of the line as it is now.</summary>
    internal Sequence AppendCallback(TweenCallback callback)
    {
        EnsureEditable();
        _items.Add(new Item(_duration, null, callback));
        _lastStart = _duration;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the play head reaches <paramref name="at"/> seconds, once per pass
    /// (in both directions for yoyo loops).</summary>
    internal Sequence InsertCallback(float at, TweenCallback callback)
    {
        CheckTime(at, nameof(at));
        EnsureEditable();
        _items.Add(new Item(at, null, callback));
        _duration = Math.Max(_duration, at);
        return this;
    }

    internal override void Render(double from, double to, int loop, bool inclusiveStart, bool jump)
    {
        var a = EaseTime(from);
        var b = EaseTime(to);
        if (b >= a)
        {
            PlayForward(a, b, inclusiveStart, jump);
        }
        else
        {
            PlayBackward(a, b, jump);
        }
    }

    internal override void OnLoopRestart() => PlayBackward(_duration, 0.0, jump: true);

    internal override void OnKilled()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].Tween?.KillCore();
        }
    }

    /// <summary>Gives its tweens and callbacks back with itself and empties the line.</summary>
    internal override void Recycle()
    {
        base.Recycle();
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Tween is { InPool: false } child)
            {
                Runner.Recycle(child);
            }
            else if (item.Callback is { } callback)
            {
                callback.Release();
            }
        }

        _items.Clear();
        _duration = 0.0;
        _lastStart = 0.0;
    }

    internal override void Reuse()
    {
        base.Reuse();
        Ease = Ease.Linear;
    }

    private static void CheckTime(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(name, seconds, "A time on a sequence is 0 seconds or more.");
        }
    }

    private double EaseTime(double t)
    {
        var d = _duration;
        if (d <= 0.0)
        {
            return 0.0;
        }

        return Ease == Ease.Linear && Curve is null ? t : EasedProgress(t) * d;
    }

    // Callbacks fire on the half-open stretch (a, b], shifted by the tolerance, so each pass fires each one once.
    private void PlayForward(double a, double b, bool inclusiveStart, bool jump)
    {
        for (var i = 0; i < _items.Count && IsActive; i++)
        {
            var item = _items[i];
            if (item.Tween is null)
            {
                if (!jump && item.Start <= b + Epsilon && (item.Start > a + Epsilon || (inclusiveStart && item.Start >= a - Epsilon)))
                {
                    item.Call();
                }

                continue;
            }

            var child = item.Tween;
            if (!child.IsActive)
            {
                continue;
            }

            if (child.LinkBroken)
            {
                child.KillCore();
                continue;
            }

            var length = child.TotalDuration;
            var end = item.Start + length;
            if (item.Start > b + Epsilon || end < a || (end == a && !inclusiveStart && child.HasStarted))
            {
                continue;
            }

            child.MoveTo(Math.Clamp(b - item.Start, 0.0, length), jump);
        }
    }

    private void PlayBackward(double a, double b, bool jump)
    {
        for (var i = _items.Count - 1; i >= 0 && IsActive; i--)
        {
            var item = _items[i];
            if (item.Tween is null)
            {
                if (!jump && item.Start >= b - Epsilon && item.Start < a - Epsilon)
                {
                    item.Call();
                }

                continue;
            }

            var child = item.Tween;
            if (!child.IsActive || !child.HasStarted)
            {
                continue;
            }

            if (child.LinkBroken)
            {
                child.KillCore();
                continue;
            }

            var length = child.TotalDuration;
            if (item.Start > a || item.Start + length < b)
            {
                continue;
            }

            child.MoveTo(Math.Clamp(b - item.Start, 0.0, length), jump);
        }
    }

    private void Add(double at, Tween tween)
    {
        Adopt(tween);
        var start = at + tween.Delay;
        _items.Add(new Item(start, tween, null));
        _duration = Math.Max(_duration, start + tween.TotalDuration);
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (tween == this)
        {
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }

        if (tween.Parent is not null)
        {
            throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        }

        if (!tween.IsActive)
        {
            throw new ArgumentException("The tween has been killed.", nameof(tween));
        }

        if (tween.HasStarted)
        {
            throw new ArgumentException("The tween is already playing on its own; add it to the sequence right after making it.", nameof(tween));
        }

        if (double.IsPositiveInfinity(tween.TotalDuration))
        {
            throw new ArgumentException("A tween that loops forever cannot be part of a sequence.", nameof(tween));
        }

        if (tween.Runner != Runner)
        {
            throw new ArgumentException("The tween belongs to another frame loop.", nameof(tween));
        }

        tween.Parent = this;
    }

    private void EnsureEditable()
    {
        if (HasStarted)
        {
            throw new InvalidOperationException("The sequence has started; build it before it plays.");
        }

        if (Parent is not null)
        {
            throw new InvalidOperationException("The sequence is inside another one; build it before adding it.");
        }
    }

    private void Shift(double seconds)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i] = _items[i] with { Start = _items[i].Start + seconds };
        }

        _duration += seconds;
        _lastStart += seconds;
    }

    private readonly record struct Item(double Start, Tween? Tween, TweenCallback? Callback)
    {
        public void Call() => Callback?.Invoke();
    }
}
