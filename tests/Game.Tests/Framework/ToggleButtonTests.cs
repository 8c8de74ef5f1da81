using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.UI;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

public sealed class ToggleButtonTests
{
    [Fact]
    public void Initialize_PutsTheHandleOnTheStatesSide_WhicheverSideItWasBuiltOn()
    {
        using var loop = LoopBuilder.Build();
        var toggle = Build(loop, handleX: -40f);

        toggle.Initialize(true);

        Assert.True(toggle.IsOn);
        Assert.Equal(new Vector2(40f, 0f), toggle.Handle!.AnchoredPosition);
        SameColor(toggle.OnBackgroundColor, toggle.BackgroundImage!.Color);
    }

    [Fact]
    public void Tap_SlidesTheHandleInHalfTheTime_FadesTheColourOverAll_AndRaisesTheNewState()
    {
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.05 } });
        var toggle = Build(loop, handleX: 40f);
        loop.RunFrame();
        toggle.Initialize(true);
        var raised = new List<bool>();
        toggle.OnClick += raised.Add;

        toggle.OnPointerClick(new PointerEventData());
        Assert.False(toggle.IsOn);
        Assert.Equal([false], raised);
        loop.RunFrames(5);
        Assert.Equal(-40f, toggle.Handle!.AnchoredPosition.X, 3);
        Assert.NotEqual(toggle.OffBackgroundColor, toggle.BackgroundImage!.Color);
        loop.RunFrames(5);
        SameColor(toggle.OffBackgroundColor, toggle.BackgroundImage.Color);
    }

    [Fact]
    public void TwoTapsWithinTheAnimation_FirstJumpsToItsEnd_SecondEndsOnTheLatestState()
    {
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.05 } });
        var toggle = Build(loop, handleX: 40f);
        loop.RunFrame();
        toggle.Initialize(false);
        var raised = new List<bool>();
        toggle.OnClick += raised.Add;

        toggle.OnPointerClick(new PointerEventData());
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
    public void NeverInitialised_StillFlipsStateAndColour_HandleGoesToTheCentre()
    {
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 } });
        var toggle = Build(loop, handleX: 40f);
        loop.RunFrame();

        toggle.OnPointerClick(new PointerEventData());
        loop.RunFrames(6);

        Assert.True(toggle.IsOn);
        Assert.Equal(0f, toggle.Handle!.AnchoredPosition.X, 3);
        SameColor(toggle.OnBackgroundColor, toggle.BackgroundImage!.Color);
    }

    internal static void SameColor(Engine.Mathematics.Color expected, Engine.Mathematics.Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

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
