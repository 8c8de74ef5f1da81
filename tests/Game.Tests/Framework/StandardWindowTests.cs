using System.Numerics;
using Engine.Core;
using Engine.UI;
using OV.Ads;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

public sealed class StandardWindowTests
{
    [Fact]
    public void FirstFrame_OpensLoading_ThenReady_SwapsItForTheSettingsButton()
    {
        using var rig = new GameSceneRig();
        var loading = GameSceneRig.Find<LoadingWindow>();
        var operation = GameSceneRig.Find<OperationWindow>();

        Assert.Equal(["遷移エラー: GameLoading => Pausing", "現ステート: WaitingReadyGame", "現ステート: WaitingReadyGame"], rig.StateLog());
        Assert.True(loading.IsOpen);
        Assert.True(loading.Background!.ActiveSelf);
        Assert.False(operation.SettingButton!.GameObject.ActiveSelf);

        GameSceneRig.Find<GameManager>().SetReadyGame();
        rig.Loop.RunFrames(2);

        Assert.False(loading.Background.ActiveSelf);
        Assert.True(operation.IsOpen);
        Assert.True(operation.SettingButton.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("close button")]
    [InlineData("outside the panel")]
    public void Settings_WhilePlaying_PauseTheGameUntilClosed(string closeBy)
    {
        using var rig = new GameSceneRig();
        rig.ToPlaying();
        var settings = GameSceneRig.Find<SettingWindow>();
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
        Assert.Equal(["現ステート: Pausing", "現ステート: Playing"], rig.StateLog(from));
    }

    [Fact]
    public void Settings_TapOnThePanel_KeepsItOpen_AndNoGestureStarts()
    {
        using var rig = new GameSceneRig();
        rig.ToPlaying();
        var settings = GameSceneRig.Find<SettingWindow>();
        rig.Tap(GameSceneRig.Find<OperationWindow>().SettingButton!);
        var downs = 0;
        InputManager.Instance!.OnDownAction += _ => downs++;

        var panel = settings.CloseButton!.Transform.Parent!.GetComponent<UiRect>()!;
        rig.TapAt(panel.GetScreenRect().Center);

        Assert.True(settings.IsOpen);
        Assert.Equal(0, downs);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Switch_Tapped_AnimatesToItsNewSide_AndWritesTheSavedValue(int taps)
    {
        using var rig = new GameSceneRig();
        rig.ToPlaying();
        var settings = GameSceneRig.Find<SettingWindow>();
        var data = SaveDataManager.Instance!.SystemData;
        var sound = settings.SoundToggleButton!;
        Assert.True(data.IsSoundEnable.Value);
        Assert.True(sound.IsOn);
        var travel = sound.Handle!.AnchoredPosition.X;
        Assert.True(travel > 0f);

        rig.Tap(GameSceneRig.Find<OperationWindow>().SettingButton!);
        for (var i = 0; i < taps; i++)
        {
            // Each tap lands within the last one's animation time.
            rig.Tap(sound);
        }

        rig.Loop.RunFrames(12);
        var isOn = taps % 2 == 0;
        Assert.Equal(isOn, sound.IsOn);
        Assert.Equal(isOn, data.IsSoundEnable.Value);
        Assert.Equal(isOn, new SaveFile(rig.DataFolder).Read<bool>("IsSoundEnable"));
        Assert.Equal(new Vector2(isOn ? travel : -travel, 0f), sound.Handle.AnchoredPosition);
        ToggleButtonTests.SameColor(isOn ? sound.OnBackgroundColor : sound.OffBackgroundColor, sound.BackgroundImage!.Color);
        Assert.True(data.IsMusicEnable.Value);
        Assert.True(data.IsVibrationEnable.Value);
    }

    [Fact]
    public void Switches_TakeTheSavedValues_OnTheFirstFrame()
    {
        using var rig = new GameSceneRig();
        SaveDataManager.Instance!.SystemData.IsVibrationEnable.Value = false;
        rig.Loop.Scenes.LoadScene(GameContent.GameScene);
        rig.Loop.RunFrame();
        var settings = GameSceneRig.Find<SettingWindow>();

        Assert.True(settings.SoundToggleButton!.IsOn);
        Assert.True(settings.MusicToggleButton!.IsOn);
        Assert.False(settings.VibrationToggleButton!.IsOn);
        Assert.True(settings.VibrationToggleButton.Handle!.AnchoredPosition.X < 0f);
    }

    [Fact]
    public void PrivacyButton_OpensThePrivacyScreenInItsSettingsForm_SettingsStayOpen()
    {
        using var rig = new GameSceneRig();
        var privacy = new GameObject("PrivacyManager").AddComponent<PrivacyManager>();
        rig.ToPlaying();
        var settings = GameSceneRig.Find<SettingWindow>();
        rig.Tap(GameSceneRig.Find<OperationWindow>().SettingButton!);

        rig.Tap(settings.PrivacyButton!);

        var screen = EngineObject.FindFirstObjectByType<PrivacyCanvas>();
        Assert.NotNull(screen);
        Assert.False(screen.AcceptArea!.ActiveSelf);
        Assert.True(settings.IsOpen);
        Assert.True(privacy.IsAlive);
    }

    [Fact]
    public void NetworkError_OkWhileOffline_ClosesAndOpensAgain_OkOnline_GoesOn()
    {
        using var rig = new GameSceneRig();
        rig.Loop.Network.Offline = true;
        rig.Loop.Scenes.LoadScene(GameContent.GameScene);
        rig.Loop.RunFrame();
        var error = GameSceneRig.Find<NetworkErrorWindow>();
        var from = rig.WarningCount;
        Assert.True(error.IsOpen);
        Assert.True(error.Background!.ActiveSelf);

        rig.Tap(error.OkButton!);
        Assert.True(error.IsOpen);
        Assert.Equal(GameState.GameLoading, GameManager.Instance!.GetGameState());

        rig.Loop.Network.Offline = false;
        rig.Tap(error.OkButton!);

        Assert.False(error.IsOpen);
        Assert.False(error.Background.ActiveSelf);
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
    public void ResultButton_AsksForClear_ADoubleTapIsRefused_TheSceneReloadsOnce()
    {
        using var rig = new GameSceneRig();
        rig.ToPlaying();
        GameManager.Instance!.SetGameState(GameState.GameOver);
        var result = GameSceneRig.Find<ResultWindow>();
        Assert.True(result.Background!.ActiveSelf);
        var from = rig.WarningCount;
        var loads = rig.Loop.Scenes.LoadHistory.Count;

        result.RetryButton!.OnClick.Invoke();
        result.RetryButton.OnClick.Invoke();
        Assert.Equal(["現ステート: Clear", "遷移エラー: Clear => Clear"], rig.StateLog(from));
        Assert.True(result.IsOpen);

        rig.Loop.RunFrames(3);
        Assert.Equal(loads + 1, rig.Loop.Scenes.LoadHistory.Count);

        // The old scene's windows and manager went quietly; the new windows found the new manager.
        Assert.DoesNotContain(rig.Log.Of(Engine.Platform.LogLevel.Error), e => e.Contains("UIManager", StringComparison.Ordinal));
        Assert.True(GameSceneRig.Find<LoadingWindow>().IsOpen);
    }
}
