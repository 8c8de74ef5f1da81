/*
 * Checks the view and projection matrices made for GL against the camera's own viewport mapping.
 * The tests send a world point through view times projection, divide by W, and compare the result
 * with the camera's answer, with the same point in a widened viewport, or with the known ends of
 * the depth range. The matrices follow the row vector order of System.Numerics, so the view stands
 * on the left and is applied first.
 */
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;

namespace Engine.Tests.Rendering;

/// <summary>The GL path must put every point where the engine's own camera maths says it is on screen;
/// otherwise touches would hit something other than what is drawn (or the picture would be mirrored).</summary>
public sealed class GlMatricesTests
{
    [Theory]
    [InlineData(false, 1.5f, -0.7f, 4f)]
    [InlineData(false, -3f, 2f, 12f)]
    [InlineData(true, 1.5f, -0.7f, 4f)]
    [InlineData(true, -2f, 1f, 30f)]
    public void Clip_space_matches_the_engine_viewport_point(bool ortho, float x, float y, float z)
    {
        using var loop = LoopBuilder.Build();
        loop.Screen.SetSize(540, 960);
        var cam = TiltedCamera.Make(ortho);
        // The case gives the point relative to the camera; turning and moving it into the world
        // keeps it in front of the tilted camera.
        var world = cam.Transform.Position + Vector3.Transform(new Vector3(x, y, z), cam.Transform.Rotation);

        var clip = Vector4.Transform(new Vector4(world, 1f), GlMatrices.View(cam) * GlMatrices.Projection(cam, cam.Aspect));
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var viewport = cam.WorldToViewportPoint(world);

        // The viewport runs from 0 to 1 and normalized coordinates from -1 to 1, so 0.75 across
        // the viewport must come out as 0.5.
        Assert.Equal((viewport.X * 2f) - 1f, ndc.X, 3);
        Assert.Equal((viewport.Y * 2f) - 1f, ndc.Y, 3);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    /// <summary>
    /// The cases cover margins as large as the screen, no margin, and uneven ones. With 300 x 200
    /// and margins of 150 and 37, the wide viewport is 600 x 274.
    /// </summary>
    [Theory]
    [InlineData(false, 540, 960, 540, 960, 1.5f, -0.7f, 4f)]
    [InlineData(false, 540, 960, 540, 960, -3f, 2f, 12f)]
    [InlineData(true, 540, 960, 540, 960, 1.5f, -0.7f, 4f)]
    [InlineData(false, 300, 200, 0, 0, 0.4f, 0.3f, 5f)]
    [InlineData(false, 300, 200, 150, 37, -9f, 4f, 6f)]
    public void A_widened_viewport_puts_every_point_on_the_same_pixel_and_depth(bool ortho, int width, int height, int marginX, int marginY, float x, float y, float z)
    {
        using var loop = LoopBuilder.Build();
        var cam = TiltedCamera.Make(ortho);
        var view = GlMatrices.View(cam);
        var projection = GlMatrices.Projection(cam, width / (float)height);
        // Some points lie off the screen: those are the ones the margins are for.
        var world = cam.Transform.Position + Vector3.Transform(new Vector3(x, y, z), cam.Transform.Rotation);
        // An origin other than zero makes the test notice a mistake in how the viewport is
        // shifted.
        const int x0 = 20;
        const int y0 = 10;

        var plain = Window(Vector4.Transform(new Vector4(world, 1f), view * projection), x0, y0, width, height);
        // The viewport grows by a margin on both sides, so its origin moves back by one margin and
        // its size grows by two. The widened projection must shrink the picture by the same ratio,
        // or points would shift on screen.
        var wide = Window(
            Vector4.Transform(new Vector4(world, 1f), view * GlMatrices.Widened(projection, width, height, marginX, marginY)),
            x0 - marginX, y0 - marginY, width + (2 * marginX), height + (2 * marginY));

        Assert.Equal(plain.X, wide.X, 1e-3f);
        Assert.Equal(plain.Y, wide.Y, 1e-3f);
        Assert.Equal(plain.Z, wide.Z, 1e-6f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_near_and_far_planes_map_to_the_ends_of_the_depth_range(bool ortho)
    {
        using var loop = LoopBuilder.Build();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 100f;
        var m = GlMatrices.View(cam) * GlMatrices.Projection(cam, 1f);

        // The camera stands at the origin, so these points lie on its axis at exactly the near and
        // far distances, and the aspect has no effect. GL depth runs from -1 to 1, whereas the
        // projections built into System.Numerics start at 0.
        var near = Vector4.Transform(new Vector4(0f, 0f, 0.5f, 1f), m);
        var far = Vector4.Transform(new Vector4(0f, 0f, 100f, 1f), m);

        Assert.Equal(-1f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    /// <summary>GL's viewport transform: clip space to window pixels and depth 0..1.</summary>
    private static Vector3 Window(Vector4 clip, int x, int y, int width, int height) =>
        new(x + (((clip.X / clip.W) + 1f) * 0.5f * width), y + (((clip.Y / clip.W) + 1f) * 0.5f * height), ((clip.Z / clip.W) + 1f) * 0.5f);
}
