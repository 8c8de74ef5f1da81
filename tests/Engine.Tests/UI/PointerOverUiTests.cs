/*
 * Checks which graphics the UI reports under a screen point: first as a yes or no from
 * IsPointerOverUi, then as the ordered list from RaycastAll. Each test builds its own UiScene and
 * asks without running a frame, so changes to groups, canvases and sort orders must count at once.
 * Hits come from the canvas with the highest sort order first, and within a canvas in the reverse
 * of the draw order.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerOverUiTests
{
    // The panel covers y 1620..1820 from the bottom of the screen; the mirrored point is on nothing.
    private static readonly Vector2 _onPanel = new(200, 1720);
    /// <summary>
    /// The panel's x range is 100 to 300, so only y tells the two points apart: 1920 - 1720 = 200.
    /// </summary>
    private static readonly Vector2 _mirrored = new(200, 200);

    /// <summary>
    /// Each value but None stands for one change to the same scene, made in the switch below.
    /// </summary>
    public enum Change
    {
        None,
        GroupNotBlocking,
        GroupAlphaZero,
        GroupAlphaLow,
        ParentGroupNotBlockingButChildIgnoresIt,
        NotRaycastTarget,
        ImageAlphaZero,
        ObjectInactive,
        ImageDisabled,
        CanvasDisabled,
    }

    /// <summary>
    /// Zero alpha counts differently by place: on a group it lets the pointer through, on the image
    /// itself it does not. A group at 0.05 still blocks, so the limit is not a visible threshold
    /// such as a tenth.
    /// </summary>
    [Theory]
    [InlineData(Change.None, true)]
    [InlineData(Change.GroupNotBlocking, false)]
    [InlineData(Change.GroupAlphaZero, false)]
    [InlineData(Change.GroupAlphaLow, true)]
    [InlineData(Change.ParentGroupNotBlockingButChildIgnoresIt, true)]
    [InlineData(Change.NotRaycastTarget, false)]
    [InlineData(Change.ImageAlphaZero, true)]
    [InlineData(Change.ObjectInactive, false)]
    [InlineData(Change.ImageDisabled, false)]
    [InlineData(Change.CanvasDisabled, false)]
    public void Pointer_is_over_ui_only_where_a_visible_blocking_target_is(Change change, bool expected)
    {
        using var scene = new UiScene();
        var window = scene.Add("window", scene.Canvas, Vector2.Zero, new Vector2(1080, 1920));
        var group = window.AddComponent<CanvasGroup>();
        var image = scene.AddImage("panel", window.GetComponent<UiRect>()!, new Vector2(100, 1620), new Vector2(200, 200));

        switch (change)
        {
            case Change.GroupNotBlocking: group.BlocksRaycasts = false; break;
            case Change.GroupAlphaZero: group.Alpha = 0f; break;
            case Change.GroupAlphaLow: group.Alpha = 0.05f; break;
            case Change.ParentGroupNotBlockingButChildIgnoresIt:
                group.BlocksRaycasts = false;
                // The panel's own group cuts it off from the window's group, so the blocking
                // switched off above no longer reaches it.
                var own = image.GameObject.AddComponent<CanvasGroup>();
                own.IgnoreParentGroups = true;
                break;
            case Change.NotRaycastTarget: image.RaycastTarget = false; break;
            case Change.ImageAlphaZero: image.Alpha = 0f; break; // an invisible blocker still blocks
            // The panel is a child of the window and goes inactive with it.
            case Change.ObjectInactive: window.SetActive(false); break;
            case Change.ImageDisabled: image.Enabled = false; break;
            case Change.CanvasDisabled: scene.Canvas.Enabled = false; break;
        }

        Assert.Equal(expected, scene.Loop.Ui.IsPointerOverUi(_onPanel));
        // The window covers the whole screen but has no graphic, so this point inside it and
        // beside the panel is over nothing.
        Assert.False(scene.Loop.Ui.IsPointerOverUi(new Vector2(600, 600)));
        Assert.False(scene.Loop.Ui.IsPointerOverUi(_mirrored));
    }

    [Fact]
    public void Ray_casts_list_hits_top_most_first_across_canvases_and_within_one()
    {
        using var scene = new UiScene();
        var top = scene.AddCanvas("top", 5);
        var below = scene.AddCanvas("below", -1);
        var back = scene.AddImage("back", scene.Canvas, Vector2.Zero, new Vector2(500, 1920));
        // As a child of back, front is drawn later and so lies on top, although both cover the
        // same area.
        var front = scene.AddImage("front", back, Vector2.Zero, new Vector2(500, 1920));
        var popup = scene.AddImage("popup", top, Vector2.Zero, new Vector2(500, 1920));
        var floor = scene.AddImage("floor", below, Vector2.Zero, new Vector2(500, 1920));
        var hits = new List<UiHit>();

        scene.Loop.Ui.RaycastAll(new Vector2(10, 10), hits);
        Assert.Equal([popup, front, back, floor], hits.Select(h => (Graphic)h.Graphic));

        // The new order takes effect on the next query and drops the popup below the canvas at -1.
        // The same list is passed again and must hold four hits, not eight, so RaycastAll replaces
        // the old contents.
        top.SortOrder = -5;
        scene.Loop.Ui.RaycastAll(new Vector2(10, 10), hits);
        Assert.Equal([front, back, floor, popup], hits.Select(h => (Graphic)h.Graphic));
        Assert.Equal([scene.Canvas, scene.Canvas, below, top], hits.Select(h => h.Canvas));
    }

    [Fact]
    public void A_nested_canvas_is_hit_by_its_own_sort_order()
    {
        using var scene = new UiScene();
        var nested = new GameObject("nested", scene.Canvas.Transform).AddComponent<Canvas>();
        // Being nested does not lift this canvas above its parent: at -3 its image comes after the
        // outer one, though both cover the point.
        nested.SortOrder = -3;
        var inner = scene.AddImage("inner", nested, Vector2.Zero, new Vector2(500, 500));
        var outer = scene.AddImage("outer", scene.Canvas, Vector2.Zero, new Vector2(500, 500));
        var hits = new List<UiHit>();

        scene.Loop.Ui.RaycastAll(new Vector2(10, 10), hits);

        Assert.Equal([outer, inner], hits.Select(h => (Graphic)h.Graphic));
    }
}
