using Engine.Core;
using Engine.Loop;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>Ends a tween in one of the <see cref="TweenEnding"/> ways.</summary>
internal static class TweenEndings
{
    /// <summary>Ends <paramref name="tween"/>, linked to <paramref name="link"/> (whose transform is its target for
    /// <see cref="TweenEnding.KilledByTarget"/>); completing plays <paramref name="framesToComplete"/> frames.</summary>
    public static void End(FrameLoop loop, TweenHandle tween, GameObject link, TweenEnding ending, int framesToComplete)
    {
        switch (ending)
        {
            case TweenEnding.Completed:
                loop.RunFrames(framesToComplete);
                break;
            case TweenEnding.Killed:
                tween.Kill();
                break;
            case TweenEnding.KilledCompleting:
                tween.Kill(complete: true);
                break;
            case TweenEnding.LinkDestroyed:
                EngineObject.Destroy(link);
                loop.RunFrames(2);
                break;
            default:
                Assert.Equal(1, loop.Tweens.KillAll(link.Transform));
                break;
        }
    }
}
