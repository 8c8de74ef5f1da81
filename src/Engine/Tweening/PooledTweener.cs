namespace Engine.Tweening;

/// <summary>
/// A value tween the runner reuses: it reads and writes the value of <typeparamref name="TSubject"/> through
/// accessors that take the subject, so static lambdas do and nothing is captured. The start is read when the
/// tween starts, as <see cref="Tweener{T}"/> does. Reached by callers only through a <see cref="TweenHandle"/>.
/// </summary>
internal sealed class PooledTweener<TSubject, T> : Tween, IEndValue<T>
    where TSubject : class
    where T : struct
{
    private TweenMath<T> _math = null!;
    private TSubject? _subject;
    private Func<TSubject, T>? _getter;
    private Action<TSubject, T>? _setter;
    private float _duration;
    private T _start;
    private T _end;

    internal PooledTweener(TweenRunner runner)
        : base(runner, pooled: true)
    {
    }

    public override float Duration => _duration;

    /// <summary>Called by the runner for each new use, on a fresh or reused object.</summary>
    internal void Setup(TweenMath<T> math, TSubject subject, Func<TSubject, T> getter, Action<TSubject, T> setter, T end, float duration)
    {
        _math = math;
        _subject = subject;
        _getter = getter;
        _setter = setter;
        _end = end;
        _duration = duration;
    }

    /// <inheritdoc cref="Tweener{T}.ChangeEndValue"/>
    public void ChangeEndValue(T value, bool snapStartValue)
    {
        if (!IsActive)
        {
            return;
        }

        _end = value;
        if (!HasStarted)
        {
            return;
        }

        if (snapStartValue)
        {
            ThrowIfNested();
            _start = _getter!(_subject!);
            ResetPlayhead();
        }
        else
        {
            RenderCurrent();
        }
    }

    internal override void Begin() => _start = _getter!(_subject!);

    internal override void Render(double from, double to, int loop, bool inclusiveStart, bool jump) =>
        _setter!(_subject!, _math.Lerp(_start, _end, EasedProgress(to)));

    internal override void Recycle()
    {
        base.Recycle();
        _subject = null;
        _getter = null;
        _setter = null;
        _start = default;
        _end = default;
    }
}
