/*
 * Runs the local ad network frame by frame through an AdsRig and checks what it raises, records
 * and shows. Calls such as Initialize, Load and Show return before their outcome is known, so a
 * test first asserts that nothing has happened, then runs frames or seconds, then compares the
 * rig's lists. Raised holds the ad events in the order they were heard, Recorded also holds the
 * calls that led to them, and Errors and Rewards hold the details. An ad goes through start, load
 * and show in that order, and a step taken too early fails with its own error code.
 */
using Engine.Platform;
using Engine.Services.Ads;
using Engine.Tests.Storage;

namespace Engine.Tests.Services;

public sealed class LocalAdMediationTests
{
    [Fact]
    public void The_start_completes_after_its_time_on_a_later_frame_callback_first_then_the_event()
    {
        using var rig = new AdsRig();
        var order = new List<string>();
        rig.Ads.InitializationCompleted += () => order.Add("event");

        rig.Ads.Initialize("test-key", null, () => order.Add("callback"));
        // Nothing may be called from inside Initialize: the caller could still be setting itself
        // up. Nine frames fall short of the start time and eleven pass it, which leaves a frame of
        // slack on either side for rounding.
        Assert.Empty(order);
        rig.Loop.RunFrames(9);
        Assert.False(rig.Ads.IsInitialized);
        rig.Loop.RunFrames(2);

        Assert.True(rig.Ads.IsInitialized);
        Assert.Equal(["callback", "event"], order);
        Assert.Equal([AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded], rig.Ads.Formats);
        Assert.Equal(["initialize", "initialized"], rig.Recorded);
    }

    [Fact]
    public void A_start_without_an_app_key_never_completes()
    {
        using var rig = new AdsRig();

        rig.Ads.Initialize("");
        rig.Run(60);

        // The missing key is reported by a warning alone. Sixty seconds is far beyond the start
        // time, so a start that was merely slow would show up here.
        Assert.False(rig.Ads.IsInitialized);
        Assert.Contains(rig.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("without an app key"));
    }

    [Fact]
    public void An_interstitial_runs_loaded_opened_displayed_revenue_clicked_hidden_and_closes_itself_when_nobody_is_at_the_window()
    {
        using var rig = new AdsRig();
        rig.Start();
        var unit = rig.Ads.LocalInterstitial;

        unit.Load();
        Assert.Empty(rig.Raised);
        rig.Run(0.5);
        Assert.True(unit.IsReady);

        unit.Show("level_end");
        // Show only queues the opening, so the list still ends at loaded until the next frame
        // runs. From then on the ad is showing and no longer ready, because showing takes the
        // loaded ad.
        Assert.Equal(["interstitial.loaded"], rig.Raised);
        rig.Loop.RunFrame();
        Assert.True(unit.IsShowing);
        Assert.False(unit.IsReady);
        Assert.True(unit.Click());
        // The wait is the sum of the 2 second countdown, the time after which an unattended ad
        // closes itself, and 0.2 seconds of margin. Shortening any part would leave the ad open
        // and the hidden event missing.
        rig.Run(2 + LocalAdMediation.SelfCloseSeconds + 0.2);

        Assert.False(unit.IsShowing);
        Assert.Equal(
            ["interstitial.loaded", "interstitial.opened", "interstitial.displayed", "interstitial.revenue_paid", "interstitial.clicked", "interstitial.hidden"],
            rig.Raised);
        // The first two records belong to the start, initialize and initialized, and are skipped.
        // The rest interleaves calls with outcomes: load, show and close are recorded as well,
        // though no event is raised for them.
        Assert.Equal(
            ["interstitial.load", "interstitial.loaded", "interstitial.show", "interstitial.opened", "interstitial.displayed", "interstitial.revenue_paid", "interstitial.clicked", "interstitial.close", "interstitial.hidden"],
            rig.Recorded.Skip(2));
        Assert.Equal(AdUnitState.Idle, unit.State);
    }

