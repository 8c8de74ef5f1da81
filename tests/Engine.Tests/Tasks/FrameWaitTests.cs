/*
 * Checks in which frame, and at which point within it, the frame-based waits resume: DelayFrames,
 * NextFrame, EndOfFrame and WaitUntil. A probe starts the waits from Start, Update or LateUpdate
 * and marks each resume with the frame number, so one list shows both order and timing. Within a
 * frame the order is Start, Update, the ordinary waits, LateUpdate, Render and then the
 * end-of-frame waits, and the expected values follow from it.
 */
using Engine.Loop;
using static Engine.Tests.Tasks.TaskProbe;

namespace Engine.Tests.Tasks;

public sealed class FrameWaitTests
{
    /// <summary>
    /// Start and Update come before the waits are looked at, so 0 frames ends in frame 1 and a
    /// negative count acts like 0. From LateUpdate, 0 and 1 both end in frame 2.
    /// </summary>
    [Theory]
    [InlineData(Point.Start, 0, 1)]
    [InlineData(Point.Start, 1, 2)]
    [InlineData(Point.Start, 3, 4)]
    [InlineData(Point.Start, -2, 1)]
    [InlineData(Point.Update, 0, 1)]
    [InlineData(Point.Update, 1, 2)]
    // The frame's update has run by LateUpdate, so even 0 frames means the next one.
    [InlineData(Point.LateUpdate, 0, 2)]
    [InlineData(Point.LateUpdate, 1, 2)]
    [InlineData(Point.LateUpdate, 2, 3)]
    public void DelayFrames_resumes_in_the_update_of_the_frame_asked_for(Point from, int frames, int expected)
    {
        using var loop = LoopBuilder.Build();
        var probe = Create(
            async p =>
            {
                await p.Tasks.DelayFrames(frames);
                p.Mark("resumed");
            },
            from);

        // Two frames more than needed, so a late or repeated resume would change the trace.
        loop.RunFrames(expected + 2);

        Assert.Equal([$"resumed@{expected}"], probe.Trace);
    }

    [Fact]
    public void A_huge_frame_count_waits_instead_of_wrapping_around()
    {
        using var loop = LoopBuilder.Build();
        var probe = Create(async p =>
        {
            // Adding this to the current frame number in plain int arithmetic would overflow to a
            // negative frame, and the wait would seem due at once.
            await p.Tasks.DelayFrames(int.MaxValue);
            p.Mark("resumed");
        });

        loop.RunFrames(3);

        Assert.Empty(probe.Trace);
        Assert.Equal(1, loop.Tasks.PendingCount);
    }

    [Fact]
    public void A_wait_made_while_resuming_looks_at_later_frames_only()
    {
        using var loop = LoopBuilder.Build();
        // Each wait is made while an earlier one resumes. DelayFrames(0) is made in frame 2's pass
        // over the waits, so it ends in frame 3. The first EndOfFrame still finds the end of frame
        // 3 ahead, but the second is made during that very pass and must go on to frame 4.
        var probe = Create(async p =>
        {
            await p.Tasks.NextFrame();
            p.Mark("next");
            await p.Tasks.DelayFrames(0);
            p.Mark("zero");
            await p.Tasks.EndOfFrame();
            p.Mark("end");
            await p.Tasks.EndOfFrame();
            p.Mark("end");
            await p.Tasks.NextFrame();
            p.Mark("next");
        });

        loop.RunFrames(8);

        Assert.Equal(["next@2", "zero@3", "end@3", "end@4", "next@5"], probe.Trace);
        Assert.Equal(0, loop.Tasks.PendingCount);
    }

    [Fact]
    public void Waits_resume_between_Update_and_LateUpdate_and_end_of_frame_waits_after_Render()
    {
        using var loop = LoopBuilder.Build();
        var probe = Create(async p =>
        {
            p.Mark("start");
            await p.Tasks.EndOfFrame();
            p.Mark("end");
            await p.Tasks.NextFrame();
            p.Mark("next");
            await p.Tasks.EndOfFrame();
            p.Mark("end");
        });
        // Set before the first frame runs, so the stages of frame 1 are traced too.
        probe.TraceStages = true;
        // The marker writes into the probe's own list, which places Render in order among the
        // probe's entries.
        loop.RegisterSystem(LoopStage.Render, 0, new StageMarker(probe.Trace, "render"));

        loop.RunFrames(2);

        Assert.Equal(
            ["start@1", "update@1", "late@1", "render@1", "end@1", "update@2", "next@2", "late@2", "render@2", "end@2"],
            probe.Trace);
    }

    [Fact]
    public void WaitUntil_tests_once_a_frame_and_resumes_in_the_frame_the_condition_holds()
    {
        using var loop = LoopBuilder.Build();
        var calls = new List<int>();
        var probe = Create(async p =>
        {
            await p.Tasks.WaitUntil(() =>
            {
                // Records the frame of each call. The list must stop at 4 although six frames run:
                // one test a frame, starting in frame 1, and none after the condition has held.
                calls.Add(p.Frame);
                return p.Frame >= 4;
            });
            p.Mark("resumed");
        });

        loop.RunFrames(6);

        Assert.Equal([1, 2, 3, 4], calls);
        Assert.Equal(["resumed@4"], probe.Trace);
    }

    [Fact]
    public void WaitUntil_sees_what_Update_changed_in_the_same_frame()
    {
        using var loop = LoopBuilder.Build();
        var open = false;
        var probe = Create(async p =>
        {
            await p.Tasks.WaitUntil(() => open);
            p.Mark("resumed");
        });
        probe.TraceStages = true;
        loop.RunFrames(2);
        // Drops the stage entries of frames 1 and 2, leaving only frame 3 to compare.
        probe.Trace.Clear();

        // Another component opens it in its Update of frame 3.
        var opener = new Engine.Core.GameObject("opener").AddComponent<TaskProbe>();
        // Runs once, in the opener's first Update. The wait is tested after the Updates, so it
        // sees the change in frame 3 and not a frame later.
        opener.Work = _ =>
        {
            open = true;
            return Task.CompletedTask;
        };
        opener.StartIn = Point.Update;
        loop.RunFrame();

        Assert.Equal(["update@3", "resumed@3", "late@3"], probe.Trace);
    }

    [Fact]
    public void A_condition_that_throws_fails_the_wait_and_is_not_asked_again()
    {
        using var loop = LoopBuilder.Build();
        var calls = 0;
        var failure = new InvalidOperationException("broken condition");
        Exception? caught = null;
        var probe = Create(async p =>
        {
            try
            {
                await p.Tasks.WaitUntil(() =>
                {
                    calls++;
                    // False in frame 1, throws in frame 2. Had the condition been asked again,
                    // calls would have passed 2 during frames 3 and 4.
                    return calls == 2 ? throw failure : false;
                });
            }
            catch (InvalidOperationException e)
            {
                caught = e;
                p.Mark("failed");
            }
        });

        loop.RunFrames(4);

        Assert.Same(failure, caught);
        Assert.Equal(2, calls);
        Assert.Equal(["failed@2"], probe.Trace);
        // The failure was handed to the awaiting code, which caught it, so the loop has nothing to
        // log.
        Assert.Equal(0, loop.Log.ExceptionCount);
    }
}
