/*
 * Checks how a canvas turns the screen size into a scale factor, and how rects in canvas units
 * become screen pixels. Tests set the screen size, then read the scale, canvas size or screen rect
 * directly without running a frame. Pixels are canvas units times the scale, so the canvas size is
 * the screen size divided by it.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasScalingTests
{
    /// <summary>
    /// The reference is 1080×1920. Match 0 takes the width ratio and 1 the height ratio; between
    /// them the ratios are blended by powers, not linearly. For 1080×1080 at 0.5 that is √(1 ×
    /// 0.5625) = 0.75, where a linear blend would give 0.78125.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    [InlineData(720, 1920, 0f, 0.6666667f)]
    [InlineData(720, 1920, 1f, 1f)]
    [InlineData(720, 1920, 0.5f, 0.8164966f)]
    [InlineData(2160, 1920, 0f, 2f)]
    [InlineData(2160, 1920, 1f, 1f)]
    public void Scale_fits_the_reference_by_width_height_or_between(int width, int height, float match, float expected)
    {
        using var loop = Engine.Loop.LoopBuilder.Build();
        loop.Screen.SetSize(width, height);
        var canvas = new GameObject("c").AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(width / expected, canvas.Size.X, 2);
        Assert.Equal(height / expected, canvas.Size.Y, 2);
    }

    /// <summary>
    /// The last size has another aspect ratio and no round scale, so its result is rounded before
    /// the exact comparison.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1080)]
    [InlineData(393, 852)]
    public void A_stretched_rect_covers_the_screen_at_any_size(int width, int height)
    {
        using var scene = new UiScene(width, height);
        var panel = new GameObject("panel", scene.Canvas.Transform).AddComponent<UiRect>();
        panel.Stretch();

        Assert.Equal(new Engine.Mathematics.Rect(0, 0, width, height), Round(panel.GetScreenRect()));
    }

    [Fact]
    public void Resizing_the_screen_rescales_rects_without_any_frame()
    {
        using var scene = new UiScene(1080, 1920);
        var box = scene.Add("box", scene.Canvas, new Vector2(100, 200), new Vector2(300, 400)).GetComponent<UiRect>()!;
        Assert.Equal(new Engine.Mathematics.Rect(100, 200, 300, 400), box.GetScreenRect());

        // Half the size in both directions halves the scale, so 100, 200, 300, 400 become 50, 100,
        // 150, 200. A rect cached until the next frame would fail here.
        scene.Loop.Screen.SetSize(540, 960);

        Assert.Equal(new Engine.Mathematics.Rect(50, 100, 150, 200), box.GetScreenRect());
    }

    [Fact]
    public void Constant_pixel_size_ignores_the_screen()
    {
        using var scene = new UiScene(540, 960);
        scene.Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        scene.Canvas.ConstantScaleFactor = 2f;

        // The 540×960 screen divided by the fixed factor 2 leaves a canvas of 270×480 units.
        Assert.Equal(2f, scene.Canvas.ScaleFactor);
        Assert.Equal(new Vector2(270, 480), scene.Canvas.Size);
    }

    private static Engine.Mathematics.Rect Round(Engine.Mathematics.Rect r) =>
        new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));
}
