namespace Engine.Loop;

/// <summary>An engine service that the loop runs at one stage of every frame.</summary>
public interface ILoopSystem
{
    /// <summary>Called once per frame at the stage it was registered for (per physics step for <see cref="LoopStage.FixedStep"/>).</summary>
    void Run(FrameLoop loop);
}
