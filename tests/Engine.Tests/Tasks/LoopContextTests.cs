/*
 * Checks that async work started inside a frame comes back on the loop's thread, under its
 * synchronization context and within a frame. Probes await runner waits, Task.Yield and a task
 * completed by another thread, and the tests compare the frames and threads they resume on. Other
 * cases cover a wait asked for from a foreign thread, failures and destroyed owners in async void
 * Start methods, and the memory an idle runner allocates.
 */
using Engine.Core;
using Engine.Loop;
using Engine.Tasks;
using static Engine.Tests.Tasks.TaskProbe;

namespace Engine.Tests.Tasks;

/// <summary>
/// xUnit does not run tests of the same collection in parallel with one another, which keeps other
/// tests of this collection from running during the allocation measurement below.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class LoopContextTests
{
    [Fact]
    public void A_flow_started_in_Start_resumes_on_the_loop_thread_inside_frames()
    {
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 } });
        var loopThread = Environment.CurrentManagedThreadId;
        var seen = new List<(string Where, int Frame, int Thread, FrameLoop? Loop, SynchronizationContext? Context)>();
        // Takes down the thread, current loop and context at the moment of the call, since they
        // cannot be read back afterwards.
        void See(TaskProbe p, string where) =>
            seen.Add((where, p.Frame, Environment.CurrentManagedThreadId, FrameLoop.Current, SynchronizationContext.Current));

        var probe = Create(async p =>
        {
            See(p, "start");
            // Inner finishes in frame 2 and this method goes on in that same frame, with no extra
            // frame for the nested await.
            var value = await Inner(p, See);
            See(p, $"inner {value}");
            // Made at 0.2 s and due at 0.4 s, hence frame 4. The yield after it also ends in frame
            // 4, because the posted work is still run later in that frame.
            await p.Tasks.Delay(200);
            See(p, "delay");
            await Task.Yield();
            See(p, "yield");
        });

        loop.RunFrames(6);

        Assert.Equal(["start@1", "inner-wait@2", "inner 7@2", "delay@4", "yield@4"], seen.Select(s => $"{s.Where}@{s.Frame}"));
        Assert.All(seen, s =>
        {
            Assert.Equal(loopThread, s.Thread);
            Assert.Same(loop, s.Loop);
            Assert.Same(loop.Tasks.SynchronizationContext, s.Context);
        });
        Assert.True(probe.Running!.IsCompletedSuccessfully);
    }

    [Fact]
    public void Work_posted_while_the_queue_drains_waits_for_the_next_frame()
    {
        using var loop = LoopBuilder.Build();
        var probe = Create(async p =>
        {
            // The first yield runs in frame 1. The other two are posted from within the drain, so
            // each moves on one frame; running them in the same drain would give three marks in
            // frame 1, and a loop that kept yielding would never let the frame end.
            for (var i = 0; i < 3; i++)
            {
                await Task.Yield();
                p.Mark("yield");
            }
        });

        loop.RunFrames(5);

        // The first yield was posted in Start, before this frame's drain.
        Assert.Equal(["yield@1", "yield@2", "yield@3"], probe.Trace);
        Assert.Equal(0, loop.Tasks.PendingCount);
    }

    [Fact]
    public void A_continuation_posted_from_another_thread_resumes_on_the_loop_in_the_next_frame()
    {
        using var loop = LoopBuilder.Build();
        var loopThread = Environment.CurrentManagedThreadId;
        // With this option SetResult does not run the continuation inside its own call on the
        // other thread.
        var source = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        int? resumedOn = null;
        var probe = Create(async p =>
        {
            var value = await source.Task;
            resumedOn = Environment.CurrentManagedThreadId;
            p.Mark($"got {value}");
        });
        // Lets the work reach its await before the result is set.
        loop.RunFrames(2);

        var other = new Thread(() => source.SetResult(5));
        other.Start();
        other.Join();
        // The result is already there, as the thread has been joined, yet nothing resumes until
        // the loop runs frame 3.
        Assert.Empty(probe.Trace);
        loop.RunFrame();

        Assert.Equal(["got 5@3"], probe.Trace);
        Assert.Equal(loopThread, resumedOn);
    }

    [Fact]
    public void Waits_cannot_be_made_from_another_thread()
    {
        using var loop = LoopBuilder.Build();
        Exception? caught = null;

        var other = new Thread(() => caught = Record.Exception(() => { _ = loop.Tasks.NextFrame(); }));
        other.Start();
        other.Join();

        var e = Assert.IsType<InvalidOperationException>(caught);
        Assert.Contains("loop thread", e.Message, StringComparison.Ordinal);
        // The refused call must not leave a wait behind.
        Assert.Equal(0, loop.Tasks.PendingCount);
    }

    /// <summary>
    /// Only the broken probe may add a log entry, and only when told to throw. The destroyed one
    /// adds none in either case.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void An_async_void_Start_writes_its_failure_and_ends_quietly_when_its_owner_goes(bool throws, int expected)
    {
        using var loop = LoopBuilder.Build();
        var log = CancellationTests.Record(loop.Log);
        var broken = new GameObject("broken").AddComponent<AsyncVoidProbe>();
        broken.Throw = throws;
        var destroyed = new GameObject("destroyed").AddComponent<AsyncVoidProbe>();
        loop.RunFrames(2);
        // Destroyed after two frames, before its wait has ended; Resumed staying false below
        // confirms that.
        EngineObject.Destroy(destroyed.GameObject);

        loop.RunFrames(8);

        Assert.True(broken.Resumed);
        Assert.False(destroyed.Resumed);
        Assert.Equal(expected, log.Count);
        Assert.All(log, e => Assert.IsType<InvalidOperationException>(e.Exception));
    }

    [Fact]
    public void An_idle_runner_allocates_nothing_in_a_frame()
    {
        using var loop = LoopBuilder.Build();
        // Let some waits come and go first, so the lists have been used.
        Create(async p =>
        {
            await p.Tasks.NextFrame();
            await p.Tasks.EndOfFrame();
            await Task.Yield();
        });
        loop.RunFrames(5);
        Assert.Equal(0, loop.Tasks.PendingCount);

        // Calls the runner's two stages directly and not through a whole frame, so that
        // allocations made by other systems are not counted.
        var allocated = SteadyAllocation.Least(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                loop.Tasks.Run(loop);
                loop.Tasks.EndOfFrameStage.Run(loop);
            }
        });

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Calls see before it returns, so "inner-wait" comes before the caller's "inner 7" in the
    /// list.
    /// </summary>
    private static async Task<int> Inner(TaskProbe p, Action<TaskProbe, string> see)
    {
        await p.Tasks.NextFrame();
        see(p, "inner-wait");
        return 7;
    }
}