    [Fact]
    public void A_rewarded_ad_grants_its_reward_at_the_end_of_the_countdown_before_it_is_hidden()
    {
        using var rig = new AdsRig();
        rig.Start();
        var unit = rig.Ads.LocalRewarded;
        unit.Load();
        rig.Run(0.5);

        unit.Show("revive");
        rig.Loop.RunFrame();
        // The reward falls due about 3 seconds after the ad opens: at 2.5 seconds there must be
        // none, and 0.6 seconds later, at 3.1, exactly one. It does not wait for the ad to close.
        rig.Run(2.5);
        Assert.Empty(rig.Rewards);
        rig.Run(0.6);
        Assert.Single(rig.Rewards);
        rig.Run(LocalAdMediation.SelfCloseSeconds + 0.2);

        // Availability is raised separately from loading. It goes to unavailable before opened,
        // since the show uses up the ad, and the reward comes before hidden, so a game may rely on
        // having it when the ad closes.
        Assert.Equal(
            ["rewarded.loaded", "rewarded.available", "rewarded.unavailable", "rewarded.opened", "rewarded.displayed", "rewarded.revenue_paid", "rewarded.reward_received", "rewarded.hidden"],
            rig.Raised);
        // The placement given to Show comes back in the reward, which lets a game tell what the
        // player was promised.
        Assert.Equal(new AdReward("revive", "Reward", 1), rig.Rewards[0]);
    }

