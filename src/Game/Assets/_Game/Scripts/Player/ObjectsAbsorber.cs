using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Tweening;
using Orvelle.Brevalis;

/// <summary>
/// What the light and heavy absorbers share: the tag table, the entry gate that decides which props a
/// trigger takes, the stop radius, the two geometry helpers and the per-stage distance ratio. Each subclass
/// runs its own pipeline on the props the gate accepts.
/// </summary>
public abstract class ObjectsAbsorber : Behaviour
{
    /// <summary>The tag of the small light props.</summary>
    public const string SmallLightTag = "Absorbable_small-light";

    /// <summary>The tag of the large light props.</summary>
    public const string LargeLightTag = "Absorbable_large-light";

    /// <summary>The tag of the small heavy props.</summary>
    public const string SmallHeavyTag = "Absorbable_small-heavy";

    /// <summary>The tag of the large heavy props.</summary>
    public const string LargeHeavyTag = "Absorbable_large-heavy";

    /// <summary>The child of an absorbed prop that draws it.</summary>
    public const string VisualName = "Visual";

    private const float ZeroLength = 0.00001f;

    /// <summary>Designer value: the tag table.</summary>
    public TagParams? tagParams;

    private readonly List<Collider> _colliders = [];

    // Made with the absorber, as its subclasses' callbacks are.
    private readonly Action<RimChase> _chase = static c => c.Move.ChangeEndValue(c.Owner.CalcTargetPos(c.Obj, c.Distance), snapStartValue: true);
    private Transform? _playerTransform;
    private Transform? _playerCollider;
    private StageManager? _stageManager;
    private string _currentSceneName = "";
    private float _scaleRatio;

    /// <summary>Designer value: the player's transform, the centre of suction.</summary>
    public Transform? PlayerTransform
    {
        get => _playerTransform;
        set => _playerTransform = value;
    }

    /// <summary>The cleaner's body collider object, whose local x scale is the body's diameter.</summary>
    public Transform? PlayerCollider => _playerCollider;

    /// <summary>The stage scene name read by the last per-stage set-up.</summary>
    public string CurrentSceneName => _currentSceneName;

    /// <summary>The stage's distance ratio; 0 until the per-stage set-up names a stage.</summary>
    public float ScaleRatio => _scaleRatio;

    /// <summary>The stop radius an object accepted now would get: the body's radius in world units.</summary>
    public float StopRadius => _scaleRatio * ((_playerCollider?.LocalScale.X ?? 0f) * 0.5f);

    /// <summary>The point <paramref name="_stopDistance"/> from the player toward the object; called on every
    /// update of a follow move so the point follows both.</summary>
    public Vector3 CalcTargetPos(GameObject _obj, float _stopDistance)
    {
        var p = Centre;
        return p + (Direction(p, _obj.Transform.Position) * _stopDistance);
    }

    /// <summary>Euler angles (degrees, each in [0, 360)) that face the object toward the player; (0, 0, 0) when
    /// they stand on one point. Called when a pipeline starts.</summary>
    public Vector3 CalcAbsorbVector(GameObject _obj)
    {
        var direction = Direction(_obj.Transform.Position, Centre);
        return direction == Vector3.Zero ? Vector3.Zero : MathUtil.ToEuler(MathUtil.LookRotation(direction, Vector3.UnitY));
    }

    /// <summary>Per-stage set-up, run by the game manager when the stage is ready: reads the stage's name and
    /// takes its distance ratio (other names leave the ratio as it was), then <see cref="PrepareForStage"/>.</summary>
    public void SetPlayerParams()
    {
        if (_stageManager is null)
        {
            return;
        }

        _currentSceneName = _stageManager.GetSceneName();
        switch (_currentSceneName)
        {
            case StageNames.Stage1:
                _scaleRatio = 1.0f;
                break;
            case StageNames.Stage2:
                _scaleRatio = StageScale.Step;
                break;
            case StageNames.Stage3:
                _scaleRatio = StageScale.Stage3;
                break;
            case StageNames.Stage4:
                _scaleRatio = StageScale.Stage4;
                break;
        }

        PrepareForStage();
    }

