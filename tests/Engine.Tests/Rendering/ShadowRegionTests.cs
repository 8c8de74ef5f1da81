/*
 * Checks how a cached shadow region is chosen, kept and replaced, working on boxes in light space.
 * Fit sends a tilted camera view through ShadowFit, while Square builds a box by hand under an
 * identity light, so its edges can be worked out on paper. Tests turn such a box into a region
 * with Around or Ahead, then ask Covers, Choose or TryShift what a later view or region may do
 * with it. The only shared fields are read-only inputs, so the tests can run in any order.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.RaylibBackend;

namespace Engine.Tests.Rendering;

/// <summary>The cached shadow map's region must hold still while the view glides inside it, be made again when the view
/// leaves it or comes much closer, and land on the same texel grid when it is made again (else shadow edges jump).</summary>
public sealed class ShadowRegionTests
{
    /// <summary>
    /// The texel rectangles expected further down are worked out for 1024, so changing this size
    /// means working them out again.
    /// </summary>
    private const int MapSize = 1024;

    /// <summary>
    /// Rotates light space into the world; light travels along its +Z axis.
    /// </summary>
    private static readonly Quaternion _sun = MathUtil.Euler(50f, -30f, 0f);

    /// <summary>
    /// The top face lies at y = 0, the height of the targets passed to Fit, so each view centre
    /// falls on ground.
    /// </summary>
    private static readonly Bounds _ground = Bounds.FromMinMax(new Vector3(-500f, -1f, -500f), new Vector3(500f, 0f, 500f));

    /// <summary>
    /// Fits a box to the ground seen by a portrait camera looking down at 45 degrees. The camera is
    /// set back from the target along its own forward axis, so the target stays at the screen
    /// centre and a smaller distance gives a smaller footprint. With no casters passed, only view
    /// and ground shape the box.
    /// </summary>
    private static ShadowFit.Box Fit(Vector3 target, float distance = 10f, Quaternion? sun = null)
    {
        var rotation = MathUtil.Euler(45f, 0f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var tanY = MathF.Tan(30f * MathUtil.Deg2Rad);
        var view = new ShadowFit.View(target - (forward * distance), rotation, tanY * 0.5625f, tanY, false, 0.3f, 1000f);
        // Asserted here so that a view meeting no ground stops the test instead of handing back a
        // box that was never fitted.
        Assert.True(ShadowFit.TryFitView(sun ?? _sun, view, [_ground], [], [], MapSize, out var box));
        return box;
    }

    [Theory]
    [InlineData(0.003f, 0f)]
    [InlineData(0.2f, -0.1f)]
    [InlineData(-0.5f, 0.4f)]
    public void The_region_holds_still_while_the_camera_glides_inside_it(float dx, float dz)
    {
        var region = ShadowRegion.Around(_sun, Fit(Vector3.Zero), MapSize);

        Assert.True(region.Covers(_sun, Fit(new Vector3(dx, 0f, dz))));
    }

    [Fact]
    public void The_region_is_made_again_when_the_view_leaves_it_and_lands_on_the_same_texel_grid()
    {
        var region = ShadowRegion.Around(_sun, Fit(Vector3.Zero), MapSize);
        var far = Fit(new Vector3(9.37f, 0f, -4.21f));

        Assert.False(region.Covers(_sun, far));
        // Made from scratch, without the earlier region as input, so a shared grid can only come
        // from Around snapping to fixed steps in light space.
        var next = ShadowRegion.Around(_sun, far, MapSize);
        Assert.True(next.Covers(_sun, far));
        // The same size of texel (up to rounding of the corners' sum).
        Assert.Equal(region.Texel.X, next.Texel.X, region.Texel.X * 1e-4f);
        Assert.Equal(region.Texel.Y, next.Texel.Y, region.Texel.Y * 1e-4f);
        // The distance between the two corners, counted in texels; a fraction left over would make
        // shadow edges jump when the maps change.
        var shift = (next.Lo - region.Lo) / region.Texel;
        Assert.Equal(MathF.Round(shift.X), shift.X, 2);
        Assert.Equal(MathF.Round(shift.Y), shift.Y, 2);
    }

    [Fact]
    public void The_region_is_made_again_when_the_view_comes_much_closer()
    {
        var region = ShadowRegion.Around(_sun, Fit(Vector3.Zero, distance: 10f), MapSize);

        // Coming 5 percent closer is tolerated, but at 6 instead of 10 the smaller footprint would
        // be drawn with texels too coarse for it, although it still lies near the same centre.
        Assert.True(region.Covers(_sun, Fit(Vector3.Zero, distance: 9.5f)));
        Assert.False(region.Covers(_sun, Fit(Vector3.Zero, distance: 6f)));
    }

    [Fact]
    public void Another_light_needs_another_region()
    {
        var region = ShadowRegion.Around(_sun, Fit(Vector3.Zero), MapSize);
        // The box is fitted under the new sun as well, so region and view differ as they would in
        // use after the light turned.
        var sun = MathUtil.Euler(55f, -30f, 0f);

        Assert.False(region.Covers(sun, Fit(Vector3.Zero, sun: sun)));
        // A default region stands for none made yet and must cover nothing, which forces a first
        // draw.
        Assert.False(default(ShadowRegion).Covers(_sun, Fit(Vector3.Zero)));
    }

    [Fact]
    public void The_view_and_its_ground_lie_inside_the_region_depth_included()
    {
        var view = Fit(Vector3.Zero);
        var region = ShadowRegion.Around(_sun, view, MapSize);

        // The origin is the view centre on the ground. A parallel projection leaves w at 1, so the
        // clip coordinates are read without dividing.
        var p = Vector4.Transform(new Vector4(Vector3.Zero, 1f), region.LightViewProjection);
        Assert.InRange(p.X, -1f, 1f);
        Assert.InRange(p.Y, -1f, 1f);
        Assert.InRange(p.Z, -1f, 1f);
        Assert.True(region.Overlaps(view.Lo, view.Hi));
    }

    [Fact]
    public void Texels_of_a_box_are_padded_and_clipped_to_the_map()
    {
        // 1024 units over 1024 texels makes one texel per unit, so positions read directly as
        // texels.
        var region = new ShadowRegion(Quaternion.Identity, Vector2.Zero, new Vector2(MapSize), 0f, 1f, MapSize);

        // On x, 10.2 rounds down to 10 and 19.5 up to 20; one texel of padding gives 9 to 21, a
        // width of 12. On y, 20 to 24.1 becomes 19 to 26, a height of 7.
        Assert.Equal(new TexelRect(9, 19, 12, 7), region.TexelsOf(new Vector2(10.2f, 20f), new Vector2(19.5f, 24.1f), 1));
        // Padding gives -6 to 3 on x, cut to 0 to 3, and on y the start is 1020 with the end cut
        // at 1024, leaving 4 rows.
        Assert.Equal(new TexelRect(0, 1020, 3, 4), region.TexelsOf(new Vector2(-5f, 1021f), new Vector2(2f, 1100f), 1));
        Assert.True(region.TexelsOf(new Vector2(2000f), new Vector2(2100f), 1).IsEmpty);
        Assert.Equal((new Vector2(9f, 19f), new Vector2(21f, 26f)), region.BoundsOf(new TexelRect(9, 19, 12, 7)));
    }

    /// <summary>A square view 20 across around (<paramref name="x"/>, <paramref name="y"/>), seen straight along the light.</summary>
    private static ShadowFit.Box Square(float x, float half = 10f, float y = 0f) =>
        new(Matrix4x4.Identity, new Vector2(2f * half / MapSize), 10f, new Vector2(x - half, y - half), new Vector2(x + half, y + half), -5f);

    /// <summary>
    /// Each name must match an arm of the switch in the test below. An unknown name falls into the
    /// last arm, which is meant for the changed light.
    /// </summary>
    public static TheoryData<string, string> Steps => new()
    {
        { "view where the region was made", nameof(ShadowStep.Keep) },
        { "view near the edge", nameof(ShadowStep.KeepAndBuild) },
        { "view much closer", nameof(ShadowStep.KeepAndBuild) },
        { "view near the edge, next map being built", nameof(ShadowStep.Keep) },
        { "view near the edge, next map built", nameof(ShadowStep.HandOver) },
        { "view past the edge, next map being built", nameof(ShadowStep.HandOver) },
        { "view past the edge, no next map", nameof(ShadowStep.Redraw) },
        { "view past the edge and past the next map", nameof(ShadowStep.Redraw) },
        { "no region yet", nameof(ShadowStep.Redraw) },
        { "another light", nameof(ShadowStep.Redraw) },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_next_map_is_built_before_the_view_leaves_and_takes_over_when_done(string situation, string expected)
    {
        var light = Quaternion.Identity;
        // About 12.5 each way round a view 10 each way; a twentieth of the view's width more counts as near the edge.
        var inUse = ShadowRegion.Around(light, Square(0f), MapSize);
        var next = ShadowRegion.Around(light, Square(2f), MapSize);
        // The region in use ends near 12.5. Square(2) ends at 12, inside but within the margin of
        // 1; Square(3) ends at 13, outside it yet inside the next region, which ends near 14.5;
        // Square(6) ends at 16, beyond both.
        var (region, building, built, view) = situation switch
        {
            "view where the region was made" => (inUse, default(ShadowRegion), false, Square(0f)),
            "view near the edge" => (inUse, default, false, Square(2f)),
            "view much closer" => (inUse, default, false, Square(0f, half: 7f)),
            "view near the edge, next map being built" => (inUse, next, false, Square(2f)),
            "view near the edge, next map built" => (inUse, next, true, Square(2f)),
            "view past the edge, next map being built" => (inUse, next, false, Square(3f)),
            "view past the edge, no next map" => (inUse, default, false, Square(3f)),
            "view past the edge and past the next map" => (inUse, next, false, Square(6f)),
            "no region yet" => (default, default, false, Square(0f)),
            _ => (inUse, default, false, Square(0f)),
        };

        var lightNow = situation == "another light" ? MathUtil.Euler(10f, 0f, 0f) : light;

        Assert.Equal(expected, ShadowRegion.Choose(region, building, built, lightNow, view).ToString());
    }

    [Theory]
    [InlineData(2f, 0f)]
    [InlineData(-1.5f, 2f)]
    [InlineData(0.3f, -0.2f)]
    [InlineData(0f, 0f)]
    public void The_next_region_lies_ahead_of_the_view_on_the_same_texel_grid_with_room_behind(float x, float y)
    {
        var light = Quaternion.Identity;
        var inUse = ShadowRegion.Around(light, Square(0f), MapSize);
        var view = Square(x, y: y);

        var next = ShadowRegion.Ahead(inUse, light, view, MapSize);

        // Inside it with room to spare on every side: nothing to build for a while.
        Assert.Equal(nameof(ShadowStep.Keep), ShadowRegion.Choose(next, default, false, light, view).ToString());
        // Same view and size but no lead, so the difference between the two corners is the lead
        // alone.
        var centred = ShadowRegion.Around(light, view, MapSize);
        Assert.Equal(centred.Texel.X, next.Texel.X, 6);
        var lead = (next.Lo - centred.Lo) / next.Texel;
        Assert.Equal(MathF.Round(lead.X), lead.X, 2);
        Assert.Equal(MathF.Round(lead.Y), lead.Y, 2);
        // Moved on the way the view went, never against it.
        Assert.True(lead.X * x >= 0f && lead.Y * y >= 0f);
        // The lead is exactly zero only for the view that did not move; even the small step of 0.3
        // and -0.2 must give some.
        Assert.Equal(x == 0f && y == 0f, lead == Vector2.Zero);
    }

    /// <summary>
    /// The two numbers are both the shift applied and the offset expected, so rows that share
    /// nothing also require a zero offset.
    /// </summary>
    public static TheoryData<string, bool, int, int> Shifts => new()
    {
        { "moved by whole texels", true, 3, -2 },
        { "not moved", true, 0, 0 },
        { "moved by a map and more", false, 0, 0 },
        { "moved by half a texel", false, 0, 0 },
        { "other depth", false, 0, 0 },
        { "other texel size", false, 0, 0 },
        { "other light", false, 0, 0 },
        { "no region in use", false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void Only_a_region_moved_by_whole_texels_at_the_same_depth_shares_texels(string change, bool shares, int dx, int dy)
    {
        // 32 units over 256 texels makes 0.125 units a texel, which floats hold exactly. A move of
        // 40 units is then 320 texels, more than the map is wide.
        var made = new ShadowRegion(Quaternion.Identity, new Vector2(-16f), new Vector2(16f), -5f, 5f, 256);
        var texel = made.Texel;
        var to = change switch
        {
            "moved by whole texels" or "not moved" => made with { Lo = made.Lo + (new Vector2(dx, dy) * texel), Hi = made.Hi + (new Vector2(dx, dy) * texel) },
            "moved by a map and more" => made with { Lo = made.Lo + new Vector2(40f, 0f), Hi = made.Hi + new Vector2(40f, 0f) },
            "moved by half a texel" => made with { Lo = made.Lo + (texel * 0.5f), Hi = made.Hi + (texel * 0.5f) },
            "other depth" => made with { ZMax = 6f },
            "other texel size" => made with { Hi = made.Hi * 1.05f },
            "other light" => made with { LightRotation = MathUtil.Euler(10f, 0f, 0f) },
            _ => made,
        };
        // The row without a region changes the start, not the target, which stays as made.
        var start = change == "no region in use" ? default : made;

        Assert.Equal(shares, ShadowRegion.TryShift(start, to, out var offset));
        Assert.Equal((dx, dy), offset);
    }

    [Fact]
    public void The_next_region_for_a_gliding_view_shares_texels_with_the_one_in_use_and_one_for_a_view_come_closer_does_not()
    {
        var light = Quaternion.Identity;
        var inUse = ShadowRegion.Around(light, Square(0f), MapSize);

        var glided = ShadowRegion.Ahead(inUse, light, Square(2f), MapSize);
        // A view 14 across instead of 20 gets finer texels, so old texels cannot be copied over by
        // a plain shift.
        var closer = ShadowRegion.Ahead(inUse, light, Square(0f, half: 7f), MapSize);

        Assert.True(ShadowRegion.TryShift(inUse, glided, out var offset));
        // The view went along x only, so the lead must not stray on y.
        Assert.True(offset.X > 0 && offset.Y == 0);
        Assert.False(ShadowRegion.TryShift(inUse, closer, out _));
    }
}
