namespace Engine.Tweening;

/// <summary>A tween that hands its eased progress (0..1) to a callback: punches, shakes and jumps, whose values
/// are made from a start the callback keeps itself.</summary>
internal sealed class ProgressTween : Tween
{
    private readonly float _duration;
    private readonly Action _begin;
    private readonly Action<float> _apply;

    internal ProgressTween(TweenRunner runner, float duration, Action begin, Action<float> apply)
        : base(runner)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts 0 seconds or more.");
        }

        _duration = duration;
        _begin = begin;
        _apply = apply;
    }

    public override float Duration => _duration;

    internal override void Begin() => _begin();

    internal override void Render(double from, double to, int loop, bool inclusiveStart, bool jump) => _apply(EasedProgress(to));
}
