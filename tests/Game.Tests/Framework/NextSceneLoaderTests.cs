/*
 * Runs a boot scene whose only object is a NextSceneLoader and checks which scene is active some
 * frames later. One test registers the target scene and expects the switch, the other names a
 * scene that does not exist.
 */
using Engine.Core;
using Engine.Loop;
using Engine.Platform;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

public sealed class NextSceneLoaderTests
{
    [Fact]
    public void First_frame_loads_the_next_scene_in_the_background_and_switches_to_it()
    {
        using var loop = LoopBuilder.Build();
        loop.Scenes.Register("Boot", _ => new GameObject("Loader").AddComponent<NextSceneLoader>());
        loop.Scenes.Register("SampleGame", _ => new GameObject("Sample"));
        loop.Scenes.LoadScene("Boot");

        // The load runs in the background, so the switch may take several frames; ten leave room
        // for it.
        loop.RunFrames(10);

        Assert.Equal(["Boot", "SampleGame"], loop.Scenes.LoadHistory);
        Assert.Equal("SampleGame", loop.Scenes.ActiveScene.Name);
        Assert.Equal(1, loop.Scenes.SceneCount);
        Assert.Equal(60, loop.Time.TargetFrameRate);
    }

    [Fact]
    public void Unknown_scene_is_logged_and_the_boot_scene_stays()
    {
        using var loop = LoopBuilder.Build();
        var log = new LogCapture(loop);
        loop.Scenes.Register("Boot", _ => new GameObject("Loader").AddComponent<NextSceneLoader>().NextSceneName = "Nowhere");
        loop.Scenes.LoadScene("Boot");

        loop.RunFrames(5);

        Assert.Equal(["Boot"], loop.Scenes.LoadHistory);
        // A wrong name must end as one logged error, with no exception and no switch.
        Assert.Single(log.Of(LogLevel.Error));
        Assert.Equal(0, loop.Log.ExceptionCount);
    }
}
