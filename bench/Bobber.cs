using Engine.Core;
using Engine.Tweening;

namespace Bench;

/// <summary>Keeps one looping tween alive on its object, as stage props do.</summary>
internal sealed class Bobber : Behaviour
{
    protected override void Start() =>
        Transform.TweenMoveY(Transform.Position.Y + 1f, 1.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
}
