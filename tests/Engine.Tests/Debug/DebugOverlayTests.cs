/*
 * Checks the on-screen debug overlay from the outside: simulated keys, taps and drags go in, and
 * the tests look at the shown lines, the option containers and the log. Most tests start from an
 * OverlayScene, which brings the loop, the overlay and a finger, with the overlay closed at first.
 * Opening it lists the categories, a tap on a category lists its options, and a tap on an option
 * reaches the container's member. Input and registry changes are followed by frames, since the
 * loop handles them there.
 */
using System.Numerics;
using Engine.Core;
using Engine.Debug;
using Engine.Input;
using Engine.Loop;
using Engine.Platform;
using Engine.UI;

namespace Engine.Tests.Debug;

public sealed class DebugOverlayTests
{
    /// <summary>
    /// The centre of a 540 by 960 screen: covered by the panel when the overlay is open and left to
    /// the game when it is closed.
    /// </summary>
    private static readonly Vector2 _middle = new(270, 480);

    [Fact]
    public void Outside_a_development_build_nothing_is_made_and_the_reason_is_logged()
    {
        // Built directly and not through OverlayScene, because this test needs a loop in which the
        // overlay refuses to start.
        using var loop = LoopBuilder.Build();
        loop.DebugOptions.AddContainer(new SampleOptions());
        var lines = new List<string>();
        loop.Log.Written += e => lines.Add(e.Message);

        var overlay = DebugOverlay.Start(loop);
        // Gives anything created late the chance to appear before the checks for absence.
        loop.RunFrames(2);

        Assert.Null(overlay);
        Assert.Null(EngineObject.FindFirstObjectByType<DebugOverlay>(includeInactive: true));
        Assert.Empty(loop.Ui.Canvases);
        Assert.Contains(lines, l => l.Contains("not a development build", StringComparison.Ordinal));
        // The options are still registered in every build.
        Assert.Equal(4, loop.DebugOptions.Categories.Count);
    }

    [Fact]
    public void Started_once_closed_and_kept_across_scene_loads()
    {
        using var scene = new OverlayScene(new SampleOptions());
        scene.Loop.Scenes.Register("Next", _ => new GameObject("thing"));

        // Starting again returns the running overlay, so callers need not check whether one
        // exists.
        Assert.Same(scene.Overlay, DebugOverlay.Start(scene.Loop));
        Assert.False(scene.Overlay.IsOpen);
        scene.Loop.Scenes.LoadScene("Next");
        scene.Loop.RunFrames(2);

        Assert.True(scene.Overlay.IsAlive);
        // Living in the persistent scene is what lets it outlast the scene load above.
        Assert.Equal(SceneManager.PersistentSceneName, scene.Overlay.GameObject.Scene.Name);
        Assert.Same(scene.Overlay, DebugOverlay.Start(scene.Loop));
    }

    [Theory]
    [InlineData("F1 key")]
    [InlineData("corner button")]
    public void F1_and_the_corner_button_open_and_close_it(string how)
    {
        using var scene = new OverlayScene(new SampleOptions());

        // The first pass opens and the second closes, so the same input has to work as a toggle in
        // both directions.
        for (var i = 0; i < 2; i++)
        {
            if (how == "F1 key")
            {
                scene.Finger.PressKey(Key.F1);
                scene.Loop.RunFrames(2);
            }
            else
            {
                scene.TapToggle();
            }

            Assert.Equal(i == 0, scene.Overlay.IsOpen);
            Assert.Equal(i == 0, scene.Overlay.Panel.ActiveInHierarchy);
        }
    }

