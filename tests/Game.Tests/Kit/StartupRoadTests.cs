/*
 * Follows the start-up road from the first scene to the tutorial stage and checks what may hold
 * it, stop it or leave it alone. The road passes the network check, then consent, then the online
 * services and the analytics start, and only then is the game scene activated; the ad start is not
 * waited for. Tests swap services on the loop before loading the first scene, run frames, and
 * judge progress by the scene load history. HeldOnlineServices lets a test stop the road at one
 * step and release or break it there.
 */
using Engine.Core;
using Engine.Loop;
using Engine.Platform;
using OV.Ads;

namespace Game.Tests.Kit;

public sealed class StartupRoadTests
{
    private const string RoadWithoutNetworkCheck = "RoadWithoutNetworkCheck";

    /// <summary>
    /// The result is not checked for null, so call this only while a scene that holds the panel is
    /// loaded.
    /// </summary>
    private static NetworkErrorCanvas Panel() => EngineObject.FindFirstObjectByType<NetworkErrorCanvas>()!;

    /// <summary>A start-up loop whose online services answer when the test says, with recording sinks.</summary>
    private static FrameLoop HeldRoad(HeldOnlineServices online, RecordingAnalytics analytics)
    {
        // The services have to be replaced before the caller loads the first scene, because the
        // managers start using them from there.
        var loop = KitLoop.Create();
        loop.Services.OnlineServices = online;
        loop.Services.Analytics = analytics;
        loop.Services.Attribution = new RecordingAttribution();
        return loop;
    }

    [Fact]
    public void Online_the_road_reaches_the_game_scene_without_the_panel()
    {
        using var loop = KitLoop.Create();
        loop.Scenes.LoadScene(GameContent.FirstScene);
        loop.RunFrame();
        Assert.False(Panel().Background!.ActiveSelf);

        loop.RunFrames(30);

        Assert.Equal([GameContent.FirstScene, GameContent.GameScene, StageNames.Tutorial], loop.Scenes.LoadHistory);
        Assert.Equal(0, loop.Log.ErrorCount + loop.Log.ExceptionCount);
        Assert.NotNull(EngineObject.FindFirstObjectByType<PrivacyManager>());
        Assert.NotNull(EngineObject.FindFirstObjectByType<AnalyticsManager>());
        Assert.NotNull(EngineObject.FindFirstObjectByType<AdvertiseManager>());
        Assert.NotNull(EngineObject.FindFirstObjectByType<AppReviewManager>());
        // The initializer and the network check are gone after the scene change, while the four
        // managers above live on.
        Assert.Null(EngineObject.FindFirstObjectByType<Initializer>());
        Assert.Null(EngineObject.FindFirstObjectByType<NetworkCheckManager>());
    }

    [Fact]
    public void Offline_panel_comes_back_until_a_network_is_there_then_the_road_goes_on()
    {
        using var loop = KitLoop.Create();
        loop.Network.Offline = true;
        loop.Scenes.LoadScene(GameContent.FirstScene);
        loop.RunFrames(20);
        var panel = Panel();
        Assert.True(panel.Background!.ActiveSelf);
        Assert.Equal([GameContent.FirstScene], loop.Scenes.LoadHistory);

        // Pressing OK while still offline must leave the panel up and the road where it is.
        panel.OkButton!.OnClick.Invoke();
        Assert.True(panel.Background.ActiveSelf);

        // Coming back online changes nothing until the player presses OK: there is no polling.
        loop.Network.Offline = false;
        loop.RunFrames(20);
        Assert.Equal([GameContent.FirstScene], loop.Scenes.LoadHistory);

        panel.OkButton.OnClick.Invoke();
        // The panel hides within the click itself; the scenes follow over the next frames.
        Assert.False(panel.Background.ActiveSelf);
        loop.RunFrames(20);
        Assert.Equal([GameContent.FirstScene, GameContent.GameScene, StageNames.Tutorial], loop.Scenes.LoadHistory);
    }

    [Fact]
    public void The_game_scene_waits_for_the_analytics_start_even_when_its_load_is_ready_long_before()
    {
        var online = new HeldOnlineServices();
        var analytics = new RecordingAnalytics();
        using var loop = HeldRoad(online, analytics);
        // Gets one entry per activation of the game scene, so the expected [true] proves both that
        // analytics had started and that the scene came just once.
        var startedWhenActivated = new List<bool>();
        loop.Scenes.SceneLoaded += (scene, _) =>
        {
            if (scene.Name == GameContent.GameScene)
            {
                startedWhenActivated.Add(AnalyticsManager.Instance!.IsInitialized && analytics.Calls.Contains("app_launch"));
            }
        };
        loop.Scenes.LoadScene(GameContent.FirstScene);

        // Far beyond the background load's few frames: the scene is ready and held back.
        loop.RunFrames(40);
        // Shows that the road stands at the online services and did not stop at an earlier step,
        // which would leave the same load history.
        Assert.True(online.WasAsked);
        Assert.Equal([GameContent.FirstScene], loop.Scenes.LoadHistory);

        online.Complete();
        loop.RunFrames(10);

        Assert.Equal([GameContent.FirstScene, GameContent.GameScene, StageNames.Tutorial], loop.Scenes.LoadHistory);
        Assert.Equal([true], startedWhenActivated);
        Assert.Equal(0, loop.Log.ErrorCount + loop.Log.ExceptionCount);
    }

