/*
 * Checks how a sequence lays tweens, intervals and callbacks on one time line and how it plays,
 * loops, nests, completes and dies. Tests build a line from Linear tweens on Box objects, run the
 * loop for a number of frames and compare the box values with ones worked out by hand. A frame
 * advances 0.1 s, so frame 3 of a 1 s move from 0 to 10 reads 3. Box also counts writes, which
 * tells a tween that has not begun from one that wrote its start value.
 */
using Engine.Loop;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class SequenceTests
{
    /// <summary>
    /// The start is not passed in: it is read from the box, so a box left at 10 by one tween is
    /// where the next begins.
    /// </summary>
    private static TweenHandle Linear(FrameLoop loop, Box box, float end, float duration) =>
        loop.Tweens.To(() => box.Value, v => box.Value = v, end, duration).SetEase(Ease.Linear);

    // a: 0..1, b joins a: 0..0.5, d inserted: 0.2..0.6, interval to 1.5, a callback there, c: 1.5..2.5.
    [Theory]
    [InlineData(3, 3f, 6f, 2.5f, -1f)]
    [InlineData(6, 6f, 10f, 10f, -1f)]
    [InlineData(14, 10f, 10f, 10f, -1f)]
    [InlineData(15, 10f, 10f, 10f, -1f)]
    [InlineData(20, 10f, 10f, 10f, 4.5f)]
    [InlineData(25, 10f, 10f, 10f, 10f)]
    public void Append_join_insert_interval_and_callbacks_land_at_their_times(int frames, float a, float b, float d, float c)
    {
        using var loop = TweenTestLoop.Create();
        var boxA = new Box();
        var boxB = new Box();
        // Starting at -1 tells an untouched box from one written with 0. At frame 20 the move is
        // half done: -1 + 11 * 0.5 = 4.5.
        var boxC = new Box(-1f);
        var boxD = new Box();
        var s = loop.Tweens.Sequence()
            .Append(Linear(loop, boxA, 10f, 1f))
            .Join(Linear(loop, boxB, 10f, 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => { })
            .Append(Linear(loop, boxC, 10f, 1f))
            .Insert(0.2f, Linear(loop, boxD, 10f, 0.4f));

        // The inserted tween ends at 0.6 s, inside the line, so it adds no length: 1 + 0.5 + 1 =
        // 2.5.
        Assert.Equal(2.5f, s.Duration, 5);
        loop.RunFrames(frames);

        Assert.Equal(a, boxA.Value, 3);
        Assert.Equal(b, boxB.Value, 3);
        // At frame 3 the inserted tween is 0.1 s into its 0.4 s, so it reads 2.5.
        Assert.Equal(d, boxD.Value, 3);
        Assert.Equal(c, boxC.Value, 3);
        // Frame 15 is the very moment the last tween begins and may write its start value, so the
        // check stops short of it.
        if (frames < 15)
        {
            Assert.Equal(0, boxC.Writes);
        }
    }

    /// <summary>
    /// A callback fires in the first frame that reaches its time: 0.45 s lies between frames 4 and
    /// 5, so it fires in 5. It also fires in time order, though it is added after the later
    /// callback.
    /// </summary>
    [Fact]
    public void Callbacks_fire_once_each_in_the_frame_their_time_is_reached()
    {
        using var loop = TweenTestLoop.Create();
        var fired = new List<(string Name, int Frame)>();
        var box = new Box();
        loop.Tweens.Sequence()
            .InsertCallback(0f, () => fired.Add(("zero", loop.Time.FrameCount)))
            .Append(Linear(loop, box, 1f, 1f))
            .AppendCallback(() => fired.Add(("end of move", loop.Time.FrameCount)))
            .InsertCallback(0.45f, () => fired.Add(("0.45", loop.Time.FrameCount)))
            .AppendInterval(0.5f)
            .AppendCallback(() => fired.Add(("last", loop.Time.FrameCount)))
            .OnComplete(() => fired.Add(("complete", loop.Time.FrameCount)));

        // Five frames beyond the end would expose a callback that fires twice.
        loop.RunFrames(20);

        // The callback at the very end of the line comes before the sequence's own completion, in
        // the same frame.
        Assert.Equal([("zero", 1), ("0.45", 5), ("end of move", 10), ("last", 15), ("complete", 15)], fired);
    }

    [Fact]
    public void A_callback_on_the_very_start_fires_on_the_first_pass_even_at_time_scale_0()
    {
        using var loop = TweenTestLoop.Create();
        var calls = 0;
        // Time stands still from the start, so the callback at 0 must fire without any progress.
        // Three frames then show that it does not repeat while the sequence is stuck there.
        loop.Time.TimeScale = 0f;
        loop.Tweens.Sequence().AppendCallback(() => calls++).AppendInterval(1f);

        loop.RunFrames(3);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void Prepend_and_prepend_interval_push_the_rest_later()
    {
        using var loop = TweenTestLoop.Create();
        var first = new Box();
        var second = new Box();
        // After Append the move spans 0 to 1 s, the prepended interval pushes it to 0.5 to 1.5,
        // and the prepended move to 1 to 2. The last thing prepended plays first, then the gap
        // from 0.5 to 1.
        var s = loop.Tweens.Sequence()
            .Append(Linear(loop, second, 10f, 1f))
            .PrependInterval(0.5f)
            .Prepend(Linear(loop, first, 10f, 0.5f));
        Assert.Equal(2f, s.Duration, 5);

        loop.RunFrames(5);
        Assert.Equal(10f, first.Value, 3);
        Assert.Equal(0, second.Writes);
        loop.RunFrames(10);
        // Frame 15 is half way through the shifted move.
        Assert.Equal(5f, second.Value, 3);
    }

    [Fact]
    public void A_nested_tweens_delay_moves_it_later_in_the_line()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        // The delay becomes part of the line: 0.5 s of waiting plus 1 s of moving. At frame 10 the
        // move has had 0.5 s and reads 5.
        var s = loop.Tweens.Sequence().Append(Linear(loop, box, 10f, 1f).SetDelay(0.5f));
        Assert.Equal(1.5f, s.Duration, 5);

        loop.RunFrames(10);

        Assert.Equal(5f, box.Value, 3);
    }

    // A 1 s move then a callback, two loops; the callback at the turning point of a yoyo fires only once.
    [Theory]
    [InlineData(LoopType.Restart, 12, 2f, 1)]
    [InlineData(LoopType.Restart, 20, 10f, 2)]
    [InlineData(LoopType.Yoyo, 12, 8f, 1)]
    [InlineData(LoopType.Yoyo, 20, 0f, 1)]
    public void Loops_play_the_whole_line(LoopType type, int frames, float value, int calls)
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        var called = 0;
        var steps = 0;
        loop.Tweens.Sequence().Append(Linear(loop, box, 10f, 1f)).AppendCallback(() => called++)
            .SetLoops(2, type).OnStepComplete(() => steps++);

        loop.RunFrames(frames);

        // At frame 12 the second pass is 0.2 s in: a restart counts up again to 2, a yoyo comes
        // back down to 8.
        Assert.Equal(value, box.Value, 3);
        Assert.Equal(calls, called);
        // Integer division counts the finished passes: 12 / 10 is 1 and 20 / 10 is 2.
        Assert.Equal(frames / 10, steps);
    }

    /// <summary>
    /// When the second pass begins, the later tween must go back to 0 at once instead of staying at
    /// 10 until its turn. At frame 12 the first tween is 0.2 s into 0.5 s and reads 4.
    /// </summary>
    [Fact]
    public void A_restarting_loop_rewinds_tweens_that_come_later_in_the_line()
    {
        using var loop = TweenTestLoop.Create();
        var a = new Box();
        var b = new Box();
        loop.Tweens.Sequence().Append(Linear(loop, a, 10f, 0.5f)).Append(Linear(loop, b, 10f, 0.5f)).SetLoops(2);

        loop.RunFrames(12);

        Assert.Equal(4f, a.Value, 3);
        Assert.Equal(0f, b.Value, 3);
    }

    /// <summary>
    /// The second tween takes its start, 10, from where the first left the box. Frame 7 gives 10 +
    /// 10 * 0.4 = 14. Frame 13 is 0.3 s into the way back, again at 0.7 s of the line, so it must
    /// give 14 too.
    /// </summary>
    [Fact]
    public void Two_tweens_of_one_value_hand_over_where_the_first_ended()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        loop.Tweens.Sequence().Append(Linear(loop, box, 10f, 0.5f)).Append(Linear(loop, box, 20f, 0.5f)).SetLoops(2, LoopType.Yoyo);

        loop.RunFrames(7);
        Assert.Equal(14f, box.Value, 3);
        loop.RunFrames(6);
        Assert.Equal(14f, box.Value, 3);
        loop.RunFrames(7);
        Assert.Equal(0f, box.Value, 3);
    }

    /// <summary>
    /// The ease bends the sequence's time, not the tween's value: at half time InQuad gives 0.5 *
    /// 0.5 = 0.25, so the linear child stands at 2.5.
    /// </summary>
    [Fact]
    public void The_sequence_ease_shapes_its_whole_time()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        loop.Tweens.Sequence().Append(Linear(loop, box, 10f, 1f)).SetEase(Ease.InQuad);

        loop.RunFrames(5);

        Assert.Equal(2.5f, box.Value, 3);
    }

    [Fact]
    public void Kill_complete_and_pause_act_on_the_whole_sequence()
    {
        using var loop = TweenTestLoop.Create();
        var a = new Box();
        var b = new Box();
        var calls = 0;
        var childKills = 0;
        var childA = Linear(loop, a, 10f, 1f).OnKill(() => childKills++);
        var s = loop.Tweens.Sequence().Append(childA).AppendCallback(() => calls++).Append(Linear(loop, b, 10f, 1f));
        loop.RunFrames(3);

        s.Pause();
        loop.RunFrames(3);
        Assert.Equal(3f, a.Value, 3);
        // The nested tween reports the state of the sequence that drives it.
        Assert.False(childA.IsPlaying);
        Assert.Equal(0, loop.Tweens.PlayingCount);

        // Takes effect at once, with no frame run before the checks. It finishes both moves, fires
        // the callback between them that had not been reached, and kills the children.
        s.Complete();
        Assert.Equal(10f, a.Value);
        Assert.Equal(10f, b.Value);
        Assert.Equal(1, calls);
        Assert.Equal(1, childKills);
        Assert.False(childA.IsActive);
    }

    /// <summary>
    /// Unlike Complete, a kill jumps nowhere: the box keeps the 3 of frame 3, and the callback due
    /// at 1 s is not made up for.
    /// </summary>
    [Fact]
    public void Killing_a_sequence_leaves_its_tweens_where_they_are()
    {
        using var loop = TweenTestLoop.Create();
        var a = new Box();
        var calls = 0;
        var s = loop.Tweens.Sequence().Append(Linear(loop, a, 10f, 1f)).AppendCallback(() => calls++);
        loop.RunFrames(3);

        s.Kill();
        loop.RunFrames(10);

        Assert.Equal(3f, a.Value, 3);
        Assert.Equal(0, calls);
        Assert.Equal(0, loop.Tweens.ActiveCount);
    }

    [Fact]
    public void A_nested_tween_is_driven_by_the_sequence_only()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        var child = Linear(loop, box, 10f, 1f);
        var completed = false;
        var s = loop.Tweens.Sequence().AppendInterval(1f).Append(child).OnComplete(() => completed = true);
        // The sequence counts as one active tween; its child is not counted beside it.
        Assert.Equal(1, loop.Tweens.ActiveCount);

        loop.RunFrames(5);
        Assert.Equal(0, box.Writes);
        // The sequence owns the child's clock, so calls that would move or reshape the child on
        // its own throw. Kill, further down, is allowed.
        Assert.Throws<InvalidOperationException>(() => child.Pause());
        Assert.Throws<InvalidOperationException>(() => child.Restart());
        Assert.Throws<InvalidOperationException>(() => child.Goto(0.5f));
        Assert.Throws<InvalidOperationException>(() => child.Complete());
        Assert.Throws<InvalidOperationException>(() => child.SetLoops(2));

        child.Kill();
        // Brings the total to 20 frames, the full 2 s of the line. The sequence completes although
        // its killed child no longer writes.
        loop.RunFrames(15);
        Assert.Equal(0, box.Writes);
        Assert.True(completed);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_nested_tween_whose_object_dies_stops_while_the_sequence_goes_on()
    {
        using var loop = TweenTestLoop.Create();
        var go = new Engine.Core.GameObject("linked");
        var a = new Box();
        var b = new Box();
        var completed = false;
        var s = loop.Tweens.Sequence().Append(Linear(loop, a, 10f, 1f).SetLink(go)).Join(Linear(loop, b, 10f, 1f))
            .OnComplete(() => completed = true);
        loop.RunFrames(3);

        // Destruction takes hold at the end of the next frame, so the linked tween still gets that
        // frame and stops at 4, not 3.
        Engine.Core.EngineObject.Destroy(go);
        loop.RunFrames(10);

        Assert.Equal(4f, a.Value, 3);
        Assert.Equal(10f, b.Value);
        Assert.True(completed);
        Assert.False(s.IsActive);
        Assert.Equal(0, loop.Log.ExceptionCount);
    }

    [Fact]
    public void Restarting_a_kept_sequence_rewinds_it_and_fires_its_callbacks_again()
    {
        using var loop = TweenTestLoop.Create();
        var a = new Box();
        var b = new Box();
        var calls = 0;
        // Turning auto-kill off keeps the finished sequence active; otherwise there would be
        // nothing left to restart at frame 10.
        var s = loop.Tweens.Sequence().Append(Linear(loop, a, 10f, 0.5f)).InsertCallback(0.25f, () => calls++)
            .Append(Linear(loop, b, 10f, 0.5f)).SetAutoKill(false);
        loop.RunFrames(10);
        Assert.True(s.IsComplete);

        s.Restart();
        // The rewind happens inside Restart, before another frame runs, and reaches both children.
        Assert.Equal(0f, a.Value);
        Assert.Equal(0f, b.Value);
        loop.RunFrames(7);

        Assert.Equal(10f, a.Value, 3);
        Assert.Equal(4f, b.Value, 3);
        // One call from the first play and one from the replay, which has passed 0.25 s by frame
        // 7.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Sequences_nest()
    {
        using var loop = TweenTestLoop.Create();
        var a = new Box();
        var b = new Box();
        var inner = loop.Tweens.Sequence().Append(Linear(loop, a, 10f, 0.5f)).Append(Linear(loop, b, 10f, 0.5f));
        // Loops must be set before nesting, since a nested tween refuses SetLoops. The inner line
        // then takes 2 s, from 0.5 to 2.5.
        loop.Tweens.Sequence().AppendInterval(0.5f).Append(inner.SetLoops(2, LoopType.Yoyo));

        // Outer 1.2 s is inner 0.7 s: the first move is done and the second is 0.2 s into its 0.5
        // s, at 4.
        loop.RunFrames(12);
        Assert.Equal(10f, a.Value, 3);
        Assert.Equal(4f, b.Value, 3);
        loop.RunFrames(4);
        // Outer 1.6 s is inner 1.1 s, which is 0.1 s into the way back, so the line stands at 0.9
        // s and the box reads 8.
        Assert.Equal(8f, b.Value, 3);
        loop.RunFrames(9);
        Assert.Equal(0f, a.Value, 3);
        Assert.Equal(0f, b.Value, 3);
    }

    [Fact]
    public void What_cannot_be_nested_is_refused()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        var other = loop.Tweens.Sequence();
        var owned = Linear(loop, box, 1f, 1f);
        other.Append(owned);
        var killed = Linear(loop, box, 1f, 1f);
        killed.Kill();
        var started = Linear(loop, box, 1f, 1f);
        // This frame starts both the free tween and the sequence named other, which the checks
        // below rely on.
        loop.RunFrame();
        // Made after the frame, so it has not started itself and the refusals below come from the
        // argument.
        var s = loop.Tweens.Sequence();

        Assert.Throws<ArgumentException>(() => s.Append(s));
        Assert.Throws<ArgumentException>(() => s.Append(owned));
        Assert.Throws<ArgumentException>(() => s.Append(killed));
        Assert.Throws<ArgumentException>(() => s.Append(started));
        // Endless loops have no length, so nothing could be placed after them in the line.
        Assert.Throws<ArgumentException>(() => s.Append(Linear(loop, box, 1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Insert(-1f, Linear(loop, box, 1f, 1f)));
        // A sequence that has begun to play no longer takes new steps.
        Assert.Throws<InvalidOperationException>(() => other.AppendInterval(1f));
        // A second loop has its own tweens, and a sequence takes children just from the loop it
        // belongs to.
        using var elsewhere = TweenTestLoop.Create();
        Assert.Throws<ArgumentException>(() => s.Append(Linear(elsewhere, box, 1f, 1f)));
    }

    [Fact]
    public void A_delayed_call_can_be_called_off()
    {
        using var loop = TweenTestLoop.Create();
        var calls = 0;
        var call = loop.Tweens.DelayedCall(0.5f, () => calls++);
        loop.Tweens.DelayedCall(0.5f, () => calls += 10);
        loop.RunFrames(3);

        call.Kill();
        loop.RunFrames(5);

        // The calls add different amounts, so the sum tells which ran: 10 is the second alone, 11
        // would be both, 1 the cancelled one.
        Assert.Equal(10, calls);
    }
}