    [Fact]
    public void Open_it_takes_every_touch_from_the_game_and_closed_only_its_corner()
    {
        using var scene = new OverlayScene(new SampleOptions());
        var gameCanvas = new GameObject("game").AddComponent<Canvas>();
        var gameButton = OverlayTestUi.FullScreenButton(gameCanvas);
        var clicks = 0;
        gameButton.OnClick.AddListener(() => clicks++);
        // The button's place is read from its laid-out rectangle, so the test does not depend on
        // where the corner is.
        var corner = scene.Overlay.ToggleButton.GetComponent<UiRect>()!.GetScreenRect().Center;

        scene.Tap(_middle);
        Assert.Equal(1, clicks);
        Assert.Same(scene.Overlay.ToggleButton.GameObject, Hit(scene.Loop, corner));
        Assert.Same(gameButton.GameObject, Hit(scene.Loop, _middle));

        scene.Overlay.Open();
        // Five units inside the panel's corner, to check that its margin blocks the game too and
        // not just its lines.
        var edge = scene.Overlay.Panel.GetComponent<UiRect>()!.GetScreenRect().Min + new Vector2(5, 5);
        scene.Tap(_middle);
        scene.Tap(edge);

        // The count is still that of the tap made while closed: neither of the two taps on the
        // open panel reached the game button.
        Assert.Equal(1, clicks);
        Assert.True(scene.Overlay.IsOpen);
        Assert.NotSame(gameButton.GameObject, Hit(scene.Loop, edge));
    }

    [Fact]
    public void The_game_sees_the_pointer_over_UI_wherever_the_open_overlay_is_and_only_on_the_corner_when_closed()
    {
        using var scene = new OverlayScene(new SampleOptions());
        var corner = scene.Overlay.ToggleButton.GetComponent<UiRect>()!.GetScreenRect().Center;

        Assert.True(scene.Loop.Ui.IsPointerOverUi(corner));
        // No game canvas exists in this test, so a closed overlay leaves nothing under the middle
        // point.
        Assert.False(scene.Loop.Ui.IsPointerOverUi(_middle));

        scene.TapToggle();
        var panel = scene.Overlay.Panel.GetComponent<UiRect>()!.GetScreenRect();
        Assert.True(scene.Loop.Ui.IsPointerOverUi(_middle));
        // One unit inside the border, so the result does not hang on whether the edge itself
        // counts as part of the rectangle.
        Assert.True(scene.Loop.Ui.IsPointerOverUi(panel.Min + new Vector2(1, 1)));
        Assert.True(scene.Loop.Ui.IsPointerOverUi(panel.Max - new Vector2(1, 1)));

        scene.TapToggle();
        Assert.False(scene.Loop.Ui.IsPointerOverUi(_middle));
    }

    [Fact]
    public void Lists_categories_then_a_categorys_options_in_order_and_goes_back()
    {
        using var scene = new OverlayScene(new SampleOptions());
        scene.TapToggle();

        Assert.Equal([SampleOptions.Debug, SampleOptions.Ads, SampleOptions.Privacy, SampleOptions.Demo], scene.ShownLabels);
        Assert.Equal(DebugOverlay.Title, Title(scene));
        // The category list is the top level, so there is nothing to go back to.
        Assert.False(scene.Overlay.BackButton.GameObject.ActiveInHierarchy);

        scene.TapRow(SampleOptions.Ads);
        Assert.Equal(SampleOptions.Ads, scene.Overlay.CurrentCategory?.Name);
        Assert.Equal(SampleOptions.Ads, Title(scene));
        Assert.Equal(["広告有効", "広告ID取得", "壊れたボタン"], scene.ShownLabels);

        scene.Tap(scene.Overlay.BackButton.GetComponent<UiRect>()!.GetScreenRect().Center);
        Assert.Null(scene.Overlay.CurrentCategory);
        // Going back has to restore the whole list, not only clear the current category.
        Assert.Equal(4, scene.ShownLabels.Count());
    }

    [Fact]
    public void A_tap_on_an_action_line_calls_it()
    {
        var options = new SampleOptions();
        using var scene = new OverlayScene(options);
        scene.OpenCategory(SampleOptions.Debug);

        scene.TapRow("データ削除");
        // The second tap shows that a line stays usable after its first call and that each tap
        // calls the action once.
        scene.TapRow("データ削除");

        Assert.Equal(2, options.DeleteCalls);
    }

