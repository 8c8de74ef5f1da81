/*
 * Checks which events AnalyticsManager sends to its two sinks, analytics and attribution, and what
 * it keeps in the preferences. Each test builds its own KitServices, whose sinks record calls as
 * text, and compares those records with the expected ones. Values written through before are in
 * place when the manager reads its preferences. With openGate: false the analytics start waits for
 * OpenGate, so a test can act ahead of it; otherwise the start has run by the time the constructor
 * returns. Where a test clears the records, it does so to drop the events of the start.
 */
using Engine.Platform;
using OV.Ads;

namespace Game.Tests.Kit;

public sealed class AnalyticsManagerTests
{
    [Fact]
    public void First_start_sends_first_launch_then_app_launch_to_both_sinks_and_clears_the_flag()
    {
        using var kit = new KitServices();

        Assert.Equal(["first_launch", "app_launch"], kit.Analytics.Calls);
        Assert.Equal(["first_launch", "app_launch"], kit.Attribution.Events);
        // The default of -1 tells a stored 0 from an absent key, so this proves that the start
        // wrote the flag.
        Assert.Equal(0, kit.Loop.Preferences.GetInt(AnalyticsManager.PrefKeyIsFirstLaunch, -1));
        Assert.True(kit.Manager.IsInitialized);
    }

