/*
 * Checks how the ad manager starts: the order of its calls to the SDK, the consent gate, the
 * slow-start report, the first loads and the retries after failed ones, and the log lines and
 * tools around them. Tests put preferences and settings in place before the managers are built,
 * start the kit, step virtual time and read the outcome from the events file, the attribution
 * record or the log. Load times are compared through LoadTimes, which counts from the first load
 * of a format.
 */
using Engine.Platform;
using Engine.Services.Ads;
using OV.Ads;

namespace Game.Tests.Kit;

public sealed class AdvertiseManagerStartTests
{
    [Fact]
    public void A_development_start_passes_consent_and_metadata_starts_the_sdk_then_wires_and_loads_only_the_rewarded_ad()
    {
        using var kit = new AdsKit(development: true);

        kit.Start();

        // Nothing is stored in this run, so this is the default of a development build; a release
        // build starts with ads on.
        Assert.False(kit.Ads.IsAdvertiseEnable);
        // The full list fixes the order as well: consent, metadata and the quality tool come
        // before "initialize", and the first load comes after "initialized". A call added to the
        // start has to be added here.
        Assert.Equal(
            [
                "set_paused", "set_consent", "set_metadata", "set_metadata", "set_metadata", "set_adapter_debug", "ad_quality.start",
                "initialize", "initialized", "set_network_tracking", "rewarded.load",
            ],
            kit.AdsEventNames);
        var events = kit.AdsEvents.ToList();
        // The indexes follow the list above: 1 is set_consent, 6 is ad_quality.start and 7 is
        // initialize.
        Assert.Equal(true, events[1].Params["consent"]);
        Assert.Equal(["do_not_sell=true", "is_child_directed=true", "is_test_suite=enable"], events.Where(e => e.Name == "set_metadata").Select(e => $"{e.Params["key"]}={e.Params["value"]}"));
        Assert.Equal(true, events[6].Params["testMode"]);
        Assert.Equal("local-test-ads-key", events[7].Params["appKey"]);
        // The SDK is started for the three formats even though ads are off and just the rewarded
        // one is loaded.
        Assert.Equal("Banner,Interstitial,Rewarded", events[7].Params["formats"]);
    }

    /// <summary>
    /// With nothing stored, a release build has ads on and a development build has them off; a
    /// stored 0 or 1 overrides either. The switch governs banner and interstitial, position None
    /// drops the banner alone, and the rewarded ad loads in all five cases.
    /// </summary>
    [Theory]
    [InlineData(false, null, AdvertiseManager.BannerPosition.Bottom, "banner.load,interstitial.load,rewarded.load")]
    [InlineData(false, null, AdvertiseManager.BannerPosition.None, "interstitial.load,rewarded.load")]
    [InlineData(false, 0, AdvertiseManager.BannerPosition.Top, "rewarded.load")]
    [InlineData(true, 1, AdvertiseManager.BannerPosition.Top, "banner.load,interstitial.load,rewarded.load")]
    [InlineData(true, null, AdvertiseManager.BannerPosition.Bottom, "rewarded.load")]
    public void The_first_loads_follow_the_ads_switch_and_the_banner_position(bool development, int? storedSwitch, AdvertiseManager.BannerPosition position, string loads)
    {
        using var kit = new AdsKit(development, beforeManagers: loop =>
        {
            // Null leaves the preference unwritten, which is not the same as storing 0: the
            // default of the build then applies.
            if (storedSwitch is { } stored)
            {
                loop.Preferences.SetInt(AdvertiseManager.PrefKeyIsAdvertiseEnable, stored);
            }

            OvAdsSettings.LoadFromResource()!.BannerPosition = position;
        });

        kit.Start();

        Assert.Equal(loads.Split(','), kit.AdsEventNames.Where(n => n.EndsWith(".load", StringComparison.Ordinal)));
        if (position == AdvertiseManager.BannerPosition.Top && loads.StartsWith("banner", StringComparison.Ordinal))
        {
            var load = kit.AdsEvents.First(e => e.Name == "banner.load");
            Assert.Equal("Top", load.Params["position"]);
            Assert.Equal("Smart", load.Params["size"]);
        }
    }

