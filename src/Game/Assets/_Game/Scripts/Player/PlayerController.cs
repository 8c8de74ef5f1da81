using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Particles;
using Engine.Tweening;
using Orvelle.Brevalis;

/// <summary>
/// The player's cleaner: steers its body from swipes, relative to the follow camera's yaw; sucks while the
/// finger is down (the three absorbers' triggers, the suction visuals and the vacuum music); takes its speed
/// and sizes for the stage; grows to the stage size when the opening asks for it.
/// </summary>
public sealed class PlayerController : Behaviour
{
    /// <summary>The tag of the follow camera's object, whose yaw turns the steering.</summary>
    public const string FollowCameraTag = "FollowCameraObject";

    /// <summary>The child holding the absorbers and the body's visual and collider.</summary>
    public const string SettingsName = "PlayerSettings";

    /// <summary>The object of the suction sprite, a flat quad under the cleaner.</summary>
    public const string SuctionSpriteName = "SuctionSprite";

    // A swipe steers the body for this long; a held finger keeps sending swipes.
    private const float InputFreshSeconds = 0.1f;

    /// <summary>Designer value: move speed at size 1, in world units per second.</summary>
    public float OriginalSpeed { get; set; }

    private float _speed;
    private Vector3 _prePlayerSize;
    private Vector3 _playerSize;
    private Vector3 _moveInput;
    private Vector3 _lastDir;
    private Rigidbody _playerRb = null!;
    private ParticleSystemRenderer? _particleRenderer;
    private MeshRenderer? _spriteRenderer;
    private Collider _particleCollider = null!;
    private Collider _lightObjectsCollider = null!;
    private Collider _heavyObjectsCollider = null!;
    private StageManager _stageManager = null!;
    private VirtualCamera? _followCamera;
    private string _currentSceneName = "";
    private bool _isAbsorbing;
    private float _lastMoveInputTime;

    /// <summary>Move speed of this stage, units per second.</summary>
    public float Speed => _speed;

    /// <summary>The uniform scale the cleaner starts the stage at.</summary>
    public Vector3 PrePlayerSize => _prePlayerSize;

    /// <summary>The uniform scale the opening grows the cleaner to.</summary>
    public Vector3 PlayerSize => _playerSize;

    /// <summary>True while the finger is down and the cleaner sucks.</summary>
    public bool IsAbsorbing => _isAbsorbing;

    /// <summary>The stage scene name read by the last per-stage set-up.</summary>
    public string CurrentSceneName => _currentSceneName;

    /// <summary>World direction of the last move; zero before the first.</summary>
    public Vector3 LastDirection => _lastDir;

    /// <summary>Starts the growth to the stage size over <paramref name="milliseconds"/> and returns at once;
    /// called by the stage's opening.</summary>
    public void SizeExpansion(int milliseconds) =>
        Transform.TweenScale(_playerSize, milliseconds / 1000f).SetEase(Ease.InOutQuad);

    /// <summary>The suction switch: triggers, visuals and the vacuum music follow <paramref name="on"/>.</summary>
    public void SetAbsorb(bool on)
    {
        if (on == _isAbsorbing)
        {
            return;
        }

        _isAbsorbing = on;
        SwitchSuctionParts(on);
        var sound = Singleton<SoundManager>.Instance!;
        if (on)
        {
            sound.PlayMusic(MusicId.vacuuming);
        }
        else
        {
            sound.FadeOutAllMusic();
        }
    }

    protected override void Awake()
    {
        _stageManager = GameObject.FindWithTag(StageManager.ObjectTag)!.GetComponent<StageManager>()!;
        _followCamera = GameObject.FindWithTag(FollowCameraTag)!.GetComponent<VirtualCamera>();
        _playerRb = GetComponent<Rigidbody>()!;
        _particleRenderer = GetComponentInChildren<ParticleSystemRenderer>(includeInactive: true);
        _spriteRenderer = Transform.Find(SuctionSpriteName)?.GameObject.GetComponent<MeshRenderer>();

        var settings = Transform.Find(SettingsName)!;
        _particleCollider = settings.Find("ParticleAbsorber")!.GameObject.GetComponent<Collider>()!;
        _lightObjectsCollider = settings.Find("LightObjectsAbsorber")!.GameObject.GetComponent<Collider>()!;
        _heavyObjectsCollider = settings.Find("HeavyObjectsAbsorber")!.GameObject.GetComponent<Collider>()!;

        SwitchSuctionParts(false);
        Singleton<GameManager>.Instance!.OnWaitingReadyGame += RunSetPlayerParams;
        var input = Singleton<InputManager>.Instance!;
        input.OnSwipeAction += OnSwipe;
        input.OnDownAction += IsAbsorb;
        input.OnUpAction += IsNotAbsorb;
        input.OnFlickAction += IsNotAbsorb;
    }

    protected override void FixedUpdate()
    {
        if (!(_moveInput.LengthSquared() > 0.01f) || !(Time.CurrentTime - _lastMoveInputTime < InputFreshSeconds))
        {
            return;
        }

        var yaw = EngineObject.IsLive(_followCamera) ? _followCamera!.Transform.LocalEulerAngles.Y : 0f;
        var dir = Vector3.Transform(_moveInput, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad));
        _playerRb.MovePosition(Transform.Position + (dir * (_speed * Time.FixedDeltaTime)));
        _playerRb.MoveRotation(MathUtil.LookRotation(dir, Vector3.UnitY));
        _lastDir = dir;
    }

    // The set-up runs as its own piece of work: a failure is logged and the event's other handlers still run.
    private void RunSetPlayerParams()
    {
        try
        {
            SetPlayerParams();
        }
        catch (Exception e)
        {
            Log.Exception(e, nameof(SetPlayerParams));
        }
    }

    private void SetPlayerParams()
    {
        var name = _stageManager.GetSceneName();
        _currentSceneName = name;
        var step = StageScale.Step;
        switch (name)
        {
            case StageNames.Tutorial:
                Set(OriginalSpeed, 1f, 1f);
                break;
            case StageNames.Stage1:
                Set(OriginalSpeed, 0.2f, 1f);
                break;
            case StageNames.Stage2:
                Set(OriginalSpeed * step, 1f, step);
                break;
            case StageNames.Stage3:
                Set(OriginalSpeed * step * step, step, StageScale.Stage3);
                break;
            case StageNames.Stage4:
                Set(OriginalSpeed * step * step * StageScale.LastStep, StageScale.Stage3, StageScale.Stage4);
                break;
        }

        Transform.LocalScale = _prePlayerSize;
    }

    // The three absorbers' triggers, then the suction visuals.
    private void SwitchSuctionParts(bool on)
    {
        _particleCollider.Enabled = on;
        _lightObjectsCollider.Enabled = on;
        _heavyObjectsCollider.Enabled = on;
        if (_particleRenderer is not null)
        {
            _particleRenderer.Enabled = on;
        }

        if (_spriteRenderer is not null)
        {
            _spriteRenderer.Enabled = on;
        }
    }

    private void Set(float speed, float preSize, float size)
    {
        _speed = speed;
        _prePlayerSize = new Vector3(preSize);
        _playerSize = new Vector3(size);
    }

    private void OnSwipe(InputData data)
    {
        var d = data.MovementVector;
        var length = d.Length();
        d = length > 0.00001f ? d / length : Vector2.Zero;
        _moveInput = new Vector3(d.X, 0f, d.Y);
        _lastMoveInputTime = Time.CurrentTime;
    }

    private void IsAbsorb(InputData data) => SetAbsorb(true);

    private void IsNotAbsorb(InputData data) => SetAbsorb(false);
}
