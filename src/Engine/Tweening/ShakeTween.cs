using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>A shake along a random path drawn at once; its key offsets live in a buffer of its own, which grows only
/// for a longer shake than any before.</summary>
internal sealed class ShakeTween : OffsetTween
{
    private Vector3[] _points = [];
    private int _pointCount;

    internal ShakeTween(TweenRunner runner)
        : base(runner)
    {
    }

    /// <summary>Gives the path room for a shake of <paramref name="duration"/> seconds at <paramref name="vibrato"/>; called
    /// when the pool is filled ahead of play.</summary>
    internal void ReservePath(float duration, int vibrato)
    {
        var count = PunchShakeOffsets.ShakePointCount(duration, vibrato);
        if (_points.Length < count)
        {
            _points = new Vector3[count];
        }
    }

    /// <summary>Called for each new shake, on a fresh or reused object: draws its path from <paramref name="random"/> at once.</summary>
    internal void Setup(Transform subject, TransformPart part, Random random, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        Setup(subject, part, duration);
        _pointCount = PunchShakeOffsets.ShakePointCount(duration, vibrato);
        if (_points.Length < _pointCount)
        {
            _points = new Vector3[_pointCount];
        }

        PunchShakeOffsets.FillShakePoints(random, _points.AsSpan(0, _pointCount), strength, randomness, fadeOut);
    }

    private protected override Vector3 Offset(float progress) => PunchShakeOffsets.Sample(_points.AsSpan(0, _pointCount), progress);
}
