/*
 * Checks that pooled tweens and sequences, once recycled, act just like new ones and that handles
 * left over from their earlier use can no longer touch them. One test plays a step line on a new
 * loop and on a warmed one, then compares text records made by Play and Build. Others end a
 * sequence in different ways, let a frame pass and take new objects from the pool to see by
 * reference that the old ones came back. A last group compares callbacks that carry state with
 * plain ones and measures allocation. Times are worked out in loop frames of 0.1 s, so ten frames
 * play one second.
 */
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, which matters to the
/// allocation count in this class.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class SequenceReuseTests
{
    /// <summary>Lines of steps: "A d" appends a tween of d seconds, "J d" joins one, "I at d" inserts one, "W s" appends
    /// an interval, "C" appends a callback; a "+s" after a tween's length delays it. Eases go round a few kinds.</summary>
    public static TheoryData<string> Lines => new()
    {
        "A 1",
        "A 1; J 0.5; W 0.5; C; A 1; I 0.2 0.4",
        "C; A 0.3+0.2; C; J 0.6; C",
        "W 0.25; A 0.05; C; A 0.09; J 0.1; W 0.1; A 0.08; A 0.03",
        "I 0.5 0.3; I 0 0.2; C; A 0.4+0.1; J 0+0.3; C",
        "W 0.35; C",
    };

    /// <summary>Each line on a fresh loop and on one whose pools hold the objects of an earlier, different line: values,
    /// writes and callbacks match frame for frame.</summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void A_sequence_on_reused_objects_plays_value_for_value_as_on_fresh_ones(string line)
    {
        // Both runs return one string per frame, so a mismatch points at the first frame where the
        // reused objects differ.
        var fresh = Play(line, warmWith: null);
        var reused = Play(line, warmWith: "A 0.2+0.1; C; J 0.3; I 0.1 0.2; W 0.1; C; A 0.1");

        Assert.Equal(fresh, reused);
        // Two runs that both stalled would also be equal, so the last frame has to show that the
        // sequence completed.
        Assert.Contains("done", fresh[^1]);
    }

    /// <summary>
    /// The scale 0 case needs ignoreTimeScale, since scaled time would stand still and 0.3 s would
    /// not be reached. At scale 0.5, ten frames give 0.5 s of scaled time, still enough for both
    /// calls.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, true)]
    [InlineData(0.5f, false)]
    public void A_delayed_call_with_state_fires_in_the_frame_a_plain_one_does(float timeScale, bool ignoreTimeScale)
    {
        using var loop = TweenTestLoop.Create();
        loop.Time.TimeScale = timeScale;
        var fired = new List<(string Name, int Frame)>();
        loop.Tweens.DelayedCall(0.3f, () => fired.Add(("plain", loop.Time.FrameCount)), ignoreTimeScale);
        loop.Tweens.DelayedCall(0.3f, "with state", s => fired.Add((s, loop.Time.FrameCount)), ignoreTimeScale);

        loop.RunFrames(10);

        Assert.Equal(2, fired.Count);
        // Frame numbers are compared rather than list order, so the two calls may fire in either
        // order within the frame.
        Assert.Equal(fired[0].Frame, fired[1].Frame);
    }

    /// <summary>However a sequence dies, it and its tweens come back to the pool, and none of the old handles
    /// or callbacks reach the work the objects do next.</summary>
    [Theory]
    [InlineData(TweenEnding.Completed, true)]
    [InlineData(TweenEnding.Killed, false)]
    [InlineData(TweenEnding.KilledCompleting, true)]
    [InlineData(TweenEnding.LinkDestroyed, false)]
    public void An_ended_sequence_gives_its_tweens_back_and_its_handles_go_inert(TweenEnding ending, bool completes)
    {
        using var loop = TweenTestLoop.Create();
        var link = new GameObject("link");
        var box = new Box();
        var calls = new List<string>();
        // Both tweens drive the same box one after the other: 0 to 1 in the first 0.4 s, then 1 to
        // 2 by 0.8 s.
        var first = Move(loop, box, 1f, 0.4f);
        var second = Move(loop, box, 2f, 0.4f);
        var sequence = loop.Tweens.Sequence().Append(first).Append(second)
            .OnComplete(calls, static c => c.Add("complete"))
            .OnKill(calls, static c => c.Add("kill"))
            .SetLink(link);
        loop.RunFrames(5);
        // At 0.5 s the first tween has played its 0.4 s, yet it stays active because the sequence
        // holds its tweens until it ends itself.
        Assert.True(first.IsActive);
        Assert.True(second.IsActive);

        // Five frames have run, so six more pass the 0.8 s length when the ending is a natural
        // completion.
        TweenEndings.End(loop, sequence, link, ending, framesToComplete: 6);
        Assert.False(sequence.IsActive);
        Assert.False(first.IsActive);
        Assert.False(second.IsActive);
        // The value is kept before one more frame runs, which shows that nothing still writes to
        // the box after the end.
        var atEnd = box.Value;
        loop.RunFrame();
        Assert.Equal(completes ? ["complete", "kill"] : ["kill"], calls);
        Assert.Equal(atEnd, box.Value);
        // Completion lands exactly on 2. A plain kill leaves the second tween part way: at 0.5 s
        // it is 0.1 s into 0.4 s, so the box is near 1.25.
        Assert.True(completes ? atEnd == 2f : atEnd < 2f);

        // The next tweens and sequence take the same objects; the old handles leave them alone.
        var other = new Box();
        var again = loop.Tweens.Sequence();
        var a = Move(loop, other, 5f, 0.3f);
        var b = Move(loop, other, 6f, 0.3f);
        Assert.Same(sequence.Tween, again.Tween);
        // Compared as sets, because the pool may hand the two objects out in either order.
        Assert.Equal(new[] { first.Tween, second.Tween }.ToHashSet(), new[] { a.Tween, b.Tween }.ToHashSet());
        again.Append(a).Append(b);
        // These handles now point at objects that serve another sequence. Setting a callback or
        // killing through them must do nothing, silently, or the new sequence would gain a "stale"
        // call or stop early.
        sequence.OnComplete(calls, static c => c.Add("stale"));
        sequence.Kill();
        first.Kill();
        second.Kill(complete: true);
        // Building on a dead handle throws, unlike the calls above. The argument is evaluated
        // first, so this 0.1 s tween exists before the throw, but it is over long before the final
        // check.
        Assert.Throws<InvalidOperationException>(() => sequence.Append(Move(loop, other, 9f, 0.1f)));
        // A dead handle passed as the argument is reported as a bad argument, while one used as
        // the receiver is an invalid operation.
        Assert.Throws<ArgumentException>(() => again.Append(first));
        loop.RunFrames(8);

        // The new pair needs 0.6 s, and eight frames let it finish on 6 in spite of the stale
        // kills.
        Assert.Equal(6f, other.Value);
        Assert.Equal(completes ? ["complete", "kill"] : ["kill"], calls);
        Assert.Equal(0, loop.Log.ExceptionCount);
    }

    /// <summary>
    /// The killed tween must stay reserved while its sequence still refers to it. If it were handed
    /// out at once, the sequence would drive a stranger's tween.
    /// </summary>
    [Fact]
    public void A_tween_killed_inside_a_sequence_drops_out_and_comes_back_with_the_sequence_only()
    {
        using var loop = TweenTestLoop.Create();
        var a = new Box();
        var b = new Box();
        var dropped = Move(loop, a, 1f, 1f);
        var kept = Move(loop, b, 1f, 1f);
        var sequence = loop.Tweens.Sequence().Append(dropped).Join(kept);
        loop.RunFrames(3);
        dropped.Kill();
        loop.RunFrames(2);
        var stopped = a.Value;

        // While the sequence plays, its dropped tween stays out of the pool.
        var fresh = Move(loop, new Box(), 1f, 1f);
        Assert.NotSame(dropped.Tween, fresh.Tween);
        // Fifteen frames have now run, which passes the 1 s sequence and also ends the tween made
        // at frame five.
        loop.RunFrames(10);

        Assert.Equal(stopped, a.Value);
        Assert.Equal(1f, b.Value);
        Assert.False(sequence.IsActive);
        // Three tweens are taken because three have ended by now, and the two looked for may come
        // out in any position.
        var later = new[] { Move(loop, new Box(), 1f, 1f).Tween, Move(loop, new Box(), 1f, 1f).Tween, Move(loop, new Box(), 1f, 1f).Tween };
        Assert.Contains(dropped.Tween, later);
        Assert.Contains(kept.Tween, later);
    }

    [Fact]
    public void Nested_sequences_play_and_come_back_together()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        // The inner line lasts 0.2 + 0.3 = 0.5 s, and after the outer 0.2 s move the whole is 0.7
        // s.
        var inner = loop.Tweens.Sequence().AppendInterval(0.2f).Append(Move(loop, box, 3f, 0.3f));
        var outer = loop.Tweens.Sequence().Append(Move(loop, box, 1f, 0.2f)).Append(inner);

        Assert.Equal(0.7f, outer.Duration, 5);
        loop.RunFrames(3);
        // At 0.3 s the outer move is over and the inner interval runs until 0.4 s, so the box
        // rests at 1.
        Assert.Equal(1f, box.Value, 4);
        loop.RunFrames(5);

        Assert.Equal(3f, box.Value);
        Assert.False(inner.IsActive);
        Assert.False(outer.IsActive);
        loop.RunFrame();
        var again = loop.Tweens.Sequence();
        var nested = loop.Tweens.Sequence();
        // Outer and inner may return to the pool in either order, hence the set comparison.
        Assert.Equal(new[] { outer.Tween, inner.Tween }.ToHashSet(), new[] { again.Tween, nested.Tween }.ToHashSet());
    }

    /// <summary>
    /// The same tween is built twice, with closures and with state, and the two call logs must
    /// match. Delay and length make 0.35 s, so six frames cover start, updates, completion and
    /// kill.
    /// </summary>
    [Fact]
    public void Callbacks_with_state_run_in_the_order_of_plain_ones()
    {
        using var loop = TweenTestLoop.Create();
        var actionCalls = new List<string>();
        var stateCalls = new List<string>();
        var box = new Box();
        var stateBox = new Box();
        loop.Tweens.To(() => box.Value, v => box.Value = v, 1f, 0.25f).SetDelay(0.1f)
            .OnStart(() => actionCalls.Add("start"))
            .OnUpdate(() => actionCalls.Add("update"))
            .OnComplete(() => actionCalls.Add("complete"))
            .OnKill(() => actionCalls.Add("kill"));
        loop.Tweens.To(stateBox, static b => b.Value, static (b, v) => b.Value = v, 1f, 0.25f).SetDelay(0.1f)
            .OnStart(stateCalls, static c => c.Add("start"))
            .OnUpdate(stateCalls, static c => c.Add("update"))
            .OnComplete(stateCalls, static c => c.Add("complete"))
            .OnKill(stateCalls, static c => c.Add("kill"));

        loop.RunFrames(6);

        Assert.Equal(actionCalls, stateCalls);
        Assert.Equal(box.Value, stateBox.Value);
    }

    [Fact]
    public void Warm_sequences_with_callbacks_allocate_nothing()
    {
        using var loop = TweenTestLoop.Create();
        var state = new Work();
        var t = new GameObject("t").Transform;
        // The lambdas given to the tweens here are static and get their data as state, so a round
        // creates no closures for them. A round is over within 0.5 s, well inside the ten frames
        // that follow it.
        void Build()
        {
            // With auto-kill off this move outlives its 0.3 s, so it needs the explicit kill at
            // 0.4 s below.
            state.Follow = t.TweenMove(Vector3.One, 0.3f).SetAutoKill(false).OnUpdate(state, static w => w.Calls++)
                .OnStart(new Counted(state, 3), static c => c.Work.Calls += c.By);
            loop.Tweens.DelayedCall(0.2f, state, static w => w.Calls++, ignoreTimeScale: true);
            loop.Tweens.Sequence()
                .Append(t.TweenRotate(new Vector3(0f, 360f, 0f), 0.2f, RotateMode.FastBeyond360))
                .Append(t.TweenPunchPosition(Vector3.One, 0.1f))
                .Join(t.TweenScale(2f, 0.1f))
                .AppendCallback(state, static w => w.Calls++)
                .Append(t.TweenShakePosition(0.2f, Vector3.One, 20))
                .Join(t.TweenJump(Vector3.UnitX, 1f, 2, 0.2f))
                .Join(loop.Tweens.To(state, static w => w.Value, static (w, v) => w.Value = v, 2f, 0.1f))
                .OnComplete(new Counted(state, 1), static c => c.Work.Calls += c.By);
            state.Follow.ChangeEndValue(Vector3.Zero, snapStartValue: true);
            // Follow is read when the call fires, not now. It fires before the next Build
            // overwrites the property, so it kills the handle of its own round.
            loop.Tweens.DelayedCall(0.4f, state, static w => w.Follow.Kill());
        }

        // Warm: objects serve other roles from round to round, and a buffer or list grows the first time one needs more.
        for (var i = 0; i < 4; i++)
        {
            Build();
            loop.RunFrames(10);
        }

        var allocated = SteadyAllocation.Least(() =>
        {
            Build();
            loop.RunFrames(10);
        });

        Assert.Equal(0, allocated);
        // Shows that the kept move was killed too; a leftover would pile up from round to round.
        Assert.Equal(0, loop.Tweens.ActiveCount);
        // Integer division drops the remainder, so just multiples of three pass: 9 gives 3 * 3 =
        // 9, while 10 gives 9. The fixed calls of a round add 3 + 1 + 1 + 1 = 6, so the updates
        // must come to a multiple of three as well.
        Assert.Equal(3 * (state.Calls / 3), state.Calls);
    }

    // A struct state: held by its callback unboxed.
    private readonly record struct Counted(Work Work, int By);

    /// <summary>
    /// A class, so the reference inside a Counted copy and the callbacks' own state lead to one
    /// shared counter.
    /// </summary>
    private sealed class Work
    {
        public int Calls { get; set; }

        public float Value { get; set; }

        public TweenHandle Follow { get; set; }
    }

    /// <summary>
    /// Takes no start value: the tween reads it from the box through the getter. Linear easing
    /// keeps the value proportional to time, which lets tests work it out by hand.
    /// </summary>
    private static TweenHandle Move(FrameLoop loop, Box box, float end, float duration) =>
        loop.Tweens.To(box, static b => b.Value, static (b, v) => b.Value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>Plays <paramref name="line"/> on a fresh loop, after playing <paramref name="warmWith"/> to its end when
    /// given; one entry per frame: the boxes' values and writes and the callbacks so far.</summary>
    private static List<string> Play(string line, string? warmWith)
    {
        using var loop = TweenTestLoop.Create();
        if (warmWith is not null)
        {
            // Loops, a yoyo and a step callback are left on the objects that go back to the pool.
            // Any of them surviving into the next use would change the recorded frames.
            Build(loop, warmWith, []).SetLoops(2, LoopType.Yoyo).OnStepComplete(static () => { });
            loop.RunFrames(40);
            // The warm-up must be over before the measured line is built, or its objects would not
            // be free to reuse.
            Assert.Equal(0, loop.Tweens.ActiveCount);
        }

        var calls = new List<string>();
        var boxes = new List<Box>();
        Build(loop, line, boxes, calls).OnComplete(calls, static c => c.Add("done"));
        var frames = new List<string>();
        // The longest line lasts 2.5 s, so 40 frames also record what happens after the end, such
        // as a late write.
        for (var frame = 0; frame < 40; frame++)
        {
            loop.RunFrame();
            // An entry looks like "5/3 0/0 | call 0,call 2": value and write count per box, then
            // the calls made so far.
            frames.Add(string.Join(" ", boxes.Select(static b => $"{b.Value}/{b.Writes}")) + " | " + string.Join(",", calls));
        }

        return frames;
    }

    /// <summary>
    /// Adds one box per tween step, in step order; intervals and callbacks add none. With no calls
    /// list the callbacks still run, but write to a list nobody reads.
    /// </summary>
    private static TweenHandle Build(FrameLoop loop, string line, List<Box> boxes, List<string>? calls = null)
    {
        var sequence = loop.Tweens.Sequence();
        var steps = line.Split("; ");
        for (var i = 0; i < steps.Length; i++)
        {
            var parts = steps[i].Split(' ');
            // Depends on the step index alone, so both runs pick the same eases. Steps 0 to 5 give
            // 0, 7, 14, 21, 28 and 35 % 31 = 4.
            var ease = (Ease)(i * 7 % 31);
            switch (parts[0])
            {
                case "W":
                    sequence.AppendInterval(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
                    // Continues the loop over the steps, skipping the tween code below, which
                    // would find no length to parse for "C".
                    continue;
                case "C":
                    sequence.AppendCallback((calls ?? [], "call " + i), static c => c.Item1.Add(c.Item2));
                    continue;
            }

            // The length is the last part in each tween form: the second in "A 1", the third in "I
            // 0.2 0.4".
            var (duration, delay) = Timing(parts[^1]);
            var box = new Box();
            boxes.Add(box);
            // The end value differs per step, so tweens swapped between steps would show in the
            // record.
            var tween = loop.Tweens.To(box, static x => x.Value, static (x, v) => x.Value = v, 10f + i, duration).SetEase(ease).SetDelay(delay);
            switch (parts[0])
            {
                case "A":
                    sequence.Append(tween);
                    break;
                case "J":
                    sequence.Join(tween);
                    break;
                // Takes "I", and any other letter too, and reads the second part as the insert
                // time.
                default:
                    sequence.Insert(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), tween);
                    break;
            }
        }

        return sequence;
    }

    /// <summary>
    /// "0.3+0.2" gives (0.3, 0.2) and "1" gives (1, 0). The invariant culture keeps the point a
    /// decimal sign on machines set to use a comma.
    /// </summary>
    private static (float Duration, float Delay) Timing(string text)
    {
        var parts = text.Split('+');
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        return (float.Parse(parts[0], culture), parts.Length > 1 ? float.Parse(parts[1], culture) : 0f);
    }
}
