using System.Numerics;
using System.Runtime.CompilerServices;
using System.Threading.Tasks.Sources;
using Engine.Core;
using Engine.Tasks;
using Orvelle.Brevalis;

/// <summary>
/// Runs one stage from the game's side: names it, takes its per-stage values when the stage is ready,
/// plays the opening behind the title window and, once armed, the clear performance when the floor grid
/// reports that no dirty cell is left. Lives on the stage scene's object tagged "StageManagerObject".
/// </summary>
public sealed class StageManager : Behaviour
{
    /// <summary>The tag by which the cleaner and the absorbers find this component.</summary>
    public const string ObjectTag = "StageManagerObject";

    private const int OpeningWaitMs = 800;
    private const int GrowthMs = 1200;
    private const int GrowthWaitMs = 1800;
    private const int GameOverDelayMs = 1200;
    private const int SecondConfettiDelayMs = 100;
    private const int ConfettiLifeMs = 2000;

    /// <summary>Designer value: the stage's cameras.</summary>
    public CameraManager cameraManager = null!;

    /// <summary>Designer value: the template copied for each of the two confetti bursts.</summary>
    public Prefab confetti = null!;

    /// <summary>Designer value: the cleaner.</summary>
    public PlayerController playerController = null!;

    private readonly float _scaleRatio = 1.0f;
    private bool _stageReady;

    // Made at the start: arming the stage then allocates nothing in play.
    private Action? _onAllClean;
    private float _confettiScale;
    private Vector3 _posOffset;
    private string _currentSceneName = "";
    private readonly List<ClearRun> _clearRuns = new(2);

    /// <summary>Designer value: the object the confetti copies are made under; their poses are local to it.</summary>
    public GameObject WindowsObject { get; set; } = null!;

    /// <summary>Kept for the stage's layout; nothing reads it.</summary>
    public float ScaleRatio => _scaleRatio;

    /// <summary>True from the end of the opening on: the clear performance may run.</summary>
    public bool IsStageReady => _stageReady;

    /// <summary>The confetti's scale on this stage, the cleaner's final size.</summary>
    public float ConfettiScale => _confettiScale;

    /// <summary>Where this stage's confetti stands, added to both copies' positions.</summary>
    public Vector3 PosOffset => _posOffset;

    /// <summary>The name of the stage scene: the last loaded scene not named "Game", or "" when there is none.
    /// Reads no state of this component, so it answers the same at any time.</summary>
    public string GetSceneName()
    {
        var scenes = Loop.Scenes;
        var name = "";
        for (var i = 0; i < scenes.SceneCount; i++)
        {
            var scene = scenes.GetSceneAt(i);
            if (!string.Equals(scene.Name, StageNames.HostScene, StringComparison.Ordinal))
            {
                name = scene.Name;
            }
        }

        return name;
    }

    /// <summary>Per-stage set-up, run when the game manager says the stage is ready.</summary>
    public void SetParams()
    {
        _currentSceneName = GetSceneName();
        switch (_currentSceneName)
        {
            case StageNames.Tutorial:
            case StageNames.Stage1:
                SetConfetti(1f, Vector3.Zero);
                break;
            case StageNames.Stage2:
                SetConfetti(StageScale.Step, Vector3.Zero);
                break;
            case StageNames.Stage3:
                SetConfetti(StageScale.Stage3, new Vector3(0f, 0f, 6f));
                break;
            case StageNames.Stage4:
                SetConfetti(StageScale.Stage4, new Vector3(0f, 0f, 40f));
                break;
        }
    }

    /// <summary>The opening, started when the game waits for the first tap; arms the stage at its end. Ends,
    /// cancelled, when the stage goes first. Its steps come from a pool, as its waits do: it allocates nothing in play.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public async ValueTask StartPerformance()
    {
        await Delay(OpeningWaitMs);
        if (_currentSceneName != StageNames.Tutorial)
        {
            cameraManager.TransitionToNext();
            playerController.SizeExpansion(GrowthMs);
            await Delay(GrowthWaitMs);
        }

        cameraManager.SwitchToFollowCamera();
        _stageReady = true;
        GridManager.Instance!.OnAllTilesClean += _onAllClean ??= HandleAllClean_Guarded;
    }

