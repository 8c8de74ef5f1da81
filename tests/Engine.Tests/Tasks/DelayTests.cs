/*
 * Checks in which frame a delay or a time-out ends, on loops whose clock moves by a fixed step per
 * frame. Each test builds a loop, creates a probe whose async work begins in Start of frame 1,
 * runs frames by hand and then reads what the work left behind, mostly trace entries of the form
 * "what@frame". Nothing waits for real time: a delay moves on only when the test runs another
 * frame. The loop is built before the probe and disposed at the end of the test.
 */
using Engine.Loop;
using Engine.Tasks;
using static Engine.Tests.Tasks.TaskProbe;

namespace Engine.Tests.Tasks;

public sealed class DelayTests
{
    /// <summary>
    /// Frames are counted from 1 once the loop runs, so 0 cannot clash with a real resume frame.
    /// The test turns it into an empty trace.
    /// </summary>
    private const int Never = 0;

    /// <summary>
    /// The expected frame is the first whose clock reaches start plus delay. For 250 ms that is 0.1
    /// + 0.25 = 0.35 s, first passed in frame 4 at 0.4 s. At half speed the scaled clock starts at
    /// 0.05 s and gains 0.05 s a frame, so 300 ms is due at 0.35 s, in frame 7. A frame length of 0
    /// picks the builder's default clock in NewLoop.
    /// </summary>
    [Theory]
    // Frames of 0.1 s; the wait starts in frame 1, at 0.1 s of both clocks when the scale is 1.
    [InlineData(0.1, 1f, DelayType.Scaled, 300, 4)]
    [InlineData(0.1, 1f, DelayType.Realtime, 300, 4)]
    [InlineData(0.1, 1f, DelayType.Scaled, 250, 4)]
    [InlineData(0.1, 1f, DelayType.Scaled, 0, 1)]
    [InlineData(0.1, 1f, DelayType.Scaled, -50, 1)]
    [InlineData(0.1, 0.5f, DelayType.Scaled, 300, 7)]
    [InlineData(0.1, 0.5f, DelayType.Realtime, 300, 4)]
    [InlineData(0.1, 0f, DelayType.Scaled, 300, Never)]
    [InlineData(0.1, 0f, DelayType.Realtime, 300, 4)]
    // Frames of 1/60 s or 0.02 s do not add up exactly; the wait must still end on the frame it falls on.
    [InlineData(0, 1f, DelayType.Scaled, 100, 7)]
    [InlineData(0, 0.5f, DelayType.Scaled, 100, 13)]
    [InlineData(0, 0.5f, DelayType.Realtime, 100, 7)]
    [InlineData(0, 1f, DelayType.Scaled, 1000, 61)]
    [InlineData(0, 0.25f, DelayType.Scaled, 2000, 481)]
    [InlineData(0.02, 1f, DelayType.Scaled, 100, 6)]
    [InlineData(0.02, 0.5f, DelayType.Scaled, 1000, 101)]
    [InlineData(0.02, 0.25f, DelayType.Scaled, 5000, 1001)]
    public void Delay_resumes_in_the_first_frame_at_least_that_long_after_on_its_clock(
        double frameSeconds, float timeScale, DelayType type, int milliseconds, int expected)
    {
        using var loop = NewLoop(frameSeconds);
        loop.Time.TimeScale = timeScale;
        var probe = Create(async p =>
        {
            await p.Tasks.Delay(milliseconds, type);
            p.Mark("resumed");
        });

        // Runs at least 105 frames, so the Never case gets a real chance to resume wrongly, and
        // five past the expected frame, so a second resume would show in the trace.
        loop.RunFrames(Math.Max(expected, 100) + 5);

        Assert.Equal(expected == Never ? [] : new[] { $"resumed@{expected}" }, probe.Trace);
    }

    [Fact]
    public void A_scaled_delay_holds_while_the_game_is_stopped_and_goes_on_after()
    {
        using var loop = NewLoop(0.1);
        var probe = Create(async p =>
        {
            await p.Tasks.Delay(300);
            p.Mark("resumed");
        });
        // The wait starts with the scaled clock at 0.1 s and is due at 0.4 s. Frame 2 brings the
        // clock to 0.2 s, and the ten stopped frames, 3 to 12, add nothing.
        loop.RunFrames(2);
        loop.Time.TimeScale = 0f;
        loop.RunFrames(10);
        Assert.Empty(probe.Trace);

        loop.Time.TimeScale = 1f;
        // Frames 13 and 14 bring the scaled clock to 0.3 s and 0.4 s; frame 15 is there to catch a
        // late or repeated resume.
        loop.RunFrames(3);

        // 0.2 s had passed before the stop; 0.1 s more is due in the second frame after it.
        Assert.Equal(["resumed@14"], probe.Trace);
    }

