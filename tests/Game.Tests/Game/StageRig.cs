using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Loop;
using Game.Tests.App;
using Game.Tests.Framework;
using OV.Ads;
using Orvelle.Brevalis;

namespace Game.Tests.Game;

/// <summary>
/// The real host scene on a virtual clock of 60 frames a second, with the kit's long-lived managers as the
/// start-up road leaves them, a save file that starts at a chosen level and a scripted finger.
/// </summary>
internal sealed class StageRig : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly TempFolder _folder = new();

    public StageRig(int level = 1, bool development = false)
    {
        File = new SaveFile(_folder.Path);
        File.Write("playerLevel", level);
        Loop = LoopBuilder.Build(new LoopSettings
        {
            Clock = new VirtualClock { FrameSeconds = FrameSeconds },
            DataDirectory = _folder.Path,
            IsDevelopmentBuild = development,
            Seed = 3,
        });
        GameContent.Register(Loop);
        Touch = new ScriptedTouchSource(Loop);
        Loop.Input.AddSource(Touch);
        Loop.Build(() =>
        {
            new GameObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>();
            new GameObject(nameof(AppReviewManager)).AddComponent<AppReviewManager>();
            new GameObject(nameof(AdvertiseManager)).AddComponent<AdvertiseManager>();
            new GameObject(nameof(PrivacyManager)).AddComponent<PrivacyManager>();
            return 0;
        });
    }

    public FrameLoop Loop { get; }

    public ScriptedTouchSource Touch { get; }

    public SaveFile File { get; }

    public GameManager Game => EngineObject.FindFirstObjectByType<GameManager>()!;

    /// <summary>The game's state, or <see cref="GameState.Default"/> while no game manager is loaded.</summary>
    public GameState State => EngineObject.FindFirstObjectByType<GameManager>()?.GetGameState() ?? GameState.Default;

    public StageManager Stage => EngineObject.FindFirstObjectByType<StageManager>()!;

    public PlayerController Player => EngineObject.FindFirstObjectByType<PlayerController>()!;

    public GridManager Grid => GridManager.Instance!;

    public CameraManager Cameras => EngineObject.FindFirstObjectByType<CameraManager>()!;

    public TitleWindow Title => EngineObject.FindFirstObjectByType<TitleWindow>()!;

    public float Now => Loop.Time.CurrentTime;

    /// <summary>Loads the host scene and runs until the game waits for the first tap.</summary>
    public void LoadToWaitingInput()
    {
        Loop.Scenes.LoadScene(GameContent.GameScene);
        RunUntil(() => State == GameState.WaitingInput, 5.0);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, double seconds)
    {
        var end = Loop.Time.CurrentTimeAsDouble + seconds;
        while (!condition())
        {
            Assert.True(Loop.Time.CurrentTimeAsDouble < end, $"Not reached within {seconds} s of game time.");
            Loop.RunFrame();
        }
    }

    public void RunSeconds(double seconds) => Loop.RunFrames((int)Math.Round(seconds / FrameSeconds));

    /// <summary>A tap in the middle of the screen, as on the title.</summary>
    public void TapCenter()
    {
        Touch.Tap(new Vector2(Loop.Screen.Width * 0.5f, Loop.Screen.Height * 0.5f));
        Loop.RunFrames(3);
    }

    public void Dispose()
    {
        Loop.Dispose();
        _folder.Dispose();
    }
}
