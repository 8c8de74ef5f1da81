using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// A shake of a transform's local position that the runner reuses, played as
/// <see cref="TransformTweens.TweenShakePosition(Transform, float, Vector3, int, float, bool, Random?)"/> plays it. Its key
/// offsets live in a buffer of its own, which grows only for a longer shake than any before.
/// Reached by callers only through a <see cref="TweenHandle"/>.
/// </summary>
internal sealed class PooledShake : Tween
{
    private Vector3[] _points = [];
    private Transform? _subject;
    private float _duration;
    private int _pointCount;
    private Vector3 _start;

    internal PooledShake(TweenRunner runner)
        : base(runner, pooled: true)
    {
    }

    public override float Duration => _duration;

    /// <summary>Called for each new shake, on a fresh or reused object: draws its path from <paramref name="random"/> at once.</summary>
    internal void Setup(Transform subject, Random random, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        _subject = subject;
        _duration = duration;
        _pointCount = PunchShakeOffsets.ShakePointCount(duration, vibrato);
        if (_points.Length < _pointCount)
        {
            _points = new Vector3[_pointCount];
        }

        PunchShakeOffsets.FillShakePoints(random, _points.AsSpan(0, _pointCount), strength, randomness, fadeOut);
    }

    internal override void Begin() => _start = _subject!.LocalPosition;

    internal override void Render(double from, double to, int loop, bool inclusiveStart, bool jump) =>
        _subject!.LocalPosition = _start + PunchShakeOffsets.Sample(_points.AsSpan(0, _pointCount), EasedProgress(to));

    internal override void Recycle()
    {
        base.Recycle();
        _subject = null;
    }
}
