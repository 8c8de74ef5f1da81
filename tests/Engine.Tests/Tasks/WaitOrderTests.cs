/*
 * Checks the order in which waits resume within a single pass, and when a cancelled end-of-frame
 * wait ends. Both tests start async work from a probe and compare its trace, where the position of
 * an entry matters as much as its frame number.
 */
using Engine.Core;
using Engine.Loop;
using Engine.Tasks;
using static Engine.Tests.Tasks.TaskProbe;

namespace Engine.Tests.Tasks;

public sealed class WaitOrderTests
{
    [Fact]
    public void Waits_ending_in_one_pass_resume_in_the_order_they_were_made_whatever_their_clock_or_due_time()
    {
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.3 } });
        var probe = Create(p =>
        {
            var opened = false;
            // Starts each wait in its own flow and runs the optional action right after its mark,
            // so that one resume can affect a wait made later.
            async Task After(Task wait, string name, Action? then = null)
            {
                await wait;
                p.Mark(name);
                then?.Invoke();
            }

            // Made at 0.3 s, all end in frame 2 (at 0.6 s); the condition holds only once the first has resumed in that same pass.
            return Task.WhenAll(
                After(p.Tasks.Delay(250), "scaled 0.25 s", () => opened = true),
                After(p.Tasks.WaitUntil(() => opened), "condition"),
                After(p.Tasks.Delay(100, DelayType.Realtime), "real 0.1 s"),
                After(p.Tasks.NextFrame(), "next frame"),
                After(p.Tasks.Delay(200), "scaled 0.2 s"));
        });

        // The delays are due at 0.55 s, 0.4 s and 0.5 s, all between frame 1 at 0.3 s and frame 2
        // at 0.6 s. Sorted by due time, the real 0.1 s would come first; the trace must keep the
        // order of creation.
        loop.RunFrames(3);

        Assert.Equal(["scaled 0.25 s@2", "condition@2", "real 0.1 s@2", "next frame@2", "scaled 0.2 s@2"], probe.Trace);
    }

    [Fact]
    public void An_end_of_frame_wait_cancelled_during_the_frame_ends_at_the_end_of_that_frame()
    {
        using var loop = LoopBuilder.Build();
        using var cancel = new CancellationTokenSource();
        var probe = Create(async p =>
        {
            try
            {
                await p.Tasks.EndOfFrame(cancel.Token);
                p.Mark("resumed");
            }
            catch (OperationCanceledException)
            {
                p.Mark("cancelled");
            }
        });
        probe.TraceStages = true;
        var canceller = new GameObject("canceller").AddComponent<TaskProbe>();
        canceller.StartIn = Point.Update;
        canceller.Work = _ =>
        {
            // Cancels during Update of frame 1. The mark must still come after "late", so the
            // waiting code does not resume inside this call but when the end-of-frame waits are
            // handled.
            cancel.Cancel();
            return Task.CompletedTask;
        };

        // A single frame is enough; needing a second one would mean the cancellation was noticed
        // too late.
        loop.RunFrame();

        Assert.Equal(["update@1", "late@1", "cancelled@1"], probe.Trace);
    }
}
