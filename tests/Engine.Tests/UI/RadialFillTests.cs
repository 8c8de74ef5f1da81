/*
 * Checks the geometry of radial and linear fills: where a fan's points lie, how much area they
 * cover and which texture coordinates go with them. The radial tests go through the local `Build`,
 * which gives the filler two fixed-size buffers and returns only the part it wrote. Exact fans are
 * compared point by point with `Close`, while other rects and amounts are judged by the total from
 * `FanArea`. Points run centre first, then the start on the origin edge, then round the border to
 * the end of the sweep.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RadialFillTests
{
    private static readonly Rect _square = new(0, 0, 100, 100);

    public static TheoryData<FillOrigin, bool, Vector2[]> QuarterFans => new()
    {
        // Screen space, +Y up: the bottom edge is y = 0. Clockwise as seen on screen (6, 9, 12, 3 o'clock).
        { FillOrigin.Bottom, true, [new(50, 50), new(50, 0), new(0, 0), new(0, 50)] },
        { FillOrigin.Left, true, [new(50, 50), new(0, 50), new(0, 100), new(50, 100)] },
        { FillOrigin.Top, true, [new(50, 50), new(50, 100), new(100, 100), new(100, 50)] },
        { FillOrigin.Right, true, [new(50, 50), new(100, 50), new(100, 0), new(50, 0)] },
        { FillOrigin.Bottom, false, [new(50, 50), new(50, 0), new(100, 0), new(100, 50)] },
        { FillOrigin.Top, false, [new(50, 50), new(50, 100), new(0, 100), new(0, 50)] },
    };

    [Theory]
    [MemberData(nameof(QuarterFans))]
    public void A_quarter_sweeps_from_the_origin_edge_to_the_next_edge(FillOrigin origin, bool clockwise, Vector2[] expected)
    {
        // A quarter is 90 degrees, from one edge's middle to the next, so the corner between them
        // must be a point too, or the fan would cut it off.
        var points = Build(_square, 0.25f, origin, clockwise, out var uvs);

        Assert.Equal(expected, points, Close);
        // The square is 100 wide and starts at zero, so dividing a point by 100 gives its texture
        // coordinate: (50, 0) becomes (0.5, 0).
        Assert.Equal(expected.Select(p => p / 100f), uvs, Close);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void Nothing_is_drawn_at_zero(float amount)
    {
        Assert.Empty(Build(_square, amount, FillOrigin.Bottom, true, out _));
    }

    [Theory]
    [InlineData(FillOrigin.Bottom)]
    [InlineData(FillOrigin.Right)]
    [InlineData(FillOrigin.Top)]
    [InlineData(FillOrigin.Left)]
    public void A_full_fill_closes_on_its_start_and_covers_the_rect(FillOrigin origin)
    {
        // An offset, non-square rect shows up code that forgets the rect's position or takes width
        // for height.
        var rect = new Rect(10, 20, 200, 100);
        var points = Build(rect, 1f, origin, true, out _);

        Assert.Equal(RadialFill.MaxPoints, points.Length);
        // Index 0 is the centre, so the sweep starts at index 1; the last point must land there
        // again or a gap stays open.
        Assert.Equal(points[1], points[^1], Close);
        Assert.Equal(rect.Width * rect.Height, FanArea(points), 2);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.375f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(0.875f)]
    public void Each_eighth_covers_an_eighth_of_the_area_on_any_rect(float amount)
    {
        // Amounts follow area, not true angle, on a stretched rect: 0.125 from the bottom ends in
        // a corner, a triangle of 150 × 60 / 2 = 4500, which is an eighth of 36000.
        var rect = new Rect(0, 0, 300, 120);
        foreach (var origin in Enum.GetValues<FillOrigin>())
        {
            foreach (var clockwise in new[] { true, false })
            {
                var area = FanArea(Build(rect, amount, origin, clockwise, out _));
                Assert.Equal(amount * rect.Width * rect.Height, area, 1);
            }
        }
    }

    [Fact]
    public void A_partial_sweep_ends_on_the_rect_edge_at_its_angle()
    {
        // 0.3 from the bottom, clockwise: past the bottom-left corner, 18 degrees above the left middle.
        var points = Build(_square, 0.3f, FillOrigin.Bottom, true, out _);

        // The four are the centre, the bottom middle, the corner (0, 0) and the end, at about (0,
        // 66.25).
        Assert.Equal(4, points.Length);
        var end = points[^1];
        Assert.Equal(0f, end.X, 3);
        Assert.Equal(50f + (50f * MathF.Tan(18f * MathF.PI / 180f)), end.Y, 3);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0, 0, 30, 100)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 70, 0, 30, 100)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0, 0, 100, 30)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0, 70, 100, 30)]
    public void Linear_fills_keep_the_part_next_to_their_origin(FillMethod method, FillOrigin origin, float x, float y, float w, float h)
    {
        // Right and top fills move the part's start as well as its size: 0.3 of 100 from the right
        // starts at 70.
        var part = RadialFill.Linear(_square, 0.3f, method, origin, out var uv);

        Assert.Equal(new Rect(x, y, w, h), part, Close);
        Assert.Equal(new Rect(x / 100f, y / 100f, w / 100f, h / 100f), uv, Close);
    }

    private static Vector2[] Build(Rect rect, float amount, FillOrigin origin, bool clockwise, out Vector2[] uvs)
    {
        Span<Vector2> points = stackalloc Vector2[RadialFill.MaxPoints];
        Span<Vector2> coords = stackalloc Vector2[RadialFill.MaxPoints];
        var n = RadialFill.Build(rect, amount, origin, clockwise, points, coords);
        uvs = coords[..n].ToArray();
        // The copy is needed because stack memory ends with this method; slicing to `n` drops the
        // unused slots.
        return points[..n].ToArray();
    }

    // Sum of the fan's triangles, so a fan that folds back on itself would show.
    private static float FanArea(Vector2[] fan)
    {
        var area = 0f;
        for (var i = 1; i + 1 < fan.Length; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            // Taking each triangle's absolute area lets both sweep directions count as positive,
            // and makes an overlap add to the total instead of cancelling out.
            area += MathF.Abs((a.X * b.Y) - (a.Y * b.X)) * 0.5f;
        }

        return area;
    }

    private static bool Close(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

    /// <summary>
    /// Comparing both corners covers position and size together.
    /// </summary>
    private static bool Close(Rect a, Rect b) => Close(a.Min, b.Min) && Close(a.Max, b.Max);
}
