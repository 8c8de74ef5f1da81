using Engine.Core;
using Engine.Loop;
using Orvelle.Brevalis;

namespace Autoplay;

/// <summary>
/// Watches a run from outside the game: the game states entered, the level counter when the game scene first
/// loaded, and every level cleared with its stage. Reads the game; changes nothing in it.
/// </summary>
public sealed class PlayRecord : IDisposable
{
    private readonly FrameLoop _loop;
    private readonly List<string> _states = [];
    private readonly List<ClearedLevel> _levels = [];
    private readonly Func<double> _wallSeconds;
    private GameManager? _game;

    /// <summary>Starts watching <paramref name="loop"/>; made before the first frame. <paramref name="wallSeconds"/>
    /// reads the run's real time (by default, real time since this record was made).</summary>
    public PlayRecord(FrameLoop loop, Func<double>? wallSeconds = null)
    {
        _loop = loop;
        if (wallSeconds is null)
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            wallSeconds = () => clock.Elapsed.TotalSeconds;
        }

        _wallSeconds = wallSeconds;
        loop.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Names of the game states entered, in order.</summary>
    public IReadOnlyList<string> States => _states;

    /// <summary>The level counter when the game scene first loaded; null until then.</summary>
    public int? StartLevel { get; private set; }

    /// <summary>Whether the game is in state Playing (the last state entered in the current game scene).</summary>
    public bool Playing { get; private set; }

    /// <summary>The levels cleared so far, in order.</summary>
    public IReadOnlyList<ClearedLevel> Levels => _levels;

    /// <summary>Game time of the last clear; negative infinity before the first.</summary>
    public double LastClearTime { get; private set; } = double.NegativeInfinity;

    public void Dispose() => _loop.Scenes.SceneLoaded -= OnSceneLoaded;

    private static int? SavedLevel() => EngineObject.FindFirstObjectByType<SaveDataManager>()?.UserData?.playerLevel.Value;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != StageNames.HostScene)
        {
            return;
        }

        StartLevel ??= SavedLevel();
        if (_game is not null)
        {
            _game.OnGameStateEntered -= OnStateEntered;
        }

        Playing = false;
        _game = EngineObject.FindFirstObjectByType<GameManager>();
        if (_game is not null)
        {
            _game.OnGameStateEntered += OnStateEntered;
        }
    }

    private void OnStateEntered(GameState state)
    {
        _states.Add(state.ToString());
        Playing = state == GameState.Playing;
        if (state != GameState.GameOver)
        {
            return;
        }

        // Entered before its entry action raises the counter: this is the level just cleared.
        var stage = EngineObject.FindFirstObjectByType<StageManager>()?.GetSceneName() ?? "";
        LastClearTime = _loop.Time.CurrentTimeAsDouble;
        _levels.Add(new ClearedLevel(SavedLevel() ?? 0, stage, LastClearTime, _wallSeconds()));
    }
}