    /// <summary>The normalised direction from <paramref name="from"/> to <paramref name="to"/>, zero when they
    /// are (nearly) one point.</summary>
    protected static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = d.Length();
        return length > ZeroLength ? d / length : Vector3.Zero;
    }

    /// <summary>Where objects are drawn to.</summary>
    protected Vector3 Centre => (_playerTransform ?? Transform).Position;

    protected override void Awake() =>
        _stageManager = GameObject.FindWithTag(StageManager.ObjectTag)?.GetComponent<StageManager>();

    /// <summary>Called at the end of the per-stage set-up, once the stage's props are in place.</summary>
    protected virtual void PrepareForStage()
    {
    }

    /// <summary>The stage's props with either tag, for the set-up's reserves. The gate's list of a prop's colliders
    /// grows here to the most any of them has, so that taking one in play allocates nothing.</summary>
    protected List<GameObject> FindStageProps(string firstTag, string secondTag)
    {
        var props = new List<GameObject>();
        GameObject.FindGameObjectsWithTag(firstTag, props);
        GameObject.FindGameObjectsWithTag(secondTag, props);
        foreach (var prop in props)
        {
            _colliders.Clear();
            prop.GetComponentsInChildren(_colliders, includeInactive: true);
        }

        _colliders.Clear();
        return props;
    }

    /// <summary>Room for <paramref name="count"/> chases at once; called by the set-up.</summary>
    protected void ReserveChases(int count) => Loop.Tweens.ReserveCallbacks<RimChase>(count);

    /// <summary>Subscribes the per-stage set-up; called on the first frame.</summary>
    protected void SubscribeSetUp()
    {
        if (Singleton<GameManager>.Instance is { } game)
        {
            game.OnWaitingReadyGame += SetPlayerParams;
        }
    }

    /// <summary>Finds the cleaner's body collider beside this absorber; called on the first frame.</summary>
    protected void FindPlayerCollider() => _playerCollider = Transform.Parent?.Find("Collider");

    /// <summary>The tags the other absorbers take: this one leaves them alone.</summary>
    protected abstract bool IsOthersTag(string tag);

    /// <summary>Runs the pipeline for an object the gate accepted, at the moment of entry.</summary>
    protected abstract void Absorb(GameObject obj, Rigidbody body, List<Collider> colliders, Absorbable? absorbable, Transform? visual, TagParams.TagParam param);

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.GameObject;
        var body = obj.GetComponent<Rigidbody>();
        _colliders.Clear();
        obj.GetComponentsInChildren(_colliders, includeInactive: true);
        var absorbable = obj.GetComponent<Absorbable>();
        var visual = obj.Transform.Find(VisualName);
        if (tagParams is null)
        {
            Log.Info("タグのパラメータが設定されていません");
            return;
        }

        var param = tagParams.GetTagParam(obj.Tag);
        if (obj.Layer == Layers.NameToLayer(Absorbable.BackGroundLayerName) || body is null || IsOthersTag(obj.Tag))
        {
            return;
        }

        if (param is null)
        {
            return;
        }

        Absorb(obj, body, _colliders, absorbable, visual, param);
    }

    /// <summary>Makes <paramref name="move"/> follow the point <paramref name="distance"/> from the cleaner toward
    /// <paramref name="obj"/>: its end moves there on every update, and the rest of its time starts from where it is.</summary>
    protected void Chase(TweenHandle move, GameObject obj, float distance) =>
        move.OnUpdate(new RimChase(this, obj, distance, move), _chase);

    /// <summary>Stops the moves of a prop that has been swallowed.</summary>
    protected void EndMoves(GameObject obj) => Loop.Tweens.KillAll(obj.Transform);

    /// <summary>Switches off every collider looked up by the gate.</summary>
    protected static void SwitchOff(List<Collider> colliders)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            colliders[i].Enabled = false;
        }
    }

    private readonly record struct RimChase(ObjectsAbsorber Owner, GameObject Obj, float Distance, TweenHandle Move);
}