    // stored: what "OV.Ads.IsFirstLaunch" holds before the start; null for nothing.
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(5, true)]
    [InlineData(0, false)]
    public void The_first_launch_flag_is_true_when_not_zero_and_absent_means_first(int? stored, bool first)
    {
        using var kit = new KitServices(before: loop =>
        {
            // The null row writes nothing, so the key stays absent instead of holding 0, which
            // would mean a later launch.
            if (stored is { } value)
            {
                loop.Preferences.SetInt(AnalyticsManager.PrefKeyIsFirstLaunch, value);
            }
        });

        Assert.Equal(first ? ["first_launch", "app_launch"] : ["app_launch"], kit.Attribution.Events);
    }

    [Fact]
    public void A_flag_stored_as_text_counts_as_absent()
    {
        // The integer 0 would suppress first_launch. The text "0" is not converted, so the launch
        // counts as the first, and the start then leaves an integer 0 under the same key.
        using var kit = new KitServices(before: loop => loop.Preferences.SetString(AnalyticsManager.PrefKeyIsFirstLaunch, "0"));

        Assert.Equal(["first_launch", "app_launch"], kit.Attribution.Events);
        Assert.Equal(0, kit.Loop.Preferences.GetInt(AnalyticsManager.PrefKeyIsFirstLaunch, -1));
    }

    /// <summary>The analytics opt-out alone chooses the attribution opt-in; the advertising opt-out plays no part.</summary>
    [Theory]
    [InlineData(false, false, "in", false)]
    [InlineData(false, true, "in", false)]
    [InlineData(true, false, "out", true)]
    [InlineData(true, true, "out", true)]
    public void The_analytics_opt_out_decides_the_connect_and_stops_collection_at_every_start(bool optOutAnalytics, bool optOutAdvertise, string choice, bool stops)
    {
        using var kit = new KitServices(before: loop =>
        {
            loop.Preferences.SetInt(PrivacyManager.PrefKeyIsOptOutAnalytics, optOutAnalytics ? 1 : 0);
            loop.Preferences.SetInt(PrivacyManager.PrefKeyIsOptOutAdvertise, optOutAdvertise ? 1 : 0);
            // With the flag at 0 the start sends no first_launch, which leaves app_launch as the
            // one event in either record.
            loop.Preferences.SetInt(AnalyticsManager.PrefKeyIsFirstLaunch, 0);
        });

        Assert.Equal([$"connect:local-test-attribution-key:Android:{choice}", "app_launch"], kit.Attribution.Calls);
        // Stop and delete must come ahead of app_launch, which is still handed to the analytics
        // sink after them.
        Assert.Equal(stops ? ["stop", "delete", "app_launch"] : ["app_launch"], kit.Analytics.Calls);
    }

    [Fact]
    public void A_resume_before_the_gate_connects_nothing_one_after_it_reconnects_with_the_current_opt_out()
    {
        using var kit = new KitServices(openGate: false);
        // A pause and resume with the gate still shut must leave the attribution record empty,
        // since the opt-out has not been applied to a connect yet.
        kit.Loop.SetPaused(true);
        kit.Loop.SetPaused(false);
        Assert.Empty(kit.Attribution.Calls);

        kit.OpenGate();
        kit.Privacy.SetOptOutAnalytics(true);
        // Changing the opt-out does not reconnect by itself; the new choice waits for the next
        // resume, which then connects with "out".
        Assert.Single(kit.Attribution.Connects);
        kit.Loop.SetPaused(true);
        kit.Loop.SetPaused(false);

        Assert.Equal(["connect:local-test-attribution-key:Android:in", "connect:local-test-attribution-key:Android:out"], kit.Attribution.Connects);
    }

    /// <summary>
    /// Clears 1 to 10 each have a milestone, with the number padded to two digits. The rows above
    /// 10 probe both sides of the later ones: 15 and 95 have one, while 11, 14, 99, 100 and 105
    /// have none.
    /// </summary>
    [Theory]
    [InlineData(1, "level_clear_01")]
    [InlineData(2, "level_clear_02")]
    [InlineData(3, "level_clear_03")]
    [InlineData(4, "level_clear_04")]
    [InlineData(5, "level_clear_05")]
    [InlineData(6, "level_clear_06")]
    [InlineData(7, "level_clear_07")]
    [InlineData(8, "level_clear_08")]
    [InlineData(9, "level_clear_09")]
    [InlineData(10, "level_clear_10")]
    [InlineData(11, null)]
    [InlineData(14, null)]
    [InlineData(15, "level_clear_15")]
    [InlineData(95, "level_clear_95")]
    [InlineData(99, null)]
    [InlineData(100, null)]
    [InlineData(105, null)]
    public void LevelClear_sends_its_milestone_with_the_play_time_in_whole_seconds(int clear, string? milestone)
    {
        using var kit = new KitServices(before: loop =>
        {
            // Storing one less than the wanted count lets a single LevelClear reach it: for clear
            // 15 the manager starts from 14.
            loop.Preferences.SetInt(AnalyticsManager.PrefKeyClearCount, clear - 1);
            loop.Preferences.SetFloat(AnalyticsManager.PrefKeyPlayTime, 59.9f);
            loop.Preferences.SetInt(AnalyticsManager.PrefKeyIsFirstLaunch, 0);
        });
        kit.Attribution.Calls.Clear();
        kit.Analytics.Calls.Clear();
        // The clock ran for the frames of the start: take its whole seconds as they are now.
        var seconds = (int)kit.Manager.PlayTime;
        // The stored 59.9 s and the frames of the start together reach 60, so sending the stored
        // time alone, which gives 59, would fail below.
        Assert.Equal(60, seconds);

        kit.Manager.LevelClear();

        Assert.Equal([$"level_clear{{level={clear}(Int32),time={seconds}(Int32)}}"], kit.Analytics.Calls);
        // The plain event comes first and the milestone second, carrying the seconds as its value.
        // Clear 15 gives level_clear, then level_clear_15=60; clear 11 gives level_clear alone.
        Assert.Equal(milestone is null ? ["level_clear"] : ["level_clear", $"{milestone}={seconds}"], kit.Attribution.Calls);
        Assert.Equal(clear, kit.Loop.Preferences.GetInt(AnalyticsManager.PrefKeyClearCount, -1));
        // The static lookup must agree with what was sent, null standing for no milestone.
        Assert.Equal(milestone, AnalyticsManager.MilestoneEventName(clear));
    }

    [Fact]
    public void Play_time_of_59_point_9_gives_whole_seconds_59()
    {
        using var kit = new KitServices(openGate: false, before: loop => loop.Preferences.SetFloat(AnalyticsManager.PrefKeyPlayTime, 59.9f));
        // Pausing before the gate opens holds the play clock at 59.9 s while the start runs; a
        // single counted frame of 0.1 s would carry it to 60 and hide whether the fraction is cut
        // off or rounded.
        kit.Loop.SetPaused(true);
        kit.OpenGate();
        kit.Attribution.Calls.Clear();

        kit.Manager.TutorialClear();

        Assert.Equal(["tutorial_clear=59"], kit.Attribution.Calls);
        // The analytics record was not cleared and still holds the events of the start, so this
        // looks for the one entry instead of comparing the whole list.
        Assert.Contains("tutorial_clear{time=59(Int32)}", kit.Analytics.Calls);
    }

    [Fact]
    public void LevelClear_before_the_analytics_start_counts_and_sends_nothing()
    {
        using var kit = new KitServices(openGate: false);

        kit.Manager.LevelClear();

        Assert.Equal(0, kit.Manager.ClearCount);
        // The key must be absent, not merely 0: a clear ahead of the start is dropped, neither
        // saved nor kept to be sent later.
        Assert.False(kit.Loop.Preferences.HasKey(AnalyticsManager.PrefKeyClearCount));
        Assert.Empty(kit.Attribution.Calls);
        Assert.Empty(kit.Analytics.Calls);
    }

    [Fact]
    public void PlayTime_skips_the_first_frame_after_each_resume_and_time_spent_paused()
    {
        using var kit = new KitServices(openGate: false);
        // The start-up resume came with frame 1, whose update added nothing.
        Assert.Equal(0f, kit.Manager.PlayTime);
        // Ten frames of 0.1 s add 1.0 s.
        kit.Loop.RunFrames(10);
        Assert.Equal(1.0f, kit.Manager.PlayTime, 3);

        kit.Loop.SetPaused(true);
        // The pause itself writes the play time to the preferences, before any shutdown.
        Assert.Equal(1.0f, kit.Loop.Preferences.GetFloat(AnalyticsManager.PrefKeyPlayTime), 3);
        kit.Loop.RunFrames(20);
        Assert.Equal(1.0f, kit.Manager.PlayTime, 3);

        kit.Loop.SetPaused(false);
        // The first of the four frames after the resume is skipped and three count: 1.0 + 3 × 0.1
        // = 1.3 s.
        kit.Loop.RunFrames(4);
        Assert.Equal(1.3f, kit.Manager.PlayTime, 3);

        kit.Loop.Shutdown();
        // Shutdown saves as well, so the 0.3 s played since the last pause is not lost.
        Assert.Equal(1.3f, kit.Loop.Preferences.GetFloat(AnalyticsManager.PrefKeyPlayTime), 3);
    }

    /// <summary>
    /// Each row gives a label, the writes made before the start, then the expected clear count,
    /// play time and number of warnings. A value of another type reads as absent and draws no
    /// warning, while a bad value of the right type draws one for each key: -4 clears and -3 s give
    /// two.
    /// </summary>
    public static TheoryData<string, Action<Engine.Storage.Preferences>, int, float, int> StoredCounts => new()
    {
        { "absent", _ => { }, 0, 0f, 0 },
        { "kept", p => { p.SetInt(AnalyticsManager.PrefKeyClearCount, 7); p.SetFloat(AnalyticsManager.PrefKeyPlayTime, 12.5f); }, 7, 12.5f, 0 },
        { "of other types", p => { p.SetString(AnalyticsManager.PrefKeyClearCount, "7"); p.SetInt(AnalyticsManager.PrefKeyPlayTime, 12); }, 0, 0f, 0 },
        { "below zero", p => { p.SetInt(AnalyticsManager.PrefKeyClearCount, -4); p.SetFloat(AnalyticsManager.PrefKeyPlayTime, -3f); }, 0, 0f, 2 },
        { "not a number", p => p.SetFloat(AnalyticsManager.PrefKeyPlayTime, float.NaN), 0, 0f, 1 },
        { "infinite", p => p.SetFloat(AnalyticsManager.PrefKeyPlayTime, float.PositiveInfinity), 0, 0f, 1 },
    };

    /// <summary>
    /// The rows hold delegates, which test discovery cannot serialize, so they are enumerated only
    /// when the test runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredCounts), DisableDiscoveryEnumeration = true)]
    public void Stored_count_and_play_time_are_read_when_created_bad_ones_start_from_zero_with_a_warning(
        string kind, Action<Engine.Storage.Preferences> store, int clearCount, float playTime, int warnings)
    {
        _ = kind;
        using var kit = new KitServices(openGate: false, before: loop => store(loop.Preferences));
        // Pausing stops the clock, so the play time can be compared exactly with the stored value.
        kit.Loop.SetPaused(true);

        Assert.Equal(clearCount, kit.Manager.ClearCount);
        Assert.Equal(playTime, kit.Manager.PlayTime);
        Assert.Equal(warnings, kit.Loop.Log.WarningCount);
    }

    [Fact]
    public void ShowAnalyticsDebug_writes_three_lines()
    {
        using var kit = new KitServices(openGate: false, before: loop =>
        {
            loop.Preferences.SetInt(AnalyticsManager.PrefKeyClearCount, 12);
            loop.Preferences.SetFloat(AnalyticsManager.PrefKeyPlayTime, 12.5f);
        });
        // The pause keeps the play time at the stored 12.5 s, which the third line prints.
        kit.Loop.SetPaused(true);
        var lines = new List<LogEntry>();
        // Subscribing after the start and the pause keeps their log lines out of the list.
        kit.Loop.Log.Written += lines.Add;

        kit.Manager.ShowAnalyticsDebug();

        Assert.Equal(["##### Analytics Debug #####", "クリア回数: 12", "プレイ時間: 12.5秒"], lines.Select(l => l.Message));
        Assert.All(lines, l => Assert.Equal(LogLevel.Info, l.Level));
    }

    [Theory]
    [InlineData(null, "bonus=3")]
    [InlineData("bonus_value", "bonus_value=3")]
    public void SendEvent_with_parameters_names_the_attribution_event_as_asked(string? attributionName, string expected)
    {
        using var kit = new KitServices();
        kit.Attribution.Calls.Clear();
        kit.Analytics.Calls.Clear();

        // The parameters are recorded in the order they were added, b before a, each with its
        // runtime type. The 3 goes to attribution only, under the event's own name when
        // attributionName is null.
        kit.Manager.SendEvent("bonus", new Dictionary<string, object> { ["b"] = 2, ["a"] = "x" }, 3, attributionName);
        kit.Manager.SendEvent("plain");

        Assert.Equal(["bonus{b=2(Int32),a=x(String)}", "plain"], kit.Analytics.Calls);
        Assert.Equal([expected, "plain"], kit.Attribution.Calls);
    }

    [Fact]
    public void Ad_and_review_events_go_to_attribution_only()
    {
        using var kit = new KitServices();
        kit.Attribution.Calls.Clear();
        kit.Analytics.Calls.Clear();

        kit.Manager.AdvertisementInitializeError();
        // The elapsed time is cut to whole seconds, not rounded: 31.9 is sent as 31.
        kit.Manager.AdvertisementInitializeElapsedTime(31.9f);
        kit.Manager.AdvertiseEventShowInterstitial();
        kit.Manager.AdvertiseEventShowReward();
        kit.Manager.AppReviewRequestEvent(2);

        Assert.Equal(
            ["advertisement_initialize_error", "advertisement_initialize_elapsed_time=31", "advertisement_show_interstitial", "advertisement_show_reward", "request_app_review=2"],
            kit.Attribution.Calls);
        Assert.Empty(kit.Analytics.Calls);
    }
}