    [Fact]
    public void A_long_delay_does_not_hold_the_frames_up()
    {
        using var loop = NewLoop(0.1);
        var probe = Create(async p =>
        {
            await p.Tasks.Delay(60_000, DelayType.Realtime);
            p.Mark("resumed");
        });

        // At 0.1 s a frame, 60 s would take 600 frames, so after 50 the wait must still be open.
        loop.RunFrames(50);

        Assert.Equal(50, loop.Time.FrameCount);
        Assert.Empty(probe.Trace);
        // Running is set once Start has called the work in frame 1, so it is not null here.
        Assert.False(probe.Running!.IsCompleted);
        Assert.Equal(1, loop.Tasks.PendingCount);
    }

    /// <summary>
    /// 500 ms started at 0.1 s ends at 0.6 s, in frame 6. At half speed it runs from 0.05 s to 0.55
    /// s, in frame 11. With 0 frames and 0 ms both sides are due in frame 1, and the result wins
    /// over the time-out.
    /// </summary>
    [Theory]
    // Frames of 0.1 s; the time-out starts in frame 1, the inner work waits a number of frames.
    [InlineData(1f, 2, 500, false, 3)]
    [InlineData(1f, 10, 500, true, 6)]
    [InlineData(1f, 0, 0, false, 1)]
    // Counted in game time: at half speed 500 ms last ten frames.
    [InlineData(0.5f, 8, 500, false, 9)]
    [InlineData(0.5f, 12, 500, true, 11)]
    public void Timeout_passes_the_result_through_in_time_and_fails_after_that_much_game_time(
        float timeScale, int innerFrames, int milliseconds, bool timesOut, int expectedFrame)
    {
        using var loop = NewLoop(0.1);
        loop.Time.TimeScale = timeScale;
        var probe = Create(async p =>
        {
            try
            {
                var value = await p.Tasks.Timeout(Inner(p, innerFrames), milliseconds);
                p.Mark($"value {value}");
            }
            catch (TimeoutException)
            {
                p.Mark("timed out");
            }
        });

        // Twenty frames also outlast the slowest inner work, which ends in frame 13, so the
        // pending count below can reach zero even after a time-out.
        loop.RunFrames(20);

        Assert.Equal([timesOut ? $"timed out@{expectedFrame}" : $"value 42@{expectedFrame}"], probe.Trace);
        // The inner work of a timed-out call goes on; nothing else is left waiting.
        Assert.Equal(0, loop.Tasks.PendingCount);
        Assert.Equal(0, loop.Log.ExceptionCount);
    }

    [Fact]
    public void Timeout_passes_a_failure_of_the_inner_work_through()
    {
        using var loop = NewLoop(0.1);
        var failure = new InvalidOperationException("inner");
        Exception? caught = null;
        Create(async p =>
        {
            try
            {
                // The inner work fails in frame 2, while the 1000 ms would end in frame 11. Only
                // five frames run, so a pending count of zero means the time-out's own wait was
                // withdrawn as well.
                await p.Tasks.Timeout(Failing(p, failure), 1000);
            }
            catch (Exception e)
            {
                caught = e;
            }
        });

        loop.RunFrames(5);

        // Same instance, so the failure arrives without being wrapped in another exception.
        Assert.Same(failure, caught);
        Assert.Equal(0, loop.Tasks.PendingCount);
    }

    [Fact]
    public void Timeout_ends_as_cancelled_not_timed_out_when_its_token_is_cancelled()
    {
        using var loop = NewLoop(0.1);
        using var cancel = new CancellationTokenSource();
        Exception? caught = null;
        var probe = Create(async p =>
        {
            try
            {
                // Neither the 100 frames nor the 5000 ms can end in the three frames run here,
                // which leaves the token as the only way out.
                await p.Tasks.Timeout(p.Tasks.DelayFrames(100), 5000, cancel.Token);
            }
            catch (Exception e)
            {
                caught = e;
                p.Mark("ended");
            }
        });
        loop.RunFrames(2);

        // Cancelled between frames 2 and 3. The mark reads frame 3, so the work resumes inside the
        // next frame and not within this call, where the count would still be 2.
        cancel.Cancel();
        loop.RunFrame();

        // Accepts derived types too, such as TaskCanceledException.
        Assert.IsAssignableFrom<OperationCanceledException>(caught);
        Assert.Equal(["ended@3"], probe.Trace);
    }

    private static FrameLoop NewLoop(double frameSeconds) =>
        frameSeconds > 0 ? LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = frameSeconds } }) : LoopBuilder.Build();

    private static async Task<int> Inner(TaskProbe p, int frames)
    {
        await p.Tasks.DelayFrames(frames);
        return 42;
    }

    /// <summary>
    /// Waits a frame before throwing, so the time-out is already watching the task when it fails.
    /// </summary>
    private static async Task Failing(TaskProbe p, Exception failure)
    {
        await p.Tasks.NextFrame();
        throw failure;
    }
}
