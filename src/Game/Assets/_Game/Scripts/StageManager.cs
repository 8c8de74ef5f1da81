using System.Numerics;
using System.Runtime.CompilerServices;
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
    /// confetti goes with the stage. Pooled as <see cref="StartPerformance"/> is.</summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    public async ValueTask PlayClearEffects()
    {
        var s = _confettiScale;
        var o = _posOffset;
        cameraManager.SwitchToTopCamera();
        await Delay(GameOverDelayMs);
        Singleton<GameManager>.Instance!.SetGameState(GameState.GameOver);
        var left = Confetti(o + new Vector3(-1.2f * s, 2f * s, 0f * s), s);
        await Delay(SecondConfettiDelayMs);
        var right = Confetti(o + new Vector3(1.2f * s, 2f * s, 0f * s), s);
        Singleton<SoundManager>.Instance!.PlaySoundEffect(SoundEffectId.stageClear);
        await Delay(ConfettiLifeMs);
        EngineObject.Destroy(left);
        EngineObject.Destroy(right);
        GridManager.Instance!.OnAllTilesClean -= _onAllClean;
    }

    protected override void Start()
    {
        _onAllClean = HandleAllClean_Guarded;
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

    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder))]
    private async ValueTask HandleAllClean() => await PlayClearEffects();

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
}
