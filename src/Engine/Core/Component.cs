using Engine.Loop;
using Engine.Physics;
using Engine.Platform;
using Engine.Tasks;

namespace Engine.Core;

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>. The loop calls the virtual call points below at
/// fixed points of a frame, in this order for one component: <see cref="Awake"/> when it is created on an
/// active object (or when its object is first activated), <see cref="OnEnable"/> right after,
/// <see cref="Start"/> before its first <see cref="Update"/>, then every frame <see cref="FixedUpdate"/>
/// (per physics step), <see cref="Update"/> and <see cref="LateUpdate"/>; <see cref="OnDisable"/> when it or
/// its object is switched off, and <see cref="OnDisable"/> then <see cref="OnDestroy"/> at the end of the
/// frame it is destroyed in. A failure thrown from a call point is logged with its stack; the loop goes on.
/// </summary>
public abstract class Component : EngineObject
{
    private CancellationTokenSource? _destroyCancellation;

    protected Component()
        : base(FrameLoop.Require())
    {
        GameObject = GameObject.Constructing ?? throw new InvalidOperationException(
            $"{GetType().Name} must be created with GameObject.AddComponent, not with new.");
    }

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; }

    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    /// <summary>The loop's clock.</summary>
    protected Time Time => Loop.Time;

    /// <summary>The engine log.</summary>
    protected Log Log => Loop.Log;

    /// <summary>Cancelled when this component is destroyed; pass it to tasks that must end with it.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (IsDestroyed)
            {
                return new CancellationToken(canceled: true);
            }

            _destroyCancellation ??= new CancellationTokenSource();
            return _destroyCancellation.Token;
        }
    }

    /// <summary>Resumes in the first frame update by which <paramref name="milliseconds"/> of game time (real time for
    /// <see cref="DelayType.Realtime"/>) have passed, as <see cref="TaskRunner.Delay"/> does, but bound to this component:
    /// once it is destroyed the wait ends as cancelled and the code after it never runs (an async void call point or a
    /// forgotten task stops quietly). A wait that must outlive its owner uses <c>Loop.Tasks</c>. A value task that
    /// allocates nothing once warm (see <see cref="TaskRunner.DelayValue"/>): await it once, on the loop.</summary>
    public ValueTask Delay(int milliseconds, DelayType type = DelayType.Scaled) =>
        Loop.Tasks.DelayValue(milliseconds, type, DestroyCancellationToken);

    /// <summary>Resumes in the first frame update in which <paramref name="condition"/> holds, as
    /// <see cref="TaskRunner.WaitUntil"/> does; ends with this component as <see cref="Delay"/> does.</summary>
    public Task WaitUntil(Func<bool> condition) => Loop.Tasks.WaitUntil(condition, DestroyCancellationToken);

    /// <summary>Resumes in the next frame's update, as <see cref="TaskRunner.NextFrame"/> does; ends with this
    /// component as <see cref="Delay"/> does.</summary>
    public Task NextFrame() => Loop.Tasks.NextFrame(DestroyCancellationToken);

    internal CallPoints CallPoints { get; set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }

    /// <summary>True between OnEnable and OnDisable, as the component itself sees it.</summary>
    internal bool EnabledCalled { get; set; }

    internal bool StartQueued { get; set; }
    internal int UpdateSlot { get; set; } = -1;
    internal int FixedUpdateSlot { get; set; } = -1;
    internal int LateUpdateSlot { get; set; } = -1;

    /// <summary>Whether the loop should treat this component as switched on (Behaviours can switch off).</summary>
    internal virtual bool IsSwitchedOn => true;

    /// <summary>The tag of the object.</summary>
    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Called once, when the component is created on an active object or its object first becomes active.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Called each time the component becomes enabled and active.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Called once, before the first Update, at the start of the frame after it was enabled.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Called every physics step (0.02 s of game time) while enabled.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Called every frame while enabled.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Called every frame after all Updates, tasks and tweens.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Called after a physics step when another collider starts to touch a trigger of this object (or this one touches a trigger).</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Called after each physics step while the contact lasts.</summary>
    protected virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>Called after the physics step in which the contact ended, or when either side went away.</summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Called when the application loses (true) or regains (false) the focus.</summary>
    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Called once when the application is about to quit, before objects are destroyed.</summary>
    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Called when the component stops being enabled and active, and before OnDestroy.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Called once, at the end of the frame the component or its object was destroyed in (only if it was awoken).</summary>
    protected virtual void OnDestroy()
    {
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void InvokeTriggerStay(Collider other) => OnTriggerStay(other);

    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);

    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void InvokeApplicationQuit() => OnApplicationQuit();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void CancelDestroyToken()
    {
        if (_destroyCancellation is null)
        {
            return;
        }

        try
        {
            _destroyCancellation.Cancel();
        }
        finally
        {
            _destroyCancellation.Dispose();
            _destroyCancellation = null;
        }
    }

    internal void MarkComponentDestroyed() => MarkDestroyed();
}
