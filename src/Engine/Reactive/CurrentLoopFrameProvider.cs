using R3;

namespace Engine.Reactive;

/// <summary>R3's default frame provider: each call goes to the loop current on the calling thread.</summary>
internal sealed class CurrentLoopFrameProvider : FrameProvider
{
    public override long GetFrameCount() => ReactiveDefaults.CurrentRuntime().FrameProvider.GetFrameCount();

    public override void Register(IFrameRunnerWorkItem callback) => ReactiveDefaults.CurrentRuntime().FrameProvider.Register(callback);
}
