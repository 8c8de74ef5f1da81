using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Loop;
using Engine.Platform;
using Engine.UI;
using Game.Scenes;
using Game.Tests.App;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

/// <summary>The real host scene "Game" on a virtual clock, with a scripted finger and a data folder of its own.</summary>
internal sealed class GameSceneRig : IDisposable
{
    private readonly TempFolder _folder = new();

    public GameSceneRig(double frameSeconds = 0.05)
    {
        Loop = LoopBuilder.Build(new LoopSettings
        {
            Clock = new VirtualClock { FrameSeconds = frameSeconds },
            DataDirectory = _folder.Path,
            Seed = 7,
        });
        Log = new LogCapture(Loop);
        GameContent.Register(Loop);
        // The framework's windows on their own: no stage is loaded on top and no title covers the screen.
        Loop.Scenes.Register(GameContent.GameScene, static _ => GameScene.BuildFramework());
        Loop.Network.Probe = new ReachableNetwork();
        Touches = new ScriptedTouchSource(Loop);
        Loop.Input.AddSource(Touches);
        Loop.Scenes.LoadScene(GameContent.GameScene);
        Loop.RunFrame();
    }

    public FrameLoop Loop { get; }

    public LogCapture Log { get; }

    public ScriptedTouchSource Touches { get; }

    public string DataFolder => _folder.Path;

    public static T Find<T>()
        where T : Component => EngineObject.FindFirstObjectByType<T>()!;

    /// <summary>The warnings of the state machine, in order, from <paramref name="from"/> on.</summary>
    public List<string> StateLog(int from = 0) =>
        [.. Log.Of(LogLevel.Warning).Skip(from).Where(m => m.StartsWith("現ステート", StringComparison.Ordinal) || m.StartsWith("遷移エラー", StringComparison.Ordinal))];

    public int WarningCount => Log.Of(LogLevel.Warning).Count();

    /// <summary>Marks the stage ready and taps through the title: the game is then playing.</summary>
    public void ToPlaying()
    {
        Find<GameManager>().SetReadyGame();
        Loop.RunFrames(2);
        Find<GameManager>().SetGameState(GameState.GameStart);
    }

    /// <summary>A finger down on the middle of <paramref name="target"/>'s rect and lifted there the next frame; runs both frames and one more.</summary>
    public void Tap(Component target) => TapAt(target.GetComponent<UiRect>()!.GetScreenRect().Center);

    public void TapAt(Vector2 point)
    {
        Touches.Tap(point);
        Loop.RunFrames(3);
    }

    public void Dispose()
    {
        Loop.Dispose();
        _folder.Dispose();
    }
}
