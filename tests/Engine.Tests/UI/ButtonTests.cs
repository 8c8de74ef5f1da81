/*
 * Drives a button with a scripted finger and checks clicks, pressed state and tint. Touches are
 * queued for coming frames and take effect only when the loop runs, so a test must run at least as
 * many frames as its last touch needs. AddButton places the button on the scene's canvas and
 * returns it with a function that reads the click count. Each test has its own UiScene and
 * disposes it.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ButtonTests
{
    // The button covers x 100..300, y 1720..1820 near the top of a 1080×1920 screen at scale 1; screen points
    // count from the lower left, +Y up, as canvas units do.
    private static readonly Vector2 _inside = new(150, 1770);
    private static readonly Vector2 _alsoInside = new(290, 1810);
    private static readonly Vector2 _outside = new(500, 500);

    // Where the button would be if screen points counted from the top.
    private static readonly Vector2 _mirrored = new(150, 150);

    /// <summary>
    /// The columns are a name, the press point, the release point and the expected clicks. The
    /// first row releases at another point than it presses, so a click needs the same button and
    /// not the same spot. The last row catches a flipped Y axis: 1920 - 1770 = 150.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, int> Presses => new()
    {
        { "press and release inside", _inside, _alsoInside, 1 },
        { "release outside", _inside, _outside, 0 },
        { "press outside, release inside", _outside, _inside, 0 },
        { "press and release at the mirrored point", _mirrored, _mirrored, 0 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Clicks_only_on_release_inside_after_a_press_inside(string name, Vector2 press, Vector2 release, int clicks)
    {
        using var scene = new UiScene();
        var (button, count) = AddButton(scene);

        // Press, move and release fall on three successive frames, with the move at the midpoint
        // of the path, and a fourth frame runs after the release.
        scene.Finger.Down(press);
        scene.Finger.Move(Vector2.Lerp(press, release, 0.5f), atFrame: 2);
        scene.Finger.Up(release, atFrame: 3);
        scene.Loop.RunFrames(4);

        // Assert.Equal takes no message, so this check carries the row's name.
        Assert.True(button.IsAlive, name);
        Assert.Equal(clicks, count());
    }

    [Fact]
    public void Leaving_and_coming_back_while_held_still_clicks_and_shows_pressed_only_over_it()
    {
        using var scene = new UiScene();
        var (button, count) = AddButton(scene);
        // Without a fade the tint reaches the state's colour in the same frame; otherwise the
        // checks after single frames could read a blend.
        button.FadeDuration = 0f;
        var image = button.GetComponent<Image>()!;

        scene.Finger.Down(_inside);
        scene.Loop.RunFrame();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, image.Tint);

        scene.Finger.Move(_outside);
        scene.Loop.RunFrame();
        Assert.False(button.IsPressed);
        Assert.Equal(button.NormalColor, image.Tint);

        // The finger returns on the next frame and lifts one frame later, hence NextFrame + 1 and
        // the two frames run. The press survives the trip outside, though IsPressed was false
        // there.
        scene.Finger.Move(_inside);
        scene.Finger.Up(_inside, atFrame: scene.Finger.NextFrame + 1);
        scene.Loop.RunFrames(2);
        Assert.Equal(1, count());
        Assert.False(button.IsPressed);
    }

    [Theory]
    [InlineData("button switched off", false, true)]
    [InlineData("group not interactable", true, false)]
    public void A_button_that_is_not_interactable_never_clicks_and_looks_disabled(string name, bool interactable, bool groupInteractable)
    {
        using var scene = new UiScene();
        // The group sits on the canvas object, above the button, so its setting has to reach the
        // button through the hierarchy.
        var group = scene.Canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = groupInteractable;
        var (button, count) = AddButton(scene);
        button.Interactable = interactable;
        button.FadeDuration = 0f;

        scene.Finger.Tap(_inside);
        scene.Loop.RunFrames(3);

        Assert.Equal(0, count());
        Assert.Equal(button.DisabledColor, button.GetComponent<Image>()!.Tint);
        // A disabled button ignores the tap but still covers what is behind it.
        Assert.True(scene.Loop.Ui.IsPointerOverUi(_inside), name);
    }

    [Fact]
    public void A_canceled_touch_does_not_click()
    {
        using var scene = new UiScene();
        var (_, count) = AddButton(scene);

        scene.Finger.Down(_inside);
        // The cancel takes the place of the release, over the button, so only the way the touch
        // ends prevents the click.
        scene.Finger.Cancel(atFrame: 3);
        scene.Loop.RunFrames(4);

        Assert.Equal(0, count());
    }

    [Fact]
    public void A_panel_on_a_canvas_above_takes_the_touch()
    {
        using var scene = new UiScene();
        var (_, count) = AddButton(scene);
        // Sort order 10 puts this canvas above the button's. Its image fills the screen and has no
        // click handler, yet it takes the tap instead of letting it through.
        var overlay = scene.AddCanvas("overlay", 10);
        scene.AddImage("blocker", overlay, Vector2.Zero, new Vector2(1080, 1920));

        scene.Finger.Tap(_inside);
        scene.Loop.RunFrames(3);

        Assert.Equal(0, count());
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        using var scene = new UiScene();
        var (button, count) = AddButton(scene);
        // The failing listener stands between the one from AddButton and the one below, so both
        // neighbours show that the call goes on past the exception.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        var after = 0;
        button.OnClick.AddListener(() => after++);

        scene.Finger.Tap(_inside);
        scene.Loop.RunFrames(3);

        Assert.Equal(1, count());
        Assert.Equal(1, after);
        Assert.Equal(1, scene.Loop.Log.ExceptionCount);
    }

    [Fact]
    public void A_tap_on_a_label_inside_the_button_clicks_the_button()
    {
        using var scene = new UiScene();
        var (button, count) = AddButton(scene);
        var label = new GameObject("label", button.Transform).AddComponent<Text>();
        // As a raycast target stretched over the button, the label is what the finger hits, and
        // the click has to pass up to its parent.
        label.RaycastTarget = true;
        label.Rect.Stretch();

        scene.Finger.Tap(_inside);
        scene.Loop.RunFrames(3);

        Assert.Equal(1, count());
    }

    /// <summary>
    /// The count is returned as a function because an int would be copied here at 0; the closure
    /// reads the value after the frames have run.
    /// </summary>
    private static (Button Button, Func<int> Clicks) AddButton(UiScene scene)
    {
        var go = scene.Add("button", scene.Canvas, new Vector2(100, 1720), new Vector2(200, 100));
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }
}
