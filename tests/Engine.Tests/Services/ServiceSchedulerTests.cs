/*
 * Checks when the loop's scheduler runs delayed callbacks, by stepping frames of 0.1 virtual
 * seconds and looking at what the callbacks left behind. After only queues a callback, and a later
 * frame runs it, even for a delay of zero.
 */
using Engine.Loop;

namespace Engine.Tests.Services;

public sealed class ServiceSchedulerTests
{
    private static FrameLoop Loop() => LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 } });

    [Fact]
    public void Callbacks_run_at_the_first_frame_that_reaches_their_time_in_the_order_given()
    {
        using var loop = Loop();
        var ran = new List<string>();
        var scheduler = loop.Services.Scheduler;
        scheduler.After(0.25, () => ran.Add("a"));
        scheduler.After(0, () => ran.Add("b"));
        scheduler.After(0.25, () => ran.Add("c"));
        Assert.Empty(ran);

        // The frames reach 0.1, 0.2 and 0.3 seconds, so a delay of 0.25 is first met by the third.
        loop.RunFrame();
        Assert.Equal(["b"], ran);
        loop.RunFrame();
        Assert.Equal(["b"], ran);
        loop.RunFrame();
        Assert.Equal(["b", "a", "c"], ran);
    }

    [Fact]
    public void A_callback_scheduled_by_a_callback_waits_for_the_next_frame()
    {
        using var loop = Loop();
        var scheduler = loop.Services.Scheduler;
        var frames = new List<int>();
        scheduler.After(0, () =>
        {
            frames.Add(loop.Time.FrameCount);
            // Already due when it is queued in frame 1, yet it must wait for frame 2; the third
            // frame shows that neither runs twice.
            scheduler.After(0, () => frames.Add(loop.Time.FrameCount));
        });

        loop.RunFrames(3);

        Assert.Equal([1, 2], frames);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_others_still_run()
    {
        using var loop = Loop();
        var ran = false;
        // Queued first, so that the second callback runs only if the scheduler goes on after the
        // exception.
        loop.Services.Scheduler.After(0, () => throw new InvalidOperationException("boom"));
        loop.Services.Scheduler.After(0, () => ran = true);

        loop.RunFrame();

        Assert.True(ran);
        Assert.Equal(1, loop.Log.ExceptionCount);
    }
}
