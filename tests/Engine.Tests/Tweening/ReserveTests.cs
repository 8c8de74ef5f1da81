/*
 * Checks that tweens reserved ahead of play are later started without allocating. A test states
 * its reserves, runs a frame so that they take effect, and only then measures what starting tweens
 * allocates; afterwards it runs the loop on to see that the pooled tweens reach the right values.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

[Collection(AllocationMeasurements.Name)]
public sealed class ReserveTests
{
    private const int Props = 4;

    /// <summary>A prop's absorption as the game makes it: moves, a turn, a punch and a shake on a line with callbacks,
    /// and a delayed call.</summary>
    private static void Absorb(Transform prop, Counter counter)
    {
        // The lambdas here are static and get their object as an argument; one that captured would
        // allocate on each call and spoil the measured zero.
        prop.TweenMove(new Vector3(0f, 0f, 5f), 0.3f).OnComplete(counter, static c => c.Completed++);
        prop.Loop.Tweens.DelayedCall(0.2f, counter, static c => c.Called++);
        prop.Loop.Tweens.Sequence()
            .Append(prop.TweenRotate(new Vector3(0f, 90f, 0f), 0.1f))
            .Append(prop.TweenPunchPosition(Vector3.UnitX, 0.1f))
            .Join(prop.TweenShakePosition(0.1f, 0.5f))
            .AppendCallback(prop, static t => t.LocalScale = new Vector3(0.5f))
            .OnComplete(counter, static c => c.Completed++);
    }

    [Fact]
    public void Tweens_reserved_at_build_serve_the_first_absorptions_of_play_without_allocating()
    {
        using var loop = TweenTestLoop.Create(seed: 3);
        var props = new Transform[Props];
        for (var i = 0; i < props.Length; i++)
        {
            props[i] = new GameObject("Prop" + i).Transform;
        }

        var counter = new Counter();
        var tweens = loop.Tweens;
        // The reserves mirror one Absorb call times Props: move and turn, a punch, a shake of the
        // same 0.1 s, three callbacks on the counter and one on the prop. Change them together
        // with it.
        tweens.ReserveValueTweens<Transform, Vector3>(2 * Props);
        tweens.ReservePunches(Props);
        tweens.ReserveShakes(Props, duration: 0.1f);
        tweens.ReserveSequences(2 * Props);
        tweens.ReserveCallbacks<Counter>(3 * Props);
        tweens.ReserveCallbacks<Transform>(Props);
        loop.RunFrame();

        // Each try starts one more absorption while the earlier ones still run.
        var next = 0;
        var allocated = SteadyAllocation.Least(() => Absorb(props[next++], counter), Props);
        // Starts the props the measurement left over, so the totals below hold however many tries
        // it ran.
        while (next < Props)
        {
            Absorb(props[next++], counter);
        }

        loop.RunFrames(10);

        Assert.Equal(0, allocated);
        Assert.Equal(Props, counter.Called);
        Assert.Equal(2 * Props, counter.Completed);
        foreach (var prop in props)
        {
            // The punch and shake end at 0.2 s and the move at 0.3 s, so the move writes the final
            // position.
            Assert.Equal(new Vector3(0f, 0f, 5f), prop.Position);
            Assert.Equal(new Vector3(0.5f), prop.LocalScale);
            Assert.Equal(90f, prop.EulerAngles.Y, 3);
        }
    }

    [Fact]
    public void Reserves_of_one_frame_add_up_those_of_a_later_frame_top_the_pool_up_and_a_reserved_tween_starts_as_a_new_one()
    {
        using var loop = TweenTestLoop.Create();
        loop.Tweens.DefaultEase = Ease.Linear;
        loop.Tweens.ReserveValueTweens<Transform, Vector3>(1);
        loop.Tweens.ReserveValueTweens<Transform, Vector3>(1);
        loop.RunFrame();
        // The two reserves of 1 added up to two. This 2 comes a frame later and is already met, so
        // the pool stays at two where a sum would give four.
        loop.Tweens.ReserveValueTweens<Transform, Vector3>(2);
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var c = new GameObject("c").Transform;
        loop.RunFrame();

        // One try only: a second run would ask the pool of two for four tweens.
        var made = SteadyAllocation.Least(
            () =>
            {
                a.TweenMove(new Vector3(10f, 0f, 0f), 1f);
                b.TweenMove(new Vector3(10f, 0f, 0f), 1f);
            },
            tries: 1);
        var third = SteadyAllocation.Least(() => c.TweenMove(new Vector3(10f, 0f, 0f), 1f), tries: 1);
        loop.RunFrames(5);

        Assert.Equal(0, made);
        Assert.True(third > 0, "the pool held two, not three");
        // Linear over 1 s, five frames give 0.5 × 10 = 5, for the pooled tween and the newly
        // allocated one alike.
        Assert.Equal(5f, a.Position.X, 3);
        Assert.Equal(5f, c.Position.X, 3);
    }

    private sealed class Counter
    {
        public int Completed { get; set; }

        public int Called { get; set; }
    }
}
