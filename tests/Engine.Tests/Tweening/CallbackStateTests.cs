using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class CallbackStateTests
{
    /// <summary>Each callback of a tween, a sequence and a delayed call hands back the state it was set with, a struct
    /// of several fields, in the order the callbacks run.</summary>
    [Fact]
    public void Each_callback_gets_the_state_it_was_set_with()
    {
        using var loop = TweenTestLoop.Create();
        var log = new List<string>();
        var box = new Box();
        loop.Tweens.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 0.2f).SetLoops(2)
            .OnStart(new Mark(log, "start", 1), Mark.Write)
            .OnUpdate(new Mark(log, "update", 2), Mark.Write)
            .OnStepComplete(new Mark(log, "step", 3), Mark.Write)
            .OnComplete(new Mark(log, "complete", 4), Mark.Write)
            .OnKill(new Mark(log, "kill", 5), Mark.Write);
        loop.Tweens.Sequence().AppendInterval(0.5f).AppendCallback(new Mark(log, "line", 6), Mark.Write);
        loop.Tweens.DelayedCall(0.6f, new Mark(log, "delayed", 7), Mark.Write);

        loop.RunFrames(8);

        Assert.Equal(
            ["start 1", "update 2", "update 2", "step 3", "update 2", "update 2", "step 3", "complete 4", "kill 5", "line 6", "delayed 7"],
            log);
    }

    [Fact]
    public void A_replaced_or_cleared_callback_never_runs_and_its_state_reaches_no_other_tween()
    {
        using var loop = TweenTestLoop.Create();
        var log = new List<string>();
        var first = loop.Tweens.To(new Box(), static b => b.Value, static (b, v) => b.Value = v, 1f, 0.2f)
            .OnComplete(new Mark(log, "first, replaced", 1), Mark.Write)
            .OnComplete(new Mark(log, "first", 2), Mark.Write)
            .OnKill(new Mark(log, "first kill, cleared", 3), Mark.Write)
            .OnKill(null);

        // Made after the replacement: its callback takes the one given back, with a state of its own.
        loop.Tweens.To(new Box(), static b => b.Value, static (b, v) => b.Value = v, 1f, 0.3f)
            .OnComplete(new Mark(log, "second", 4), Mark.Write);
        loop.RunFrames(5);

        Assert.False(first.IsActive);
        Assert.Equal(["first 2", "second 4"], log);
    }

    private readonly record struct Mark(List<string> Log, string Name, int Id)
    {
        public static void Write(Mark m) => m.Log.Add($"{m.Name} {m.Id}");
    }
}
