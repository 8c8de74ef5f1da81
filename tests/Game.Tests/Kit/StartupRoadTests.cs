using Engine.Core;
using OV.Ads;

namespace Game.Tests.Kit;

public sealed class StartupRoadTests
{
    private static NetworkErrorCanvas Panel() => EngineObject.FindFirstObjectByType<NetworkErrorCanvas>()!;

    [Fact]
    public void Online_TheRoadReachesTheGameScene_WithoutThePanel()
    {
        using var loop = KitLoop.Create();
        loop.Scenes.LoadScene(GameContent.FirstScene);
        loop.RunFrame();
        Assert.False(Panel().Background!.ActiveSelf);

        loop.RunFrames(30);

        Assert.Equal([GameContent.FirstScene, GameContent.GameScene, StageNames.Tutorial], loop.Scenes.LoadHistory);
        Assert.Equal(0, loop.Log.ErrorCount + loop.Log.ExceptionCount);
        Assert.NotNull(EngineObject.FindFirstObjectByType<PrivacyManager>());
        Assert.Null(EngineObject.FindFirstObjectByType<Initializer>());
    }

    [Fact]
    public void Offline_PanelComesBackUntilANetworkIsThere_ThenTheRoadGoesOn()
    {
        using var loop = KitLoop.Create();
        loop.Network.Offline = true;
        loop.Scenes.LoadScene(GameContent.FirstScene);
        loop.RunFrames(20);
        var panel = Panel();
        Assert.True(panel.Background!.ActiveSelf);
        Assert.Equal([GameContent.FirstScene], loop.Scenes.LoadHistory);

        panel.OkButton!.OnClick.Invoke();
        Assert.True(panel.Background.ActiveSelf);

        // Coming back online changes nothing until the player presses OK: there is no polling.
        loop.Network.Offline = false;
        loop.RunFrames(20);
        Assert.Equal([GameContent.FirstScene], loop.Scenes.LoadHistory);

        panel.OkButton.OnClick.Invoke();
        Assert.False(panel.Background.ActiveSelf);
        loop.RunFrames(20);
        Assert.Equal([GameContent.FirstScene, GameContent.GameScene, StageNames.Tutorial], loop.Scenes.LoadHistory);
    }
}
