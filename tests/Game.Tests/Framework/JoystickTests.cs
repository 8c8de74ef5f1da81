/*
 * Drives the on-screen joystick with a scripted finger through press, drag and release, one frame
 * for each step. The touches pass through a real InputManager, whose gesture events move the
 * stick. The ring is hidden until a press, appears under the finger, and hides again with its knob
 * centred on release.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Loop;
using Engine.UI;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

public sealed class JoystickTests
{
    /// <summary>
    /// Drags are in screen pixels and knob positions in canvas units, at 2 pixels to a unit. The
    /// ring is 200 units wide, so the knob may travel 100. A drag of (-300, 400) is 500 pixels or
    /// 250 units long and is cut to 100 in the same direction, giving (-60, 80).
    /// </summary>
    [Theory]
    [InlineData(300f, 0f, 100f, 0f, false)]
    [InlineData(100f, 0f, 50f, 0f, false)]
    [InlineData(0f, 120f, 0f, 60f, false)]
    [InlineData(-300f, 400f, -60f, 80f, false)]
    [InlineData(300f, 0f, 100f, 0f, true)]
    [InlineData(0f, 120f, 0f, 60f, true)]
    public void Knob_follows_the_drag_inside_the_ring_and_stops_at_its_rim(float dx, float dy, float knobX, float knobY, bool flickAtTheEnd)
    {
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 1.0 / 60.0 } });
        var flicks = 0;
        var touches = new ScriptedTouchSource(loop);
        loop.Input.AddSource(touches);
        var stick = loop.Build(() =>
        {
            var input = new GameObject("InputManager").AddComponent<InputManager>();
            // The stick is itself UI, so the UI check must not be able to swallow its touches.
            input.UseCheckTouchUI = false;
            input.OnFlickAction += _ => flicks++;
            var canvas = UiFactory.Canvas("Canvas");
            canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            canvas.ConstantScaleFactor = 2f;
            var root = UiFactory.Rect("Joystick", canvas.Transform, new Vector2(200f, 200f));
            var ring = UiFactory.Panel("Ring", root.Transform, new Vector2(200f, 200f), Engine.Mathematics.Color.White);
            var knob = UiFactory.Panel("Knob", ring.Transform, new Vector2(80f, 80f), Engine.Mathematics.Color.White);
            var joystick = root.GameObject.AddComponent<Joystick>();
            joystick.Background = ring.Rect;
            joystick.Handle = knob.Rect;
            joystick.Canvas = canvas;
            return joystick;
        });
        loop.RunFrame();
        Assert.False(stick.Background!.GameObject.ActiveSelf);

        var start = new Vector2(400f, 500f);
        touches.Down(start);
        loop.RunFrame();
        Assert.True(stick.Background.GameObject.ActiveSelf);
        Assert.Equal(start / 2f, stick.GetComponent<UiRect>()!.AnchoredPosition);

        touches.Move(start + new Vector2(dx, dy));
        loop.RunFrame();
        var knob = stick.Handle!.AnchoredPosition;
        Assert.Equal(knobX, knob.X, 3);
        Assert.Equal(knobY, knob.Y, 3);

        // A flick lifts far from where the finger was a frame before.
        touches.Up(start + new Vector2(dx, dy) + (flickAtTheEnd ? new Vector2(0f, 200f) : Vector2.Zero));
        loop.RunFrame();
        // A flick arrives in place of the ordinary release, so the stick has to reset on either
        // one.
        Assert.Equal(flickAtTheEnd ? 1 : 0, flicks);
        Assert.False(stick.Background.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, stick.Handle.AnchoredPosition);
    }
}
