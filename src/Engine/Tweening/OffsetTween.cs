using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>
/// A punch or a shake of a transform's local position, scale or rotation: swings about the value it started from
/// and ends there. A shake's key offsets are drawn at once into a buffer of its own, which grows only for a longer
/// shake than any before.
/// </summary>
internal sealed class OffsetTween : Tween
{
    private Vector3[] _points = [];
    private Transform? _subject;
    private TransformPart _part;
    private float _duration;
    private bool _shake;
    private Vector3 _punch;
    private int _vibrato;
    private float _elasticity;
    private bool _snapping;
    private int _pointCount;
    private Vector3 _start;
    private Quaternion _startRotation;

    internal OffsetTween(TweenRunner runner)
        : base(runner)
    {
    }

    public override float Duration => _duration;

    /// <summary>Called for each new punch, on a fresh or reused object.</summary>
    internal void SetupPunch(Transform subject, TransformPart part, Vector3 punch, float duration, int vibrato, float elasticity, bool snapping)
    {
        Setup(subject, part, duration, shake: false);
        _punch = punch;
        _vibrato = vibrato;
        _elasticity = elasticity;
        _snapping = snapping;
    }

    /// <summary>Called for each new shake, on a fresh or reused object: draws its path from <paramref name="random"/> at once.</summary>
    internal void SetupShake(Transform subject, TransformPart part, Random random, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        Setup(subject, part, duration, shake: true);
        _pointCount = PunchShakeOffsets.ShakePointCount(duration, vibrato);
        if (_points.Length < _pointCount)
        {
            _points = new Vector3[_pointCount];
        }

        PunchShakeOffsets.FillShakePoints(random, _points.AsSpan(0, _pointCount), strength, randomness, fadeOut);
    }

    internal override void Begin()
    {
        var t = _subject!;
        switch (_part)
        {
            case TransformPart.Position:
                _start = t.LocalPosition;
                break;
            case TransformPart.Scale:
                _start = t.LocalScale;
                break;
            default:
                _startRotation = t.LocalRotation;
                break;
        }
    }

    internal override void Render(double from, double to, int loop, bool inclusiveStart, bool jump)
    {
        var p = EasedProgress(to);
        var offset = _shake
            ? PunchShakeOffsets.Sample(_points.AsSpan(0, _pointCount), p)
            : PunchShakeOffsets.Punch(_punch, p, _vibrato, _elasticity);

        // A snapping punch rounds what it sets: the value for a move or a scale, the turn for a rotation.
        var t = _subject!;
        switch (_part)
        {
            case TransformPart.Position:
                t.LocalPosition = Snap(_start + offset);
                break;
            case TransformPart.Scale:
                t.LocalScale = Snap(_start + offset);
                break;
            default:
                t.LocalRotation = _startRotation * MathUtil.Euler(Snap(offset));
                break;
        }
    }

    internal override void Recycle()
    {
        base.Recycle();
        _subject = null;
    }

    private void Setup(Transform subject, TransformPart part, float duration, bool shake)
    {
        _subject = subject;
        _part = part;
        _duration = duration;
        _shake = shake;
        _start = part == TransformPart.Scale ? Vector3.One : Vector3.Zero;
        _startRotation = Quaternion.Identity;
    }

    private Vector3 Snap(Vector3 v) =>
        _snapping && !_shake ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;
}
