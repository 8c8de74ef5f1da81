using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>A spring-like swing toward a punch and back, dying out; optionally rounded to whole units.</summary>
internal sealed class PunchTween : OffsetTween
{
    private Vector3 _punch;
    private int _vibrato;
    private float _elasticity;
    private bool _snapping;

    internal PunchTween(TweenRunner runner)
        : base(runner)
    {
    }

    /// <summary>Called for each new punch, on a fresh or reused object.</summary>
    internal void Setup(Transform subject, TransformPart part, Vector3 punch, float duration, int vibrato, float elasticity, bool snapping)
    {
        Setup(subject, part, duration);
        _punch = punch;
        _vibrato = vibrato;
        _elasticity = elasticity;
        _snapping = snapping;
    }

    private protected override Vector3 Offset(float progress) => PunchShakeOffsets.Punch(_punch, progress, _vibrato, _elasticity);

    private protected override Vector3 Snap(Vector3 value) =>
        _snapping ? new Vector3(MathF.Round(value.X), MathF.Round(value.Y), MathF.Round(value.Z)) : value;
}
