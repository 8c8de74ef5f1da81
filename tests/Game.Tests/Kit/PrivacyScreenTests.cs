/*
 * Covers the privacy screen in its two forms and the animated switch they use. The first-launch
 * form is awaited as a task and can be saved only while the terms are accepted; the settings form
 * can be saved at once and reports through a callback. Tests call the click handlers directly,
 * then run frames, because closing and animation take effect over frames. Results are read from
 * the stored preferences, the opt-out events and the state of the screen.
 */
using Engine.Core;
using Engine.UI;
using OV.Ads;

namespace Game.Tests.Kit;

public sealed class PrivacyScreenTests
{
    [Fact]
    public void First_launch_form_save_works_only_while_accepted_and_stores_without_event()
    {
        using var loop = KitLoop.Create();
        var privacy = KitLoop.Manager<PrivacyManager>();
        var events = new List<string>();
        privacy.OnAdvertiseOptOutChanged += () => events.Add("advertise");
        privacy.OnAnalyticsOptOutChanged += () => events.Add("analytics");
        var wait = loop.Build(privacy.ShowFirstPrivacy);
        var screen = EngineObject.FindFirstObjectByType<PrivacyCanvas>()!;

        Assert.True(screen.AcceptArea!.ActiveSelf);
        Assert.False(screen.SaveButton!.Interactable);
        Assert.Contains("Thanks for downloading \n", screen.TitleText!.Value);
        Assert.Equal("Start playing!", screen.SaveText!.Value);
        Assert.True(screen.AdvertisingToggle!.IsOn);
        Assert.True(screen.AnalyticsToggle!.IsOn);

        // Three clicks take the switch on, off and on again, so the save button is seen to follow
        // it in both directions and ends up enabled.
        screen.AcceptToggle!.OnPointerClick(new PointerEventData());
        Assert.True(screen.SaveButton.Interactable);
        screen.AcceptToggle.OnPointerClick(new PointerEventData());
        Assert.False(screen.SaveButton.Interactable);
        screen.AcceptToggle.OnPointerClick(new PointerEventData());

        screen.AdvertisingToggle.OnPointerClick(new PointerEventData());
        screen.AnalyticsToggle.OnPointerClick(new PointerEventData());
        // Frames alone must not end the wait; only saving does.
        loop.RunFrames(5);
        Assert.False(wait.IsCompleted);
        screen.SaveButton.OnClick.Invoke();
        // The click does not complete the task by itself: the wait ends during the next frame, so
        // code that awaits it resumes later than the click.
        Assert.False(wait.IsCompleted);
        loop.RunFrame();

        Assert.True(wait.IsCompletedSuccessfully);
        // The switches mean consent and the stored keys mean opt-out, so a switch turned off is
        // stored as 1.
        Assert.Equal(1, loop.Preferences.GetInt(PrivacyManager.PrefKeyIsOptOutAdvertise, -1));
        Assert.Equal(1, loop.Preferences.GetInt(PrivacyManager.PrefKeyIsOptOutAnalytics, -1));
        // Both choices changed, yet the first-launch form raises no event, unlike the settings
        // form.
        Assert.Empty(events);
        Assert.False(screen.IsAlive);
    }

    [Fact]
    public void Settings_form_saves_at_once_and_announces()
    {
        using var loop = KitLoop.Create();
        var privacy = KitLoop.Manager<PrivacyManager>();
        var events = new List<string>();
        privacy.OnAdvertiseOptOutChanged += () => events.Add("advertise");
        privacy.OnAnalyticsOptOutChanged += () => events.Add("analytics");
        var closed = 0;
        privacy.ShowPrivacy(() => closed++);
        var screen = EngineObject.FindFirstObjectByType<PrivacyCanvas>()!;

        Assert.False(screen.AcceptArea!.ActiveSelf);
        Assert.True(screen.SaveButton!.Interactable);
        Assert.Equal("Setting up information sharing", screen.TitleText!.Value);
        Assert.Equal("Save", screen.SaveText!.Value);

        screen.AdvertisingToggle!.OnPointerClick(new PointerEventData());
        screen.SaveButton.OnClick.Invoke();
        loop.RunFrame();

        Assert.True(privacy.IsOptOutAdvertise);
        Assert.False(privacy.IsOptOutAnalytics);
        // The analytics switch was not touched, but saving still writes its 0; a missing key would
        // read as -1.
        Assert.Equal(0, loop.Preferences.GetInt(PrivacyManager.PrefKeyIsOptOutAnalytics, -1));
        // Both events are raised, advertising first, though only the advertising choice changed.
        Assert.Equal(["advertise", "analytics"], events);
        Assert.Equal(1, closed);
        Assert.False(screen.IsAlive);
    }

