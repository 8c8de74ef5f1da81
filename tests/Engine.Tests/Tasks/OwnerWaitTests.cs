/*
 * Compares waits made through a component with a wait made through the loop when the component is
 * destroyed. The probe makes its wait in an async void Start, may destroy itself or its object
 * straight after, and writes to its trace before and after the await. An owner's wait ends as
 * cancelled along with the owner, without a log entry, while the loop's own wait still resumes.
 */
using Engine.Core;
using Engine.Loop;
using Kind = Engine.Tests.Tasks.OwnerWaitProbe.Kind;

namespace Engine.Tests.Tasks;

public sealed class OwnerWaitTests
{
    private static FrameLoop NewLoop() => LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 } });

    [Theory]
    // Made in Start of frame 1; with frames of 0.1 s the delays are due in frame 3.
    [InlineData(Kind.Delay, 3)]
    [InlineData(Kind.RealtimeDelay, 3)]
    [InlineData(Kind.WaitUntil, 3)]
    [InlineData(Kind.NextFrame, 2)]
    [InlineData(Kind.LoopDelay, 3)]
    public void An_owners_wait_resumes_while_it_lives(Kind kind, int frame)
    {
        using var loop = NewLoop();
        var probe = new GameObject("owner").AddComponent<OwnerWaitProbe>();
        // Start reads this in frame 1, so it has to be set before the loop runs.
        probe.Wait = kind;

        loop.RunFrames(5);

        Assert.Equal(["waiting@1", $"resumed@{frame}"], probe.Trace);
    }

    /// <summary>
    /// The flag chooses between destroying the whole object and only the component; the wait must
    /// end in both cases.
    /// </summary>
    [Theory]
    [InlineData(Kind.Delay, true)]
    [InlineData(Kind.RealtimeDelay, true)]
    [InlineData(Kind.WaitUntil, true)]
    [InlineData(Kind.NextFrame, true)]
    [InlineData(Kind.Delay, false)]
    [InlineData(Kind.NextFrame, false)]
    public void A_destroyed_owners_wait_never_resumes_and_ends_without_a_word(Kind kind, bool wholeObject)
    {
        using var loop = NewLoop();
        var probe = new GameObject("owner").AddComponent<OwnerWaitProbe>();
        probe.Wait = kind;

        // Destroyed at the end of frame 1, before any of the waits is due (the next frame's for NextFrame).
        probe.DestroyObjectAfterWaiting = wholeObject;
        // Runs well past frame 3, when the latest of these waits would have been due.
        loop.RunFrames(10);

        Assert.Equal(["waiting@1"], probe.Trace);
        Assert.Equal(0, loop.Tasks.PendingCount);
        // Start is async void, so an ordinary exception leaving it would be logged; zero counts
        // show that the cancellation was not treated as a failure.
        Assert.Equal((0, 0, 0), (loop.Log.ExceptionCount, loop.Log.ErrorCount, loop.Log.WarningCount));
    }

    [Fact]
    public void The_loops_own_wait_outlives_the_object_that_made_it()
    {
        using var loop = NewLoop();
        var probe = new GameObject("owner").AddComponent<OwnerWaitProbe>();
        probe.Wait = Kind.LoopDelay;
        probe.DestroyObjectAfterWaiting = true;

        loop.RunFrames(5);

        // Rules out the trace below being right only because the object was never destroyed.
        Assert.True(probe.IsDestroyed);
        Assert.Equal(["waiting@1", "resumed@3"], probe.Trace);
    }

    [Fact]
    public void A_wait_asked_of_an_already_destroyed_owner_is_over_at_once_as_cancelled()
    {
        using var loop = NewLoop();
        var probe = new GameObject("gone").AddComponent<OwnerWaitProbe>();
        EngineObject.DestroyImmediate(probe.GameObject);

        // No frame runs in this test, so the waits must already be cancelled when they are
        // returned. That holds even for the condition that is true from the start.
        var waits = new[] { probe.Delay(100).AsTask(), probe.WaitUntil(static () => true), probe.NextFrame() };

        Assert.All(waits, w => Assert.True(w.IsCanceled));
        Assert.Equal(0, loop.Tasks.PendingCount);
    }
}
