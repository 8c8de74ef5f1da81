/*
 * Takes the manager's interstitial and rewarded calls through to their end and checks what the
 * caller, the sound, the screen orientation, the events file and attribution see. A test builds an
 * AdsKit, starts it, steps virtual frames until the wanted state is reached, makes the show call
 * inside the loop and steps on until its task completes. The local network plays ads by the clock;
 * where the order of callbacks matters, a fake SDK is started through StartFake and its callbacks
 * are raised by hand. Settings and stored switches go in through beforeManagers, because the
 * managers are built right after it.
 */
using Engine.Platform;
using Engine.Services.Ads;
using OV.Ads;

namespace Game.Tests.Kit;

public sealed class AdDisplayTests
{
    /// <summary>
    /// Compared with StartsWith, so what the warning says after the colon is left unchecked.
    /// </summary>
    private const string RewardCancelled = "リワード動画広告再生がキャンセル判定されました : ";

    [Fact]
    public void A_shown_interstitial_mutes_the_game_then_reports_restores_orientation_and_full_volume_and_closes()
    {
        using var kit = ReleaseKit(interval: 2);
        kit.Start();
        // Readiness alone is not enough: with no ad shown yet, the 2 s interval counts from the
        // application start and would refuse an earlier request.
        kit.RunUntil(() => kit.Ads.IsInterstitialVideoReady && kit.Loop.Time.UnscaledTime > 2.5f);
        // Starting from 0.4 shows that the end of an ad sets the volume to 1 and does not put the
        // earlier value back.
        kit.Loop.Audio.ListenerVolume = 0.4f;
        var closed = 0;

        var task = kit.Call(() => kit.Ads.ShowInterstitialVideo(() => closed++));
        // No frame has run since the call, so the mute has to happen inside the call itself.
        Assert.Equal(0, kit.Loop.Audio.ListenerVolume);
        kit.Loop.RunFrame();
        Assert.NotNull(kit.Local.ShowingAd);
        // Turned while the ad is up, so the Portrait check below passes only if the end of the ad
        // sets the orientation.
        kit.Loop.Application.ScreenOrientation = ScreenOrientation.LandscapeLeft;
        kit.RunUntil(() => task.IsCompleted);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1, closed);
        Assert.Equal(1f, kit.Loop.Audio.ListenerVolume);
        Assert.Equal(ScreenOrientation.Portrait, kit.Loop.Application.ScreenOrientation);
        Assert.Equal(["advertisement_initialize_elapsed_time", "advertisement_show_interstitial"], kit.AttributionNames);
        // One load comes from the start, the other from the request for a new ad once this one has
        // ended.
        Assert.Equal(2, kit.AdsEventNames.Count(n => n == "interstitial.load"));
    }

    /// <summary>
    /// At 5 s an interval of 45 still refuses the ad, while an interval of 3 has passed. The call
    /// completes in both cases, so the events file has to tell them apart.
    /// </summary>
    [Theory]
    [InlineData(45, 5.0, false)]
    [InlineData(3, 5.0, true)]
    public void The_first_interstitial_waits_for_the_interval_counted_from_the_application_start(int interval, double at, bool shown)
    {
        using var kit = ReleaseKit(interval);
        kit.Start();
        kit.RunUntil(() => kit.Ads.IsInterstitialVideoReady && kit.Loop.Time.UnscaledTime >= at);

        var task = kit.Call(() => kit.Ads.ShowInterstitialVideo());
        kit.RunUntil(() => task.IsCompleted);

        Assert.Equal(shown, kit.AdsEventNames.Contains("interstitial.show"));
    }

    /// <summary>
    /// The clock starts once the next ad is ready, about 0.5 s of loading after the first one
    /// ended. The 9.0 case is therefore about 9.5 s from the end, still under 10, but about 11.5 s
    /// from the beginning of the 2 s ad, so it would fail if the interval were counted from there.
    /// </summary>
    [Theory]
    [InlineData(10, 3.0, false)]
    [InlineData(10, 9.0, false)]
    [InlineData(10, 10.2, true)]
    [InlineData(0, 0.0, true)]
    public void The_next_interstitial_waits_for_the_interval_counted_from_the_end_of_the_last(int interval, double after, bool shown)
    {
        using var kit = ReleaseKit(interval);
        kit.Start();
        // Waiting out the interval from the application start makes sure the first ad is really
        // shown; the half second is a margin.
        kit.RunUntil(() => kit.Ads.IsInterstitialVideoReady && kit.Loop.Time.UnscaledTime >= interval + 0.5);
        var first = kit.Call(() => kit.Ads.ShowInterstitialVideo());
        kit.RunUntil(() => first.IsCompleted);
        kit.RunUntil(() => kit.Ads.IsInterstitialVideoReady);
        var endedAt = kit.Loop.Time.UnscaledTime;
        kit.RunUntil(() => kit.Loop.Time.UnscaledTime - endedAt >= after);

        var closed = 0;
        var second = kit.Call(() => kit.Ads.ShowInterstitialVideo(() => closed++));
        kit.RunUntil(() => second.IsCompleted);

        Assert.Equal(shown ? 2 : 1, kit.AdsEventNames.Count(n => n == "interstitial.show"));
        // The close action belongs to the second call and runs whether that call was shown or
        // refused.
        Assert.Equal(1, closed);
    }

    [Theory]
    [InlineData("ads off")]
    [InlineData("ads switched off with one ready")]
    [InlineData("not started")]
    [InlineData("not ready")]
    [InlineData("too soon")]
    [InlineData("shown")]
    [InlineData("show fails")]
    public void The_interstitial_close_action_runs_once_on_a_later_frame_in_every_path(string path)
    {
        var settings = new LocalAdsSettings { InitializationSeconds = 1, LoadSeconds = 0.5, InterstitialSeconds = 2 };
        if (path == "not ready")
        {
            settings.SetFailLoad(AdFormat.Interstitial);
        }

        if (path == "show fails")
        {
            settings.SetFailShow(AdFormat.Interstitial);
        }

        using var kit = new AdsKit(settings: settings, beforeManagers: loop =>
        {
            loop.Preferences.SetInt(AdvertiseManager.PrefKeyIsAdvertiseEnable, path == "ads off" ? 0 : 1);
            // Little more than two seconds have passed at the time of the call, so 45 refuses it
            // and 0 takes the interval out of the other paths.
            OvAdsSettings.LoadFromResource()!.VideoMinimumInterval = path == "too soon" ? 45 : 0;
        });
        if (path != "not started")
        {
            kit.Start();
            // Loading takes 0.5 s, so a further second leaves an interstitial ready in the paths
            // that request one and let it load.
            kit.Run(1);
        }

        // Differs from "ads off": the switch was on during the start, so a loaded ad exists and
        // the switch itself must stop the show.
        if (path == "ads switched off with one ready")
        {
            Assert.True(kit.Ads.IsInterstitialVideoReady);
            kit.Call(() =>
            {
                kit.Ads.SetEnable(false);
                return 0;
            });
        }

        var closed = 0;
        var task = kit.Call(() => kit.Ads.ShowInterstitialVideo(() => closed++));
        // A caller may rely on the action not running before the call has returned, even when
        // there is nothing to show.
        Assert.Equal(0, closed);
        // One frame is all the paths without an ad get: their task must be complete after it. The
        // two that reach the SDK need more frames.
        kit.Loop.RunFrame();
        if (path is "shown" or "show fails")
        {
            kit.RunUntil(() => task.IsCompleted);
        }

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1, closed);
        // Five seconds outlast the 2 s ad, so a late second run of the action would be caught.
        kit.Run(5);
        Assert.Equal(1, closed);
        Assert.Equal(1f, kit.Loop.Audio.ListenerVolume);
        // The interstitial is reported to attribution once a show is attempted, so "show fails"
        // counts as well.
        Assert.Equal(path is "shown" or "show fails", kit.AttributionNames.Contains("advertisement_show_interstitial"));
    }

    [Theory]
    [InlineData("interstitial", false)]
    [InlineData("interstitial", true)]
    [InlineData("rewarded", false)]
    [InlineData("rewarded", true)]
    public void A_shown_ad_closed_or_failing_to_show_ends_the_call_restores_orientation_and_volume_and_requests_the_next(string format, bool showFails)
    {
        var sdk = new FakeAdMediation();
        using var kit = new AdsKit(sdk: sdk, beforeManagers: loop => OvAdsSettings.LoadFromResource()!.VideoMinimumInterval = 0);
        StartFake(kit, sdk);
        var unit = format == "interstitial" ? sdk.FakeInterstitial : sdk.FakeRewarded;
        unit.IsReady = true;
        var loadsBefore = unit.LoadCount;
        var closed = new List<string>();

        Task task = format == "interstitial"
            ? kit.Call(() => kit.Ads.ShowInterstitialVideo(() => closed.Add("closed")))
            : kit.Call(() => kit.Ads.ShowRewardedVideo(granted => closed.Add("closed " + granted)));
        kit.Loop.RunFrame();
        Assert.Equal(1, unit.ShowCount);
        Assert.Equal(0f, kit.Loop.Audio.ListenerVolume);
        kit.Loop.Application.ScreenOrientation = ScreenOrientation.LandscapeLeft;
        // A failed display raises no hidden callback here, so the failure alone has to end the
        // call and clean up.
        if (showFails)
        {
            unit.RaiseDisplayFailed();
        }
        else
        {
            unit.RaiseShown();
            unit.RaiseReward();
            unit.RaiseHidden();
        }

        // 100 frames are 10 virtual seconds; a call left hanging fails here instead of running to
        // the default 5000 frames.
        kit.RunUntil(() => task.IsCompleted, maxFrames: 100);

        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString());
        var rewarded = format == "rewarded" && !showFails;
        // Comparing the whole list checks the count too: one entry, and for a rewarded ad "closed
        // True" or "closed False".
        Assert.Equal([format == "interstitial" ? "closed" : "closed " + rewarded], closed);
        Assert.Equal(ScreenOrientation.Portrait, kit.Loop.Application.ScreenOrientation);
        Assert.Equal(1f, kit.Loop.Audio.ListenerVolume);
        Assert.Equal(loadsBefore + 1, unit.LoadCount);
        // The two formats differ on failure: an interstitial is reported even if it failed to
        // show, a rewarded ad only when the reward was earned.
        Assert.Equal(format == "interstitial" || rewarded, kit.AttributionNames.Contains(format == "interstitial" ? "advertisement_show_interstitial" : "advertisement_show_reward"));
    }

    [Fact]
    public void An_sdk_that_throws_on_show_still_gets_the_close_action_run_on_a_later_frame_with_sound_and_orientation_back()
    {
        var sdk = new FakeAdMediation();
        using var kit = new AdsKit(sdk: sdk, beforeManagers: loop => OvAdsSettings.LoadFromResource()!.VideoMinimumInterval = 0);
        StartFake(kit, sdk);
        sdk.FakeInterstitial.IsReady = true;
        sdk.FakeInterstitial.ShowThrows = new InvalidOperationException("the SDK broke");
        sdk.FakeRewarded.IsReady = true;
        sdk.FakeRewarded.ShowThrows = new InvalidOperationException("the SDK broke");
        var closed = new List<string>();

        // Both calls are made before the next frame, so the list below also fixes the order in
        // which their close actions run.
        var interstitial = kit.Call(() => kit.Ads.ShowInterstitialVideo(() => closed.Add("interstitial")));
        var rewarded = kit.Call(() => kit.Ads.ShowRewardedVideo(granted => closed.Add("rewarded " + granted)));
        Assert.Empty(closed);
        kit.Loop.RunFrame();

        Assert.Equal(["interstitial", "rewarded False"], closed);
        Assert.True(interstitial.IsCompletedSuccessfully);
        Assert.False(AdsKit.ResultOf(rewarded));
        Assert.Equal(1f, kit.Loop.Audio.ListenerVolume);
        // The exceptions end up in the log, one for each call, while both tasks complete
        // successfully; callers do not have to catch them.
        Assert.Equal(2, kit.Loop.Log.ExceptionCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_request_without_an_ad_grants_the_reward_in_a_development_build_only_on_the_next_frame(bool development)
    {
        var settings = new LocalAdsSettings { InitializationSeconds = 1, LoadSeconds = 0.5 };
        settings.SetFailLoad(AdFormat.Rewarded);
        // The stored 1 matters for the development case, where ads are off by default; with it,
        // the missing ad is the reason in both builds.
        using var kit = new AdsKit(development, settings, beforeManagers: loop => loop.Preferences.SetInt(AdvertiseManager.PrefKeyIsAdvertiseEnable, 1));
        kit.Start();
        // Null stands for "not called yet", which false could not show.
        bool? passed = null;

        var task = kit.Call(() => kit.Ads.ShowRewardedVideo(granted => passed = granted));
        Assert.Null(passed);
        kit.Loop.RunFrame();

        Assert.Equal(development, passed);
        Assert.Equal(development, AdsKit.ResultOf(task));
    }

    [Fact]
    public void A_rewarded_request_while_ads_are_off_takes_the_no_ad_path_even_with_an_ad_loaded()
    {
        // Rewarded ads load even with the switch off, so the wait below succeeds; the switch is
        // looked at when the ad is asked for. This is a release build, so the path without an ad
        // gives False.
        using var kit = new AdsKit(beforeManagers: loop => loop.Preferences.SetInt(AdvertiseManager.PrefKeyIsAdvertiseEnable, 0));
        kit.Start();
        kit.RunUntil(() => kit.Ads.IsRewardedVideoAvailable);

        var task = kit.Call(() => kit.Ads.ShowRewardedVideo());
        kit.Loop.RunFrame();

        Assert.False(AdsKit.ResultOf(task));
        Assert.DoesNotContain("rewarded.show", kit.AdsEventNames);
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_grants_the_reward_reports_it_and_reloads()
    {
        // An interval of 45 does not hold the rewarded ad back, although it is shown within the
        // first seconds.
        using var kit = ReleaseKit(interval: 45);
        kit.Start();
        kit.RunUntil(() => kit.Ads.IsRewardedVideoAvailable);
        bool? passed = null;

        var task = kit.Call(() => kit.Ads.ShowRewardedVideo(granted => passed = granted));
        kit.Loop.RunFrame();
        Assert.Equal(0f, kit.Loop.Audio.ListenerVolume);
        kit.RunUntil(() => task.IsCompleted);

        Assert.True(AdsKit.ResultOf(task));
        Assert.True(passed);
        Assert.Contains("advertisement_show_reward", kit.AttributionNames);
        Assert.Equal(1f, kit.Loop.Audio.ListenerVolume);
        Assert.Equal(2, kit.AdsEventNames.Count(n => n == "rewarded.load"));
    }

    [Fact]
    public void A_rewarded_ad_closed_early_grants_nothing_and_warns_after_the_one_second_grace()
    {
        // Interactive mode lets the test close the 3 s ad by hand after one second, before the
        // reward is earned.
        using var kit = ReleaseKit(interval: 45, interactive: true);
        kit.Start();
        kit.RunUntil(() => kit.Ads.IsRewardedVideoAvailable);

        var task = kit.Call(() => kit.Ads.ShowRewardedVideo());
        kit.Run(1);
        Assert.True(kit.Local.LocalRewarded.Close());
        // The close alone must not settle the result: a second later the call still waits, since a
        // reward may follow the hidden callback.
        kit.Run(1);
        Assert.False(task.IsCompleted);
        kit.RunUntil(() => task.IsCompleted);

        Assert.False(AdsKit.ResultOf(task));
        Assert.DoesNotContain("advertisement_show_reward", kit.AttributionNames);
        Assert.Single(kit.Log, e => e.Level == LogLevel.Warning && e.Message.StartsWith(RewardCancelled, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0.0, true)]
    [InlineData(0.5, true)]
    [InlineData(1.5, false)]
    public void A_reward_that_comes_after_the_close_counts_within_one_second(double rewardAfterClose, bool granted)
    {
        var sdk = new FakeAdMediation();
        using var kit = new AdsKit(sdk: sdk);
        StartFake(kit, sdk);
        sdk.FakeRewarded.IsReady = true;

        var task = kit.Call(() => kit.Ads.ShowRewardedVideo());
        kit.Loop.RunFrame();
        Assert.Equal(1, sdk.FakeRewarded.ShowCount);
        sdk.FakeRewarded.RaiseShown();
        sdk.FakeRewarded.RaiseHidden();
        // Zero seconds run no frame, so that reward arrives in the same frame as the close; 0.5 s
        // is 5 frames and 1.5 s is 15. In the last case the result is already settled as False,
        // and the late reward must not change it.
        kit.Run(rewardAfterClose);
        sdk.FakeRewarded.RaiseReward();
        kit.RunUntil(() => task.IsCompleted);

        Assert.Equal(granted, AdsKit.ResultOf(task));
        Assert.Equal(granted, kit.AttributionNames.Contains("advertisement_show_reward"));
        Assert.Equal(granted ? 0 : 1, kit.Log.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith(RewardCancelled, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Builds a release kit with the given interval. The value is written to the settings object
    /// before the managers exist, and the tests rely on the manager reading that same object.
    /// </summary>
    private static AdsKit ReleaseKit(int interval, bool interactive = false) =>
        new(interactive: interactive, beforeManagers: _ => OvAdsSettings.LoadFromResource()!.VideoMinimumInterval = interval);

    /// <summary>
    /// Does the work of kit.Start in steps, because sdk.Complete has to be called between the
    /// beginning of the start and the wait for its end. The half second before it gives the manager
    /// frames to pass the consent gate and reach the SDK.
    /// </summary>
    private static void StartFake(AdsKit kit, FakeAdMediation sdk)
    {
        kit.BeginStart();
        kit.Run(0.5);
        sdk.Complete();
        kit.RunUntil(() => kit.StartTask!.IsCompleted);
        Assert.True(kit.StartTask!.IsCompletedSuccessfully);
    }
}