    [Theory]
    [InlineData("online services")]
    [InlineData("analytics start")]
    public void A_failed_start_step_ends_the_road_with_the_failure_logged_and_the_game_scene_never_comes(string failing)
    {
        var online = new HeldOnlineServices();
        var analytics = new RecordingAnalytics();
        using var loop = HeldRoad(online, analytics);
        if (failing == "analytics start")
        {
            // Put in place before the scene loads, so the failure waits inside the analytics
            // start, after the online services have succeeded.
            loop.Services.Social = new FailingSocial();
        }

        var log = new List<LogEntry>();
        loop.Log.Written += log.Add;
        loop.Scenes.LoadScene(GameContent.FirstScene);
        // Five frames are enough for the road to reach the held online services, so the failure or
        // success below lands on a step already being awaited.
        loop.RunFrames(5);
        if (failing == "online services")
        {
            online.Fail(new InvalidOperationException("the core broke"));
        }
        else
        {
            // Lets the road past the online services so that it reaches the step that fails in
            // this row.
            online.Complete();
        }

        loop.RunFrames(40);

        Assert.Equal([GameContent.FirstScene], loop.Scenes.LoadHistory);
        // Counts entries at Error level or above, so the failure must be logged once, as an
        // exception, with no further error from the steps behind it.
        var failure = Assert.Single(log, static e => e.Level >= LogLevel.Error);
        Assert.Equal(LogLevel.Exception, failure.Level);
        Assert.IsType<InvalidOperationException>(failure.Exception);
        // The launch event belongs after the steps that can fail, so neither kind of failure may
        // leave it behind.
        Assert.DoesNotContain("app_launch", analytics.Calls);
    }

    [Fact]
    public void The_ad_start_still_waiting_for_the_sdk_does_not_hold_the_game_scene_back()
    {
        // Nothing here completes the SDK's initialisation, and the check after the frames confirms
        // that it was still pending when the scenes had loaded.
        var sdk = new FakeAdMediation();
        using var loop = KitLoop.Create();
        loop.Services.Ads = sdk;
        loop.Scenes.LoadScene(GameContent.FirstScene);

        loop.RunFrames(30);

        Assert.False(sdk.IsInitialized);
        Assert.Equal([GameContent.FirstScene, GameContent.GameScene, StageNames.Tutorial], loop.Scenes.LoadHistory);
        Assert.Equal(0, loop.Log.ErrorCount + loop.Log.ExceptionCount);
    }

    [Fact]
    public void A_network_lost_after_it_was_seen_changes_nothing_on_the_road()
    {
        var online = new HeldOnlineServices();
        using var loop = HeldRoad(online, new RecordingAnalytics());
        loop.Scenes.LoadScene(GameContent.FirstScene);
        loop.RunFrames(5);
        // Having asked the online services means the network check is already behind; only then is
        // the network taken away.
        Assert.True(online.WasAsked);

        loop.Network.Offline = true;
        loop.RunFrames(20);
        // The panel stays hidden because the network is not checked again later on the road.
        Assert.False(Panel().Background!.ActiveSelf);
        online.Complete();
        loop.RunFrames(10);

        Assert.Equal([GameContent.FirstScene, GameContent.GameScene, StageNames.Tutorial], loop.Scenes.LoadHistory);
    }

    [Fact]
    public void A_startup_scene_without_the_network_check_ends_the_road_at_that_step_with_one_error()
    {
        using var loop = KitLoop.Create();
        // Registers a start-up scene with the initializer and three managers but no network check,
        // so the road starts normally and fails at that one lookup.
        loop.Scenes.Register(RoadWithoutNetworkCheck, static _ =>
        {
            new GameObject("Initializer").AddComponent<Initializer>();
            new GameObject("PrivacyManager").AddComponent<PrivacyManager>();
            new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
            new GameObject("AdvertiseManager").AddComponent<AdvertiseManager>();
        });
        var log = new List<LogEntry>();
        loop.Log.Written += log.Add;
        loop.Scenes.LoadScene(RoadWithoutNetworkCheck);

        loop.RunFrames(30);

        Assert.Equal([RoadWithoutNetworkCheck], loop.Scenes.LoadHistory);
        // Two entries are expected: the error from the singleton lookup, naming the type that was
        // not found, and the exception that ends the road.
        Assert.Single(log, static e => e.Level == LogLevel.Error && e.Message == "OV.Ads.NetworkCheckManagerがアタッチされたオブジェクトが見つかりません");
        Assert.Single(log, static e => e.Level == LogLevel.Exception);
        // The consent gate comes after the network step, so it must not have been reached.
        Assert.False(PrivacyManager.Instance!.IsConsentChecked);
    }
}
