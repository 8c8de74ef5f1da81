using System.Numerics;

namespace Engine.Tweening;

/// <summary>Offsets of punches and shakes over progress 0..1; both are zero at 0 and at 1.</summary>
internal static class PunchShakeOffsets
{
    /// <summary>A spring-like swing toward <paramref name="punch"/> and back, <paramref name="vibrato"/> times,
    /// dying out linearly. <paramref name="elasticity"/> (0..1) scales the swings past the start.</summary>
    public static Vector3 Punch(Vector3 punch, float progress, int vibrato, float elasticity)
    {
        if (!(progress > 0f) || progress >= 1f)
        {
            return Vector3.Zero;
        }

        var wave = MathF.Sin(progress * Math.Max(1, vibrato) * 2f * MathF.PI);
        if (wave < 0f)
        {
            wave *= Math.Clamp(elasticity, 0f, 1f);
        }

        return punch * (wave * (1f - progress));
    }

    /// <summary>How many key offsets a shake of <paramref name="duration"/> seconds has.</summary>
    public static int ShakePointCount(float duration, int vibrato) => Math.Max(1, (int)MathF.Round(Math.Max(1, vibrato) * duration)) + 2;

    /// <summary>Draws the key offsets of a shake into <paramref name="points"/>, whose length sets their count: zero first and
    /// last, in between about vibrato per second, each turned away from the reverse of the one before by up to
    /// <paramref name="randomness"/> degrees.</summary>
    public static void FillShakePoints(Random random, Span<Vector3> points, Vector3 strength, float randomness, bool fadeOut)
    {
        var inner = points.Length - 2;
        points[0] = Vector3.Zero;
        points[^1] = Vector3.Zero;
        var spread = Math.Clamp(randomness, 0f, 180f) * MathF.PI / 180f;
        var direction = RandomUnit(random);
        for (var i = 1; i <= inner; i++)
        {
            if (i > 1)
            {
                var axis = Vector3.Cross(direction, RandomUnit(random));
                var turn = axis.LengthSquared() < 1e-8f
                    ? Quaternion.Identity
                    : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), ((float)random.NextDouble() * 2f - 1f) * spread);
                direction = Vector3.Normalize(Vector3.Transform(-direction, turn));
            }

            var fade = fadeOut ? 1f - ((i - 1f) / inner) : 1f;
            points[i] = direction * strength * fade;
        }
    }

    /// <summary>Straight lines between evenly spaced key offsets.</summary>
    public static Vector3 Sample(ReadOnlySpan<Vector3> points, float progress)
    {
        if (!(progress > 0f) || progress >= 1f)
        {
            return Vector3.Zero;
        }

        var x = progress * (points.Length - 1);
        var i = (int)x;
        return Vector3.Lerp(points[i], points[i + 1], x - i);
    }

    private static Vector3 RandomUnit(Random random)
    {
        for (var tries = 0; tries < 16; tries++)
        {
            var v = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
            var lengthSquared = v.LengthSquared();
            if (lengthSquared is > 1e-4f and <= 1f)
            {
                return v / MathF.Sqrt(lengthSquared);
            }
        }

        return Vector3.UnitX;
    }
}
