using Engine.Loop;

namespace Engine.Reactive;

/// <summary>
/// R3 driven by one loop: its frame provider and its scaled and unscaled time providers. Pass them to R3
/// where an overload takes one; R3's process-wide defaults (see <see cref="ReactiveDefaults"/>) forward to
/// the runtime of the loop current on the calling thread.
/// </summary>
public sealed class ReactiveRuntime
{
    /// <summary>Made by the loop; runs its work items in the after-update stage, after the tasks and tweens.</summary>
    internal ReactiveRuntime(FrameLoop loop)
    {
        ReactiveDefaults.Install();
        FrameProvider = new LoopFrameProvider(loop);
        TimeProvider = new LoopTimeProvider(loop, FrameProvider, unscaled: false);
        UnscaledTimeProvider = new LoopTimeProvider(loop, FrameProvider, unscaled: true);
        loop.RegisterSystem(LoopStage.AfterUpdate, LoopOrder.AfterUpdate.ReactiveFrame, FrameProvider);
    }

    public LoopFrameProvider FrameProvider { get; }

    /// <summary>Scaled game time: stops while the time scale is 0.</summary>
    public LoopTimeProvider TimeProvider { get; }

    /// <summary>Unscaled time: runs on whatever the time scale.</summary>
    public LoopTimeProvider UnscaledTimeProvider { get; }
}
