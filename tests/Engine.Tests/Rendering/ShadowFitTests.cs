using System.Numerics;
using Engine.Mathematics;
using Engine.RaylibBackend;

namespace Engine.Tests.Rendering;

/// <summary>The shadow map must cover what the camera shows, keep the casters whose shadows reach it, leave out the
/// rest, and keep its texel grid fixed in the world while the camera glides (else shadow edges crawl).</summary>
public sealed class ShadowFitTests
{
    private const int MapSize = 1024;

    // Sun from high up and a little to the side, as the stages have it.
    private static readonly Quaternion _sun = MathUtil.Euler(50f, -30f, 0f);

    private static readonly Bounds _ground = Bounds.FromMinMax(new Vector3(-500f, -1f, -500f), new Vector3(500f, 0f, 500f));

    /// <summary>A camera above and behind the origin looking down at it at 45 degrees, portrait.</summary>
    private static ShadowFit.View ViewAt(Vector3 target, float distance = 10f)
    {
        var rotation = MathUtil.Euler(45f, 0f, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var tanY = MathF.Tan(30f * MathUtil.Deg2Rad);
        return new ShadowFit.View(target - (forward * distance), rotation, tanY * 0.5625f, tanY, false, 0.3f, 1000f);
    }

    private static Vector3 ToMap(in ShadowFit.Box box, Vector3 world)
    {
        var p = Vector4.Transform(new Vector4(world, 1f), box.LightViewProjection);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    private static bool Inside(Vector3 clip) => MathF.Abs(clip.X) <= 1f && MathF.Abs(clip.Y) <= 1f && MathF.Abs(clip.Z) <= 1f;

    [Theory]
    [InlineData(0f, 0f, 1f, true)] // under the view centre
    [InlineData(3f, 2f, 1f, true)] // on screen, off centre
    [InlineData(400f, 400f, 1f, false)] // far off in the town
    [InlineData(-300f, 0f, 1f, false)]
    public void Casters_on_screen_go_into_the_map_and_far_ones_do_not(float x, float z, float height, bool expected)
    {
        Bounds[] casters = [Bounds.FromMinMax(new Vector3(x - 0.5f, 0f, z - 0.5f), new Vector3(x + 0.5f, height, z + 0.5f))];
        var drawn = new bool[1];

        Assert.True(ShadowFit.TryFitView(_sun, ViewAt(Vector3.Zero), [_ground], casters, drawn, MapSize, out var box));

        Assert.Equal(expected, drawn[0]);
        if (expected)
        {
            // The caster's top and the ground under it both lie in the map's box, depth included.
            Assert.True(Inside(ToMap(box, new Vector3(x, height, z))), "caster top outside the map");
            Assert.True(Inside(ToMap(box, new Vector3(x, 0f, z))), "ground under the caster outside the map");
        }
    }

    [Theory]
    [InlineData(10f, 4f)]
    [InlineData(-10f, 14f)]
    public void A_short_caster_beside_the_view_is_left_out_though_the_maps_square_covers_it(float x, float z)
    {
        // The map is a square in the light's view around the tilted view's footprint; its corners hold ground no one sees.
        Bounds[] casters = [Bounds.FromMinMax(new Vector3(x - 0.5f, 0f, z - 0.5f), new Vector3(x + 0.5f, 1f, z + 0.5f))];
        var drawn = new bool[1];

        Assert.True(ShadowFit.TryFitView(_sun, ViewAt(Vector3.Zero), [_ground], casters, drawn, MapSize, out var box));

        var clip = ToMap(box, new Vector3(x, 0.5f, z));
        Assert.True(MathF.Abs(clip.X) <= 1f && MathF.Abs(clip.Y) <= 1f, "the caster should lie inside the map's square");
        Assert.False(drawn[0]);
    }

    [Fact]
    public void Every_caster_standing_on_ground_the_view_shows_is_kept()
    {
        var view = ViewAt(Vector3.Zero);
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var right = Vector3.Transform(Vector3.UnitX, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        for (var sx = -1f; sx <= 1f; sx += 0.25f)
        {
            for (var sy = -1f; sy <= 1f; sy += 0.25f)
            {
                var ray = forward + (right * (sx * view.TanX)) + (up * (sy * view.TanY));
                var foot = view.Position + (ray * (-view.Position.Y / ray.Y));
                Bounds[] casters = [Bounds.FromMinMax(foot - new Vector3(0.05f, 0f, 0.05f), foot + new Vector3(0.05f, 0.1f, 0.05f))];
                var drawn = new bool[1];

                Assert.True(ShadowFit.TryFitView(_sun, view, [_ground], casters, drawn, MapSize, out _));

                Assert.True(drawn[0], $"caster at {foot} (screen {sx}, {sy})");
            }
        }
    }

    [Fact]
    public void A_tall_caster_off_screen_whose_shadow_falls_into_view_is_kept()
    {
        // Toward the sun from the view centre, high enough that its shadow reaches the middle of the screen.
        var towardSun = -Vector3.Transform(Vector3.UnitZ, _sun);
        var foot = new Vector3(towardSun.X, 0f, towardSun.Z) * 40f;
        var top = (towardSun.Y / new Vector2(towardSun.X, towardSun.Z).Length()) * foot.Length() * 1.2f;
        Bounds[] casters = [Bounds.FromMinMax(foot - new Vector3(1f, 0f, 1f), foot + new Vector3(1f, top, 1f))];
        var drawn = new bool[1];

        Assert.True(ShadowFit.TryFitView(_sun, ViewAt(Vector3.Zero), [_ground], casters, drawn, MapSize, out _));

        Assert.True(drawn[0]);
    }

    [Fact]
    public void A_view_that_meets_nothing_asks_for_the_fit_around_all_casters()
    {
        Bounds[] casters = [Bounds.FromMinMax(Vector3.Zero, Vector3.One)];
        var drawn = new bool[1];

        Assert.False(ShadowFit.TryFitView(_sun, ViewAt(Vector3.Zero), [], casters, drawn, MapSize, out _));
        Assert.True(ShadowFit.TryFitAll(_sun, casters, drawn, MapSize, out var all));
        Assert.True(drawn[0]);
        Assert.True(Inside(ToMap(all, new Vector3(0.5f, 0.5f, 0.5f))));
    }

    [Theory]
    [InlineData(0.013f, 0f)]
    [InlineData(0.5f, 0.27f)]
    [InlineData(-1.7f, 2.9f)]
    public void The_texel_grid_stays_put_in_the_world_while_the_camera_glides(float dx, float dz)
    {
        var drawn = new bool[1];
        Bounds[] casters = [Bounds.FromMinMax(new Vector3(-1f, 0f, -1f), new Vector3(1f, 1f, 1f))];
        Assert.True(ShadowFit.TryFitView(_sun, ViewAt(Vector3.Zero), [_ground], casters, drawn, MapSize, out var before));
        Assert.True(ShadowFit.TryFitView(_sun, ViewAt(new Vector3(dx, 0f, dz)), [_ground], casters, drawn, MapSize, out var after));
        Assert.Equal(before.Texel, after.Texel);

        // A fixed world point sits at the same place inside its texel in both maps.
        var point = new Vector3(0.3f, 0f, -0.2f);
        var a = (ToMap(before, point) * 0.5f) + new Vector3(0.5f);
        var b = (ToMap(after, point) * 0.5f) + new Vector3(0.5f);
        var shift = (new Vector2(a.X, a.Y) - new Vector2(b.X, b.Y)) * MapSize;
        Assert.Equal(MathF.Round(shift.X), shift.X, 2);
        Assert.Equal(MathF.Round(shift.Y), shift.Y, 2);
    }

    [Fact]
    public void The_near_box_holds_the_view_centre_and_is_a_sharper_part_of_the_whole()
    {
        var view = ViewAt(Vector3.Zero, distance: 20f);
        Assert.True(ShadowFit.TryFitView(_sun, view, [_ground], [], [], MapSize, out var whole));
        Assert.True(ShadowFit.TryFitView(_sun, view, [_ground], [], [], MapSize, out var near, reachScale: 1.3f));

        Assert.True(near.Texel.X < whole.Texel.X && near.Texel.Y < whole.Texel.Y, "the near box should be finer");
        Assert.True(Inside(ToMap(near, Vector3.Zero)), "the view centre outside the near box");
        // The ground at the bottom of the screen is near too.
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        var ray = forward - (up * view.TanY);
        var bottom = view.Position + (ray * (-view.Position.Y / ray.Y));
        var clip = ToMap(near, bottom);
        Assert.True(MathF.Abs(clip.X) <= 1f && MathF.Abs(clip.Y) <= 1f, $"the bottom of the screen {bottom} outside the near box");
    }
}
