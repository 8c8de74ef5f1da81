/*
 * A test component that notes the calls it gets from the loop and lets a test run its own code in
 * some of them. The note is written before the handler runs, so whatever the handler causes comes
 * later in the journal.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Records every call point it receives, as "name:Point", into a shared journal.</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// Starts as a private list. Calls that come before a test sets a shared one, usually Awake and
    /// OnEnable, end up there and stay out of the test's journal.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public Action<Recorder>? OnAwake { get; set; }

    public Action<Recorder>? OnUpdate { get; set; }

    public Action<Recorder>? OnStart { get; set; }

    public Action<Recorder>? OnDestroyed { get; set; }

    protected override void Awake()
    {
        Note("Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start()
    {
        Note("Start");
        OnStart?.Invoke(this);
    }

    protected override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy()
    {
        Note("OnDestroy");
        OnDestroyed?.Invoke(this);
    }

    private void Note(string point) => Journal.Add($"{Name}:{point}");
}
