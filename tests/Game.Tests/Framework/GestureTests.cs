/*
 * Plays scripted touches through a rig and compares the gestures that the input manager raises, in
 * order, with an expected list. Script tokens are played a frame at a time: D puts the finger
 * down, M moves it, U lifts it, C cancels it and a dash leaves it where it is. The theory pins the
 * distances that separate stay, swipe, flick and up. The facts then switch off the UI check or the
 * start object, or read what each gesture record carries.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

public sealed class GestureTests
{
    /// <summary>
    /// Two distances decide the outcome. Distance from the start separates stay from swipe: 15
    /// pixels is still a stay and 20 is a swipe, and a swipe remains one even back at 5 pixels. The
    /// length of the last step decides the ending: 110 to 160 is 50 and gives Up, 110 to 161 is 51
    /// and gives Flick in place of Up. The long drag covers 210 pixels, but its last step is 10, so
    /// it ends as Up.
    /// </summary>
    [Theory]
    [InlineData("tap", "D100,100 U100,100", "Down Up")]
    [InlineData("hold", "D100,100 - - - U100,100", "Down Stay Stay Stay Up")]
    [InlineData("exactly the tap radius is still a stay", "D100,100 M115,100 U115,100", "Down Stay Up")]
    [InlineData("slow swipe that stops before lifting", "D100,100 M110,100 M120,100 M130,100 M140,100 - U140,100", "Down Stay Swipe Swipe Swipe Swipe Up")]
    [InlineData("swipe is sticky, then a flick", "D100,100 M110,100 M120,100 M105,100 U175,100", "Down Stay Swipe Swipe Flick")]
    [InlineData("flick upward in one frame", "D100,100 U100,200", "Down Flick")]
    [InlineData("last step of exactly the flick distance is an up", "D100,100 M110,100 U160,100", "Down Stay Up")]
    [InlineData("last step just over the flick distance", "D100,100 M110,100 U161,100", "Down Stay Flick")]
    [InlineData("a long drag ending in a short step is no flick", "D100,100 M200,100 M300,100 U310,100", "Down Swipe Swipe Up")]
    [InlineData("touch that starts over the UI, dragged off and lifted elsewhere", "D@0,0 M@400,0 M@600,0 U@600,0", "")]
    [InlineData("touch that ends over the UI still counts", "D100,100 M@0,0 U@0,0", "Down Swipe Up")]
    [InlineData("a new touch in the frame after a release", "D100,100 U100,100 D300,300 U300,300", "Down Up Down Up")]
    [InlineData("a canceled touch ends as a release and nothing follows", "D100,100 M140,100 C - -", "Down Swipe Up")]
    public void Touch_stream_raises_the_expected_gestures(string name, string script, string expected)
    {
        _ = name;
        using var rig = new GestureRig();
        Assert.Equal(expected, rig.Play(script));
        // Every script, also one refused over the UI or canceled, has to leave the input idle, or
        // the next touch would begin from a leftover state.
        Assert.Equal(OperationState.None, rig.Input._operationState);
        Assert.Equal(InputPhase.None, rig.Input.Phase);
    }

    [Fact]
    public void With_the_ui_test_off_a_touch_on_a_button_is_a_gesture()
    {
        using var rig = new GestureRig();
        // With the check left on, a touch that starts at this same point raises nothing, as the
        // theory shows.
        rig.Input.UseCheckTouchUI = false;
        Assert.Equal("Down Stay Up", rig.Play("D@0,0 - U@0,0"));
    }

    [Fact]
    public void Record_carries_the_start_object_until_the_release_and_movement_from_the_start()
    {
        using var rig = new GestureRig();
        var (camera, box) = rig.Loop.Build(() =>
        {
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            var target = new GameObject("Box");
            target.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
            return (cam.AddComponent<Camera>(), target);
        });
        rig.Loop.RunFrame();
        // The touch point is projected from the box, so the test does not depend on the screen
        // size.
        var onBox = new Vector2(camera.WorldToScreenPoint(box.Transform.Position).X, camera.WorldToScreenPoint(box.Transform.Position).Y);
        var offBox = onBox + new Vector2(200f, 0f);

        // Moving 30 pixels passes the stay limit, and lifting on the spot makes the last step
        // zero, so the touch ends as Up while its movement is still counted from the start.
        rig.Play($"D{onBox.X},{onBox.Y} M{onBox.X + 30},{onBox.Y} U{onBox.X + 30},{onBox.Y}");
        rig.Play($"D{offBox.X},{offBox.Y} U{offBox.X},{offBox.Y}");

        Assert.Equal(
            [
                ("Down", box, Vector2.Zero),
                ("Swipe", box, new Vector2(30f, 0f)),
                ("Up", box, new Vector2(30f, 0f)),
                ("Down", null, Vector2.Zero),
                ("Up", null, Vector2.Zero),
            ],
            rig.Seen.Select(s => (s.Name, s.StartObject, s.Movement)));
    }

    [Fact]
    public void With_start_object_off_no_object_is_taken_and_the_checks_are_false()
    {
        using var rig = new GestureRig();
        var box = rig.Loop.Build(() =>
        {
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            var target = new GameObject("Box");
            target.AddComponent<BoxCollider>();
            return target;
        });
        rig.Loop.RunFrame();
        rig.Input.UseStartObject = false;
        var checks = new List<(bool Same, bool Has)>();
        rig.Input.OnDownAction += d => checks.Add((d.CheckSameObjectAsStartObject(box), d.CheckComponentIncluded<BoxCollider>()));
        // The box stands straight ahead of the camera, so a null start object comes from the
        // switch and not from a missed target.
        var centre = new Vector2(rig.Loop.Screen.Width / 2f, rig.Loop.Screen.Height / 2f);

        rig.Play($"D{centre.X},{centre.Y} U{centre.X},{centre.Y}");

        Assert.Equal([(false, false)], checks);
        Assert.All(rig.Seen, s => Assert.Null(s.StartObject));
    }
}
