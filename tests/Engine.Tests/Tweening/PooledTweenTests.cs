/*
 * Checks pooled tweens against plain ones and against handles left over from earlier uses of the
 * same object. A test creates its loop first, since game objects are built without naming one,
 * then makes tweens, steps frames by hand and asserts on transforms, callbacks and handles. A
 * frame advances 0.1 s, so a 0.5 s tween needs five. End turns an Ending into the way the first
 * tween dies, while a switch on Kind builds a plain and a pooled tween from equal arguments for
 * comparison.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class PooledTweenTests
{
    /// <summary>
    /// Ways for the first tween to die in the reuse test. Completed and KilledCompleting run its
    /// completion callback, hence their expected count of 1; the others expect 0.
    /// </summary>
    public enum Ending
    {
        Completed,
        Killed,
        KilledCompleting,
        LinkDestroyed,
        KilledByTarget,
    }

    [Fact]
    public void A_pooled_move_plays_as_a_tween_move_does_and_calls_back_once_with_its_state()
    {
        using var loop = TweenTestLoop.Create();
        var pooled = new GameObject("pooled").Transform;
        var plain = new GameObject("plain").Transform;
        pooled.Position = plain.Position = new Vector3(1f, 2f, 3f);
        var arrivals = new List<object>();
        var handle = pooled.TweenMovePooled(new Vector3(5f, 0f, 0f), 0.5f).OnComplete(arrivals.Add, pooled.GameObject);
        plain.TweenMove(new Vector3(5f, 0f, 0f), 0.5f);
        Assert.True(loop.Tweens.IsTweening(pooled));

        // Seven steps of 0.1 s outlast the 0.5 s move by two, so the comparison also covers frames
        // after completion. Equality is exact: both tweens must compute the very same values.
        for (var i = 0; i < 7; i++)
        {
            loop.RunFrame();
            Assert.Equal(plain.Position, pooled.Position);
        }

        Assert.Equal([pooled.GameObject], arrivals);
        Assert.False(handle.IsActive);
        Assert.Equal(new Vector3(5f, 0f, 0f), pooled.Position);
        Assert.Equal(0, loop.Tweens.ActiveCount);
    }

    /// <summary>Whichever way a pooled tween dies, the next one reuses it, and neither its old callback nor its old
    /// handle reaches the new work.</summary>
    [Theory]
    [InlineData(Ending.Completed, 1)]
    [InlineData(Ending.Killed, 0)]
    [InlineData(Ending.KilledCompleting, 1)]
    [InlineData(Ending.LinkDestroyed, 0)]
    [InlineData(Ending.KilledByTarget, 0)]
    public void A_dead_pooled_tween_serves_the_next_one_and_its_old_handle_and_callback_stay_out(Ending ending, int firstCalls)
    {
        using var loop = TweenTestLoop.Create();
        var first = new GameObject("first").Transform;
        var second = new GameObject("second").Transform;
        var calls = new List<string>();
        var old = first.TweenMovePooled(Vector3.One, 0.5f).OnComplete(o => calls.Add((string)o), "first");
        loop.RunFrames(2);
        End(loop, old, first, ending);
        Assert.False(old.IsActive);
        // An object ended during a pass is not handed out within that pass, so one more frame goes
        // by before the next tween is made.
        loop.RunFrame();

        var next = second.TweenMovePooled(new Vector3(0f, 4f, 0f), 0.5f);
        // Without a shared object the calls on the old handle below would prove nothing, having no
        // new work to disturb.
        Assert.Same(old.Tween, next.Tween);
        old.Kill();
        old.Kill(complete: true);
        old.OnComplete(o => calls.Add((string)o), "stale");
        Assert.False(old.IsActive);
        Assert.True(next.IsActive);
        loop.RunFrames(10);

        // A "stale" callback that got through would show here as an extra entry, because the
        // second tween has completed by now.
        Assert.Equal(Enumerable.Repeat("first", firstCalls), calls);
        Assert.Equal(new Vector3(0f, 4f, 0f), second.Position);
        Assert.False(next.IsActive);
        Assert.Equal(0, loop.Log.ExceptionCount);
    }

    [Fact]
    public void A_pooled_tween_ended_in_its_own_pass_is_reused_only_from_the_next_one()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Target();
        var made = new List<TweenHandle>();

        // Each completion makes the next tween from inside the pass: it may not take the object still running it.
        void Chain(object o)
        {
            var count = (int)o;
            // Counts 1 and 2 each start another tween and 3 stops the chain, so the box runs to 1,
            // 2 and then 3, taking 0.6 s of the 1.2 s played.
            if (count < 3)
            {
                made.Add(loop.Tweens.ToPooled(box, static b => b.Value, static (b, v) => b.Value = v, count + 1f, 0.2f).OnComplete(Chain, count + 1));
            }
        }

        made.Add(loop.Tweens.ToPooled(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 0.2f).OnComplete(Chain, 1));
        loop.RunFrames(12);

        Assert.Equal(3, made.Count);
        // The second tween is made while the first object is still finishing, so it needs another.
        // The third is made in a later pass, when the first object is free again: two objects
        // serve three tweens.
        Assert.NotSame(made[0].Tween, made[1].Tween);
        Assert.Same(made[0].Tween, made[2].Tween);
        Assert.Equal(3f, box.Value);
        Assert.DoesNotContain(made, h => h.IsActive);
    }

    public enum Kind
    {
        Rotate,
        RotateBeyond360,
        Scale,
        Punch,
        Shake,
        FollowSnapping,
        FollowKeepingStart,
    }

    /// <summary>Each pooled transform tween against its plain kin, frame by frame, with the same ease and delay; the
    /// follows move their end every update as a chase does.</summary>
    [Theory]
    [InlineData(Kind.Rotate)]
    [InlineData(Kind.RotateBeyond360)]
    [InlineData(Kind.Scale)]
    [InlineData(Kind.Punch)]
    [InlineData(Kind.Shake)]
    [InlineData(Kind.FollowSnapping)]
    [InlineData(Kind.FollowKeepingStart)]
    public void Pooled_transform_tweens_play_as_their_plain_kin(Kind kind)
    {
        using var loop = TweenTestLoop.Create();
        var plain = new GameObject("plain").Transform;
        var pooled = new GameObject("pooled").Transform;
        plain.Position = pooled.Position = new Vector3(1f, 0f, 2f);
        plain.LocalScale = pooled.LocalScale = new Vector3(1f, 2f, 1f);
        var chased = new GameObject("chased").Transform;
        Tween a;
        TweenHandle b;
        switch (kind)
        {
            case Kind.Rotate:
                a = plain.TweenRotate(new Vector3(0f, 270f, 30f), 0.6f);
                b = pooled.TweenRotatePooled(new Vector3(0f, 270f, 30f), 0.6f);
                break;
            case Kind.RotateBeyond360:
                a = plain.TweenRotate(new Vector3(0f, 360f, 0f), 0.6f, RotateMode.FastBeyond360);
                b = pooled.TweenRotatePooled(new Vector3(0f, 360f, 0f), 0.6f, RotateMode.FastBeyond360);
                break;
            case Kind.Scale:
                a = plain.TweenScale(0.1f, 0.6f);
                b = pooled.TweenScalePooled(0.1f, 0.6f);
                break;
            case Kind.Punch:
                a = plain.TweenPunchPosition(new Vector3(0.5f, 0f, 0.2f), 0.6f, 7, 0.5f);
                b = pooled.TweenPunchPositionPooled(new Vector3(0.5f, 0f, 0.2f), 0.6f, 7, 0.5f);
                break;
            case Kind.Shake:
                // Each shake gets its own Random with the same seed; a shared instance would split
                // its sequence between them and the paths would differ.
                a = plain.TweenShakePosition(0.6f, new Vector3(0.3f), 20, 1f, fadeOut: true, random: new Random(5));
                b = pooled.TweenShakePositionPooled(0.6f, new Vector3(0.3f), 20, 1f, fadeOut: true, random: new Random(5));
                break;
            default:
                var snap = kind == Kind.FollowSnapping;
                Tweener<Vector3>? follow = null;
                // With auto-kill off, reaching the end does not retire the follower while the
                // chased object is still moving. The callback may use the captured variable
                // because updates run only after this assignment.
                follow = plain.TweenMove(chased.Position, 0.6f).SetAutoKill(false)
                    .OnUpdate(() => follow!.ChangeEndValue(chased.Position, snap));
                a = follow;
                var state = new Chase(chased, snap);
                b = state.Handle = pooled.TweenMovePooled(chased.Position, 0.6f).SetAutoKill(false)
                    .OnUpdate(static o => ((Chase)o).Follow(), state);
                loop.Tweens.To(() => chased.Position, v => chased.Position = v, new Vector3(3f, 0f, -1f), 1f);
                break;
        }

        a.SetEase(Ease.InOutQuad).SetDelay(0.2f);
        b.SetEase(Ease.InOutQuad).SetDelay(0.2f);
        // Twelve frames are 1.2 s, past the 0.8 s of delay and tween and past the 1 s move of the
        // chased object.
        for (var i = 0; i < 12; i++)
        {
            loop.RunFrame();
            Assert.Equal(plain.Position, pooled.Position);
            Assert.Equal(plain.Rotation, pooled.Rotation);
            Assert.Equal(plain.LocalScale, pooled.LocalScale);
            Assert.Equal(a.IsActive, b.IsActive);
        }
    }

    [Fact]
    public void The_default_handle_is_inert()
    {
        var handle = default(TweenHandle);

        handle.Kill(complete: true);
        handle.SetLink(null).OnComplete(static _ => { }, "none");

        Assert.False(handle.IsActive);
    }

    private static void End(Engine.Loop.FrameLoop loop, TweenHandle handle, Transform target, Ending ending)
    {
        switch (ending)
        {
            case Ending.Completed:
                loop.RunFrames(5);
                break;
            case Ending.Killed:
                handle.Kill();
                break;
            case Ending.KilledCompleting:
                handle.Kill(complete: true);
                break;
            case Ending.LinkDestroyed:
                // With the two frames already played this makes 0.4 s, short of the 0.5 s
                // duration, so it is the destroyed object that ends the tween and not its natural
                // completion.
                EngineObject.Destroy(target.GameObject);
                loop.RunFrames(2);
                break;
            default:
                // The test never sets a target, yet the tween is found by its transform; the count
                // of 1 shows that nothing else was killed.
                Assert.Equal(1, loop.Tweens.KillAll(target));
                break;
        }
    }

    private sealed class Chase(Transform chased, bool snap)
    {
        /// <summary>
        /// Filled in after the tween is made, because the tween takes this object as callback state
        /// before its handle is returned.
        /// </summary>
        public TweenHandle Handle { get; set; }

        public void Follow() => Handle.ChangeEndValue(chased.Position, snap);
    }

    private sealed class Target
    {
        public float Value { get; set; }
    }
}
