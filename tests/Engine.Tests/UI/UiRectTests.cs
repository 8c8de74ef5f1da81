/*
 * Checks how a UI rect's anchors, pivot, position, size and scale become a rectangle in screen
 * pixels, and how screen points map back to canvas units. Every test builds a `UiScene`, puts
 * rects under its canvas or under each other, and compares `GetScreenRect` with numbers worked out
 * by hand. The default screen of 1080×1920 has one pixel per canvas unit, and 540×960 has half a
 * pixel. A rect whose anchors and pivot are left alone sits centred in its parent.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UiRectTests
{
    /// <summary>
    /// The size is the span between the anchors plus `sizeDelta`, and the position moves the pivot
    /// away from the anchors. For "top-left corner" the pivot, here the rect's top left, goes to
    /// (20, 1920 - 30 = 1890), so the bottom is 1890 - 50 = 1840. For "top bar" the width is 1080 -
    /// 100 = 980, centred at x = 50.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected screen rect (lower-left origin, +Y up)
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(440, 910, 200, 100) },
        { "top-left corner", new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(100, 50), new Rect(20, 1840, 100, 50) },
        { "bottom-right corner", new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(100, 100), new Rect(970, 10, 100, 100) },
        { "pivot off the anchor", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), Vector2.Zero, new(100, 100), new Rect(540, 960, 100, 100) },
        { "top bar", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(-100, 200), new Rect(50, 1720, 980, 200) },
        { "bottom half", new(0, 0), new(1, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 1080, 960) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_position_and_size_place_the_rect(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        using var scene = new UiScene();
        var rect = new GameObject(name, scene.Canvas.Transform).AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;

        Assert.Equal(expected, rect.GetScreenRect());
    }

    [Fact]
    public void Offsets_inset_a_stretched_rect_and_read_back()
    {
        using var scene = new UiScene();
        var rect = new GameObject("panel", scene.Canvas.Transform).AddComponent<UiRect>();
        // An uneven pivot shows that insets give the same edges wherever the pivot is.
        rect.Pivot = new Vector2(0.3f, 0.8f);
        rect.Stretch(left: 10, bottom: 20, right: 30, top: 40);

        // Width is 1080 - 10 - 30 and height is 1920 - 20 - 40.
        Assert.Equal(new Rect(10, 20, 1040, 1860), rect.GetScreenRect());
        Assert.True(Vector2.Distance(new Vector2(10, 20), rect.OffsetMin) < 1e-3f);
        // The maximum offset counts from the top-right anchor, so insets from the right and top
        // read back as negative. The tolerance allows for rounding through the pivot.
        Assert.True(Vector2.Distance(new Vector2(-30, -40), rect.OffsetMax) < 1e-3f);
    }

    [Fact]
    public void A_child_lays_out_in_its_parent_even_through_an_object_without_a_rect()
    {
        using var scene = new UiScene(540, 960);
        var parent = new GameObject("parent", scene.Canvas.Transform).AddComponent<UiRect>();
        parent.SizeDelta = new Vector2(400, 200);
        // This object has no rect of its own, so the child must look past it to the nearest
        // ancestor that has one.
        var plain = new GameObject("group", parent.Transform);
        var child = new GameObject("left half", plain.Transform).AddComponent<UiRect>();
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = new Vector2(0.5f, 1);
        child.SizeDelta = Vector2.Zero;

        // The canvas is at half scale: the parent is 200×100 pixels in the middle of the screen.
        Assert.Equal(new Rect(170, 430, 200, 100), parent.GetScreenRect());
        // The child takes the left half of the parent's 200 pixels at the same origin, already in
        // scaled pixels.
        Assert.Equal(new Rect(170, 430, 100, 100), child.GetScreenRect());
    }

    [Fact]
    public void Local_scale_grows_the_rect_and_its_children_about_the_pivot()
    {
        using var scene = new UiScene();
        var parent = new GameObject("parent", scene.Canvas.Transform).AddComponent<UiRect>();
        parent.SizeDelta = new Vector2(200, 100);
        var child = new GameObject("left half", parent.Transform).AddComponent<UiRect>();
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = new Vector2(0.5f, 1);
        child.SizeDelta = Vector2.Zero;

        // The pivot is the centre (540, 960), which stays put: the doubled 400×200 rect starts at
        // 540 - 200 = 340 and 960 - 100 = 860.
        parent.Transform.LocalScale = new Vector3(2, 2, 1);

        Assert.Equal(new Rect(340, 860, 400, 200), parent.GetScreenRect(out var pixelsPerUnit));
        // Canvas scale 1 times local scale 2.
        Assert.Equal(new Vector2(2, 2), pixelsPerUnit);
        // The child's own scale is still 1; it grows from 100×100 only through its parent.
        Assert.Equal(new Rect(340, 860, 200, 200), child.GetScreenRect());
    }

    [Fact]
    public void A_screen_point_in_canvas_units_counts_up_from_the_same_corner()
    {
        using var scene = new UiScene(540, 960);
        // The box covers canvas x 100 to 300 and y 1700 to 1800. A mapping that counted Y from the
        // top would miss it.
        var rect = scene.Add("box", scene.Canvas, new Vector2(100, 1700), new Vector2(200, 100)).GetComponent<UiRect>()!;
        var touch = new Vector2(120, 880);

        // Half scale: the touch is at canvas (240, 1760), inside the box near the top of the canvas.
        Assert.Equal(new Vector2(240, 1760), rect.ScreenToCanvasPoint(touch));
        Assert.True(rect.GetCanvasRect().Contains(rect.ScreenToCanvasPoint(touch)));
        Assert.True(rect.ContainsScreenPoint(touch));
    }

    [Fact]
    public void Local_position_adds_to_the_anchored_position()
    {
        using var scene = new UiScene();
        var rect = new GameObject("r", scene.Canvas.Transform).AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(100, 100);
        rect.AnchoredPosition = new Vector2(10, 0);

        // Both offsets add up: x is 540 - 50 + 10 + 5 = 505.
        rect.Transform.LocalPosition = new Vector3(5, 50, 0);

        // 50 units up from the centred 910: screen +Y is up too.
        Assert.Equal(new Rect(505, 960, 100, 100), rect.GetScreenRect());
    }
}
