/*
 * Runs the game scene through GameSceneRig and checks how its loading, settings, network error and
 * result windows open, close and move the game state. The rig's constructor already plays the
 * first frame, so a test that needs other start conditions changes them and loads the scene again.
 * Taps are mostly sent through the screen, so hit testing is covered as well. To check state
 * changes, a test notes WarningCount before acting and passes it to StateLog, which then returns
 * only the lines logged since.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using OV.Ads;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

public sealed class StandardWindowTests
{
    [Fact]
    public void First_frame_opens_loading_then_ready_swaps_it_for_the_settings_button()
    {
        using var rig = new GameSceneRig();
        var loading = GameSceneRig.Find<LoadingWindow>();
        var operation = GameSceneRig.Find<OperationWindow>();

        // A window that opens this early asks for Pausing, which GameLoading does not allow. The
        // request is logged as a refused change and the start still goes on to WaitingReadyGame.
        Assert.Equal(["遷移エラー: GameLoading => Pausing", "現ステート: WaitingReadyGame", "現ステート: WaitingReadyGame"], rig.StateLog());
        Assert.True(loading.IsOpen);
        Assert.True(loading.Background!.ActiveSelf);
        Assert.False(operation.SettingButton!.GameObject.ActiveSelf);

        // Ready does not swap the windows at once; the checks allow it two frames.
        GameSceneRig.Find<GameManager>().SetReadyGame();
        rig.Loop.RunFrames(2);

        Assert.False(loading.Background.ActiveSelf);
        Assert.True(operation.IsOpen);
        Assert.True(operation.SettingButton.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("outside the panel")]
    public void Settings_while_playing_pause_the_game_until_closed(string closeBy)
    {
        using var rig = new GameSceneRig();
        rig.ToPlaying();
        var settings = GameSceneRig.Find<SettingWindow>();
        // Counted after ToPlaying, so the lines from reaching Playing stay out of the comparison
        // below.
        var from = rig.WarningCount;

        rig.Tap(GameSceneRig.Find<OperationWindow>().SettingButton!);
        Assert.True(settings.IsOpen);
        Assert.True(settings.Background!.ActiveSelf);

        if (closeBy == "close button")
        {
            rig.Tap(settings.CloseButton!);
        }
        else
        {
            // Just inside the lower left corner of the dimmed area: outside the panel on any screen shape.
            rig.TapAt(settings.OutSideButton!.GetComponent<UiRect>()!.GetScreenRect().Min + new Vector2(4f, 4f));
        }

        Assert.False(settings.IsOpen);
        Assert.False(settings.Background.ActiveSelf);
        // Both ways of closing must resume the game exactly once, with no refused change in
        // between.
        Assert.Equal(["現ステート: Pausing", "現ステート: Playing"], rig.StateLog(from));
    }

    [Fact]
    public void Settings_tap_on_the_panel_keeps_it_open_and_no_gesture_starts()
    {
        using var rig = new GameSceneRig();
        rig.ToPlaying();
        var settings = GameSceneRig.Find<SettingWindow>();
        rig.Tap(GameSceneRig.Find<OperationWindow>().SettingButton!);
        var downs = 0;
        // Subscribed after the settings have opened, so the tap on the settings button is not
        // counted.
        InputManager.Instance!.OnDownAction += _ => downs++;

        // The close button sits directly on the panel, so its parent gives the panel's rectangle.
        var panel = settings.CloseButton!.Transform.Parent!.GetComponent<UiRect>()!;
        rig.TapAt(panel.GetScreenRect().Center);

        Assert.True(settings.IsOpen);
        Assert.Equal(0, downs);
    }

    [Theory]
    [InlineData("IsSoundEnable", 1)]
    [InlineData("IsSoundEnable", 2)]
    [InlineData("IsSoundEnable", 3)]
    [InlineData("IsMusicEnable", 1)]
    [InlineData("IsMusicEnable", 2)]
    [InlineData("IsVibrationEnable", 1)]
    [InlineData("IsVibrationEnable", 2)]
    public void Switch_tapped_animates_to_its_new_side_and_writes_the_saved_value(string value, int taps)
    {
        using var rig = new GameSceneRig();
        rig.ToPlaying();
        var settings = GameSceneRig.Find<SettingWindow>();
        var data = SaveDataManager.Instance!.SystemData;
        var toggle = Switches(settings)[value];
        // The test starts from all three values on. The expected side after a number of taps
        // depends on it.
        Assert.All(Values(data).Values, static v => Assert.True(v));
        Assert.True(toggle.IsOn);
        // The handle's position on the on side; the off side is expected at the same distance to
        // the left.
        var travel = toggle.Handle!.AnchoredPosition.X;
        Assert.True(travel > 0f);

        rig.Tap(GameSceneRig.Find<OperationWindow>().SettingButton!);
        for (var i = 0; i < taps; i++)
        {
            // Each tap lands within the last one's animation time.
            rig.Tap(toggle);
        }

        // Lets the last animation finish, since the handle and colour are compared with their end
        // values.
        rig.Loop.RunFrames(12);
        // Starting from on, an even number of taps ends on and an odd one off: three taps leave 3
        // % 2 = 1, so off.
        var isOn = taps % 2 == 0;
        Assert.Equal(isOn, toggle.IsOn);
        // Read through a fresh SaveFile, so the value must have reached the disk and not just
        // memory.
        Assert.Equal(isOn, new SaveFile(rig.DataFolder).Read<bool>(value));
        Assert.Equal(new Vector2(isOn ? travel : -travel, 0f), toggle.Handle.AnchoredPosition);
        ToggleButtonTests.SameColor(isOn ? toggle.OnBackgroundColor : toggle.OffBackgroundColor, toggle.BackgroundImage!.Color);

        // Its own value only: the other two stay on.
        foreach (var (name, saved) in Values(data))
        {
            // For the tapped value this is isOn, for the others true. After one tap on
            // IsSoundEnable, sound must be false while music and vibration stay true.
            Assert.Equal(name != value || isOn, saved);
        }
    }

    [Theory]
    [InlineData("IsSoundEnable")]
    [InlineData("IsMusicEnable")]
    [InlineData("IsVibrationEnable")]
    public void Switches_take_the_saved_values_on_the_first_frame(string savedOff)
    {
        using var rig = new GameSceneRig();
        var data = SaveDataManager.Instance!.SystemData;
        (savedOff switch
        {
            "IsSoundEnable" => data.IsSoundEnable,
            "IsMusicEnable" => data.IsMusicEnable,
            _ => data.IsVibrationEnable,
        }).Value = false;
        // The rig's first scene has already set its switches from the values that were on, so the
        // scene is loaded again to start with one of them off.
        rig.Loop.Scenes.LoadScene(GameContent.GameScene);
        rig.Loop.RunFrame();
        // Looked up after the reload, so that it is the new scene's window.
        var settings = GameSceneRig.Find<SettingWindow>();

        foreach (var (name, toggle) in Switches(settings))
        {
            Assert.Equal(name != savedOff, toggle.IsOn);
            Assert.Equal(name != savedOff, toggle.Handle!.AnchoredPosition.X > 0f);
        }
    }

    [Fact]
    public void PrivacyButton_opens_the_privacy_screen_in_its_settings_form_settings_stay_open()
    {
        using var rig = new GameSceneRig();
        // Added by hand, before the button that needs it is tapped.
        var privacy = new GameObject("PrivacyManager").AddComponent<PrivacyManager>();
        rig.ToPlaying();
        var settings = GameSceneRig.Find<SettingWindow>();
        rig.Tap(GameSceneRig.Find<OperationWindow>().SettingButton!);

        rig.Tap(settings.PrivacyButton!);

        var screen = EngineObject.FindFirstObjectByType<PrivacyCanvas>();
        Assert.NotNull(screen);
        // The settings form shows the privacy screen without its accept area.
        Assert.False(screen.AcceptArea!.ActiveSelf);
        Assert.True(settings.IsOpen);
        Assert.True(privacy.IsAlive);
    }

    [Fact]
    public void NetworkError_ok_while_offline_closes_and_opens_again_ok_online_goes_on()
    {
        using var rig = new GameSceneRig();
        // Set before the reload, because the new scene checks the network as it starts.
        rig.Loop.Network.Offline = true;
        rig.Loop.Scenes.LoadScene(GameContent.GameScene);
        rig.Loop.RunFrame();
        var error = GameSceneRig.Find<NetworkErrorWindow>();
        var from = rig.WarningCount;
        Assert.True(error.IsOpen);
        Assert.True(error.Background!.ActiveSelf);

        rig.Tap(error.OkButton!);
        // The tap closed the window and opened it again, so it is the unchanged GameLoading state
        // that shows the start did not go on.
        Assert.True(error.IsOpen);
        Assert.Equal(GameState.GameLoading, GameManager.Instance!.GetGameState());

        rig.Loop.Network.Offline = false;
        rig.Tap(error.OkButton!);

        Assert.False(error.IsOpen);
        Assert.False(error.Background.ActiveSelf);
        // The first tap closes and reopens the window and the second closes it. Each of these asks
        // for Pausing and is refused in GameLoading, which makes three lines before the start goes
        // on.
        Assert.Equal(
            [
                "遷移エラー: GameLoading => Pausing",
                "遷移エラー: GameLoading => Pausing",
                "遷移エラー: GameLoading => Pausing",
                "現ステート: WaitingReadyGame",
            ],
            rig.StateLog(from));
    }

    [Fact]
    public void Result_button_asks_for_clear_a_double_tap_is_refused_the_scene_reloads_once()
    {
        using var rig = new GameSceneRig();
        rig.ToPlaying();
        GameManager.Instance!.SetGameState(GameState.GameOver);
        var result = GameSceneRig.Find<ResultWindow>();
        Assert.True(result.Background!.ActiveSelf);
        var from = rig.WarningCount;
        var loads = rig.Loop.Scenes.LoadHistory.Count;

        // Invoked directly, twice with no frame between, so the second press arrives before the
        // reload can begin.
        result.RetryButton!.OnClick.Invoke();
        result.RetryButton.OnClick.Invoke();
        Assert.Equal(["現ステート: Clear", "遷移エラー: Clear => Clear"], rig.StateLog(from));
        Assert.True(result.IsOpen);

        rig.Loop.RunFrames(3);
        // The refused second press must not queue another load.
        Assert.Equal(loads + 1, rig.Loop.Scenes.LoadHistory.Count);

        // The old scene's windows and manager went quietly; the new windows found the new manager.
        Assert.DoesNotContain(rig.Log.Of(Engine.Platform.LogLevel.Error), e => e.Contains("UIManager", StringComparison.Ordinal));
        Assert.True(GameSceneRig.Find<LoadingWindow>().IsOpen);
    }

    /// <summary>
    /// Uses the same keys as Values, which are also the names in the save file, so one test
    /// argument finds the switch, its value and its saved entry.
    /// </summary>
    private static Dictionary<string, ToggleButton> Switches(SettingWindow settings) => new()
    {
        ["IsSoundEnable"] = settings.SoundToggleButton!,
        ["IsMusicEnable"] = settings.MusicToggleButton!,
        ["IsVibrationEnable"] = settings.VibrationToggleButton!,
    };

    private static Dictionary<string, bool> Values(SystemData data) => new()
    {
        ["IsSoundEnable"] = data.IsSoundEnable.Value,
        ["IsMusicEnable"] = data.IsMusicEnable.Value,
        ["IsVibrationEnable"] = data.IsVibrationEnable.Value,
    };
}
