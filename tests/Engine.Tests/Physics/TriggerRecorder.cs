using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Writes what its object hears: "enter X", "stay X" (a run of stays counts once), "exit X".</summary>
internal sealed class TriggerRecorder : Behaviour
{
    public List<string> Events { get; } = [];

    /// <summary>Enter and exit of every recorder in the test, as "Self enter Other", in the order heard.</summary>
    public List<string>? Shared { get; set; }

    public int Stays { get; private set; }

    public Action<Collider>? OnEnter { get; set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Add("enter", other);
        OnEnter?.Invoke(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        Stays++;
        var line = $"stay {other.Name}";
        if (Events.Count == 0 || Events[^1] != line)
        {
            Events.Add(line);
        }
    }

    protected override void OnTriggerExit(Collider other) => Add("exit", other);

    private void Add(string what, Collider other)
    {
        Events.Add($"{what} {other.Name}");
        Shared?.Add($"{Name} {what} {other.Name}");
    }
}