    [Fact]
    public void Toggle_animates_colour_over_its_duration_handle_in_half_and_two_taps_end_where_it_started()
    {
        // Frames of 0.05 s are fine enough to look inside the animation: 5 frames are 0.25 s and
        // 10 are 0.5 s.
        using var loop = KitLoop.Create(frameSeconds: 0.05);
        var privacy = KitLoop.Manager<PrivacyManager>();
        privacy.ShowPrivacy();
        var toggle = EngineObject.FindFirstObjectByType<PrivacyCanvas>()!.AnalyticsToggle!;
        var on = toggle.OnBackgroundColor;
        var off = toggle.OffBackgroundColor;
        // The handle's place while on; the off place is the same distance on the other side, -x.
        var x = toggle.Handle!.AnchoredPosition.X;
        Assert.Equal(on, toggle.BackgroundImage!.Color);

        toggle.OnPointerClick(new PointerEventData());
        loop.RunFrames(5); // 0.25 s: the handle has arrived, the colour is on its way
        Assert.Equal(-x, toggle.Handle.AnchoredPosition.X, 3);
        Assert.NotEqual(off, toggle.BackgroundImage.Color);
        loop.RunFrames(5);
        Assert.Equal(off, toggle.BackgroundImage.Color);

        // The second tap comes one frame into the first one's animation. Starting from off, the
        // switch goes on and off again, and 12 frames (0.6 s) outlast the animation, so a leftover
        // of the interrupted one would show in the colour or the handle.
        toggle.OnPointerClick(new PointerEventData());
        loop.RunFrame();
        toggle.OnPointerClick(new PointerEventData());
        Assert.False(toggle.IsOn);
        loop.RunFrames(12);
        Assert.Equal(off, toggle.BackgroundImage.Color);
        Assert.Equal(-x, toggle.Handle.AnchoredPosition.X, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Missing_template_logs_and_still_completes_the_wait(bool firstLaunch)
    {
        // Built without KitLoop, so no game content is registered and the screen's template cannot
        // be found.
        using var loop = Engine.Loop.LoopBuilder.Build();
        var privacy = KitLoop.Manager<PrivacyManager>();
        var errors = new List<string>();
        loop.Log.Written += e =>
        {
            // Lesser log lines are left out so that Assert.Single below counts errors only.
            if (e.Level >= Engine.Platform.LogLevel.Error)
            {
                errors.Add(e.Message);
            }
        };
        var closed = false;

        var wait = loop.Build(() => firstLaunch ? privacy.ShowFirstPrivacy() : Open(privacy, () => closed = true));
        loop.RunFrame();

        Assert.True(wait.IsCompletedSuccessfully);
        // Open returns a finished task, so in the settings row it is this flag that shows the
        // close callback ran without a screen.
        Assert.Equal(!firstLaunch, closed);
        Assert.Contains("\"PrivacyCanvas\" is missing", Assert.Single(errors));
    }

    /// <summary>
    /// Gives the callback form the same Task shape as ShowFirstPrivacy, so one theory can run both.
    /// </summary>
    private static Task Open(PrivacyManager privacy, Action onClose)
    {
        privacy.ShowPrivacy(onClose);
        return Task.CompletedTask;
    }
}
