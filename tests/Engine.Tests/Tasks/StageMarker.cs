using Engine.Loop;

namespace Engine.Tests.Tasks;

/// <summary>Writes "name@frame" into a trace each time its stage runs.</summary>
public sealed class StageMarker(List<string> trace, string name) : ILoopSystem
{
    public void Run(FrameLoop loop) => trace.Add($"{name}@{loop.Time.FrameCount}");
}
