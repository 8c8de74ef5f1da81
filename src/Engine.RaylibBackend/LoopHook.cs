using Engine.Loop;

namespace Engine.RaylibBackend;

/// <summary>A loop system that calls one method, so a window can put several steps into the frame.</summary>
internal sealed class LoopHook(Action run) : ILoopSystem
{
    public void Run(FrameLoop loop) => run();
}
