namespace Engine.Tests.Tweening;

/// <summary>The ways a tween can die, for tests that check what is left after each.</summary>
public enum TweenEnding
{
    Completed,
    Killed,
    KilledCompleting,
    LinkDestroyed,
    KilledByTarget,
}
