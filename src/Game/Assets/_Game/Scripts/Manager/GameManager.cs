using Engine.Debug;
using Engine.Tasks;
using OV.Ads;

namespace Orvelle.Brevalis;

/// <summary>
/// Drives one level through its states: loading and the network test, waiting for the stage, the title,
/// play and pause, the clear, and the reload of the game scene for the next level. A new manager comes
/// with every load of the game scene, so every level starts from <see cref="GameState.Default"/>.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    // Every move logs a line, some of them in play (pause, clear); the texts for the named states are made once.
    private static readonly GameState[] NamedStates = Enum.GetValues<GameState>();
    private static readonly string[] CurrentStateTexts = [.. NamedStates.Select(static s => $"現ステート: {s}")];
    private static readonly string[] TransitionErrorTexts =
        [.. NamedStates.SelectMany(static from => NamedStates.Select(to => $"遷移エラー: {from} => {to}"))];

    private GameState _currentGameState = GameState.Default;
    private bool _isReadyGame;

    // A clear that came while a window stopped the game; it is made once play resumes.
    private bool _isGameOverHeld;

    /// <summary>Raised once per level, in a frame after the stage reported ready. Subscribers add
    /// themselves when they are created or on their first frame; nothing unsubscribes.</summary>
    public event Action? OnWaitingReadyGame;

    /// <summary>Raised once per level on entering <see cref="GameState.WaitingInput"/>.</summary>
    public event Action? OnWaitingInput;

    /// <summary>Raised on every accepted move with the state entered, before its entry action runs, so nested
    /// moves come in the order they were made. For observers of a whole run, such as its report.</summary>
    public event Action<GameState>? OnGameStateEntered;

    /// <summary>Requests a move: by the stage at its clear, the title's close, the result button, the window
    /// manager's pause rule. An illegal move is logged and refused; the caller is not told.</summary>
    public void SetGameState(GameState state)
    {
        if (!CheckTransitionSuitability(_currentGameState, state))
        {
            Log.Warning(TransitionErrorText(_currentGameState, state));
            HoldGameOver(state);
            return;
        }

        _currentGameState = state;
        OnGameStateEntered?.Invoke(state);
        OnGameStateChanged(state);
        Log.Warning(CurrentStateText(_currentGameState));
    }

    /// <summary>The current state.</summary>
    public GameState GetGameState() => _currentGameState;

    /// <summary>Called by the stage loader once its stage scene has loaded.</summary>
    public void SetReadyGame() => _isReadyGame = true;

    /// <summary>The network test of <see cref="GameState.GameLoading"/>; also the network error window's OK.</summary>
    public void CheckOnline()
    {
        if (NetworkChecker.CheckOnline())
        {
            SetGameState(GameState.WaitingReadyGame);
        }
        else
        {
            UIManager.Instance?.OpenWindow(WindowId.NetworkError);
        }
    }

    /// <summary>Reloads the game scene (and with it a new manager), replacing every loaded scene.</summary>
    public void ReloadGame() => Loop.Scenes.LoadScene(GameObject.Scene.Name);

    /// <summary>Starts over from level 1: the level is saved as 1, then the game scene reloads.</summary>
    public void ReStartGame()
    {
        var userData = SaveDataManager.Instance?.UserData;
        if (userData is not null)
        {
            userData.playerLevel.Value = 1;
        }

        ReloadGame();
    }

    /// <summary>First frame: the debug overlay in development builds, 60 frames a second, then loading.</summary>
    protected override void Start()
    {
        if (OV.Ads.Environment.IsDevelopment)
        {
            DebugOverlay.Start(Loop);
        }

        Time.TargetFrameRate = 60;
        SetGameState(GameState.GameLoading);
    }

    /// <summary>The legal moves; every other request, one for the current state included, is refused.</summary>
    internal static bool CheckTransitionSuitability(GameState current, GameState state) => (current, state) switch
    {
        (GameState.Default, GameState.GameLoading) => true,
        (GameState.GameLoading, GameState.WaitingReadyGame) => true,
        (GameState.WaitingReadyGame, GameState.WaitingInput) => true,
        (GameState.WaitingInput, GameState.GameStart) => true,
        (GameState.GameStart, GameState.Playing) => true,
        (GameState.Playing, GameState.Pausing) => true,
        (GameState.Playing, GameState.GameOver) => true,
        (GameState.Pausing, GameState.Playing) => true,
        (GameState.GameOver, GameState.Clear) => true,
        _ => false,
    };

    private static string CurrentStateText(GameState state) =>
        IsNamed(state) ? CurrentStateTexts[(int)state] : $"現ステート: {state}";

    private static string TransitionErrorText(GameState from, GameState to) =>
        IsNamed(from) && IsNamed(to) ? TransitionErrorTexts[((int)from * NamedStates.Length) + (int)to] : $"遷移エラー: {from} => {to}";

    // The texts are indexed by value, which holds while the states run 0, 1, 2... without gaps.
    private static bool IsNamed(GameState state) => (uint)state < (uint)NamedStates.Length;

    private void OnGameStateChanged(GameState state)
    {
        switch (state)
        {
            case GameState.GameLoading:
                LoadGame();
                break;
            case GameState.WaitingReadyGame:
                WaitReadyGame().Forget();
                break;
            case GameState.WaitingInput:
                WaitInput();
                break;
            case GameState.GameStart:
                SetGameState(GameState.Playing);
                break;
            case GameState.Playing:
                ReleaseGameOver();
                break;
            case GameState.GameOver:
                GameOver().Forget();
                break;
            case GameState.Clear:
                LoadNextGame().Forget();
                break;
        }
    }

    // The stage asks for the clear once and never again; a clear refused while a window stopped the
    // game would leave a clean stage that can never end, so it is made when play resumes.
    private void HoldGameOver(GameState refused)
    {
        if (refused == GameState.GameOver && _currentGameState == GameState.Pausing)
        {
            _isGameOverHeld = true;
        }
    }

    private void ReleaseGameOver()
    {
        if (_isGameOverHeld)
        {
            _isGameOverHeld = false;
            SetGameState(GameState.GameOver);
        }
    }

    private void LoadGame()
    {
        UIManager.Instance?.OpenWindow(WindowId.Loading);
        CheckOnline();
    }

    private async Task WaitReadyGame()
    {
        // Always a later frame than the request, even when the stage was ready first.
        var requested = Time.FrameCount;
        await WaitUntil(() => _isReadyGame && Time.FrameCount > requested);
        OnWaitingReadyGame?.Invoke();
        UIManager.Instance?.CloseWindow(WindowId.Loading);
        UIManager.Instance?.OpenWindow(WindowId.Operation);
        SetGameState(GameState.WaitingInput);
    }

    private void WaitInput()
    {
        OnWaitingInput?.Invoke();
        var level = SaveDataManager.Instance?.UserData.playerLevel.Value ?? 0;
        if (IsReviewLevel(level))
        {
            AppReviewManager.Instance?.RequestReview();
        }

        UIManager.Instance?.OpenWindow(WindowId.Title);
    }

    // Runs to its end inside the request; a failure ends it and goes to the log, not to the requester.
    private Task GameOver()
    {
        try
        {
            var userData = SaveDataManager.Instance?.UserData;
            // At the top the counter stays: one more would wrap to a negative level.
            if (userData is not null && userData.playerLevel.Value < int.MaxValue)
            {
                userData.playerLevel.Value++;
            }

            AnalyticsManager.Instance?.LevelClear();
            UIManager.Instance?.OpenWindow(WindowId.Result);
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    // As GameOver: no wait of its own, a failure goes to the log.
    private Task LoadNextGame()
    {
        try
        {
            var level = SaveDataManager.Instance?.UserData.playerLevel.Value ?? 0;
            var ads = IsInterstitialLevel(level) ? AdvertiseManager.Instance : null;
            if (ads is null)
            {
                // Also without an ad manager: no close action would ever come, and the level must move on.
                ReloadGame();
            }
            else
            {
                ads.ShowInterstitialVideo(ReloadGame).Forget();
            }

            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    /// <summary>Levels 18, 22, 26 and so on ask for a store review as their title shows.</summary>
    internal static bool IsReviewLevel(int level) => level > 16 && level % 4 == 2;

    /// <summary>From level 4 on, every fourth level is preceded by an interstitial.</summary>
    internal static bool IsInterstitialLevel(int level) => level >= 4 && level % 4 == 0;
}
