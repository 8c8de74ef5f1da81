/*
 * Compares pooled tweens, sequences and delayed calls with their plain counterparts, and checks
 * that their objects are reused without old handles reaching the new work. Step lines written as
 * text are built into a plain and a pooled sequence side by side, which then play on one loop and
 * are compared after each frame. Other tests end sequences in several ways and look at the Tween
 * object behind each handle to see whether it comes back. The last test repeats a mixed workload
 * until it is warm and then expects no allocation. Callbacks on the pooled side take their state
 * as an argument, so their lambdas can be static.
 */
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>
/// Shares its xUnit collection with the other allocation tests, and classes in one collection do
/// not run in parallel with each other.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class PooledSequenceTests
{
    /// <summary>
    /// Two endings reach the final value and run OnComplete, and two stop short of it; the theory
    /// below carries that difference as its completes flag.
    /// </summary>
    public enum Ending
    {
        Completed,
        Killed,
        KilledCompleting,
        LinkDestroyed,
    }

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

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_pooled_sequence_plays_value_for_value_as_a_plain_one(string line)
    {
        // Twice on one loop: the second round plays on objects the first gave back.
        using var loop = TweenTestLoop.Create();
        for (var round = 0; round < 2; round++)
        {
            var steps = line.Split("; ");
            var plainBoxes = new Box[steps.Length];
            var pooledBoxes = new Box[steps.Length];
            var calls = new List<string>();
            var plain = loop.Tweens.Sequence();
            var pooled = loop.Tweens.PooledSequence();
            for (var i = 0; i < steps.Length; i++)
            {
                plainBoxes[i] = new Box();
                pooledBoxes[i] = new Box();
                Add(loop, plain, pooled, steps[i], i, plainBoxes[i], pooledBoxes[i], calls);
            }

            plain.OnComplete(() => calls.Add("plain done"));
            pooled.OnComplete(static o => ((List<string>)o).Add("pooled done"), calls);
            // Both lengths are worked out from the steps alone, so a difference in how Append,
            // Join or Insert place them shows before any frame runs.
            Assert.Equal(plain.Duration, pooled.Duration);

            // Forty frames are 4 s, longer than the longest line, which takes 2.5 s, so both
            // sequences finish and the next round can reuse their objects.
            for (var frame = 0; frame < 40; frame++)
            {
                loop.RunFrame();
                for (var i = 0; i < steps.Length; i++)
                {
                    Assert.Equal(plainBoxes[i].Value, pooledBoxes[i].Value);
                    // Counting writes catches a tween that is applied twice, or once too often
                    // after its end, which equal values alone would hide.
                    Assert.Equal(plainBoxes[i].Writes, pooledBoxes[i].Writes);
                }

                Assert.Equal(calls.Count(c => c.StartsWith("plain", StringComparison.Ordinal)), calls.Count(c => c.StartsWith("pooled", StringComparison.Ordinal)));
                Assert.Equal(plain.IsActive, pooled.IsActive);
            }

            // Cuts off the prefixes "plain " and "pooled ", six and seven characters, so that the
            // remaining names must match in content and order.
            Assert.Equal(calls.Where(c => c.StartsWith("plain", StringComparison.Ordinal)).Select(c => c[6..]), calls.Where(c => c.StartsWith("pooled", StringComparison.Ordinal)).Select(c => c[7..]));
            Assert.Contains("pooled done", calls);
        }
    }

    /// <summary>
    /// At half speed the 0.3 s take six frames, within the ten that run. At time scale 0 the calls
    /// can fire only because they ignore the scale.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, true)]
    [InlineData(0.5f, false)]
    public void A_pooled_delayed_call_fires_in_the_frame_a_plain_one_does(float timeScale, bool ignoreTimeScale)
    {
        using var loop = TweenTestLoop.Create();
        loop.Time.TimeScale = timeScale;
        var fired = new List<(string Name, int Frame)>();
        loop.Tweens.DelayedCall(0.3f, () => fired.Add(("plain", loop.Time.FrameCount)), ignoreTimeScale);
        loop.Tweens.DelayedCallPooled(0.3f, o => fired.Add(((string)o, loop.Time.FrameCount)), "pooled", ignoreTimeScale);

        loop.RunFrames(10);

        Assert.Equal(2, fired.Count);
        Assert.Equal(fired[0].Frame, fired[1].Frame);
    }

    /// <summary>However a pooled sequence dies, it and its tweens come back to the pool, and none of the old handles
    /// or callbacks reach the work the objects do next.</summary>
    [Theory]
    [InlineData(Ending.Completed, true)]
    [InlineData(Ending.Killed, false)]
    [InlineData(Ending.KilledCompleting, true)]
    [InlineData(Ending.LinkDestroyed, false)]
    public void An_ended_sequence_gives_its_tweens_back_and_its_handles_go_inert(Ending ending, bool completes)
    {
        using var loop = TweenTestLoop.Create();
        var link = new GameObject("link");
        var box = new Box();
        var calls = new List<string>();
        var first = Move(loop, box, 1f, 0.4f);
        var second = Move(loop, box, 2f, 0.4f);
        var sequence = loop.Tweens.PooledSequence().Append(first).Append(second)
            .OnComplete(static o => ((List<string>)o).Add("complete"), calls)
            .OnKill(static o => ((List<string>)o).Add("kill"), calls)
            .SetLink(link);
        // After 0.5 s the first tween has played its 0.4 s and the second is under way. The first
        // is still active all the same: a tween in a sequence lives until the whole sequence ends.
        loop.RunFrames(5);
        Assert.True(first.IsActive);
        Assert.True(second.IsActive);

        End(loop, sequence, link, ending);
        Assert.False(sequence.IsActive);
        Assert.False(first.IsActive);
        Assert.False(second.IsActive);
        var atEnd = box.Value;
        // A further frame shows that nothing of the ended sequence still writes to the box or
        // calls back.
        loop.RunFrame();
        Assert.Equal(completes ? ["complete", "kill"] : ["kill"], calls);
        Assert.Equal(atEnd, box.Value);
        Assert.True(completes ? atEnd == 2f : atEnd < 2f);

        // The next tweens and sequence take the same objects; the old handles leave them alone.
        var other = new Box();
        var again = loop.Tweens.PooledSequence();
        var a = Move(loop, other, 5f, 0.3f);
        var b = Move(loop, other, 6f, 0.3f);
        // The handles are new but the object behind them is the old one, which is the situation in
        // which a stale handle could do harm.
        Assert.Same(((TweenHandle)sequence).Tween, ((TweenHandle)again).Tween);
        // Compared as sets, because the order in which the pool hands the two tweens out does not
        // matter.
        Assert.Equal(new[] { first.Tween, second.Tween }.ToHashSet(), new[] { a.Tween, b.Tween }.ToHashSet());
        again.Append(a).Append(b);
        // Setting a callback or killing through a stale handle is ignored silently; if one of
        // these reached the reused objects, "stale" would be logged or the new sequence would stop
        // short of 6.
        sequence.OnComplete(static o => ((List<string>)o).Add("stale"), calls);
        ((TweenHandle)sequence).Kill();
        first.Kill();
        second.Kill(complete: true);
        // Building with stale handles throws instead of being ignored, both for a dead sequence
        // and for a dead tween given to a live one. Move is evaluated before Append throws, so a
        // 0.1 s tween to 9 is made too; the new sequence lasts 0.6 s, longer than that, so the
        // value still ends at 6.
        Assert.Throws<InvalidOperationException>(() => sequence.Append(Move(loop, other, 9f, 0.1f)));
        Assert.Throws<ArgumentException>(() => again.Append(first));
        loop.RunFrames(8);

        Assert.Equal(6f, other.Value);
        Assert.Equal(completes ? ["complete", "kill"] : ["kill"], calls);
        Assert.Equal(0, loop.Log.ExceptionCount);
    }

    [Fact]
    public void A_tween_killed_inside_a_pooled_sequence_drops_out_and_comes_back_with_the_sequence_only()
    {
        using var loop = TweenTestLoop.Create();
        var a = new Box();
        var b = new Box();
        var dropped = Move(loop, a, 1f, 1f);
        var kept = Move(loop, b, 1f, 1f);
        var sequence = loop.Tweens.PooledSequence().Append(dropped).Join(kept);
        loop.RunFrames(3);
        dropped.Kill();
        loop.RunFrames(2);
        var stopped = a.Value;

        // While the sequence plays, its dropped tween stays out of the pool.
        var fresh = Move(loop, new Box(), 1f, 1f);
        // The sequence still refers to the killed tween, so handing its object out now would let
        // two owners drive it.
        Assert.NotSame(dropped.Tween, fresh.Tween);
        loop.RunFrames(10);

        Assert.Equal(stopped, a.Value);
        Assert.Equal(1f, b.Value);
        Assert.False(sequence.IsActive);
        // By now the sequence and the free tween have both ended, which puts three tweens back.
        // Taking three finds both wanted ones in whatever order they come out.
        var later = new[] { Move(loop, new Box(), 1f, 1f).Tween, Move(loop, new Box(), 1f, 1f).Tween, Move(loop, new Box(), 1f, 1f).Tween };
        Assert.Contains(dropped.Tween, later);
        Assert.Contains(kept.Tween, later);
    }

    [Fact]
    public void Nested_pooled_sequences_play_and_come_back_together()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        var inner = loop.Tweens.PooledSequence().AppendInterval(0.2f).Append(Move(loop, box, 3f, 0.3f));
        var outer = loop.Tweens.PooledSequence().Append(Move(loop, box, 1f, 0.2f)).Append(inner);

        // The inner sequence lasts 0.2 + 0.3 = 0.5 s and follows a tween of 0.2 s, giving 0.7 s in
        // all.
        Assert.Equal(0.7f, outer.Duration, 5);
        loop.RunFrames(3);
        // At 0.3 s the outer tween is done and the inner sequence is still in its interval, which
        // runs until 0.4 s, so the value rests at 1.
        Assert.Equal(1f, box.Value, 4);
        loop.RunFrames(5);

        Assert.Equal(3f, box.Value);
        Assert.False(inner.IsActive);
        Assert.False(outer.IsActive);
        loop.RunFrame();
        var again = loop.Tweens.PooledSequence();
        var nested = loop.Tweens.PooledSequence();
        // Both sequence objects must be reused, but either may come out first, hence the sets.
        Assert.Equal(new[] { ((TweenHandle)outer).Tween, ((TweenHandle)inner).Tween }.ToHashSet(), new[] { ((TweenHandle)again).Tween, ((TweenHandle)nested).Tween }.ToHashSet());
    }

    [Fact]
    public void Callbacks_with_state_run_in_the_order_of_plain_ones()
    {
        using var loop = TweenTestLoop.Create();
        var plainCalls = new List<string>();
        var pooledCalls = new List<string>();
        var box = new Box();
        var pooledBox = new Box();
        loop.Tweens.To(() => box.Value, v => box.Value = v, 1f, 0.25f).SetDelay(0.1f)
            .OnStart(() => plainCalls.Add("start"))
            .OnUpdate(() => plainCalls.Add("update"))
            .OnComplete(() => plainCalls.Add("complete"))
            .OnKill(() => plainCalls.Add("kill"));
        loop.Tweens.ToPooled(pooledBox, static b => b.Value, static (b, v) => b.Value = v, 1f, 0.25f).SetDelay(0.1f)
            .OnStart(static o => ((List<string>)o).Add("start"), pooledCalls)
            .OnUpdate(static o => ((List<string>)o).Add("update"), pooledCalls)
            .OnComplete(static o => ((List<string>)o).Add("complete"), pooledCalls)
            .OnKill(static o => ((List<string>)o).Add("kill"), pooledCalls);

        loop.RunFrames(6);

        // The delay and the length make 0.35 s, so both tweens end within the six frames, and the
        // whole lists must match, including the number of updates.
        Assert.Equal(plainCalls, pooledCalls);
        Assert.Equal(box.Value, pooledBox.Value);
    }

    [Fact]
    public void Warm_pooled_sequences_with_callbacks_allocate_nothing()
    {
        using var loop = TweenTestLoop.Create();
        var state = new Work();
        var t = new GameObject("t").Transform;
        // One round of mixed work that must be over within ten frames: the sequence takes 0.5 s
        // and the last delayed call comes at 0.4 s. Anything still alive after that would keep its
        // object from the next round.
        void Build()
        {
            state.Follow = t.TweenMovePooled(Vector3.One, 0.3f).SetAutoKill(false).OnUpdate(static o => ((Work)o).Calls++, state);
            loop.Tweens.DelayedCallPooled(0.2f, static o => ((Work)o).Calls++, state, ignoreTimeScale: true);
            loop.Tweens.PooledSequence()
                .Append(t.TweenRotatePooled(new Vector3(0f, 360f, 0f), 0.2f, RotateMode.FastBeyond360))
                .Append(t.TweenPunchPositionPooled(Vector3.One, 0.1f))
                .Join(t.TweenScalePooled(2f, 0.1f))
                .AppendCallback(static o => ((Work)o).Calls++, state)
                .Append(t.TweenShakePositionPooled(0.2f, Vector3.One, 20))
                .OnComplete(static o => ((Work)o).Calls++, state);
            state.Follow.ChangeEndValue(Vector3.Zero, snapStartValue: true);
            // Follow has auto-kill off and would stay active after its 0.3 s, so this call kills
            // it and lets its object return to the pool.
            loop.Tweens.DelayedCallPooled(0.4f, static o => ((Work)o).Follow.Kill(), state);
        }

        // Warm: objects serve other roles from round to round, and a buffer or list grows the first time one needs more.
        for (var i = 0; i < 4; i++)
        {
            Build();
            loop.RunFrames(10);
        }

        // The measured part includes building the round as well as playing it. The counter covers
        // the current thread only.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Build();
        loop.RunFrames(10);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, loop.Tweens.ActiveCount);
        // Integer division drops a remainder, so this holds only for a multiple of three: 30 gives
        // 3 * 10 = 30, while 31 would also give 30 and fail.
        Assert.Equal(3 * (state.Calls / 3), state.Calls);
    }

    /// <summary>
    /// Passed to the callbacks as their state, so that static lambdas can count calls and reach the
    /// handle without a closure.
    /// </summary>
    private sealed class Work
    {
        public int Calls { get; set; }

        public TweenHandle Follow { get; set; }
    }

    /// <summary>
    /// The box goes in as the target and the lambdas are static, so making a tween captures
    /// nothing. Linear easing keeps the value in proportion to the time played.
    /// </summary>
    private static TweenHandle Move(FrameLoop loop, Box box, float end, float duration) =>
        loop.Tweens.ToPooled(box, static b => b.Value, static (b, v) => b.Value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Adds one step to both sequences with the same timing, ease and end value, so that any later
    /// difference comes from the pooling. The caller must give each side its own box.
    /// </summary>
    private static void Add(FrameLoop loop, Sequence plain, SequenceHandle pooled, string step, int index, Box plainBox, Box pooledBox, List<string> calls)
    {
        var parts = step.Split(' ');
        // Steps of seven spread the eases over the line: index 1 gives 7, index 4 gives 28, and
        // index 5 wraps from 35 to 4.
        var ease = (Ease)(index * 7 % 31);
        switch (parts[0])
        {
            case "W":
                plain.AppendInterval(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
                pooled.AppendInterval(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
                return;
            case "C":
                var name = "call " + index;
                plain.AppendCallback(() => calls.Add("plain " + name));
                // The closure itself travels as the state and the static lambda only invokes it,
                // so a pooled callback can log under a name made at run time.
                pooled.AppendCallback(static o => ((Action)o)(), () => calls.Add("pooled " + name));
                return;
        }

        // Intervals and callbacks have returned by now; "C" holds no number to parse. The length
        // is the last part, since an insert has its time before it: "I 0.2 0.4" starts at 0.2 s
        // and lasts 0.4 s.
        var (duration, delay) = Timing(parts[^1]);
        var a = loop.Tweens.To(() => plainBox.Value, v => plainBox.Value = v, 10f + index, duration).SetEase(ease).SetDelay(delay);
        var b = loop.Tweens.ToPooled(pooledBox, static x => x.Value, static (x, v) => x.Value = v, 10f + index, duration).SetEase(ease).SetDelay(delay);
        switch (parts[0])
        {
            case "A":
                plain.Append(a);
                pooled.Append(b);
                break;
            case "J":
                plain.Join(a);
                pooled.Join(b);
                break;
            default:
                var at = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
                plain.Insert(at, a);
                pooled.Insert(at, b);
                break;
        }
    }

    /// <summary>
    /// "0.3+0.2" gives a length of 0.3 and a delay of 0.2, and "1" gives a length of 1 and no
    /// delay. The invariant culture keeps the dot a decimal point on machines set to another
    /// language.
    /// </summary>
    private static (float Duration, float Delay) Timing(string text)
    {
        var parts = text.Split('+');
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        return (float.Parse(parts[0], culture), parts.Length > 1 ? float.Parse(parts[1], culture) : 0f);
    }

    /// <summary>
    /// Called 0.5 s into a sequence of 0.8 s. Six more frames take it past its end, while the two
    /// after destroying the link reach only 0.7 s, so in that case it cannot have ended by
    /// completing.
    /// </summary>
    private static void End(FrameLoop loop, SequenceHandle sequence, GameObject link, Ending ending)
    {
        switch (ending)
        {
            case Ending.Completed:
                loop.RunFrames(6);
                break;
            case Ending.Killed:
                ((TweenHandle)sequence).Kill();
                break;
            case Ending.KilledCompleting:
                ((TweenHandle)sequence).Kill(complete: true);
                break;
            default:
                EngineObject.Destroy(link);
                loop.RunFrames(2);
                break;
        }
    }
}
