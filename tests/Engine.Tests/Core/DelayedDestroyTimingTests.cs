using Engine.Core;
using Engine.Loop;

namespace Engine.Tests.Core;

public sealed class DelayedDestroyTimingTests
{
    [Theory]
    // Neither 0.02 s frames nor 0.1f/0.3f add up exactly in floats; the destroy must not slip a frame.
    [InlineData(0.02, 0.1f, 5)]
    [InlineData(0.1, 0.3f, 3)]
    [InlineData(1.0 / 60, 0.1f, 6)]
    [InlineData(0.1, 0.25f, 3)]
    public void A_delayed_destroy_happens_at_the_end_of_the_first_frame_the_delay_has_passed_by(
        double frameSeconds, float delay, int frames)
    {
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = frameSeconds } });
        var go = new GameObject("timed");
        loop.RunFrame();
        EngineObject.Destroy(go, delay);

        loop.RunFrames(frames - 1);
        Assert.False(go.IsDestroyed);
        loop.RunFrame();

        Assert.True(go.IsDestroyed);
    }
}
