/*
 * Checks that a tween object can be used again without one use touching the next. One test aims a
 * run of calls at an old handle whose object now plays another tween; another ends tweens inside
 * the loop's pass to see when their objects come free. Trace, with Make choosing the tween,
 * records frames on a new object and on a used one so that the two records can be compared.
 * Handles still give their object through Tween after death, which is how reuse is detected. A
 * frame advances 0.1 s.
 */
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class ReuseTests
{
    public enum Kind
    {
        Move,
        MoveFrom,
        MoveRelativeYoyo,
        Rotate,
        RotateBeyond360,
        Scale,
        Punch,
        PunchRotation,
        Shake,
        ShakeScale,
        Jump,
        LookAt,
        FollowSnapping,
        FollowKeepingStart,
    }

    /// <summary>Whichever way a tween dies, the next one reuses its object, and neither its old callback nor any call on
    /// its old handle reaches the new work.</summary>
    [Theory]
    [InlineData(TweenEnding.Completed, 1)]
    [InlineData(TweenEnding.Killed, 0)]
    [InlineData(TweenEnding.KilledCompleting, 1)]
    [InlineData(TweenEnding.LinkDestroyed, 0)]
    [InlineData(TweenEnding.KilledByTarget, 0)]
    public void A_stale_handle_leaves_the_tween_that_reuses_its_object_alone(TweenEnding ending, int firstCalls)
    {
        using var loop = TweenTestLoop.Create();
        var first = new GameObject("first").Transform;
        var second = new GameObject("second").Transform;
        var calls = new List<string>();
        var old = first.TweenMove(Vector3.One, 0.5f).OnComplete(calls, static c => c.Add("first"));
        loop.RunFrames(2);
        TweenEndings.End(loop, old, first.GameObject, ending, framesToComplete: 5);
        Assert.False(old.IsActive);
        loop.RunFrame();

        var next = second.TweenMove(new Vector3(0f, 4f, 0f), 0.5f).SetEase(Ease.Linear);
        Assert.Same(old.Tween, next.Tween);
        // From here to the await, calls on the old handle must change nothing. Were one let
        // through, the new tween could end early, pause, head for (9, 9, 9) or change its ease.
        old.Kill();
        old.Kill(complete: true);
        old.Complete();
        old.Goto(0.4f);
        old.Restart();
        old.ChangeEndValue(new Vector3(9f), snapStartValue: true);
        // Three loops of 0.5 s would take 1.5 s, longer than the twelve frames played below, so a
        // SetLoops that got through would leave the new tween active at the end.
        old.Pause().SetLoops(3).SetEase(Ease.InBack).SetUpdate(true).SetLink(first.GameObject)
            .OnComplete(calls, static c => c.Add("stale")).OnKill(calls, static c => c.Add("stale kill"));
        // Awaiting a dead handle finishes at once, so a waiter is not held up by the tween that
        // now has the object.
        Assert.True(old.AwaitCompletion().IsCompletedSuccessfully);
        Assert.False(old.IsActive);
        Assert.True(next.IsActive);
        Assert.True(next.IsPlaying);
        loop.RunFrames(2);
        // After 0.2 s of 0.5 s a linear tween is 0.4 of the way, and 0.4 × 4 = 1.6. A jump in
        // time, another ease or another end value would miss this.
        Assert.Equal(new Vector3(0f, 1.6f, 0f), second.Position);
        loop.RunFrames(10);

        // An entry "stale" or "stale kill" would mean that a callback set through the old handle
        // reached the new tween.
        Assert.Equal(Enumerable.Repeat("first", firstCalls), calls);
        Assert.Equal(new Vector3(0f, 4f, 0f), second.Position);
        Assert.False(next.IsActive);
        Assert.Equal(0, loop.Log.ExceptionCount);
    }

    [Fact]
    public void A_tween_ended_in_its_own_pass_is_reused_only_from_the_next_one()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Target();
        var made = new List<TweenHandle>();

        // Each completion makes the next tween from inside the pass: it may not take the object still running it.
        void Chain(int count)
        {
            if (count < 3)
            {
                made.Add(loop.Tweens.To(box, static b => b.Value, static (b, v) => b.Value = v, count + 1f, 0.2f).OnComplete(count + 1, Chain));
            }
        }

        made.Add(loop.Tweens.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 0.2f).OnComplete(1, Chain));
        loop.RunFrames(12);

        Assert.Equal(3, made.Count);
        // The first object is still completing when the second tween is made, so that one gets
        // another object. By the time the second completes, the first is free and serves the
        // third.
        Assert.NotSame(made[0].Tween, made[1].Tween);
        Assert.Same(made[0].Tween, made[2].Tween);
        Assert.Equal(3f, box.Value);
        Assert.DoesNotContain(made, h => h.IsActive);
    }

    /// <summary>Each kind of transform tween, frame by frame, on a fresh object and on one whose earlier use set everything
    /// a use can set (from, relative, yoyo loops, delay, ease curve, callbacks): nothing of that use may show.</summary>
    [Theory]
    [InlineData(Kind.Move)]
    [InlineData(Kind.MoveFrom)]
    [InlineData(Kind.MoveRelativeYoyo)]
    [InlineData(Kind.Rotate)]
    [InlineData(Kind.RotateBeyond360)]
    [InlineData(Kind.Scale)]
    [InlineData(Kind.Punch)]
    [InlineData(Kind.PunchRotation)]
    [InlineData(Kind.Shake)]
    [InlineData(Kind.ShakeScale)]
    [InlineData(Kind.Jump)]
    [InlineData(Kind.LookAt)]
    [InlineData(Kind.FollowSnapping)]
    [InlineData(Kind.FollowKeepingStart)]
    public void A_reused_object_plays_as_a_fresh_one(Kind kind)
    {
        var fresh = Trace(kind, warm: false);
        var reused = Trace(kind, warm: true);

        // Guards the comparison: had the warm run been given a new object, equal frames would say
        // nothing about leftovers.
        Assert.True(reused.Reused);
        Assert.Equal(fresh.Frames, reused.Frames);
    }

    [Fact]
    public void The_default_handle_is_inert()
    {
        var handle = default(TweenHandle);

        handle.Kill(complete: true);
        handle.SetLink(null).OnComplete("none", static _ => { });

        Assert.False(handle.IsActive);
        Assert.True(handle.AwaitCompletion().IsCompletedSuccessfully);
    }

    /// <summary>
    /// Plays one tween of the kind for twelve frames in a loop of its own and returns each frame as
    /// text, with a flag telling whether its object came from the warm-up. When warm is false the
    /// used list stays empty and the flag is false.
    /// </summary>
    private static (bool Reused, List<string> Frames) Trace(Kind kind, bool warm)
    {
        using var loop = TweenTestLoop.Create();
        var t = new GameObject("t").Transform;
        var chased = new GameObject("chased").Transform;
        var used = new List<object?>();
        if (warm)
        {
            // Every kind the runner makes, used with all the set-up a use can carry, then ended.
            var other = new GameObject("other").Transform;
            var calls = 0;
            var uses = new[]
            {
                other.TweenMove(new Vector3(7f), 0.3f).From(new Vector3(-3f)),
                other.TweenMove(new Vector3(2f), 0.3f).SetRelative(),
                other.TweenRotate(new Vector3(0f, 90f, 0f), 0.3f),
                other.TweenRotate(new Vector3(0f, 720f, 0f), 0.3f, RotateMode.FastBeyond360),
                other.TweenScale(3f, 0.3f).SetRelative().From(),
                other.TweenPunchPosition(Vector3.One, 0.3f, 3, 0.2f, snapping: true),
                other.TweenPunchRotation(Vector3.One, 0.3f),
                other.TweenShakePosition(0.9f, new Vector3(2f), 40, 170f, fadeOut: false, random: new Random(9)),
                other.TweenShakeScale(0.9f, 2f),
                other.TweenJump(new Vector3(3f), 5f, 4, 0.3f, snapping: true),
                other.TweenLookAt(new Vector3(5f, 0f, 5f), 0.3f),
            };
            foreach (var use in uses)
            {
                use.SetLoops(2, LoopType.Yoyo).SetDelay(0.1f).SetEase(static p => p * p).SetUpdate(true).SetTarget(chased)
                    .OnStart(() => calls++).OnUpdate(() => calls++).OnStepComplete(() => calls++).OnComplete(() => calls++);
            }

            // The longest uses are the 0.9 s shakes: two loops and the 0.1 s delay make 1.9 s, or
            // nineteen frames, so twenty-five end them all.
            loop.RunFrames(25);
            Assert.Equal(0, loop.Tweens.ActiveCount);
            // Shows that the callbacks were really set and run, so there was something to leave
            // behind.
            Assert.True(calls > 0);
            used.AddRange(uses.Select(static u => (object?)u.Tween));
        }

        t.Position = new Vector3(1f, 0f, 2f);
        t.LocalScale = new Vector3(1f, 2f, 1f);
        t.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        chased.Position = new Vector3(-2f, 1f, 0f);
        var tween = Make(loop, kind, t, chased);
        tween.SetEase(Ease.InOutQuad).SetDelay(0.2f);
        var frames = new List<string>();
        // Twelve frames are 1.2 s. The longest kind, the relative yoyo move, needs 0.2 + 3 × 0.3 =
        // 1.1 s, so its end is recorded too.
        for (var i = 0; i < 12; i++)
        {
            loop.RunFrame();
            frames.Add($"{t.Position} {t.Rotation} {t.LocalScale} {tween.IsActive}");
        }

        return (used.Contains(tween.Tween), frames);
    }

    private static TweenHandle Make(FrameLoop loop, Kind kind, Transform t, Transform chased)
    {
        switch (kind)
        {
            case Kind.Move:
                return t.TweenMove(new Vector3(3f, 0f, -1f), 0.6f);
            case Kind.MoveFrom:
                return t.TweenMove(new Vector3(3f, 0f, -1f), 0.6f).From();
            // An odd number of yoyo loops finishes at the far end: from (1, 0, 2) by (1, 1, 0) to
            // (2, 1, 2).
            case Kind.MoveRelativeYoyo:
                return t.TweenMove(new Vector3(1f, 1f, 0f), 0.3f).SetRelative().SetLoops(3, LoopType.Yoyo);
            case Kind.Rotate:
                return t.TweenRotate(new Vector3(0f, 270f, 30f), 0.6f);
            case Kind.RotateBeyond360:
                return t.TweenRotate(new Vector3(0f, 360f, 0f), 0.6f, RotateMode.FastBeyond360);
            case Kind.Scale:
                return t.TweenScale(0.1f, 0.6f);
            case Kind.Punch:
                return t.TweenPunchPosition(new Vector3(0.5f, 0f, 0.2f), 0.6f, 7, 0.5f);
            case Kind.PunchRotation:
                return t.TweenPunchRotation(new Vector3(0f, 30f, 0f), 0.6f, 4);
            case Kind.Shake:
                // The seeded Random is made anew for each call, so the fresh and the reused trace
                // draw the same numbers.
                return t.TweenShakePosition(0.6f, new Vector3(0.3f), 20, 1f, fadeOut: true, random: new Random(5));
            case Kind.ShakeScale:
                return t.TweenShakeScale(0.6f, new Vector3(0.3f), 10, 45f, fadeOut: true, random: new Random(6));
            case Kind.Jump:
                return t.TweenJump(new Vector3(2f, 0f, 2f), 1f, 2, 0.6f);
            case Kind.LookAt:
                return t.TweenLookAt(new Vector3(4f, 1f, -3f), 0.6f);
            default:
                var chase = new Chase(chased, kind == Kind.FollowSnapping);
                // Auto-kill is off so that the follower outlives its own 0.6 s while the chased
                // object moves for 1 s. The handle is stored once the chain returns, before a
                // frame can run Follow.
                chase.Handle = t.TweenMove(chased.Position, 0.6f).SetAutoKill(false).OnUpdate(chase, static c => c.Follow());
                loop.Tweens.To(chased, static c => c.Position, static (c, v) => c.Position = v, new Vector3(3f, 0f, -1f), 1f);
                return chase.Handle;
        }
    }

    private sealed class Chase(Transform chased, bool snap)
    {
        public TweenHandle Handle { get; set; }

        /// <summary>
        /// Reads the position at each call, so the end of the tween tracks the moving transform;
        /// snap decides whether the start value is reset too.
        /// </summary>
        public void Follow() => Handle.ChangeEndValue(chased.Position, snap);
    }

    private sealed class Target
    {
        public float Value { get; set; }
    }
}
