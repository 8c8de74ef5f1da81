/*
 * Plays scripted touches on the demo scene through DemoRig and compares two records: the label's
 * text after each frame and the demo's own log lines. The label shows a state per frame, while the
 * log holds gestures and button presses.
 */
namespace Game.Tests.Demo;

[Collection(AllocationMeasurements.Name)]
public sealed class DemoLabelAndLogTests
{
    /// <summary>
    /// Labels has one entry per token plus one for the extra frame. In the flick row the jump from
    /// 5 to 120 pixels comes with the lift, so the label already reads "None" and only the log
    /// shows "Flick".
    /// </summary>
    [Theory]
    [InlineData("tap", "Dempty Uempty", "Down None None", "Down Up")]
    [InlineData("hold, swipe, lift", "Dempty - Mempty+40,0 Mempty+60,0 Uempty+62,0", "Down Stay Swipe Swipe None None", "Down Swipe Swipe Up")]
    [InlineData("flick", "Dempty Mempty+5,0 Uempty+120,0", "Down Stay None None", "Down Flick")]
    [InlineData("swipe ending in a flick", "Dempty Mempty+40,0 Uempty+140,0", "Down Swipe None None", "Down Swipe Flick")]
    public void Label_shows_the_state_of_each_frame_and_every_gesture_is_logged(string name, string script, string labels, string logged)
    {
        _ = name;
        using var rig = new DemoRig();
        Assert.Equal("None", rig.Label.Value);

        rig.Play(script, extraFrames: 1);

        Assert.Equal(labels, string.Join(' ', rig.Labels));
        Assert.Equal(logged, rig.Logged);
    }

    [Fact]
    public void Label_takes_no_new_string_while_the_state_holds()
    {
        using var rig = new DemoRig();
        rig.Play("Dempty", extraFrames: 2);
        Assert.Equal("Stay", rig.Label.Value);
        var version = rig.Label.TextVersion;
        // Thirty frames in the same state must allocate nothing, so the label text cannot be
        // rebuilt each frame.
        Assert.Equal(0, SteadyAllocation.Least(() => rig.Loop.RunFrames(30)));
        Assert.Equal(version, rig.Label.TextVersion);
    }

    /// <summary>
    /// With the UI test on, the button keeps the touch from the recogniser. With it off both react,
    /// and "push" is logged before "Up".
    /// </summary>
    [Theory]
    [InlineData(true, "push")]
    [InlineData(false, "Down push Up")]
    public void Button_press_logs_push_and_is_a_gesture_only_with_the_ui_test_off(bool uiTest, string logged)
    {
        using var rig = new DemoRig();
        Assert.True(rig.Option("UI操作を取得する").TrySetValue(uiTest));
        Assert.Equal(uiTest, rig.Input.UseCheckTouchUI);

        rig.Play("Dbutton - Ubutton");

        Assert.Equal(logged, rig.Logged);
    }
}