    [Fact]
    public void A_release_start_sets_no_test_metadata_and_leaves_the_ad_quality_test_mode_off()
    {
        using var kit = new AdsKit(development: false);

        kit.Start();

        var events = kit.AdsEvents.ToList();
        Assert.DoesNotContain(events, e => e.Name == "set_adapter_debug");
        Assert.DoesNotContain(events, e => e.Name == "set_metadata" && (string?)e.Params["key"] == "is_test_suite");
        Assert.Equal(false, events.Single(e => e.Name == "ad_quality.start").Params["testMode"]);
    }

    [Fact]
    public void The_start_waits_for_the_consent_gate()
    {
        using var kit = new AdsKit();

        // Initialize is called without CheckConsents, so the gate stays shut and five seconds of
        // frames must not bring the SDK call.
        kit.Loop.Build(() => kit.Ads.Initialize());
        kit.Run(5);

        Assert.DoesNotContain("initialize", kit.AdsEventNames);
        kit.Loop.Build(() => kit.Privacy.CheckConsents());
        kit.Run(0.5);
        Assert.Contains("initialize", kit.AdsEventNames);
    }

    [Fact]
    public void The_stored_advertising_opt_out_refuses_consent_and_a_later_announced_change_passes_it_again_without_metadata()
    {
        using var kit = new AdsKit(beforeManagers: loop => loop.Preferences.SetInt(PrivacyManager.PrefKeyIsOptOutAdvertise, 1));
        kit.Start();
        Assert.False(kit.Local.HasUserConsent);
        // Counted after the start, so the comparison at the end shows that a consent change sends
        // no metadata again.
        var metadata = kit.AdsEventNames.Count(n => n == "set_metadata");

        kit.Privacy.SetOptOutAdvertise(false, invokeEvent: true);
        Assert.True(kit.Local.HasUserConsent);
        // With invokeEvent false the ad manager is not told, so the SDK keeps the consent it was
        // last given although the stored choice has changed.
        kit.Privacy.SetOptOutAdvertise(true, invokeEvent: false);
        Assert.True(kit.Local.HasUserConsent);

        Assert.Equal(metadata, kit.AdsEventNames.Count(n => n == "set_metadata"));
        // One from the start and one from the announced change.
        Assert.Equal(2, kit.AdsEventNames.Count(n => n == "set_consent"));
    }

