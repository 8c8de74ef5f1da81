using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>
/// A swing of a transform's local position, scale or rotation about the value it started from, ending there: the
/// punches (<see cref="PunchTween"/>) and shakes (<see cref="ShakeTween"/>), pooled apart so that a shake's buffer
/// stays with shakes.
/// </summary>
internal abstract class OffsetTween : Tween
{
    private Transform? _subject;
    private TransformPart _part;
    private float _duration;
    private Vector3 _start;
    private Quaternion _startRotation;

    private protected OffsetTween(TweenRunner runner)
        : base(runner)
    {
    }

    public override float Duration => _duration;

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
        var offset = Offset(EasedProgress(to));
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

    /// <summary>Called for each new use, on a fresh or reused object.</summary>
    private protected void Setup(Transform subject, TransformPart part, float duration)
    {
        _subject = subject;
        _part = part;
        _duration = duration;
        _start = part == TransformPart.Scale ? Vector3.One : Vector3.Zero;
        _startRotation = Quaternion.Identity;
    }

    /// <summary>The swing at eased progress <paramref name="progress"/> (0..1).</summary>
    private protected abstract Vector3 Offset(float progress);

    /// <summary>What a set value is rounded to: the value for a move or a scale, the turn for a rotation.</summary>
    private protected virtual Vector3 Snap(Vector3 value) => value;
}
