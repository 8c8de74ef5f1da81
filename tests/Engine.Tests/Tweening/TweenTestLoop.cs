using Engine.Loop;

namespace Engine.Tests.Tweening;

/// <summary>A loop whose frames last 0.1 s, so tween times land on round numbers.</summary>
internal static class TweenTestLoop
{
    public const double Frame = 0.1;

    public static FrameLoop Create(int? seed = null) =>
        LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = Frame }, Seed = seed });
}
