namespace Engine.Tweening;

/// <summary>
/// A tween of one value of <typeparamref name="TSubject"/>, read and written through accessors that take the
/// subject, so that static ones capture nothing (lambdas made by a caller ride in a <see cref="ClosureAccess{T}"/>).
/// The start value is read when the tween starts (after its delay), so a tween made behind another on the same
/// value starts where that one left it.
/// </summary>
internal sealed class Tweener<TSubject, T> : Tween, IValueTween<T>
    where T : struct
{
    private TweenMath<T> _math = null!;
    private TSubject _subject = default!;
    private Func<TSubject, T>? _getter;
    private Action<TSubject, T>? _setter;
    private float _duration;
    private T _endInput;
    private T _start;
    private T _end;
    private T _fromValue;
    private T _fromCurrent;
    private FromMode _fromMode;
    private bool _resolved;

    internal Tweener(TweenRunner runner)
        : base(runner)
    {
    }

    private enum FromMode
    {
        None,
        FromEnd,
        FromValue,
    }

    public override float Duration => _duration;

    /// <summary>Reads the end, when set, at the start instead of at creation (look-at targets).</summary>
    internal Func<T, T>? LateEnd { get; set; }

    /// <summary>Called by the runner for each new use, on a fresh or reused object.</summary>
    internal void Setup(TweenMath<T> math, TSubject subject, Func<TSubject, T> getter, Action<TSubject, T> setter, T end, float duration)
    {
        _math = math;
        _subject = subject;
        _getter = getter;
        _setter = setter;
        _endInput = end;
        _duration = duration;
    }

    /// <summary>Plays backwards: from the end given at creation to the current value, which is set at once.</summary>
    internal override void FromEnd()
    {
        ThrowIfStarted();
        _fromMode = FromMode.FromEnd;
        _fromCurrent = Get();
        ApplyFrom();
    }

    /// <inheritdoc cref="TweenHandle.From{T}(T)"/>
    public void From(T value)
    {
        ThrowIfStarted();
        _fromMode = FromMode.FromValue;
        _fromValue = value;
        _fromCurrent = Get();
        ApplyFrom();
    }

    /// <inheritdoc cref="TweenHandle.ChangeEndValue{T}(T, bool)"/>
    public void ChangeEndValue(T value, bool snapStartValue)
    {
        if (!IsActive)
        {
            return;
        }

        if (!_resolved || !HasStarted)
        {
            _endInput = value;
            IsRelative = false;
            if (_fromMode != FromMode.None)
            {
                ApplyFrom();
            }

            return;
        }

        _end = value;
        if (snapStartValue)
        {
            ThrowIfNested();
            _start = Get();
            ResetPlayhead();
        }
        else
        {
            RenderCurrent();
        }
    }

    internal override void Begin()
    {
        if (!_resolved)
        {
            Resolve(Get());
        }
    }

    internal override void Render(double from, double to, int loop, bool inclusiveStart, bool jump)
    {
        var value = _math.Lerp(_start, _end, EasedProgress(to));
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            value = _math.Offset(value, _math.Repeat(_math.Difference(_start, _end), loop));
        }

        _setter!(_subject, value);
    }

    internal override void OnRelativeChanged()
    {
        if (_fromMode != FromMode.None)
        {
            ApplyFrom();
        }
    }

    internal override void Recycle()
    {
        base.Recycle();
        _subject = default!;
        _getter = null;
        _setter = null;
        LateEnd = null;
        _endInput = default;
        _start = default;
        _end = default;
        _fromValue = default;
        _fromCurrent = default;
        _fromMode = FromMode.None;
        _resolved = false;
    }

    private T Get() => _getter!(_subject);

    private void ApplyFrom()
    {
        Resolve(_fromCurrent);
        _setter!(_subject, _start);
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

    private void ThrowIfStarted()
    {
        if (HasStarted)
        {
            throw new InvalidOperationException("From must be called before the tween starts.");
        }
    }
}