    [Fact]
    public void A_start_slower_than_30_seconds_is_reported_once_then_its_time_and_only_then_are_the_ads_wired_and_loaded()
    {
        using var kit = new AdsKit(settings: new LocalAdsSettings { InitializationSeconds = 40 });
        kit.BeginStart();

        // The two runs stand on either side of the limit, at 29.5 s and 30.5 s, while the SDK
        // needs 40 s.
        kit.Run(29.5);
        Assert.Empty(kit.Attribution.Events);
        kit.Run(1);
        Assert.Equal(["advertisement_initialize_error"], kit.AttributionNames);
        Assert.DoesNotContain(kit.AdsEventNames, n => n.EndsWith(".load", StringComparison.Ordinal));

        kit.RunUntil(() => kit.StartTask!.IsCompleted);

        Assert.Equal(["advertisement_initialize_error", "advertisement_initialize_elapsed_time"], kit.AttributionNames);
        // The value after "=" is a whole number of seconds, so a 40 s start may read 39 or 40.
        Assert.InRange(int.Parse(kit.Attribution.Events.Last().Split('=')[1], System.Globalization.CultureInfo.InvariantCulture), 39, 40);
        Assert.Equal(3, kit.AdsEventNames.Count(n => n.EndsWith(".load", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_start_that_finished_in_time_is_never_reported_slow_later()
    {
        using var kit = new AdsKit(settings: new LocalAdsSettings { InitializationSeconds = 1 });
        kit.Start();

        // Goes well past the 30 s limit, so a slow-start check that outlived the finished start
        // would show up.
        kit.Run(40);

        Assert.Equal(["advertisement_initialize_elapsed_time"], kit.AttributionNames);
    }

    /// <summary>
    /// The wait is 2 to the power of the earlier failures, with the power held at 6: 5 gives 32, 6
    /// gives 64, and 7 stays at 64. The 1000 case makes sure a long run of failures does not
    /// overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(1000, 64f)]
    public void The_retry_wait_doubles_from_one_second_and_stops_growing_at_64(int failuresBefore, float seconds)
    {
        Assert.Equal(seconds, AdvertiseManager.RetryDelay(failuresBefore));
    }

    [Theory]
    [InlineData(AdFormat.Banner)]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void Failing_loads_are_retried_after_1_2_4_8_16_32_64_and_64_seconds(AdFormat format)
    {
        var settings = new LocalAdsSettings { InitializationSeconds = 1, LoadSeconds = 0 };
        settings.SetFailLoad(format);
        using var kit = new AdsKit(settings: settings);
        kit.Start();

        // The waits add up to 191 s. The spare 5 s cover the frame delays, at most 8 × 0.35 = 2.8
        // s, and stay far short of another 64 s wait, so exactly nine loads fit: the first and
        // eight retries.
        kit.Run(1 + 2 + 4 + 8 + 16 + 32 + 64 + 64 + 5);

        var loads = LoadTimes(kit, format);
        Assert.Equal(9, loads.Count);
        double[] waits = [1, 2, 4, 8, 16, 32, 64, 64];
        for (var i = 0; i < waits.Length; i++)
        {
            // The failure comes one frame after its load; the retry starts at the first frame past its wait.
            Assert.InRange(loads[i + 1] - loads[i], waits[i], waits[i] + 0.35);
        }
    }

    [Fact]
    public void A_ready_event_brings_the_next_wait_back_to_one_second()
    {
        var settings = new LocalAdsSettings { InitializationSeconds = 1, LoadSeconds = 0, InterstitialSeconds = 1 };
        settings.SetFailLoad(AdFormat.Interstitial);
        using var kit = new AdsKit(settings: settings, beforeManagers: loop => loop.Preferences.SetInt(AdvertiseManager.PrefKeyIsAdvertiseEnable, 1));
        kit.Start();
        // Loads fall at about 0, 1, 3 and 7 s, so 7.5 s holds four of them, and the fourth failure
        // leaves a wait of 8 s.
        kit.Run(1 + 2 + 4 + 0.5);
        Assert.Equal(4, LoadTimes(kit, AdFormat.Interstitial).Count);

        // Called with no format, it lets loads succeed again, so the pending retry brings the
        // ready event.
        settings.SetFailLoad();
        kit.RunUntil(() => kit.Ads.IsInterstitialVideoReady);
        settings.SetFailLoad(AdFormat.Interstitial);
        // Shown on the SDK directly. When the 1 s ad ends, the manager requests the next one, and
        // that load is the fifth to fail.
        kit.Local.Interstitial.Show();
        kit.RunUntil(() => kit.AdsEventNames.Count(n => n == "interstitial.load_failed") == 5);
        var failedAt = kit.AdsEvents.Last(e => e.Name == "interstitial.load_failed").Time;
        kit.Run(1.3);

        var lastLoad = kit.AdsEvents.Last(e => e.Name == "interstitial.load").Time;
        // Without the reset, four earlier failures would make this wait 16 s, and the last load
        // would lie before the failure.
        Assert.InRange((lastLoad - failedAt).TotalSeconds, 1, 1.25);
    }

    /// <summary>
    /// Rewarded is not among the cases because its loads do not depend on the switch.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.Banner)]
    [InlineData(AdFormat.Interstitial)]
    public void Switching_ads_off_while_a_retry_waits_ends_the_chain(AdFormat format)
    {
        var settings = new LocalAdsSettings { InitializationSeconds = 1, LoadSeconds = 0 };
        settings.SetFailLoad(format);
        using var kit = new AdsKit(settings: settings);
        kit.Start();
        // Half a second is enough for the first load to fail but less than the 1 s wait, so the
        // switch goes off while the retry is pending.
        kit.Run(0.5);

        kit.Ads.SetEnable(false);
        kit.Run(200);

        Assert.Single(LoadTimes(kit, format));
    }

    [Fact]
    public void Switching_ads_on_after_the_start_requests_no_banner_or_interstitial_by_itself()
    {
        using var kit = new AdsKit(development: true);
        kit.Start();

        // The switch is stored at once, but the loads it governs were decided when the start
        // ended.
        kit.Ads.SetEnable(true);
        kit.Run(10);

        Assert.Equal(1, kit.Loop.Preferences.GetInt(AdvertiseManager.PrefKeyIsAdvertiseEnable));
        Assert.Equal(["rewarded.load"], kit.AdsEventNames.Where(n => n.EndsWith(".load", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_sdk_callback_is_logged_with_its_tag_and_handler_in_a_development_build()
    {
        using var kit = new AdsKit(development: true);
        kit.Start();
        kit.Ads.SetEnable(true);
        // Switching ads on requests no interstitial, so the load is started on the SDK by hand to
        // get its ready callback.
        kit.Local.Interstitial.Load();
        kit.Run(1);

        kit.Call(() => kit.Ads.ShowRewardedVideo());
        // Covers the whole 3 s rewarded ad, so the rewarded and closed callbacks have arrived
        // before the log is read.
        kit.Run(5);

        var lines = Info(kit);
        Assert.Contains("SetEnable: True", lines);
        Assert.Contains(lines, l => l.StartsWith("[OVAds]InterstitialOnAdReadyEvent: AdInfo {", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("[OVAds]RewardedVideoOnAdReadyEvent: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("[OVAds]RewardedVideoOnAdRewardedEvent: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("[OVAds]RewardedVideoOnAdClosedEvent: ", StringComparison.Ordinal));
        Assert.Contains("[OVAds]RewardedVideoOnAdUnavailable", lines);
        Assert.Contains("ShowRewardedVideo", lines);
    }

    [Fact]
    public void A_release_build_writes_no_tagged_line_but_the_advertising_id_line_on_request()
    {
        using var kit = new AdsKit(development: false);
        kit.Start();
        kit.Run(1);

        kit.Ads.ShowAdvertisingId();
        // The id is not there straight after the request; it is written on the next frame.
        Assert.DoesNotContain(Info(kit), l => l.StartsWith("advertisingId=", StringComparison.Ordinal));
        kit.Loop.RunFrame();

        var lines = Info(kit);
        Assert.DoesNotContain(lines, l => l.Contains("[OVAds]", StringComparison.Ordinal));
        var id = Assert.Single(lines, l => l.StartsWith("advertisingId=", StringComparison.Ordinal));
        Assert.Matches("^advertisingId=[0-9a-f-]{36} enabled=True error=$", id);
    }

    [Fact]
    public void The_test_suite_and_integration_check_do_nothing_before_the_start_has_finished()
    {
        using var kit = new AdsKit(development: true);

        kit.Ads.LaunchTestSuite();
        kit.Ads.ValidateIntegration();
        // Checked before the start, so a request that was merely delayed would not pass unnoticed.
        Assert.DoesNotContain("test_suite.launch", kit.AdsEventNames);
        Assert.DoesNotContain("validate_integration", kit.AdsEventNames);

        kit.Start();
        kit.Ads.LaunchTestSuite();
        kit.Ads.ValidateIntegration();
        kit.Loop.RunFrame();

        Assert.True(kit.Local.IsTestSuiteOpen);
        Assert.Contains(Info(kit), l => l.Contains("app key: local-test-ads-key; started: yes", StringComparison.Ordinal));
        Assert.True(kit.Local.Overlay!.TestSuitePanel.ActiveInHierarchy);
    }

    [Fact]
    public void A_pause_before_the_sdk_was_started_is_still_passed_on()
    {
        using var kit = new AdsKit();

        kit.Loop.SetPaused(true);
        kit.Loop.SetPaused(false);

        // The leading false was recorded while the kit was being built, before the two changes
        // made here.
        Assert.Equal([false, true, false], kit.AdsEvents.Where(e => e.Name == "set_paused").Select(e => e.Params["paused"]));
    }

    private static List<string> Info(AdsKit kit) =>
        kit.Log.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToList();

    /// <summary>
    /// Gives the seconds from the first load of the format to each load. The name is matched whole,
    /// so "rewarded.load" does not pick up "rewarded.load_failed". With no loads the result is an
    /// empty list, because loads[0] is read only inside the projection.
    /// </summary>
    private static List<double> LoadTimes(AdsKit kit, AdFormat format)
    {
        var name = format.ToString().ToLowerInvariant() + ".load";
        var loads = kit.AdsEvents.Where(e => e.Name == name).Select(e => e.Time).ToList();
        return loads.Select(t => (t - loads[0]).TotalSeconds).ToList();
    }
}
