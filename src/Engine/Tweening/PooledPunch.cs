using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// A punch of a transform's local position that the runner reuses, played as <see cref="TransformTweens.TweenPunchPosition"/>
/// plays it. Reached by callers only through a <see cref="TweenHandle"/>.
/// </summary>
internal sealed class PooledPunch : Tween
{
    private Transform? _subject;
    private float _duration;
    private Vector3 _punch;
    private int _vibrato;
    private float _elasticity;
    private Vector3 _start;

    internal PooledPunch(TweenRunner runner)
        : base(runner, pooled: true)
    {
    }

    public override float Duration => _duration;

    /// <summary>Called for each new punch, on a fresh or reused object.</summary>
    internal void Setup(Transform subject, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        _subject = subject;
        _duration = duration;
        _punch = punch;
        _vibrato = vibrato;
        _elasticity = elasticity;
    }

    internal override void Begin() => _start = _subject!.LocalPosition;

    internal override void Render(double from, double to, int loop, bool inclusiveStart, bool jump) =>
        _subject!.LocalPosition = _start + PunchShakeOffsets.Punch(_punch, EasedProgress(to), _vibrato, _elasticity);

    internal override void Recycle()
    {
        base.Recycle();
        _subject = null;
    }
}
