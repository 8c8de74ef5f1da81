using Engine.Core;
using Engine.Loop;
using Engine.UI;
using Orvelle.Brevalis;

namespace Game.Scenes;

/// <summary>
/// The host scene "Game", loaded afresh for every level. Holds the scene managers; the save data
/// manager comes first, since readers of the level look at it as they are created.
/// </summary>
public static class GameScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Game";

    /// <summary>Called once at start-up: the assets the scene's managers load (lists, clips, mixer layout).</summary>
    public static void RegisterContent(FrameLoop loop)
    {
        GameAudioMixer.Install(loop.Audio.Mixer);
        SoundClips.Register(loop);
        SoundEffectList.Register(loop);
        MusicList.Register(loop);
    }

    /// <summary>Called by the scene manager at every load of "Game".</summary>
    public static void Build(Scene scene)
    {
        var canvas = BuildFramework();
        GameWindows.Build(canvas);
        new GameObject(nameof(StageSelectManager)).AddComponent<StageSelectManager>();
    }

    /// <summary>The framework's part of the scene alone: its managers and windows, with no stage and no title.
    /// Returns the framework's canvas.</summary>
    public static Canvas BuildFramework()
    {
        new GameObject(nameof(SaveDataManager)).AddComponent<SaveDataManager>();
        new GameObject(nameof(SoundManager)).AddComponent<SoundManager>();
        new GameObject(nameof(GameManager)).AddComponent<GameManager>();
        new GameObject(nameof(UIManager)).AddComponent<UIManager>();
        new GameObject(nameof(InputManager)).AddComponent<InputManager>();
        return WindowCanvas.Build();
    }
}