    /// <summary>The clear performance: top view, the end of the level, two confetti bursts and the fanfare.
    /// Ends, cancelled, when the stage goes first (the next level may be asked for before it is over); the
    /// confetti goes with the stage. A run is taken from the stage's own (one is made with the stage, another
    /// only when a second all-clean comes during the first), as its waits are: it allocates nothing in play.</summary>
    public ValueTask PlayClearEffects()
    {
        ClearRun? run = null;
        foreach (var spare in _clearRuns)
        {
            if (!spare.IsBusy)
            {
                run = spare;
                break;
            }
        }

        if (run is null)
        {
            run = new ClearRun(this);
            _clearRuns.Add(run);
        }

        return run.Begin();
    }

    protected override void Start()
    {
        _onAllClean = HandleAllClean_Guarded;
        _clearRuns.Add(new ClearRun(this));
        var game = Singleton<GameManager>.Instance!;
        game.OnWaitingReadyGame += RunSetParams;
        game.OnWaitingInput += () => StartPerformance().Forget();
    }

    private void HandleAllClean_Guarded()
    {
        if (_stageReady)
        {
            HandleAllClean().Forget();
        }
    }

    private ValueTask HandleAllClean() => PlayClearEffects();

    // The set-up is its own piece of work: a failure is logged and the event's other handlers still run.
    private void RunSetParams()
    {
        try
        {
            SetParams();
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(SetParams));
        }
    }

    private void SetConfetti(float scale, Vector3 offset)
    {
        _confettiScale = scale;
        _posOffset = offset;
    }

    private GameObject Confetti(Vector3 localPosition, float scale)
    {
        var copy = confetti.Instantiate(WindowsObject.Transform);
        copy.Transform.LocalPosition = localPosition;
        copy.Transform.LocalScale = new Vector3(scale);
        return copy;
    }

    /// <summary>One run of the clear performance, stepped by its waits' completions; used again once its task has
    /// been read.</summary>
    private sealed class ClearRun : IValueTaskSource
    {
        private readonly StageManager _stage;
        private readonly Action _resume;
        private ManualResetValueTaskSourceCore<bool> _core;
        private ValueTaskAwaiter _wait;
        private int _step;
        private float _s;
        private Vector3 _o;
        private GameObject? _left;
        private GameObject? _right;

        public ClearRun(StageManager stage)
        {
            _stage = stage;
            _resume = Resume;
        }

        /// <summary>From <see cref="Begin"/> until the task's result has been read.</summary>
        public bool IsBusy { get; private set; }

        public ValueTask Begin()
        {
            _core.Reset();
            IsBusy = true;
            _step = 0;
            Resume();
            return new ValueTask(this, _core.Version);
        }

        public ValueTaskSourceStatus GetStatus(short token) => _core.GetStatus(token);

        public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
            _core.OnCompleted(continuation, state, token, flags);

        public void GetResult(short token)
        {
            try
            {
                _core.GetResult(token);
            }
            finally
            {
                _left = null;
                _right = null;
                IsBusy = false;
            }
        }

        private void Resume()
        {
            try
            {
                while (Step())
                {
                }
            }
            catch (Exception e)
            {
                _core.SetException(e);
            }
        }

        // One step of the performance; false once it waits or has ended.
        private bool Step()
        {
            var stage = _stage;
            switch (_step)
            {
                case 0:
                    _s = stage._confettiScale;
                    _o = stage._posOffset;
                    stage.cameraManager.SwitchToTopCamera();
                    return Await(stage.Delay(GameOverDelayMs), 1);
                case 1:
                    _wait.GetResult();
                    Singleton<GameManager>.Instance!.SetGameState(GameState.GameOver);
                    _left = stage.Confetti(_o + new Vector3(-1.2f * _s, 2f * _s, 0f * _s), _s);
                    return Await(stage.Delay(SecondConfettiDelayMs), 2);
                case 2:
                    _wait.GetResult();
                    _right = stage.Confetti(_o + new Vector3(1.2f * _s, 2f * _s, 0f * _s), _s);
                    Singleton<SoundManager>.Instance!.PlaySoundEffect(SoundEffectId.stageClear);
                    return Await(stage.Delay(ConfettiLifeMs), 3);
                default:
                    _wait.GetResult();
                    EngineObject.Destroy(_left);
                    EngineObject.Destroy(_right);
                    GridManager.Instance!.OnAllTilesClean -= stage._onAllClean;
                    _core.SetResult(true);
                    return false;
            }
        }

        // Goes on at once when the wait has already ended, else when it ends.
        private bool Await(ValueTask wait, int next)
        {
            _step = next;
            _wait = wait.GetAwaiter();
            if (_wait.IsCompleted)
            {
                return true;
            }

            _wait.UnsafeOnCompleted(_resume);
            return false;
        }
    }
}
