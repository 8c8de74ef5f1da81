using Engine.Core;
using Engine.Loop;
using Game.Tests.App;
using OV.Ads;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

/// <summary>
/// A loop on 0.1 s frames with a data folder of its own, the kit's managers kept across loads as the
/// start-up road leaves them, and a host scene holding the save data and game managers only.
/// </summary>
internal sealed class GameLoop : IDisposable
{
    public const string HostScene = "Host";

    private readonly TempFolder _folder = new();

    public GameLoop(bool development = false, bool offline = false, bool withAds = true)
    {
        Loop = LoopBuilder.Build(new LoopSettings
        {
            Clock = new VirtualClock { FrameSeconds = 0.1 },
            DataDirectory = _folder.Path,
            IsDevelopmentBuild = development,
            Offline = offline,
            Seed = 7,
        });
        GameContent.Register(Loop);
        Log = new LogCapture(Loop);
        File = new SaveFile(_folder.Path);
        Loop.Build(() =>
        {
            new GameObject(nameof(PrivacyManager)).AddComponent<PrivacyManager>();
            new GameObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>();
            new GameObject(nameof(AppReviewManager)).AddComponent<AppReviewManager>();
            if (withAds)
            {
                new GameObject(nameof(AdvertiseManager)).AddComponent<AdvertiseManager>();
            }

            return 0;
        });
        Loop.Scenes.Register(HostScene, _ =>
        {
            new GameObject(nameof(SaveDataManager)).AddComponent<SaveDataManager>();
            new GameObject(nameof(GameManager)).AddComponent<GameManager>();
        });
    }

    public FrameLoop Loop { get; }

    public LogCapture Log { get; }

    public SaveFile File { get; }

    public GameManager Manager => GameManager.Instance!;

    public int Level
    {
        get => SaveDataManager.Instance!.UserData.playerLevel.Value;
        set => SaveDataManager.Instance!.UserData.playerLevel.Value = value;
    }

    /// <summary>Loads the host scene; its game manager's first frame is the frame the scene comes in.</summary>
    public void LoadHost(string scene = HostScene)
    {
        Loop.Scenes.LoadScene(scene);
        Loop.RunFrame();
    }

    /// <summary>Through loading and the ready wait to the title, as a stage that is ready at once.</summary>
    public void ToWaitingInput()
    {
        LoadHost();
        Manager.SetReadyGame();
        Loop.RunFrames(2);
        Assert.Equal(GameState.WaitingInput, Manager.GetGameState());
    }

    /// <summary>Brings a fresh level to <paramref name="state"/> by the moves the game makes.</summary>
    public void Reach(GameState state)
    {
        if (state == GameState.Default)
        {
            Loop.Build(() => new GameObject(nameof(GameManager)).AddComponent<GameManager>());
            return;
        }

        if (state == GameState.GameLoading)
        {
            Loop.Network.Offline = true;
            LoadHost();
            return;
        }

        LoadHost();
        if (state == GameState.WaitingReadyGame)
        {
            return;
        }

        Manager.SetReadyGame();
        Loop.RunFrame();
        if (state == GameState.WaitingInput)
        {
            return;
        }

        Request(GameState.GameStart);
        if (state == GameState.Pausing)
        {
            Request(GameState.Pausing);
        }
        else if (state is GameState.GameOver or GameState.Clear)
        {
            Request(GameState.GameOver);
            if (state == GameState.Clear)
            {
                Request(GameState.Clear);
            }
        }

        Assert.Equal(state, Manager.GetGameState());
    }

    /// <summary>Opens the consent gate and finishes the analytics start, as the start-up road does, and with
    /// <paramref name="ads"/> the ad start too, no minimum interval and an interstitial ready to show.</summary>
    public void StartKit(Kit.FakeAdMediation? ads = null)
    {
        if (ads is not null)
        {
            Loop.Services.Ads = ads;
            ads.FakeInterstitial.IsReady = true;
        }

        var gate = Loop.Build(() => PrivacyManager.Instance!.CheckConsents());
        var analytics = Loop.Build(() => AnalyticsManager.Instance!.Initialize());
        var adStart = ads is null ? Task.CompletedTask : Loop.Build(() =>
        {
            OvAdsSettings.LoadFromResource()!.VideoMinimumInterval = 0;
            return AdvertiseManager.Instance!.Initialize();
        });
        Loop.RunFrames(3);
        ads?.Complete();
        Loop.RunFrames(2);
        Assert.True(gate.IsCompletedSuccessfully, gate.Exception?.ToString());
        Assert.True(analytics.IsCompletedSuccessfully, analytics.Exception?.ToString());
        Assert.True(adStart.IsCompletedSuccessfully, adStart.Exception?.ToString());
    }

    /// <summary>A state request as game code makes it, on the loop (so awaits in what it starts resume there).</summary>
    public void Request(GameState state) => Loop.Build(() =>
    {
        Manager.SetGameState(state);
        return 0;
    });

    public void Dispose()
    {
        Loop.Dispose();
        _folder.Dispose();
    }
}
