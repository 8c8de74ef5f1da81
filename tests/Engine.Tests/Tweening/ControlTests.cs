/*
 * Covers steering tweens from outside and from their own callbacks: kill, complete, pause,
 * restart, jump, link to an object, and bulk calls by target. Each test builds its own loop, so
 * nothing carries over between them. A frame lasts 0.1 s, so a linear tween from 0 to 10 over 1 s
 * gains 1 per frame, and most expected values can be read as a number of frames played. Box holds
 * the tweened value, and counters in the callbacks show which of them ran and how often.
 */
using Engine.Core;
using Engine.Loop;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class ControlTests
{
    /// <summary>
    /// Kill and KillCompleting differ in the argument to Kill; Complete and CompleteKeepingAlive
    /// make the same call and differ only in the auto-kill setting.
    /// </summary>
    public enum Stop
    {
        Kill,
        KillCompleting,
        Complete,
        CompleteKeepingAlive,
    }

    // After 3 of 10 frames: what each way of stopping leaves behind.
    [Theory]
    [InlineData(Stop.Kill, 3f, 0, 1, false, false)]
    [InlineData(Stop.KillCompleting, 10f, 1, 1, false, true)]
    [InlineData(Stop.Complete, 10f, 1, 1, false, true)]
    [InlineData(Stop.CompleteKeepingAlive, 10f, 1, 0, true, true)]
    public void Stopping_early(Stop how, float value, int completes, int kills, bool active, bool complete)
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        // NaN equals no expected value by accident, so the later check passes only if OnComplete
        // ran and stored the value it saw.
        var seenAtComplete = float.NaN;
        var order = new List<string>();
        var tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear)
            .SetAutoKill(how != Stop.CompleteKeepingAlive)
            .OnComplete(() =>
            {
                seenAtComplete = box.Value;
                order.Add("complete");
            })
            .OnKill(() => order.Add("kill"));
        loop.RunFrames(3);

        switch (how)
        {
            case Stop.Kill: tween.Kill(); break;
            case Stop.KillCompleting: tween.Kill(complete: true); break;
            default: tween.Complete(); break;
        }

        // Further frames show that the stop is final: a plainly killed tween stays at 3 and does
        // not move on to 6.
        loop.RunFrames(3);
        Assert.Equal(value, box.Value, 3);
        Assert.Equal(completes, order.Count(o => o == "complete"));
        Assert.Equal(kills, order.Count(o => o == "kill"));
        Assert.Equal(active, tween.IsActive);
        // A tween that died is no longer anything through its handle: its completion shows in the callbacks and the value.
        Assert.Equal(active && complete, tween.IsComplete);
        if (completes > 0)
        {
            // The end value is written before OnComplete runs, and OnComplete runs before OnKill;
            // callbacks may rely on both.
            Assert.Equal(10f, seenAtComplete);
            Assert.Equal("complete", order[0]);
        }

        Assert.Equal(active ? 1 : 0, loop.Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_twice_or_after_completion_does_nothing_more()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        var kills = 0;
        var tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 0.2f).OnKill(() => kills++);
        // The 0.2 s tween completes in the second frame and is killed automatically, so the calls
        // below go through a dead handle and must be silent no-ops, without a second OnKill.
        loop.RunFrames(3);

        tween.Kill();
        tween.Kill(complete: true);
        tween.Complete();
        tween.Restart();

        Assert.Equal(1, kills);
        Assert.Equal(10f, box.Value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_kept_tween_can_be_restarted_after_completing()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        var starts = 0;
        var completes = 0;
        var tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnStart(() => starts++).OnComplete(() => completes++);
        loop.RunFrames(12);
        // Complete, active and not playing is the resting state of a tween with auto-kill off; it
        // is kept for reuse but leaves PlayingCount.
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.Equal(0, loop.Tweens.PlayingCount);

        tween.Restart();
        // Restart writes the start value at once, before another frame runs.
        Assert.Equal(0f, box.Value);
        loop.RunFrames(5);
        Assert.Equal(5f, box.Value, 3);
        loop.RunFrames(5);

        Assert.Equal(10f, box.Value);
        // OnStart belongs to the life of the tween and not to each run, so it stays at one while
        // OnComplete counts both runs.
        Assert.Equal(1, starts);
        Assert.Equal(2, completes);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void Restarting_from_OnComplete_keeps_an_auto_killed_tween_alive()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        var completes = 0;
        // The variable needs a value before the lambda can capture it; the real handle is assigned
        // before any frame runs, so the callback sees that one.
        TweenHandle tween = default;
        tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (++completes < 3)
            {
                tween!.Restart();
            }
        });

        loop.RunFrames(12);
        Assert.True(tween.IsActive);
        // Runs end in frames 5 and 10 and each restarts the tween, so frame 12 is 0.2 s into the
        // third 0.5 s run: 10 * 0.2 / 0.5 = 4.
        Assert.Equal(4f, box.Value, 3);
        loop.RunFrames(10);

        Assert.Equal(3, completes);
        // The third completion does not restart, so auto-kill takes effect; it must therefore be
        // decided after OnComplete has returned.
        Assert.False(tween.IsActive);
        Assert.Equal(10f, box.Value);
    }

    [Fact]
    public void Restart_waits_out_the_delay_again_showing_the_start()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        var tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.3f);
        loop.RunFrames(8);
        // Eight frames are 0.8 s, of which the delay takes 0.3 s, leaving half of the tween
        // played.
        Assert.Equal(5f, box.Value, 3);

        tween.Restart();
        loop.RunFrames(3);
        // The delay is served again in full: three frames stay at the start value, and the two
        // after them bring it to 2.
        Assert.Equal(0f, box.Value, 3);
        loop.RunFrames(2);
        Assert.Equal(2f, box.Value, 3);
    }

    [Fact]
    public void Pause_holds_the_value_and_play_goes_on_from_there()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        var tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear);
        loop.RunFrames(2);

        tween.Pause();
        loop.RunFrames(5);
        // The five paused frames add nothing: 2 is reached before the pause, and three more frames
        // after Play give 5, not 10.
        Assert.Equal(2f, box.Value, 3);
        Assert.False(tween.IsPlaying);
        Assert.Equal(0, loop.Tweens.PlayingCount);

        tween.Play();
        loop.RunFrames(3);
        Assert.Equal(5f, box.Value, 3);
    }

    [Fact]
    public void Goto_jumps_keeping_the_pause_and_reaching_the_end_completes()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        var completes = 0;
        var tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .SetDelay(5f).OnComplete(() => completes++).Pause();

        // 1.25 s is a quarter into the second loop, which runs backwards under Yoyo, so the value
        // is 10 - 2.5 = 7.5. The 5 s delay is not part of the position, and the jump takes effect
        // without a frame.
        tween.Goto(1.25f);
        Assert.Equal(7.5f, box.Value, 3);
        Assert.Equal(1.25f, tween.Elapsed, 4);
        loop.RunFrames(3);
        Assert.Equal(7.5f, box.Value, 3);

        tween.Goto(2f);
        // Two Yoyo loops end where they began, so the final value is 0; reaching the end completes
        // and auto-kills the tween even though it is paused.
        Assert.Equal(0f, box.Value);
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_linked_tween_dies_with_its_object_without_completing()
    {
        using var loop = TweenTestLoop.Create();
        var go = new GameObject("linked");
        var box = new Box();
        var completes = 0;
        var kills = 0;
        var tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).SetLink(go)
            .OnComplete(() => completes++).OnKill(() => kills++);
        loop.RunFrames(3);

        EngineObject.Destroy(go);
        loop.RunFrame();
        Assert.Equal(4f, box.Value, 3); // still live through the frame of the destroy
        // The frame after Destroy still moved the value from 3 to 4; from here the link must have
        // ended the tween, with OnKill run once and OnComplete not at all.
        loop.RunFrames(10);

        Assert.False(tween.IsActive);
        Assert.Equal(4f, box.Value, 3);
        Assert.Equal(0, completes);
        Assert.Equal(1, kills);
        Assert.Equal(0, loop.Log.ExceptionCount);
        Assert.Equal(0, loop.Tweens.ActiveCount);
    }

    [Fact]
    public void A_paused_tween_dies_with_its_object_too()
    {
        using var loop = TweenTestLoop.Create();
        var go = new GameObject("linked");
        var box = new Box();
        var tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetLink(go).Pause();

        // A paused tween does not advance, so its link has to be noticed by something other than
        // its own progress.
        EngineObject.Destroy(go);
        loop.RunFrames(2);

        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_and_complete_by_target_touch_only_that_target()
    {
        using var loop = TweenTestLoop.Create();
        var target = new object();
        var a = new Box();
        var b = new Box();
        var other = new Box();
        loop.Tweens.To(() => a.Value, v => a.Value = v, 10f, 1f).SetTarget(target);
        loop.Tweens.To(() => b.Value, v => b.Value = v, 10f, 1f).SetTarget(target);
        loop.Tweens.To(() => other.Value, v => other.Value = v, 10f, 1f).SetEase(Ease.Linear);
        loop.RunFrames(2);
        Assert.True(loop.Tweens.IsTweening(target));

        // The bulk calls return how many tweens they acted on. Completing auto-kills both, so the
        // KillAll for the same target then finds none.
        Assert.Equal(2, loop.Tweens.CompleteAll(target));
        Assert.Equal(10f, a.Value);
        Assert.Equal(10f, b.Value);
        Assert.False(loop.Tweens.IsTweening(target));
        Assert.Equal(0, loop.Tweens.KillAll(target));

        loop.RunFrames(3);
        // The tween without this target has played through all five frames undisturbed, two before
        // the bulk calls and three after.
        Assert.Equal(5f, other.Value, 3);
        Assert.Equal(1, loop.Tweens.KillAll());
        Assert.Equal(0, loop.Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_by_target_during_the_pass_is_safe()
    {
        using var loop = TweenTestLoop.Create();
        var target = new object();
        var boxes = new Box[4];
        for (var i = 0; i < boxes.Length; i++)
        {
            var box = boxes[i] = new Box();
            var tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetTarget(target);
            if (i == 1)
            {
                // The kill comes from inside the update pass, while the loop is still going
                // through the very tweens being killed.
                tween.OnUpdate(() => loop.Tweens.KillAll(target));
            }
        }

        loop.RunFrames(3);

        Assert.Equal(0, loop.Tweens.ActiveCount);
        Assert.True(boxes[0].Value > 0f);
        Assert.True(boxes[1].Value > 0f);
        // Tweens advance in the order they were made: 0 and 1 have written by the time of the
        // kill, while 2 is dead before its turn and must not be written to.
        Assert.Equal(0f, boxes[2].Value);
        Assert.Equal(0, loop.Log.ExceptionCount);
    }

    [Fact]
    public void A_tween_made_in_a_tween_callback_starts_the_next_frame()
    {
        using var loop = TweenTestLoop.Create();
        var first = new Box();
        var second = new Box();
        loop.Tweens.To(() => first.Value, v => first.Value = v, 1f, 0.5f)
            .OnComplete(() => loop.Tweens.To(() => second.Value, v => second.Value = v, 10f, 1f).SetEase(Ease.Linear));

        loop.RunFrames(5);
        // The first tween ends in frame 5 and makes the second there; the second must not join the
        // pass already under way, so its first write, one frame's worth, comes in frame 6.
        Assert.Equal(0, second.Writes);
        loop.RunFrame();
        Assert.Equal(1f, second.Value, 3);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_kills_only_its_tween()
    {
        using var loop = TweenTestLoop.Create();
        var bad = new Box();
        var good = new Box();
        var badTween = loop.Tweens.To(() => bad.Value, v => bad.Value = v, 10f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        loop.Tweens.To(() => good.Value, v => good.Value = v, 10f, 1f).SetEase(Ease.Linear);

        loop.RunFrames(5);

        // One logged exception in five frames shows that the tween died at its first throw; left
        // alive, it would have thrown again every frame.
        Assert.Equal(1, loop.Log.ExceptionCount);
        Assert.False(badTween.IsActive);
        Assert.Equal(5f, good.Value, 3);
    }

    [Fact]
    public void Shared_random_source_follows_the_loop_seed_and_can_be_replaced()
    {
        using var seeded = TweenTestLoop.Create(seed: 42);
        // Comparing the first draw with that of a fresh Random of the same seed shows both that
        // the seed is used and that nothing has drawn from the source yet.
        Assert.Equal(new Random(42).Next(), seeded.Tweens.Random.Next());
        seeded.Tweens.Random = new Random(1);
        Assert.Equal(new Random(1).Next(), seeded.Tweens.Random.Next());
        Assert.Throws<ArgumentNullException>(() => seeded.Tweens.Random = null!);
    }

    [Fact]
    public void Default_auto_kill_applies_to_tweens_made_after_it_is_set()
    {
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 } });
        // The default is read when a tween is made, so it has to be set before the To call below.
        loop.Tweens.DefaultAutoKill = false;
        var box = new Box();
        var tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 1f, 0.1f).SetTarget(box);

        loop.RunFrames(2);

        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive);
        // A completed tween that is kept alive does not count as tweening its target, although its
        // handle is still active.
        Assert.False(loop.Tweens.IsTweening(box));
    }
}
