using Engine.Core;

namespace Orvelle.Brevalis;

/// <summary>Sits in a boot scene: on its first frame it loads the next scene in the background and switches
/// to it once the load is ready.</summary>
public sealed class NextSceneLoader : Behaviour
{
    private SceneLoadOperation? _nextSceneAsyncLoad;

    /// <summary>The scene to load.</summary>
    public string NextSceneName { get; set; } = "SampleGame";

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        Loop.Tasks.Forget(Load());
    }

    private async Task Load()
    {
        // An unknown name is logged by the scene manager; there is then nothing to wait for.
        _nextSceneAsyncLoad = Loop.Scenes.LoadSceneAsync(NextSceneName, LoadSceneMode.Single);
        if (_nextSceneAsyncLoad is null)
        {
            return;
        }

        var load = _nextSceneAsyncLoad;
        load.AllowSceneActivation = false;
        await WaitUntil(() => load.Progress >= 0.9f);
        load.AllowSceneActivation = true;
    }
}
