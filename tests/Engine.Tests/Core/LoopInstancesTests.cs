/*
 * Checks the per-loop store that keeps one instance for each type, loop.Instances. GetLiveOrFind
 * searches the loop's objects when the slot holds nothing alive and stores what it finds, while
 * GetLive just looks at the slot. Set and Release fill and empty a slot directly.
 */
using Engine.Core;
using Engine.Loop;

namespace Engine.Tests.Core;

public sealed class LoopInstancesTests
{
    [Fact]
    public void The_stored_component_is_kept_while_it_lives_and_searched_for_again_once_destroyed()
    {
        using var loop = LoopBuilder.Build();
        var first = new GameObject("first").AddComponent<Recorder>();
        var second = new GameObject("second").AddComponent<Recorder>();

        Assert.Same(first, loop.Instances.GetLiveOrFind<Recorder>());
        Assert.Same(first, loop.Instances.GetLive<Recorder>());

        EngineObject.Destroy(first.GameObject);
        loop.RunFrame();

        // The second recorder is alive, yet GetLive returns null because it does not search. The
        // next call does, and finds it.
        Assert.Null(loop.Instances.GetLive<Recorder>());
        Assert.Same(second, loop.Instances.GetLiveOrFind<Recorder>());
    }

    [Fact]
    public void A_search_that_finds_nothing_empties_the_slot()
    {
        using var loop = LoopBuilder.Build();
        var only = new GameObject("only").AddComponent<Recorder>();
        loop.Instances.GetLiveOrFind<Recorder>();
        EngineObject.Destroy(only.GameObject);
        loop.RunFrame();

        Assert.Null(loop.Instances.GetLiveOrFind<Recorder>());
        // The slot itself must be empty too, so it does not go on holding the destroyed component.
        Assert.Null(loop.Instances.Get<Recorder>());
    }

    [Fact]
    public void Loops_on_one_thread_keep_their_own_instances()
    {
        using var a = LoopBuilder.Build();
        var inA = new GameObject("a").AddComponent<Recorder>();
        // From here on new objects join b, the loop built last on this thread, while a keeps what
        // it has.
        using var b = LoopBuilder.Build();
        var inB = new GameObject("b").AddComponent<Recorder>();

        Assert.Same(inA, a.Instances.GetLiveOrFind<Recorder>());
        Assert.Same(inB, b.Instances.GetLiveOrFind<Recorder>());
        // The search in b must not have replaced the instance stored in a.
        Assert.Same(inA, a.Instances.GetLive<Recorder>());
    }

    [Fact]
    public void Release_empties_the_slot_only_for_the_object_it_holds()
    {
        using var loop = LoopBuilder.Build();
        var held = new object();
        loop.Instances.Set(held);

        // Another object of the same type is not the one held, so an outdated owner cannot clear
        // its successor's slot.
        loop.Instances.Release(new object());
        Assert.Same(held, loop.Instances.Get<object>());

        loop.Instances.Release(held);
        Assert.Null(loop.Instances.Get<object>());
    }
}
