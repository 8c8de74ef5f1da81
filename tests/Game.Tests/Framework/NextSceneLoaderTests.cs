using Engine.Core;
using Engine.Loop;
using Engine.Platform;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

public sealed class NextSceneLoaderTests
{
    [Fact]
    public void FirstFrame_LoadsTheNextSceneInTheBackground_AndSwitchesToIt()
    {
        using var loop = LoopBuilder.Build();
        loop.Scenes.Register("Boot", _ => new GameObject("Loader").AddComponent<NextSceneLoader>());
        loop.Scenes.Register("SampleGame", _ => new GameObject("Sample"));
        loop.Scenes.LoadScene("Boot");

        loop.RunFrames(10);

        Assert.Equal(["Boot", "SampleGame"], loop.Scenes.LoadHistory);
        Assert.Equal("SampleGame", loop.Scenes.ActiveScene.Name);
        Assert.Equal(1, loop.Scenes.SceneCount);
        Assert.Equal(60, loop.Time.TargetFrameRate);
    }

    [Fact]
    public void UnknownScene_IsLogged_AndTheBootSceneStays()
    {
        using var loop = LoopBuilder.Build();
        var log = new LogCapture(loop);
        loop.Scenes.Register("Boot", _ => new GameObject("Loader").AddComponent<NextSceneLoader>().NextSceneName = "Nowhere");
        loop.Scenes.LoadScene("Boot");

        loop.RunFrames(5);

        Assert.Equal(["Boot"], loop.Scenes.LoadHistory);
        Assert.Single(log.Of(LogLevel.Error));
        Assert.Equal(0, loop.Log.ExceptionCount);
    }
}