    [Fact]
    public void A_tap_on_a_switch_writes_the_property_and_the_line_shows_it()
    {
        var options = new SampleOptions();
        using var scene = new OverlayScene(options);
        scene.OpenCategory(SampleOptions.Ads);
        // The row is kept across the taps below, so it must go on showing the same option while
        // its text changes.
        var row = scene.Row("広告有効");
        Assert.Equal("ON", row.Value.DisplayText);

        scene.TapRow("広告有効");

        Assert.False(options.IsAdvertiseEnable);
        Assert.Equal("OFF", row.Value.DisplayText);

        // The field inside the line takes the tap as well, and it must flip the switch once, not
        // once for itself and once for the line.
        scene.Tap(row.Field.Rect.GetScreenRect().Center);

        Assert.True(options.IsAdvertiseEnable);
        Assert.Equal("ON", row.Value.DisplayText);
    }

    [Fact]
    public void Numbers_step_with_minus_and_plus_and_choices_cycle()
    {
        var options = new KindOptions();
        using var scene = new OverlayScene(options);
        scene.OpenCategory(KindOptions.Category);

        // Count goes 0, 1, 2, 1. Mode goes from First to Second by its line, then back to First,
        // and the last minus wraps to Third.
        scene.TapPlus(nameof(KindOptions.Count));
        scene.TapPlus(nameof(KindOptions.Count));
        scene.TapMinus(nameof(KindOptions.Count));
        scene.TapPlus(nameof(KindOptions.Speed));
        scene.TapRow(nameof(KindOptions.Count)); // the line of a number does nothing by itself
        scene.TapRow(nameof(KindOptions.Mode));
        scene.TapMinus(nameof(KindOptions.Mode));
        scene.TapMinus(nameof(KindOptions.Mode));

        Assert.Equal(1, options.Count);
        Assert.Equal("1", scene.Row(nameof(KindOptions.Count)).Value.DisplayText);
        Assert.Equal(0.1f, options.Speed);
        Assert.Equal("0.1", scene.Row(nameof(KindOptions.Speed)).Value.DisplayText);
        Assert.Equal(SampleMode.Third, options.Mode);
        Assert.Equal("Third", scene.Row(nameof(KindOptions.Mode)).Value.DisplayText);
        Assert.Equal("名前", scene.Row(nameof(KindOptions.Name)).Value.DisplayText);
    }

    [Fact]
    public void A_throwing_option_is_logged_and_the_overlay_goes_on()
    {
        var options = new SampleOptions();
        using var scene = new OverlayScene(options, new KindOptions());
        scene.OpenCategory(SampleOptions.Ads);

        scene.TapRow("壊れたボタン");
        scene.TapRow("広告ID取得");

        Assert.Equal(1, scene.Loop.Log.ExceptionCount);
        Assert.True(scene.Overlay.IsOpen);
        Assert.Equal(1, options.ShowIdCalls);

        scene.OpenCategory(KindOptions.Category);
        Assert.Equal("(error)", scene.Row(nameof(KindOptions.Throwing)).Value.DisplayText);
        // One entry from the broken button and one from the failing getter: showing a value that
        // cannot be read logs it once, not on each read or frame.
        Assert.Equal(2, scene.Loop.Log.ExceptionCount);
    }

    [Fact]
    public void A_shown_value_follows_change_notifications_and_is_read_again_when_shown()
    {
        var options = new SampleOptions();
        using var scene = new OverlayScene(options);
        scene.OpenCategory(SampleOptions.Ads);
        var row = scene.Row("広告有効");

        options.SetAdsFromElsewhere(false, notify: true);
        // No frame is run in between, so the notification itself must update the line.
        Assert.Equal("OFF", row.Value.DisplayText);

        options.SetAdsFromElsewhere(true, notify: false);
        // Without a notification the line keeps the old text, because shown values are not polled.
        Assert.Equal("OFF", row.Value.DisplayText);

        scene.Overlay.Close();
        scene.Overlay.Open();
        // Opening reads the values again and comes back to the category that was shown before.
        Assert.Equal("ON", scene.Row("広告有効").Value.DisplayText);
    }

