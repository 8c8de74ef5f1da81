using R3;

namespace Engine.Tests.Reactive;

/// <summary>A frame work item that writes "name@frame" on each step, stops after a number of steps and can throw.</summary>
internal sealed class RecordingItem(string name, List<string> record, int steps = int.MaxValue, bool throws = false) : IFrameRunnerWorkItem
{
    public int Steps { get; private set; }

    public Action? OnStep { get; init; }

    public bool MoveNext(long frameCount)
    {
        Steps++;
        record.Add($"{name}@{frameCount}");
        OnStep?.Invoke();
        if (throws)
        {
            throw new InvalidOperationException($"{name} failed");
        }

        return Steps < steps;
    }
}
