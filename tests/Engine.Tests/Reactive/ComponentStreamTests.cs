/*
 * Checks how R3 streams and subscriptions are tied to the life of a component. A destroy takes
 * effect at the end of a frame, so the tests run one more frame after Destroy before they expect a
 * stream to complete or a subscription to be gone. RegisteredCount on the loop's frame provider
 * shows whether any work was left behind.
 */
using Engine.Core;
using Engine.Loop;
using Engine.Reactive;
using R3;

namespace Engine.Tests.Reactive;

public sealed class ComponentStreamTests
{
    [Fact]
    public void Every_update_emits_each_frame_and_completes_when_the_object_is_destroyed()
    {
        using var loop = LoopBuilder.Build();
        var go = new GameObject("a");
        var probe = go.AddComponent<DestroyProbe>();
        var frames = new List<int>();
        var completed = 0;
        // The second callback runs on completion; counting instead of setting a flag lets the test
        // notice a second completion.
        probe.EveryUpdateAsObservable().Subscribe(_ => frames.Add(loop.Time.FrameCount), _ => completed++);

        loop.RunFrames(2);
        EngineObject.Destroy(go);
        loop.RunFrame();
        Assert.Equal(1, completed);
        loop.RunFrames(2);

        // The destroy lands at the end of frame 3, so frame 3 still has its update.
        Assert.Equal([1, 2, 3], frames);
        Assert.Equal(1, completed);
        // A completed stream must also leave the frame provider, or it would go on costing time
        // each frame.
        Assert.Equal(0, loop.Reactive.FrameProvider.RegisteredCount);
    }

    [Fact]
    public void Every_update_goes_on_while_the_object_is_inactive()
    {
        using var loop = LoopBuilder.Build();
        var go = new GameObject("a");
        var probe = go.AddComponent<DestroyProbe>();
        var count = 0;
        probe.EveryUpdateAsObservable().Subscribe(_ => count++);

        // Inactive is not destroyed: the stream follows the life of the component and not its
        // active state.
        go.SetActive(false);
        loop.RunFrames(3);

        Assert.Equal(3, count);
    }

    [Fact]
    public void On_a_destroyed_component_every_update_completes_at_once()
    {
        using var loop = LoopBuilder.Build();
        var go = new GameObject("a");
        var probe = go.AddComponent<DestroyProbe>();
        EngineObject.Destroy(go);
        // The destroy has to land before the subscription below, or the stream would still find a
        // living component.
        loop.RunFrame();
        var count = 0;
        var completed = false;

        probe.EveryUpdateAsObservable().Subscribe(_ => count++, _ => completed = true);
        loop.RunFrames(2);

        Assert.True(completed);
        Assert.Equal(0, count);
    }

    [Fact]
    public void A_subscription_added_to_a_component_is_disposed_at_the_end_of_its_destroy_frame()
    {
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 } });
        var go = new GameObject("a");
        var probe = go.AddComponent<DestroyProbe>();
        var ticks = 0;
        // Interval and frame are both 0.1 s, so there is one tick a frame. Two frames plus the
        // destroy frame give 3, and the three frames after that add none.
        var subscription = Observable.Interval(TimeSpan.FromSeconds(0.1)).Subscribe(_ => ticks++).AddTo(probe);
        loop.RunFrames(2);

        EngineObject.Destroy(probe);
        loop.RunFrame();
        loop.RunFrames(3);

        Assert.Equal(3, ticks);
        Assert.Equal(0, loop.Reactive.FrameProvider.RegisteredCount);
        // AddTo hands back the subscription it was given, even when the component is already
        // destroyed.
        Assert.Same(subscription, subscription.AddTo(probe));
    }

    [Fact]
    public void Adding_to_a_destroyed_component_disposes_at_once()
    {
        using var loop = LoopBuilder.Build();
        var probe = new GameObject("a").AddComponent<DestroyProbe>();
        EngineObject.Destroy(probe);
        loop.RunFrame();
        var disposed = false;

        // The component is already gone, so there is no later destroy to wait for and the callback
        // must run inside AddTo.
        Disposable.Create(() => disposed = true).AddTo(probe);

        Assert.True(disposed);
    }
}