    [Fact]
    public void A_long_list_scrolls_by_drag_and_the_lift_after_a_drag_calls_nothing()
    {
        var options = new ManyOptions();
        using var scene = new OverlayScene(options);
        scene.OpenCategory(ManyOptions.Category);
        var rows = scene.Overlay.VisibleRowCount;
        Assert.True(rows < ManyOptions.Count);
        Assert.Equal("Option00", scene.ShownLabels.First());

        var from = scene.Row("Option05").Label.Rect.GetScreenRect().Center;
        // The signed distance from one line to the next, so the drags below are measured in lines
        // whatever the row height is.
        var pitch = scene.Row("Option06").Rect.GetScreenRect().Y - scene.Row("Option05").Rect.GetScreenRect().Y;
        scene.Finger.Drag(from, from - new Vector2(0, 3 * pitch), frames: 6);
        // More frames than the drag takes, so the lift is handled too before the checks.
        scene.Loop.RunFrames(9);

        Assert.Equal(3, scene.Overlay.FirstVisibleIndex);
        Assert.Equal("Option03", scene.ShownLabels.First());
        Assert.Empty(options.Called);

        // Far more than the list is long: scrolling must stop with the last option on the last
        // line, at index Count minus the visible rows.
        scene.Finger.Drag(from, from - new Vector2(0, 100 * pitch), frames: 4);
        scene.Loop.RunFrames(7);
        Assert.Equal(ManyOptions.Count - rows, scene.Overlay.FirstVisibleIndex);
        Assert.Equal($"Option{ManyOptions.Count - 1:00}", scene.ShownLabels.Last());

        scene.TapRow($"Option{ManyOptions.Count - 1:00}");
        // A single entry in total, so neither drag called an option when the finger lifted.
        Assert.Equal([ManyOptions.Count - 1], options.Called);
    }

    [Fact]
    public void Containers_added_or_removed_while_open_show_up_at_once()
    {
        var options = new SampleOptions();
        using var scene = new OverlayScene(options);
        scene.OpenCategory(SampleOptions.Ads);

        scene.Loop.DebugOptions.RemoveContainer(options);
        scene.Loop.RunFrame();
        // The open category went away with its container, so the overlay falls back to the
        // category list, which is now empty.
        Assert.Null(scene.Overlay.CurrentCategory);
        Assert.Empty(scene.ShownLabels);

        scene.Loop.DebugOptions.AddContainer(new KindOptions());
        scene.Loop.RunFrame();
        Assert.Equal([KindOptions.Category], scene.ShownLabels);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)]
    [InlineData(1280, 720)]
    public void The_panel_fits_the_screen_and_its_lines_fit_the_panel(int width, int height)
    {
        using var scene = new OverlayScene(new ManyOptions());
        // Set after the overlay was started, so its layout has to follow a change of size and not
        // only the size at creation.
        scene.Loop.Screen.SetSize(width, height);
        scene.OpenCategory(ManyOptions.Category);

        var screen = new Engine.Mathematics.Rect(0, 0, width, height);
        var corner = scene.Overlay.ToggleButton.GetComponent<UiRect>()!.GetScreenRect();
        Assert.True(Inside(screen, corner));
        // Rows are reused as the list scrolls, and those not showing an option have no place worth
        // checking.
        foreach (var row in scene.Overlay.Rows.Where(r => r.IsShown))
        {
            var rect = row.Rect.GetScreenRect();
            Assert.True(Inside(screen, rect), $"{row.Label.DisplayText} at {rect}");
            Assert.False(Overlaps(rect, corner));
        }
    }

    /// <summary>
    /// The slack of 0.01 absorbs float rounding from the scaled layout.
    /// </summary>
    private static bool Inside(Engine.Mathematics.Rect outer, Engine.Mathematics.Rect inner) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.XMax <= outer.XMax + 0.01f && inner.YMax <= outer.YMax + 0.01f;

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge, such as one ending at 100 and one
    /// starting at 100, do not overlap.
    /// </summary>
    private static bool Overlaps(Engine.Mathematics.Rect a, Engine.Mathematics.Rect b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static string Title(OverlayScene scene)
    {
        var texts = new List<Text>();
        scene.Overlay.Panel.GetComponentsInChildren(texts);
        // Fails when there is no text object of that name or more than one, so the result cannot
        // come from the wrong text.
        return texts.Single(t => t.Name == "Title").DisplayText;
    }

    /// <summary>
    /// Returns the object that would receive a touch at this point, or null when nothing is hit.
    /// </summary>
    private static GameObject? Hit(FrameLoop loop, Vector2 point) =>
        loop.Ui.RaycastFirst(point, out var hit) ? hit.Graphic.GameObject : null;
}
