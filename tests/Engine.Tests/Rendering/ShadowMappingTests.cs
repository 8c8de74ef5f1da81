using System.Numerics;
using Engine.Mathematics;
using Engine.RaylibBackend;

namespace Engine.Tests.Rendering;

/// <summary>The lit shader reads its shadow lookups straight from the light-space positions its vertices pass on, so the
/// maps' matrices must land every point of a map's box on the right texel and depth, with w left at 1.</summary>
public sealed class ShadowMappingTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0.25f, 0.9f, 0.1f)]
    [InlineData(1f, 0f, 0.75f)]
    public void A_point_of_the_box_lands_on_its_share_of_the_map(float across, float up, float depth)
    {
        var sun = MathUtil.Euler(50f, -30f, 0f);
        var region = new ShadowRegion(sun, new Vector2(-12f, 3f), new Vector2(20f, 41f), -7f, 25f, 1024);
        var inLight = new Vector3(
            region.Lo.X + ((region.Hi.X - region.Lo.X) * across),
            region.Lo.Y + ((region.Hi.Y - region.Lo.Y) * up),
            region.ZMin + (region.DepthRange * depth));
        var world = Vector3.Transform(inLight, sun);

        var map = Vector4.Transform(new Vector4(world, 1f), ShadowMapping.ToMap(region.LightViewProjection));

        Assert.Equal(across, map.X, 1e-4f);
        Assert.Equal(up, map.Y, 1e-4f);
        Assert.Equal(depth, map.Z, 1e-4f);
        Assert.Equal(1f, map.W, 1e-6f);
    }
}
