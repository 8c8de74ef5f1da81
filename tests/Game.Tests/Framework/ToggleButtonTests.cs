/*
 * Checks ToggleButton alone on a small canvas: where its handle and colour start, how a tap
 * animates them, and what it raises. Build makes the toggle inside a loop without initialising it,
 * and each test then decides whether to call Initialize before tapping. Where time matters the
 * clock is virtual, so a number of frames stands for an exact part of the animation.
 */
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.UI;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

public sealed class ToggleButtonTests
{
    [Fact]
    public void Initialize_puts_the_handle_on_the_states_side_whichever_side_it_was_built_on()
    {
        using var loop = LoopBuilder.Build();
        // Built on the off side while the state is on, so only the distance of 40 may be taken
        // from the built position, not its sign.
        var toggle = Build(loop, handleX: -40f);

        toggle.Initialize(true);

        Assert.True(toggle.IsOn);
        // No frame has run, so Initialize places the handle directly and does not animate it.
        Assert.Equal(new Vector2(40f, 0f), toggle.Handle!.AnchoredPosition);
        SameColor(toggle.OnBackgroundColor, toggle.BackgroundImage!.Color);
    }

    [Fact]
    public void Tap_slides_the_handle_in_half_the_time_fades_the_colour_over_all_and_raises_the_new_state()
    {
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.05 } });
        var toggle = Build(loop, handleX: 40f);
        loop.RunFrame();
        toggle.Initialize(true);
        var raised = new List<bool>();
        toggle.OnClick += raised.Add;

        toggle.OnPointerClick(new PointerEventData());
        Assert.False(toggle.IsOn);
        // State and event change within the click itself, before any frame of the animation.
        Assert.Equal([false], raised);
        // Five frames of 0.05 s are 0.25 s: the handle has arrived but the colour has not. Five
        // more make 0.5 s and finish the colour.
        loop.RunFrames(5);
        Assert.Equal(-40f, toggle.Handle!.AnchoredPosition.X, 3);
        Assert.NotEqual(toggle.OffBackgroundColor, toggle.BackgroundImage!.Color);
        loop.RunFrames(5);
        SameColor(toggle.OffBackgroundColor, toggle.BackgroundImage.Color);
    }

    [Fact]
    public void Two_taps_within_the_animation_first_jumps_to_its_end_second_ends_on_the_latest_state()
    {
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.05 } });
        var toggle = Build(loop, handleX: 40f);
        loop.RunFrame();
        // The handle was built at 40, and this moves it to -40, so the first tap has the full way
        // to slide.
        toggle.Initialize(false);
        var raised = new List<bool>();
        toggle.OnClick += raised.Add;

        toggle.OnPointerClick(new PointerEventData());
        // Only 0.1 s in, so handle and colour are both still moving when the second tap comes.
        loop.RunFrames(2);
        toggle.OnPointerClick(new PointerEventData());

        // The first animation was completed: its end values are where the second starts from.
        Assert.Equal(40f, toggle.Handle!.AnchoredPosition.X, 3);
        SameColor(toggle.OnBackgroundColor, toggle.BackgroundImage!.Color);
        loop.RunFrames(12);
        Assert.Equal([true, false], raised);
        Assert.False(toggle.IsOn);
        Assert.Equal(new Vector2(-40f, 0f), toggle.Handle.AnchoredPosition);
        SameColor(toggle.OffBackgroundColor, toggle.BackgroundImage.Color);
    }

    [Fact]
    public void Never_initialised_still_flips_state_and_colour_handle_goes_to_the_centre()
    {
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 } });
        var toggle = Build(loop, handleX: 40f);
        loop.RunFrame();

        // Without Initialize the toggle has no travel distance, so the handle's target is 0 on
        // either side. The state starts off, so one tap turns it on.
        toggle.OnPointerClick(new PointerEventData());
        loop.RunFrames(6);

        Assert.True(toggle.IsOn);
        Assert.Equal(0f, toggle.Handle!.AnchoredPosition.X, 3);
        SameColor(toggle.OnBackgroundColor, toggle.BackgroundImage!.Color);
    }

    /// <summary>
    /// Compares each channel to four decimals, since an animated colour can end with rounding
    /// error. StandardWindowTests uses it too.
    /// </summary>
    internal static void SameColor(Engine.Mathematics.Color expected, Engine.Mathematics.Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    /// <summary>
    /// The handle is a child of the background, so handleX is measured within the toggle, with
    /// positive values on the on side.
    /// </summary>
    internal static ToggleButton Build(FrameLoop loop, float handleX) => loop.Build(() =>
    {
        var canvas = UiFactory.Canvas("Canvas");
        var background = UiFactory.Panel("Toggle", canvas.Transform, new Vector2(180f, 90f), Engine.Mathematics.Color.White);
        var handle = UiFactory.Panel("Handle", background.Transform, new Vector2(76f, 76f), Engine.Mathematics.Color.White, new Vector2(handleX, 0f));
        var toggle = background.GameObject.AddComponent<ToggleButton>();
        toggle.BackgroundImage = background;
        toggle.Handle = handle.Rect;
        return toggle;
    });
}
