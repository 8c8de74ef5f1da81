using Engine.Core;
using Engine.Tasks;

namespace Engine.Tests.Tasks;

/// <summary>Starts a test's async work from one of its call points, so the work runs inside a frame and
/// captures the loop's context, as game code does.</summary>
public sealed class TaskProbe : Behaviour
{
    public enum Point
    {
        Start,
        Update,
        LateUpdate,
    }

    public Func<TaskProbe, Task>? Work { get; set; }

    public Point StartIn { get; set; } = Point.Start;

    /// <summary>The task the work returned, once started.</summary>
    public Task? Running { get; private set; }

    public List<string> Trace { get; set; } = [];

    /// <summary>Also writes Update and LateUpdate into the trace.</summary>
    public bool TraceStages { get; set; }

    public TaskRunner Tasks => Loop.Tasks;

    public int Frame => Loop.Time.FrameCount;

    /// <summary>A probe whose work starts in the first frame's <paramref name="startIn"/>.</summary>
    public static TaskProbe Create(Func<TaskProbe, Task> work, Point startIn = Point.Start)
    {
        var probe = new GameObject("probe").AddComponent<TaskProbe>();
        probe.Work = work;
        probe.StartIn = startIn;
        return probe;
    }

    public void Mark(string what) => Trace.Add($"{what}@{Frame}");

    protected override void Start() => Begin(Point.Start);

    protected override void Update()
    {
        if (TraceStages)
        {
            Mark("update");
        }

        Begin(Point.Update);
    }

    protected override void LateUpdate()
    {
        if (TraceStages)
        {
            Mark("late");
        }

        Begin(Point.LateUpdate);
    }

    private void Begin(Point point)
    {
        if (point == StartIn && Running is null && Work is not null)
        {
            Running = Work(this);
        }
    }
}
