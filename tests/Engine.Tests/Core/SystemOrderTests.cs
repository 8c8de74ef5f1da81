/*
 * Checks the order in which the loop runs systems within a stage: by order number, then by time of
 * registration. StageMarker systems add their name and the frame number to a trace, as in
 * "scene@2". Changes made between frames and from inside a running stage are both covered.
 */
using Engine.Loop;
using Engine.Tests.Tasks;

namespace Engine.Tests.Core;

public sealed class SystemOrderTests
{
    [Fact]
    public void Systems_run_by_their_stated_order_not_by_when_they_were_registered()
    {
        using var loop = LoopBuilder.Build();
        var trace = new List<string>();
        // Registered with the later order first, so running in registration order would give the
        // wrong trace.
        loop.RegisterSystem(LoopStage.Render, LoopOrder.Render.FrameEnd, new StageMarker(trace, "show"));
        loop.RegisterSystem(LoopStage.Render, LoopOrder.Render.SceneDraw, new StageMarker(trace, "scene"));
        loop.RunFrame();
        // Registered after a frame has run, as the UI renderer is once the window is open.
        loop.RegisterSystem(LoopStage.Render, LoopOrder.Render.UiDraw, new StageMarker(trace, "ui"));
        loop.RegisterSystem(LoopStage.Render, LoopOrder.Render.FrameBegin, new StageMarker(trace, "begin"));
        // Leaves just the second frame, in which all four systems are present.
        trace.Clear();

        loop.RunFrame();

        Assert.Equal(["begin@2", "scene@2", "ui@2", "show@2"], trace);
    }

    [Fact]
    public void Systems_with_the_same_order_run_in_registration_order_and_an_unregistered_one_stops()
    {
        using var loop = LoopBuilder.Build();
        var trace = new List<string>();
        var second = new StageMarker(trace, "second");
        loop.RegisterSystem(LoopStage.EndOfFrame, 500, new StageMarker(trace, "first"));
        loop.RegisterSystem(LoopStage.EndOfFrame, 500, second);
        loop.RegisterSystem(LoopStage.EndOfFrame, 500, new StageMarker(trace, "third"));
        loop.RunFrame();
        // Removing the middle one of three with equal order must leave the other two in their
        // order.
        loop.UnregisterSystem(LoopStage.EndOfFrame, second);

        loop.RunFrame();

        Assert.Equal(["first@1", "second@1", "third@1", "first@2", "third@2"], trace);
    }

    [Fact]
    public void A_system_registered_or_unregistered_while_its_stage_runs_makes_none_run_twice_and_none_skip()
    {
        using var loop = LoopBuilder.Build();
        var trace = new List<string>();
        var early = new StageMarker(trace, "early");
        var late = new StageMarker(trace, "late");
        var last = new StageMarker(trace, "last");
        var calls = 0;
        // The lambda below refers to the variable it is assigned to, so the variable needs a value
        // first. It is read when the stage runs, long after the real assignment.
        Hook changer = null!;
        changer = new Hook(() =>
        {
            trace.Add("changer");
            switch (++calls)
            {
                case 1:
                    // Order 100 lies before the running system at 200, so this one waits for the
                    // next frame. The one at 300 is still ahead and runs in this frame.
                    loop.RegisterSystem(LoopStage.Render, 100, early);
                    loop.RegisterSystem(LoopStage.Render, 300, late);
                    break;
                case 2:
                    // The removed system has already run in this frame. Taking it out shifts those
                    // behind it, and late must not be skipped because of that.
                    loop.UnregisterSystem(LoopStage.Render, early);
                    break;
                default:
                    // The system removes itself while running. Late and last still follow in this
                    // frame, and the fourth frame has just those two.
                    loop.UnregisterSystem(LoopStage.Render, changer);
                    break;
            }
        });
        loop.RegisterSystem(LoopStage.Render, 200, changer);
        loop.RegisterSystem(LoopStage.Render, 400, last);

        loop.RunFrames(4);

        Assert.Equal(
            ["changer", "late@1", "last@1", "early@2", "changer", "late@2", "last@2", "changer", "late@3", "last@3", "late@4", "last@4"],
            trace);
    }

    /// <summary>
    /// Runs a delegate as a loop system, so a test can change the registrations in the middle of a
    /// stage.
    /// </summary>
    private sealed class Hook(Action run) : ILoopSystem
    {
        public void Run(FrameLoop loop) => run();
    }
}
