using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>The shape of a radial fill: a fan about the rect's centre, swept from the middle of one edge. Angles
/// are measured on the rect as if it were a square, so each eighth of the fill reaches the next corner or edge
/// middle.</summary>
public static class RadialFill
{
    /// <summary>The most points <see cref="Build"/> writes: centre, start, four corners, end.</summary>
    public const int MaxPoints = 7;

    /// <summary>Writes the fan into <paramref name="points"/> (screen pixels, lower-left origin, +Y up; first the
    /// centre, then the outline in sweep order) and the matching texture coordinates (0..1 across the rect, (0, 0)
    /// at its lower left) into
    /// <paramref name="uvs"/>; returns how many points were written (0 for an empty fill).</summary>
    public static int Build(Rect screenRect, float amount, FillOrigin origin, bool clockwise, Span<Vector2> points, Span<Vector2> uvs)
    {
        if (points.Length < MaxPoints || uvs.Length < MaxPoints)
        {
            throw new ArgumentException($"Radial fill needs room for {MaxPoints} points.");
        }

        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return 0;
        }

        var start = origin switch
        {
            FillOrigin.Bottom => -90f,
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            _ => 180f,
        };

        // Screen and unit square are both +Y up, so a clockwise sweep on screen turns the angle down.
        var direction = clockwise ? -1f : 1f;
        var sweep = amount * 360f;
        var count = 0;
        Put(new Vector2(0.5f, 0.5f), screenRect, points, uvs, ref count);
        Put(OnSquare(start), screenRect, points, uvs, ref count);
        for (var k = 0; k < 4; k++)
        {
            var cornerAngle = 45f + (90f * k);
            if (cornerAngle >= sweep)
            {
                break;
            }

            Put(OnSquare(start + (direction * cornerAngle)), screenRect, points, uvs, ref count);
        }

        Put(OnSquare(start + (direction * sweep)), screenRect, points, uvs, ref count);
        return count;
    }

    /// <summary>The part of <paramref name="rect"/> a horizontal or vertical fill covers (screen pixels, +Y up), and
    /// the matching part of the texture (0..1, (0, 0) at its lower left).</summary>
    public static Rect Linear(Rect rect, float amount, FillMethod method, FillOrigin origin, out Rect uv)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Horizontal)
        {
            var fromRight = origin == FillOrigin.Right;
            uv = new Rect(fromRight ? 1f - amount : 0f, 0f, amount, 1f);
        }
        else
        {
            var fromTop = origin == FillOrigin.Top;
            uv = new Rect(0f, fromTop ? 1f - amount : 0f, 1f, amount);
        }

        return new Rect(rect.X + (uv.X * rect.Width), rect.Y + (uv.Y * rect.Height), uv.Width * rect.Width, uv.Height * rect.Height);
    }

    // Where a ray from the centre at this angle (degrees, +Y up) leaves the unit square.
    private static Vector2 OnSquare(float degrees)
    {
        var radians = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var reach = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = new Vector2(0.5f, 0.5f) + (d * reach);
        return new Vector2(Snap(p.X), Snap(p.Y));
    }

    private static float Snap(float v)
    {
        if (MathF.Abs(v) < 1e-5f)
        {
            return 0f;
        }

        if (MathF.Abs(v - 1f) < 1e-5f)
        {
            return 1f;
        }

        return MathF.Abs(v - 0.5f) < 1e-5f ? 0.5f : v;
    }

    private static void Put(Vector2 unit, Rect rect, Span<Vector2> points, Span<Vector2> uvs, ref int count)
    {
        uvs[count] = unit;
        points[count] = rect.Min + (unit * rect.Size);
        count++;
    }
}