    [Fact]
    public void At_the_window_the_ad_waits_for_its_close_button_which_shows_when_the_countdown_ends()
    {
        // An interactive rig stands for somebody at the window, which turns off the closing by
        // itself that the other rigs depend on.
        using var rig = new AdsRig(interactive: true);
        rig.Start();
        var unit = rig.Ads.LocalInterstitial;
        unit.Load();
        rig.Run(0.5);
        unit.Show();
        rig.Loop.RunFrames(2);

        var overlay = rig.Ads.Overlay!;
        Assert.True(overlay.FullScreenAd.ActiveInHierarchy);
        Assert.False(overlay.CloseButton.ActiveInHierarchy);
        Assert.Equal("2", overlay.CountdownText);
        rig.Run(2.2);
        Assert.True(overlay.CloseButton.ActiveInHierarchy);
        // Thirty seconds is long past the countdown, so an ad that still closed by itself would be
        // caught here.
        rig.Run(30);
        Assert.True(unit.IsShowing);
        Assert.DoesNotContain("interstitial.hidden", rig.Raised);

        // The button only asks for the close. The event follows on a later frame, as with the
        // other calls, so it is asserted absent first and present after the frames.
        overlay.CloseButton.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Assert.DoesNotContain("interstitial.hidden", rig.Raised);
        rig.Loop.RunFrames(2);

        Assert.Equal("interstitial.hidden", rig.Raised[^1]);
        Assert.False(overlay.FullScreenAd.ActiveInHierarchy);
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_countdown_ends_grants_nothing()
    {
        using var rig = new AdsRig(interactive: true);
        rig.Start();
        var unit = rig.Ads.LocalRewarded;
        unit.Load();
        rig.Run(0.5);
        unit.Show();
        rig.Run(1);

        Assert.True(unit.Close());
        // Running on past the moment the countdown would have ended proves that the early close
        // cancelled the reward and did not just come before it.
        rig.Run(5);

        Assert.Empty(rig.Rewards);
        Assert.Equal("rewarded.hidden", rig.Raised[^1]);
        Assert.DoesNotContain("rewarded.reward_received", rig.Recorded);
    }

    /// <summary>
    /// Each row gives a cause, the format to load and the code expected. The cause is a key for the
    /// switch in the test below: a new one needs its own case there, or the load simply succeeds.
    /// "not started" has no case on purpose, as it is handled by leaving out the start.
    /// </summary>
    public static TheoryData<string, AdFormat, AdErrorCode> LoadFailures => new()
    {
        { "failLoad", AdFormat.Interstitial, AdErrorCode.NetworkError },
        { "failLoad", AdFormat.Rewarded, AdErrorCode.NetworkError },
        { "failLoad", AdFormat.Banner, AdErrorCode.NetworkError },
        { "no fill", AdFormat.Interstitial, AdErrorCode.NoFill },
        { "offline", AdFormat.Rewarded, AdErrorCode.NoConnection },
        { "not started", AdFormat.Banner, AdErrorCode.NotInitialized },
        { "not started for it", AdFormat.Interstitial, AdErrorCode.NotInitialized },
    };

    [Theory]
    [MemberData(nameof(LoadFailures))]
    public void A_load_fails_with_the_code_of_its_cause_on_a_later_frame(string cause, AdFormat format, AdErrorCode code)
    {
        using var rig = new AdsRig();
        switch (cause)
        {
            case "failLoad":
                rig.Settings.SetFailLoad(format);
                break;
            case "no fill":
                rig.Settings.FillRate = 0;
                break;
            case "offline":
                rig.Online = false;
                break;
            // The network is started, but without interstitials, so that loading one fails as not
            // initialized although the other two formats would work.
            case "not started for it":
                rig.Start(AdFormat.Banner, AdFormat.Rewarded);
                break;
        }

        // Both causes are left out here for different reasons: the first must never start, and the
        // second has already started with fewer formats.
        if (cause is not "not started" and not "not started for it")
        {
            rig.Start();
        }

        Load(rig.Ads, format);
        Assert.Empty(rig.Raised);
        rig.Run(0.6);

        var prefix = format.ToString().ToLowerInvariant();
        Assert.Equal([prefix + ".load_failed"], rig.Raised);
        Assert.Equal(code, rig.Errors.Single().Code);
        Assert.Contains(prefix + ".load_failed", rig.Recorded);
    }

    [Fact]
    public void A_partial_fill_rate_fills_some_requests_and_not_others()
    {
        using var rig = new AdsRig();
        rig.Settings.FillRate = 0.5;
        rig.Start();
        var filled = 0;
        rig.Ads.Interstitial.Loaded += _ => filled++;

        for (var i = 0; i < 40; i++)
        {
            rig.Ads.Interstitial.Load();
            rig.Run(0.6);
        }

        // The fill is drawn at random, so the range is wide on purpose. At a rate of 0.5 over 40
        // requests about 20 fill, with a standard deviation near 3.2, so 5 and 35 lie more than
        // four deviations away and a chance failure is very rare.
        Assert.InRange(filled, 5, 35);
        // Each request must end one way or the other: with 18 filled, for example, there must be
        // 22 no-fill errors, so none is lost or answered twice.
        Assert.Equal(40 - filled, rig.Errors.Count(e => e.Code == AdErrorCode.NoFill));
    }

    // Creatives are counted over the network in the order loads fill, past the first ones whose names are made ahead, and
    // a record once handed out keeps its name whatever fills after it.
    [Fact]
    public void Each_fill_hands_out_a_record_of_its_own_named_in_fill_order()
    {
        using var rig = new AdsRig();
        rig.Start();
        var handed = new List<AdInfo>();
        rig.Ads.Interstitial.Loaded += handed.Add;
        rig.Ads.Rewarded.Loaded += handed.Add;

        for (var i = 0; i < 6; i++)
        {
            // The rewarded ad is asked for first in each round, so it takes the odd numbers and
            // the interstitial the even ones. Six rounds of two loads give the twelve names below.
            rig.Ads.Rewarded.Load();
            rig.Ads.Interstitial.Load();
            rig.Run(0.6);
        }

        Assert.Equal(
            ["rewarded-1", "interstitial-2", "rewarded-3", "interstitial-4", "rewarded-5", "interstitial-6", "rewarded-7", "interstitial-8", "rewarded-9", "interstitial-10", "rewarded-11", "interstitial-12"],
            handed.Select(static a => a.CreativeId));
        // Comparing by reference catches a record that is reused and refilled, which a comparison
        // by value could miss.
        Assert.Equal(handed.Count, handed.Distinct(ReferenceEqualityComparer.Instance).Count());
        Assert.All(handed, static a => Assert.Equal((a.NetworkName, (string?)null), (LocalAdMediation.NetworkName, a.Placement)));
    }

    [Fact]
    public void A_show_without_a_loaded_ad_fails_to_display_on_the_next_frame()
    {
        using var rig = new AdsRig();
        rig.Start();

        rig.Ads.Interstitial.Show();
        Assert.Empty(rig.Raised);
        rig.Loop.RunFrame();

        Assert.Equal(["interstitial.display_failed"], rig.Raised);
        Assert.Equal(AdErrorCode.NotReady, rig.Errors.Single().Code);
    }

    [Fact]
    public void A_show_set_to_fail_uses_up_the_ad_and_raises_display_failed_alone()
    {
        using var rig = new AdsRig();
        rig.Settings.SetFailShow(AdFormat.Rewarded);
        rig.Start();
        rig.Ads.Rewarded.Load();
        rig.Run(0.5);

        rig.Ads.Rewarded.Show();
        rig.Run(5);

        // No rewarded.unavailable is raised on this path, although the ad is used up and no longer
        // ready. The overlay is still null because the ad never reached the screen.
        Assert.Equal(["rewarded.loaded", "rewarded.available", "rewarded.display_failed"], rig.Raised);
        Assert.Equal(AdErrorCode.DisplayFailed, rig.Errors.Single().Code);
        Assert.False(rig.Ads.Rewarded.IsReady);
        Assert.Null(rig.Ads.Overlay);
    }

    [Fact]
    public void A_second_full_screen_ad_cannot_show_over_the_first_and_stays_ready()
    {
        using var rig = new AdsRig();
        rig.Start();
        rig.Ads.Interstitial.Load();
        rig.Ads.Rewarded.Load();
        rig.Run(0.5);

        rig.Ads.Interstitial.Show();
        rig.Loop.RunFrame();
        rig.Ads.Rewarded.Show();
        rig.Loop.RunFrame();

        Assert.Equal(AdErrorCode.AlreadyShowing, rig.Errors.Single().Code);
        // The refused ad is kept, unlike one whose show fails with DisplayFailed, so it can be
        // shown once the first has closed without loading again.
        Assert.True(rig.Ads.Rewarded.IsReady);
    }

    /// <summary>
    /// Anchors run from 0 at the bottom edge to 1 at the top. The minimum and maximum are equal,
    /// which pins the strip to one edge instead of stretching it over the height.
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.Top, 1f)]
    [InlineData(BannerPosition.Bottom, 0f)]
    public void A_loaded_banner_is_a_strip_at_its_position_and_pays_once_it_is_on_the_screen(BannerPosition position, float anchorY)
    {
        using var rig = new AdsRig();
        rig.Start();

        rig.Ads.Banner.Load(BannerSize.Smart, position);
        rig.Run(0.6);

        Assert.Equal(["banner.loaded", "banner.revenue_paid"], rig.Raised);
        var strip = rig.Ads.Overlay!.BannerStrip;
        Assert.True(strip.ActiveInHierarchy);
        var rect = strip.GetComponent<Engine.UI.UiRect>()!;
        Assert.Equal(anchorY, rect.AnchorMin.Y);
        Assert.Equal(anchorY, rect.AnchorMax.Y);
        Assert.Equal("Test Banner", strip.GetComponentInChildren<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void A_newer_banner_request_replaces_the_one_under_way_and_a_place_that_does_not_exist_records_its_number_and_goes_to_the_bottom()
    {
        using var rig = new AdsRig();
        rig.Start();
        var banner = rig.Ads.LocalBanner;

        banner.Load(BannerSize.Banner, BannerPosition.Top);
        rig.Loop.RunFrame();
        // The first request has had only one frame and is still loading, so the second takes its
        // place and a single loaded event is raised for the two. The cast makes a position outside
        // the enum.
        banner.Load(BannerSize.Large, (BannerPosition)7);
        rig.Run(1);

        Assert.Equal(["banner.loaded", "banner.revenue_paid"], rig.Raised);
        Assert.Equal((BannerSize.Large, BannerPosition.Bottom), (banner.Size, banner.Position));
        Assert.Contains(rig.Log, e => e.Level == LogLevel.Warning && e.Message.Contains("Banner position 7 does not exist"));
        var loads = rig.Loop.Services.Events.ReadAll().Where(static e => e.Name == "banner.load").ToList();
        // The event keeps the number that was asked for, while the banner itself falls back to
        // Bottom, so the log still shows what the caller passed.
        Assert.Equal(["Top", "7"], loads.Select(static e => e.Params["position"]));
        Assert.Equal(["Banner", "Large"], loads.Select(static e => e.Params["size"]));

        // Both ends are back for later requests, which still end once each.
        banner.Load(BannerSize.Smart, BannerPosition.Top);
        rig.Loop.RunFrame();
        banner.Load(BannerSize.Smart, BannerPosition.Top);
        rig.Run(1);
        // One loaded event comes from the first pair of requests and one from this pair, since the
        // newer request again replaces the one under way.
        Assert.Equal(2, rig.Raised.Count(static r => r == "banner.loaded"));
    }

    [Fact]
    public void A_banner_loaded_while_hidden_pays_when_it_is_shown_and_a_destroy_drops_a_load_under_way()
    {
        using var rig = new AdsRig();
        rig.Start();
        var banner = rig.Ads.LocalBanner;

        // Hiding before anything is loaded must be remembered: the banner then loads without
        // appearing, and its revenue is held back until Show puts it on the screen.
        banner.Hide();
        banner.Load(BannerSize.Banner, BannerPosition.Bottom);
        rig.Run(0.6);
        Assert.Equal(["banner.loaded"], rig.Raised);
        Assert.False(rig.Ads.Overlay!.BannerStrip.ActiveInHierarchy);

        banner.Show();
        rig.Loop.RunFrames(2);
        Assert.Equal(["banner.loaded", "banner.revenue_paid"], rig.Raised);
        Assert.True(rig.Ads.Overlay.BannerStrip.ActiveInHierarchy);

        banner.Load(BannerSize.Banner, BannerPosition.Top);
        banner.Destroy();
        rig.Run(1);
        // The two events are the loaded and revenue_paid from before. The destroyed load adds
        // neither a loaded nor a failed event, even after a full second.
        Assert.Equal(2, rig.Raised.Count);
        Assert.False(banner.IsLoaded);
        Assert.False(rig.Ads.Overlay.BannerStrip.ActiveInHierarchy);
    }

    [Fact]
    public void The_test_suite_needs_the_start_and_its_metadata_then_lists_the_units_and_their_states()
    {
        using var rig = new AdsRig();
        rig.Ads.LaunchTestSuite();
        Assert.False(rig.Ads.IsTestSuiteOpen);

        rig.Start();
        rig.Ads.LaunchTestSuite();
        Assert.False(rig.Ads.IsTestSuiteOpen);
        // One warning comes from the launch before the start, the other from the launch without
        // the metadata key. Both conditions must hold before the suite opens.
        Assert.Equal(2, rig.Log.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("test suite")));

        rig.Ads.SetMetaData(LocalAdMediation.TestSuiteKey, "enable");
        rig.Ads.Interstitial.Load();
        rig.Ads.Rewarded.Load();
        rig.Run(0.6);
        rig.Ads.LaunchTestSuite();
        rig.Loop.RunFrame();

        var overlay = rig.Ads.Overlay!;
        Assert.True(overlay.TestSuitePanel.ActiveInHierarchy);
        Assert.Contains("Banner test-banner: Idle", overlay.TestSuiteText);
        Assert.Contains("Interstitial test-interstitial: Loaded", overlay.TestSuiteText);
        Assert.Contains("Rewarded test-rewarded: Loaded", overlay.TestSuiteText);

        rig.Ads.CloseTestSuite();
        rig.Loop.RunFrame();
        Assert.False(overlay.TestSuitePanel.ActiveInHierarchy);
    }

    [Fact]
    public void The_integration_check_logs_what_is_configured()
    {
        using var rig = new AdsRig();
        rig.Ads.SetConsent(false);
        rig.Ads.SetMetaData("do_not_sell", "true");
        rig.Ads.StartAdQuality("test-key", testMode: true);
        rig.Settings.SetFailShow(AdFormat.Interstitial);
        rig.Start();

        rig.Ads.ValidateIntegration();

        var text = string.Join("\n", rig.Log.Where(e => e.Level == LogLevel.Info).Select(e => e.Message));
        Assert.Contains("app key: test-key; started: yes; formats: Banner, Interstitial, Rewarded", text);
        Assert.Contains("consent: refused", text);
        Assert.Contains("metadata: do_not_sell=true", text);
        Assert.Contains("ad quality: started, test mode", text);
        Assert.Contains("failing shows: Interstitial", text);
        Assert.Contains("Rewarded test-rewarded: Idle", text);
    }

    [Fact]
    public void The_advertising_id_is_a_guid_answered_on_a_later_frame_and_the_same_in_the_next_run()
    {
        using var folder = new TempFolder();
        string first;
        // The first rig is disposed before the next one opens the same folder, so the id can only
        // have survived through what was stored there.
        using (var rig = new AdsRig(dataDirectory: folder.Path))
        {
            first = AskId(rig);
        }

        using var next = new AdsRig(dataDirectory: folder.Path);
        Assert.Equal(first, AskId(next));
        Assert.True(Guid.TryParseExact(first, "D", out _));

        static string AskId(AdsRig rig)
        {
            string? id = null;
            rig.Ads.RequestAdvertisingId((value, enabled, error) =>
            {
                Assert.True(enabled);
                Assert.Equal("", error);
                id = value;
            });
            // The answer must not arrive inside the request. One frame later the callback has run
            // and set the id, which is why it can be returned as not null.
            Assert.Null(id);
            rig.Loop.RunFrame();
            return id!;
        }
    }

    [Fact]
    public void A_throwing_subscriber_is_logged_and_the_others_still_hear_the_ad_close()
    {
        using var rig = new AdsRig();
        rig.Start();
        rig.Ads.Interstitial.Opened += _ => throw new InvalidOperationException("boom");
        rig.Ads.Interstitial.Load();
        rig.Run(0.5);

        rig.Ads.Interstitial.Show();
        rig.Run(3);

        Assert.Contains("interstitial.displayed", rig.Raised);
        Assert.Equal("interstitial.hidden", rig.Raised[^1]);
        // Exactly one exception is counted: the throwing subscriber is called once for the one
        // opening, and the sequence carries on through displayed to hidden.
        Assert.Equal(1, rig.Loop.Log.ExceptionCount);
    }

    [Fact]
    public void Nothing_is_written_to_the_data_folder_until_the_network_is_used()
    {
        using var folder = new TempFolder();
        using (var loop = Engine.Loop.LoopBuilder.Build(new Engine.Loop.LoopSettings { DataDirectory = folder.Path }))
        {
            // The network is already in place as the loop's ads service, so it is the first
            // Initialize, not the building of the loop, that writes the settings file.
            Assert.IsType<LocalAdMediation>(loop.Services.Ads);
            loop.RunFrames(3);
            Assert.DoesNotContain(LocalAdsSettings.FileName, folder.FileNames());

            ((LocalAdMediation)loop.Services.Ads!).Initialize("k");
            Assert.Contains(LocalAdsSettings.FileName, folder.FileNames());
        }
    }

    /// <summary>
    /// Lets the failure test load by format, as a banner needs a size and a position and the other
    /// two take nothing.
    /// </summary>
    private static void Load(LocalAdMediation ads, AdFormat format)
    {
        switch (format)
        {
            case AdFormat.Banner:
                ads.Banner.Load(BannerSize.Smart, BannerPosition.Bottom);
                break;
            case AdFormat.Interstitial:
                ads.Interstitial.Load();
                break;
            default:
                ads.Rewarded.Load();
                break;
        }
    }
}
