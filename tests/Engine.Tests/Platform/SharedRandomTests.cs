/*
 * Checks the seeded random source: that a seed fixes its sequence, that forks are reproducible,
 * and that ranges, chances and points keep to their bounds and spread evenly. Sequences are
 * compared through Draw, which mixes several kinds of draw. The statistical tests use fixed seeds,
 * so they give the same result on each run, and their limits matter only when the generator
 * changes.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class SharedRandomTests
{
    /// <summary>
    /// The first four results of Range(0, 1000) for seed 42. A change to the generator, or to how
    /// Range maps its output, shows up here.
    /// </summary>
    private static readonly int[] _goldenSeed42 = [413, 969, 3, 539];

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        Assert.Equal(Draw(new SharedRandom(12345)), Draw(new SharedRandom(12345)));
        Assert.NotEqual(Draw(new SharedRandom(12345)), Draw(new SharedRandom(12346)));
    }

    [Fact]
    public void The_sequence_of_a_seed_never_changes()
    {
        // Recorded once: a replay with --seed must give the same game on every build.
        var random = new SharedRandom(42);

        // Array elements are evaluated from left to right, so the order of the four draws is
        // fixed.
        int[] values = [random.Range(0, 1000), random.Range(0, 1000), random.Range(0, 1000), random.Range(0, 1000)];

        Assert.Equal(_goldenSeed42, values);
    }

    [Fact]
    public void The_loop_seeds_its_source_from_the_settings()
    {
        List<float> first;
        using (var loop = LoopBuilder.Build(new LoopSettings { Seed = 7 }))
        {
            Assert.Equal(7, loop.Random.Seed);
            first = Draw(loop.Random);
        }

        using var again = LoopBuilder.Build(new LoopSettings { Seed = 7 });
        Assert.Equal(first, Draw(again.Random));
    }

    [Fact]
    public void A_fork_is_reproducible_and_leaves_its_parent_alone()
    {
        var a = new SharedRandom(99);
        var b = new SharedRandom(99);
        // Both parents are forked at the same point in their sequence, which is what makes the two
        // children equal.
        var childA = a.Fork();
        var childB = b.Fork();

        // Drawing from one child only: the parents must still agree.
        var childDraws = Draw(childA);

        Assert.Equal(childDraws, Draw(childB));
        Assert.Equal(Draw(a), Draw(b));
        // A fork must not simply repeat its parent's seed, or the child would mirror a fresh
        // source of 99.
        Assert.NotEqual(childDraws, Draw(new SharedRandom(99)));
    }

    /// <summary>
    /// The widest case spans 4,294,967,295 values, more than an int can hold, so the width must not
    /// be computed in plain int arithmetic. The last case leaves just two possible values next to
    /// the upper limit.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Int_range_stays_inside_and_excludes_the_maximum(int min, int max)
    {
        var random = new SharedRandom(1);
        for (var i = 0; i < 10_000; i++)
        {
            var value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
        }
    }

    [Fact]
    public void Int_range_is_even()
    {
        var random = new SharedRandom(3);
        var counts = new int[3];
        for (var i = 0; i < 30_000; i++)
        {
            counts[random.Range(0, 3)]++;
        }

        // Each value is expected 10,000 times with a standard deviation of about 82, so a margin
        // of 500 leaves ample room for chance.
        Assert.All(counts, count => Assert.InRange(count, 9_500, 10_500));
    }

    /// <summary>
    /// Equal or reversed ends do not throw. Range(4, 2) gives 4, the first argument, not the
    /// smaller number.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 2)]
    public void An_empty_int_range_gives_its_minimum(int min, int max) =>
        Assert.Equal(min, new SharedRandom(1).Range(min, max));

    /// <summary>
    /// Float ranges differ from int ranges here: reversed ends are a valid range, and the check
    /// lets both ends be hit.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(5f, -5f)]
    [InlineData(2f, 2f)]
    public void Float_range_stays_between_its_ends_in_either_order(float a, float b)
    {
        var random = new SharedRandom(5);
        for (var i = 0; i < 10_000; i++)
        {
            Assert.InRange(random.Range(a, b), MathF.Min(a, b), MathF.Max(a, b));
        }
    }

    [Fact]
    public void Chance_is_never_at_zero_always_at_one_and_about_right_between()
    {
        var random = new SharedRandom(11);
        var hits = 0;
        for (var i = 0; i < 10_000; i++)
        {
            Assert.False(random.Chance(0f));
            Assert.True(random.Chance(1f));
            hits += random.Chance(0.25f) ? 1 : 0;
        }

        // 2,500 hits are expected, with a standard deviation of about 43.
        Assert.InRange(hits, 2_300, 2_700);
    }

    [Fact]
    public void Points_fall_inside_or_on_their_shapes()
    {
        var random = new SharedRandom(13);
        for (var i = 0; i < 10_000; i++)
        {
            Assert.InRange(random.Value, 0f, 1f);
            Assert.InRange(random.InsideUnitCircle.Length(), 0f, 1f);
            Assert.InRange(random.InsideUnitSphere.Length(), 0f, 1f);
            // The length is rounded in float arithmetic, so it can miss 1 by a little.
            Assert.InRange(random.OnUnitSphere.Length(), 0.9999f, 1.0001f);
        }
    }

    [Fact]
    public void Points_on_the_sphere_spread_over_both_halves()
    {
        var random = new SharedRandom(17);
        // Opposite points cancel out. The mean of 10,000 even draws has a length near 0.01, while
        // one half of the sphere alone would give about 0.5.
        var sum = Vector3.Zero;
        for (var i = 0; i < 10_000; i++)
        {
            sum += random.OnUnitSphere;
        }

        // A lopsided generator (say, z only positive) drags the mean far from the centre.
        Assert.InRange((sum / 10_000).Length(), 0f, 0.05f);
    }

    /// <summary>
    /// Takes 32 values in a fixed order and advances the source as it does so, so a second call on
    /// the same source continues the sequence. The integers stay below 100 and are exact as floats.
    /// </summary>
    private static List<float> Draw(SharedRandom random)
    {
        var values = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            values.Add(random.Range(0, 100));
            values.Add(random.Value);
            values.Add(random.Range(-1f, 1f));
            values.Add(random.OnUnitSphere.X);
        }

        return values;
    }
}
