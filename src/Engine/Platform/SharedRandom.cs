using System.Numerics;

namespace Engine.Platform;

/// <summary>
/// The game's random source (<see cref="Loop.FrameLoop.Random"/>): one seed gives the same sequence
/// on every machine and .NET version, since the generator (xoshiro128**) is our own. A subsystem that
/// must not shift the others' draws takes its own <see cref="Fork"/>.
/// </summary>
public sealed class SharedRandom
{
    private const float UnitExclusive = 1f / 16777216f;

    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    /// <summary>A source seeded from the system; <see cref="Seed"/> tells the seed to repeat the run.</summary>
    public SharedRandom()
        : this(System.Random.Shared.Next())
    {
    }

    public SharedRandom(int seed)
    {
        Seed = seed;
        // SplitMix64 spreads the seed over the whole state, so near seeds give unrelated sequences.
        var x = (ulong)(uint)seed;
        var a = SplitMix(ref x);
        var b = SplitMix(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
    }

    /// <summary>The seed this source started from.</summary>
    public int Seed { get; }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (float)((NextUInt32() >> 8) / 16777215.0);

    /// <summary>A point inside the circle of radius 1, evenly spread.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Signed(), Signed());
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    /// <summary>A point inside the sphere of radius 1, evenly spread.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Signed(), Signed(), Signed());
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }

    /// <summary>A point on the sphere of radius 1, evenly spread.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            var z = Signed();
            var angle = NextUnitExclusive() * MathF.Tau;
            var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    /// <summary>An int in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); <paramref name="minInclusive"/> when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var span = unchecked((uint)(maxExclusive - minInclusive));
        // Lemire's multiply-and-reject: no modulo bias, rarely more than one draw.
        var product = (ulong)NextUInt32() * span;
        if ((uint)product < span)
        {
            var threshold = (0u - span) % span;
            while ((uint)product < threshold)
            {
                product = (ulong)NextUInt32() * span;
            }
        }

        return unchecked(minInclusive + (int)(uint)(product >> 32));
    }

    /// <summary>A float between <paramref name="min"/> and <paramref name="max"/>, both included (either may be the larger).</summary>
    public float Range(float min, float max)
    {
        var value = min + ((max - min) * Value);
        return Math.Clamp(value, MathF.Min(min, max), MathF.Max(min, max));
    }

    /// <summary>True with probability <paramref name="probability"/>: never at 0 or below, always at 1 or above.</summary>
    public bool Chance(float probability) => NextUnitExclusive() < probability;

    /// <summary>
    /// A new source seeded from this one: the same parent state always gives the same child, and
    /// drawing from the child leaves the parent's sequence alone.
    /// </summary>
    public SharedRandom Fork() => new((int)NextUInt32());

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private float NextUnitExclusive() => (NextUInt32() >> 8) * UnitExclusive;

    private float Signed() => (NextUnitExclusive() * 2f) - 1f;

    private uint NextUInt32()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }
}
