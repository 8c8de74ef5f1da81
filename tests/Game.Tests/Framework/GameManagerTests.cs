/*
 * Follows the game manager through a level: loading, the ready wait, the title, play, pause,
 * result and reload, with its saves, ads and analytics. Each test drives a GameLoop, where Request
 * performs a state change at once and RunFrame lets waits and scene loads proceed. Saved levels
 * and replacement services must be in place before the host scene loads, while setting Level needs
 * that scene, since it goes through the scene's SaveDataManager. Manager looks up the current
 * instance on each use, so a test that crosses a reload keeps the old one in a local.
 */
using Engine.Platform;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

public sealed class GameManagerTests
{
    [Fact]
    public void First_frame_online_reaches_the_ready_wait_logging_the_nested_state_first()
    {
        using var game = new GameLoop();

        game.LoadHost();

        Assert.Equal(GameState.WaitingReadyGame, game.Manager.GetGameState());
        // Entering GameLoading online moves on to WaitingReadyGame inside the same request. The
        // inner change logs first, and the outer one then logs the state it finds, so both lines
        // name WaitingReadyGame.
        Assert.Equal(["現ステート: WaitingReadyGame", "現ステート: WaitingReadyGame"], game.Log.Of(LogLevel.Warning));
        Assert.Equal(60, game.Loop.Time.TargetFrameRate);
    }

    [Fact]
    public void Ready_before_the_first_frame_is_still_announced_in_a_later_frame()
    {
        using var game = new GameLoop();
        var raisedAt = -1;
        // Subscribed before LoadHost, so the handler runs as the scene comes in and sets the flag
        // before the manager's first frame.
        game.Loop.Scenes.SceneLoaded += (_, _) =>
        {
            GameManager.Instance!.OnWaitingReadyGame += () => raisedAt = game.Loop.Time.FrameCount;
            GameManager.Instance.SetReadyGame();
        };

        game.LoadHost();
        var requestFrame = game.Loop.Time.FrameCount;
        // Still -1 means the event has not been raised, although the flag was set before this
        // frame.
        Assert.Equal(-1, raisedAt);
        Assert.Equal(GameState.WaitingReadyGame, game.Manager.GetGameState());

        game.Loop.RunFrame();
        // Exactly one frame later, which leaves listeners that subscribe during the first frame
        // time to hear the event.
        Assert.Equal(requestFrame + 1, raisedAt);
        Assert.Equal(GameState.WaitingInput, game.Manager.GetGameState());
    }

