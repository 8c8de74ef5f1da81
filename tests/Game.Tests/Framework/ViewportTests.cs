/*
 * Checks that CameraController keeps the main camera on a centred 9:16 portrait area and has a
 * black camera fill the rest of the screen. FittedCamera builds the camera and controller inside
 * the loop; the fit happens when a frame runs, so each test sets the screen size first, runs a
 * frame and then reads the camera's rectangle.
 */
using Engine.Core;
using Engine.Loop;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

public sealed class ViewportTests
{
    /// <summary>
    /// The rectangle is in fractions of the screen. At 960 x 540 the full height allows a width of
    /// 540 * 9 / 16 = 303.75, which is 0.31640625 of 960, and half of the remainder, 0.341796875,
    /// lies on each side. At 1080 x 2400 the width is the limit: 1920 / 2400 = 0.8 high, with 0.1
    /// below.
    /// </summary>
    [Theory]
    [InlineData("design shape", 1080, 1920, 0f, 0f, 1f, 1f)]
    [InlineData("taller phone", 1080, 2400, 0f, 0.1f, 1f, 0.8f)]
    [InlineData("tablet", 1536, 2048, 0.125f, 0f, 0.75f, 1f)]
    [InlineData("landscape window", 960, 540, 0.341796875f, 0f, 0.31640625f, 1f)]
    [InlineData("square", 1000, 1000, 0.21875f, 0f, 0.5625f, 1f)]
    [InlineData("very tall", 1000, 3000, 0f, 0.2037037f, 1f, 0.5925926f)]
    public void Viewport_is_the_centred_portrait_area(string name, int width, int height, float x, float y, float w, float h)
    {
        // The name only labels the case in the test output.
        _ = name;
        using var loop = LoopBuilder.Build();
        loop.Screen.SetSize(width, height);
        var camera = FittedCamera(loop);
        loop.RunFrame();

        var r = camera.Rect;
        Assert.Equal(x, r.X, 4);
        Assert.Equal(y, r.Y, 4);
        Assert.Equal(w, r.Width, 4);
        Assert.Equal(h, r.Height, 4);
    }

    [Fact]
    public void BackgroundCamera_is_made_once_black_and_behind_under_the_first_controller()
    {
        using var loop = LoopBuilder.Build();
        var (first, second) = loop.Build(() =>
        {
            var a = new GameObject("Main Camera");
            // A depth other than the default, so the background's expected depth of 1 shows that
            // it is taken from this camera, one lower.
            a.AddComponent<Camera>().Depth = 2f;
            var b = new GameObject("Second Camera");
            b.AddComponent<Camera>();
            return (a.AddComponent<CameraController>(), b.AddComponent<CameraController>());
        });
        loop.RunFrame();

        var background = first.BackgroundCamera;
        Assert.NotNull(background);
        // Both controllers start in the same frame, yet only the first one may make a background
        // camera.
        Assert.Null(second.BackgroundCamera);
        Assert.Equal("BackgroundCamera", background.GameObject.Name);
        Assert.Same(first.Transform, background.Transform.Parent);
        // An empty mask draws no objects, so this camera only clears the whole screen to black.
        // The main camera then draws over the middle and the bars stay black.
        Assert.Equal(0, background.CullingMask);
        Assert.Equal(CameraClearFlags.SolidColor, background.ClearFlags);
        Assert.Equal(new Engine.Mathematics.Color(0f, 0f, 0f, 1f), background.ClearColor);
        Assert.Equal(1f, background.Depth);
        Assert.Equal(new Engine.Mathematics.Rect(0f, 0f, 1f, 1f), background.Rect);
    }

    [Fact]
    public void Resized_window_is_fitted_again_an_unchanged_one_is_left_alone()
    {
        using var loop = LoopBuilder.Build();
        loop.Screen.SetSize(1080, 1920);
        var camera = FittedCamera(loop);
        loop.RunFrame();

        // Set by hand: an unchanged shape must not fit again over it.
        camera.Rect = new Engine.Mathematics.Rect(0.5f, 0.5f, 0.5f, 0.5f);
        loop.RunFrame();
        Assert.Equal(new Engine.Mathematics.Rect(0.5f, 0.5f, 0.5f, 0.5f), camera.Rect);

        // A new shape is fitted on the next frame: 2048 * 9 / 16 = 1152, which is 0.75 of 1536.
        loop.Screen.SetSize(1536, 2048);
        loop.RunFrame();
        Assert.Equal(0.125f, camera.Rect.X, 4);
        Assert.Equal(0.75f, camera.Rect.Width, 4);
    }

    /// <summary>A main camera with a <see cref="CameraController"/>, built as a scene would; it fits at its first frame.</summary>
    private static Camera FittedCamera(FrameLoop loop) => loop.Build(() =>
    {
        var go = new GameObject("Main Camera");
        var cam = go.AddComponent<Camera>();
        go.AddComponent<CameraController>();
        return cam;
    });
}
