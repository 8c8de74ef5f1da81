namespace Engine.Tweening;

/// <summary>
/// A tween of one value through a getter and a setter. The start value is read when the tween starts
/// (after its delay), so a tween made behind another on the same value starts where that one left it.
/// </summary>
public sealed class Tweener<T> : Tween
    where T : struct
{
    private readonly TweenMath<T> _math;
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly float _duration;
    private T _endInput;
    private T _start;
    private T _end;
    private T _fromValue;
    private T _fromCurrent;
    private FromMode _fromMode;
    private bool _resolved;

    internal Tweener(TweenRunner runner, TweenMath<T> math, Func<T> getter, Action<T> setter, T end, float duration)
        : base(runner)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts 0 seconds or more.");
        }

        _math = math;
        _getter = getter;
        _setter = setter;
        _endInput = end;
        _duration = duration;
    }

    private enum FromMode
    {
        None,
        FromEnd,
        FromValue,
    }

    public override float Duration => _duration;

    /// <summary>The value at the start of the first loop (known once the tween has started or From was called).</summary>
    public T StartValue => _resolved ? _start : _getter();

    /// <summary>The value at the end of the first loop (relative ends are known once the tween has started).</summary>
    public T EndValue => _resolved ? _end : _endInput;

    /// <summary>Reads the end, when set, at the start instead of at creation (look-at targets).</summary>
    internal Func<T, T>? LateEnd { get; set; }

    /// <summary>Plays backwards: from the end given at creation to the current value, which is set at once.
    /// With <see cref="TweenSetup.SetRelative{T}"/> the start is the current value moved by that end.
    /// Call before the tween starts.</summary>
    public Tweener<T> From()
    {
        ThrowIfStarted(nameof(From));
        _fromMode = FromMode.FromEnd;
        _fromCurrent = _getter();
        ApplyFrom();
        return this;
    }

    /// <summary>Plays from <paramref name="value"/> (set at once) to the end given at creation. Call before the tween starts.</summary>
    public Tweener<T> From(T value)
    {
        ThrowIfStarted(nameof(From));
        _fromMode = FromMode.FromValue;
        _fromValue = value;
        _fromCurrent = _getter();
        ApplyFrom();
        return this;
    }

    /// <summary>Gives the tween a new end value (absolute, even on a relative tween). With
    /// <paramref name="snapStartValue"/> the current value becomes the start and the play head goes back to 0,
    /// so the whole duration is spent getting from here to the new end; otherwise the start stays, time goes
    /// on, and the value is set at once for the current time. Does nothing to a killed tween.</summary>
    public Tweener<T> ChangeEndValue(T value, bool snapStartValue = false)
    {
        if (!IsActive)
        {
            return this;
        }

        if (!_resolved || !HasStarted)
        {
            _endInput = value;
            IsRelative = false;
            if (_fromMode != FromMode.None)
            {
                ApplyFrom();
            }

            return this;
        }

        _end = value;
        if (snapStartValue)
        {
            ThrowIfNested();
            _start = _getter();
            ResetPlayhead();
        }
        else
        {
            RenderCurrent();
        }

        return this;
    }

    internal override void Begin()
    {
        if (!_resolved)
        {
            Resolve(_getter());
        }
    }

    internal override void Render(double from, double to, int loop, bool inclusiveStart, bool jump)
    {
        var value = _math.Lerp(_start, _end, EasedProgress(to));
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            value = _math.Offset(value, _math.Repeat(_math.Difference(_start, _end), loop));
        }

        _setter(value);
    }

    internal override void OnRelativeChanged()
    {
        if (_fromMode != FromMode.None)
        {
            ApplyFrom();
        }
    }

    private void ApplyFrom()
    {
        Resolve(_fromCurrent);
        _setter(_start);
    }

    private void Resolve(T current)
    {
        var end = LateEnd is { } late ? late(current) : _endInput;
        var target = IsRelative ? _math.Offset(current, end) : end;
        switch (_fromMode)
        {
            case FromMode.FromEnd:
                _start = target;
                _end = current;
                break;
            case FromMode.FromValue:
                _start = _fromValue;
                _end = target;
                break;
            default:
                _start = current;
                _end = target;
                break;
        }

        _resolved = true;
    }

    private void ThrowIfStarted(string what)
    {
        if (HasStarted)
        {
            throw new InvalidOperationException($"{what} must be called before the tween starts.");
        }
    }
}