    [Fact]
    public void Ready_wait_without_the_flag_waits_without_limit()
    {
        using var game = new GameLoop();
        game.LoadHost();
        var raised = 0;
        game.Manager.OnWaitingReadyGame += () => raised++;

        // Fifty frames of 0.1 s are five virtual seconds, enough to show up a short timeout.
        game.Loop.RunFrames(50);
        Assert.Equal(GameState.WaitingReadyGame, game.Manager.GetGameState());

        game.Manager.SetReadyGame();
        game.Loop.RunFrames(3);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void WaitingInput_is_announced_once_after_the_ready_event()
    {
        using var game = new GameLoop();
        game.LoadHost();
        var order = new List<string>();
        game.Manager.OnWaitingReadyGame += () => order.Add("ready");
        // The handler records the state it sees, which proves that the state has changed before
        // listeners are told.
        game.Manager.OnWaitingInput += () => order.Add($"input in {game.Manager.GetGameState()}");
        game.Manager.SetReadyGame();

        game.Loop.RunFrames(5);

        Assert.Equal(["ready", "input in WaitingInput"], order);
    }

    [Theory]
    [InlineData(17, false)]
    [InlineData(18, true)]
    [InlineData(20, false)]
    public void Title_asks_for_a_review_at_its_levels(int level, bool review)
    {
        using var game = new GameLoop();
        var attribution = new Kit.RecordingAttribution();
        game.Loop.Services.Attribution = attribution;
        // Written before the host scene loads, so the title sees this level as the saved one.
        game.File.Write("playerLevel", level);

        game.ToWaitingInput();
        // Gives a request that is made late two more virtual seconds to appear, which matters for
        // the rows that expect none.
        game.Loop.RunFrames(20);

        Assert.Equal(review, attribution.Calls.Any(c => c.StartsWith("request_app_review", StringComparison.Ordinal)));
    }

    [Fact]
    public void Offline_stays_loading_until_the_ok_finds_the_network()
    {
        using var game = new GameLoop(offline: true);
        game.LoadHost();
        game.Loop.RunFrames(2);
        Assert.Equal(GameState.GameLoading, game.Manager.GetGameState());
        Assert.Equal(["現ステート: GameLoading"], game.Log.Of(LogLevel.Warning));

        // Checking again while still offline must leave the state alone; only the check after the
        // network returns moves on, and it does so without a frame being run.
        game.Manager.CheckOnline();
        Assert.Equal(GameState.GameLoading, game.Manager.GetGameState());

        game.Loop.Network.Offline = false;
        game.Manager.CheckOnline();
        Assert.Equal(GameState.WaitingReadyGame, game.Manager.GetGameState());
    }

    [Fact]
    public void Title_tap_moves_on_to_playing_inside_the_request()
    {
        using var game = new GameLoop();
        game.ToWaitingInput();
        // Marks the log's length so that the warnings from loading and the title can be skipped
        // below.
        var lines = game.Log.Entries.Count;

        game.Request(GameState.GameStart);

        Assert.Equal(GameState.Playing, game.Manager.GetGameState());
        // GameStart passes straight on to Playing within the request, so the inner and outer
        // changes both log Playing.
        Assert.Equal(["現ステート: Playing", "現ステート: Playing"], game.Log.Of(LogLevel.Warning).Skip(WarningsBefore(game, lines)));
    }

    [Fact]
    public void StageClear_raises_and_saves_the_level_and_reports_the_clear()
    {
        using var game = new GameLoop();
        var attribution = new Kit.RecordingAttribution();
        // Set before StartKit, so the kit's start already runs with the recording service.
        game.Loop.Services.Attribution = attribution;
        game.StartKit();
        game.ToWaitingInput();
        game.Request(GameState.GameStart);
        Assert.DoesNotContain("level_clear", attribution.Events);

        game.Request(GameState.GameOver);

        Assert.Equal(GameState.GameOver, game.Manager.GetGameState());
        Assert.Equal(2, game.Level);
        // Read from the file without running a frame: the new level is saved within the request
        // itself.
        Assert.Equal(2, game.File.Read<int>("playerLevel"));
        Assert.Contains("level_clear", attribution.Events);
        Assert.Equal(1, OV.Ads.AnalyticsManager.Instance!.ClearCount);
    }

    /// <summary>
    /// The level is raised on GameOver, before Clear decides on the ad, so the rule applies to the
    /// raised value: 3 becomes 4 and shows an ad, while 4 becomes 5 and does not.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(7, true)]
    [InlineData(11, true)]
    [InlineData(12, false)]
    public void ClearedLevel_shows_an_interstitial_before_the_reload_when_the_next_is_a_fourth(int levelBefore, bool ad)
    {
        using var game = new GameLoop();
        var sdk = new Kit.FakeAdMediation();
        game.StartKit(sdk);
        game.ToWaitingInput();
        // Set after the title is reached, because the save data manager behind Level exists only
        // once the host scene has loaded.
        game.Level = levelBefore;
        game.Request(GameState.GameStart);
        game.Request(GameState.GameOver);
        var loads = game.Loop.Scenes.LoadHistory.Count;

        game.Request(GameState.Clear);
        game.Loop.RunFrames(3);

        Assert.Equal(ad ? 1 : 0, sdk.FakeInterstitial.ShowCount);
        // With an ad on screen the load count must not have moved after three frames; without one
        // the reload has already happened.
        Assert.Equal(ad ? loads : loads + 1, game.Loop.Scenes.LoadHistory.Count);
        if (ad)
        {
            // The next level comes once the ad has closed.
            sdk.FakeInterstitial.RaiseShown();
            sdk.FakeInterstitial.RaiseHidden();
            game.Loop.RunFrames(3);
            Assert.Equal(loads + 1, game.Loop.Scenes.LoadHistory.Count);
        }

        // Read after the reload, so it also shows that the raised level carries over and is not
        // raised twice.
        Assert.Equal(levelBefore + 1, game.Level);
    }

    /// <summary>
    /// From one below the maximum the level still rises by one; at the maximum it stays, where a
    /// plain increment would wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void StageClear_stops_the_level_at_its_maximum(int saved, int expected)
    {
        using var game = new GameLoop();
        game.File.Write("playerLevel", saved);
        game.ToWaitingInput();
        game.Request(GameState.GameStart);

        game.Request(GameState.GameOver);

        Assert.Equal(expected, game.Level);
        Assert.Equal(expected, game.File.Read<int>("playerLevel"));
    }

    [Fact]
    public void Clear_while_paused_is_refused_then_made_when_play_resumes()
    {
        using var game = new GameLoop();
        game.ToWaitingInput();
        game.Request(GameState.GameStart);
        game.Request(GameState.Pausing);

        // A clear during a pause is refused and logged, and the level stays at 1, but the manager
        // remembers it.
        game.Request(GameState.GameOver);
        Assert.Equal(GameState.Pausing, game.Manager.GetGameState());
        Assert.Equal(1, game.Level);
        Assert.Contains("遷移エラー: Pausing => GameOver", game.Log.Of(LogLevel.Warning));

        // Resuming makes the remembered clear, so this request ends in GameOver and not in
        // Playing.
        game.Request(GameState.Playing);
        Assert.Equal(GameState.GameOver, game.Manager.GetGameState());
        Assert.Equal(2, game.Level);

        game.Request(GameState.Clear);
        // Playing is refused from Clear, and the remembered clear must be spent by now: the level
        // stays at 2 instead of rising again.
        game.Request(GameState.Playing);
        Assert.Equal(GameState.Clear, game.Manager.GetGameState());
        Assert.Equal(2, game.Level);
    }

    [Fact]
    public void Double_tap_on_result_reloads_once()
    {
        using var game = new GameLoop();
        game.ToWaitingInput();
        game.Request(GameState.GameStart);
        game.Request(GameState.GameOver);
        var loads = game.Loop.Scenes.LoadHistory.Count;

        game.Request(GameState.Clear);
        // Comes before any frame has run, so the first request's reload is still pending; the
        // state is already Clear, which is what refuses the second.
        game.Request(GameState.Clear);
        game.Loop.RunFrames(3);

        Assert.Equal(loads + 1, game.Loop.Scenes.LoadHistory.Count);
        Assert.Contains("遷移エラー: Clear => Clear", game.Log.Of(LogLevel.Warning));
    }

    /// <summary>
    /// The kit is never started here, and one variant has no ad manager at all, yet the rows that
    /// reach levels 4 and 8 must still reload without waiting for an ad.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(3, false)]
    [InlineData(7, true)]
    [InlineData(4, false)]
    public void Next_level_reloads_no_earlier_than_the_next_frame(int levelBefore, bool withAds)
    {
        using var game = new GameLoop(withAds: withAds);
        game.ToWaitingInput();
        game.Level = levelBefore;
        game.Request(GameState.GameStart);
        game.Request(GameState.GameOver);
        // Held in a local because game.Manager returns the new scene's manager after the reload.
        var first = game.Manager;
        var loads = game.Loop.Scenes.LoadHistory.Count;

        game.Request(GameState.Clear);
        // No load and no destruction inside the request: the code that made it is still running on
        // this manager's scene.
        Assert.Equal(loads, game.Loop.Scenes.LoadHistory.Count);
        Assert.False(first.IsDestroyed);

        game.Loop.RunFrames(3);
        Assert.Equal(loads + 1, game.Loop.Scenes.LoadHistory.Count);
        Assert.True(first.IsDestroyed);
        Assert.Equal(levelBefore + 1, game.Level);
        // The ready flag does not outlive the old manager, so the new one waits to be told again.
        Assert.Equal(GameState.WaitingReadyGame, game.Manager.GetGameState());
    }

    [Fact]
    public void Restart_saves_level_one_before_the_reload()
    {
        using var game = new GameLoop();
        game.ToWaitingInput();
        game.Level = 9;

        var first = game.Manager;

        game.Manager.ReStartGame();
        // Checked before the frame that reloads, since the new scene takes its level from the
        // saved data.
        Assert.Equal(1, game.File.Read<int>("playerLevel"));
        game.Loop.RunFrame();

        Assert.Equal(1, game.Level);
        Assert.NotSame(first, game.Manager);
        Assert.Equal(GameState.WaitingReadyGame, game.Manager.GetGameState());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void First_frame_starts_the_debug_overlay_in_development_builds_only(bool development)
    {
        using var game = new GameLoop(development: development);
        game.LoadHost();

        Assert.Equal(development, Engine.Core.EngineObject.FindFirstObjectByType<Engine.Debug.DebugOverlay>() is not null);
    }

    /// <summary>
    /// Turns a position in the whole log into a count of warnings, because Of returns warnings only
    /// and an index into all entries would skip too many.
    /// </summary>
    private static int WarningsBefore(GameLoop game, int lines) =>
        game.Log.Entries.Take(lines).Count(e => e.Level == LogLevel.Warning);
}
