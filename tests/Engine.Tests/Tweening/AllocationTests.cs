/*
 * Checks that running tweens allocates no managed memory once they are warm. The first test fills
 * one loop with a thousand endless tweens, runs it until first-use work is done, and then measures
 * further frames. The second measures one ease change right after a full garbage collection. Both
 * hand the work to SteadyAllocation.Least and expect zero bytes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

[Collection(AllocationMeasurements.Name)]
public sealed class AllocationTests
{
    [Fact]
    public void Frames_with_a_thousand_live_tweens_allocate_nothing()
    {
        using var loop = TweenTestLoop.Create();
        var boxes = new Box[500];
        for (var i = 0; i < boxes.Length; i++)
        {
            // The local declared inside the loop body gives each pair of lambdas its own box;
            // capturing i or a shared variable would make the tweens write to one place.
            var box = boxes[i] = new Box();
            loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 0.5f + (i % 7 * 0.1f))
                .SetEase((Ease)(i % 31)).SetLoops(-1, (LoopType)(i % 3)).OnUpdate(static () => { });
        }

        for (var i = 0; i < 400; i++)
        {
            var t = new GameObject("t" + i).Transform;
            t.TweenMove(new Vector3(i, 1f, 2f), 0.7f).SetLoops(-1, LoopType.Yoyo);
        }

        for (var i = 0; i < 100; i++)
        {
            var a = new Box();
            var b = new Box();
            loop.Tweens.Sequence()
                .Append(loop.Tweens.To(() => a.Value, v => a.Value = v, 1f, 0.3f))
                .Join(loop.Tweens.To(() => b.Value, v => b.Value = v, 1f, 0.2f))
                .AppendCallback(static () => { })
                .SetLoops(-1, LoopType.Yoyo);
        }

        loop.RunFrames(30);
        // 500 value tweens, 400 moves and 100 sequences make 1000: a sequence counts once and its
        // two inner tweens do not count.
        Assert.Equal(1000, loop.Tweens.PlayingCount);

        var allocated = SteadyAllocation.Least(() => loop.RunFrames(100));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Setting_an_ease_after_a_full_collection_allocates_nothing()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        var tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 1f, 1f).SetEase(Ease.OutBack);

        // A full collection drops what the runtime caches about types; an ease must not need it built again.
        var allocated = SteadyAllocation.Least(() =>
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            // Reading the counter after the collections keeps their own cost out, so the returned
            // difference covers the SetEase call alone.
            var before = GC.GetAllocatedBytesForCurrentThread();
            tween.SetEase(Ease.InOutQuad);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, allocated);
        Assert.Equal(Ease.InOutQuad, tween.Ease);
    }
}
