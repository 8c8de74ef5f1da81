/*
 * Drives the loop with a virtual clock whose frame length is set by hand, so the number of fixed
 * steps and the scaled and unscaled times can be worked out exactly.
 */
using Engine.Core;
using Engine.Loop;

namespace Engine.Tests.Core;

public sealed class TimeTests
{
    [Theory]
    // frame seconds, frames, expected fixed steps
    [InlineData(0.02, 10, 10)]
    [InlineData(1.0 / 60, 60, 50)]
    [InlineData(0.05, 4, 10)]
    [InlineData(1.0, 1, 8)] // a stall: capped at one third of a second, then at eight steps
    public void Fixed_steps_follow_game_time_with_a_cap(double frameSeconds, int frames, int expectedSteps)
    {
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = frameSeconds } });
        var counter = new GameObject("a").AddComponent<FixedCounter>();
        loop.RunFrame(); // Start runs in the first frame, before its fixed steps
        // Drops the steps of that first frame, so 4 frames of 0.05 s make 0.2 s and give 10 steps
        // of 0.02 s.
        counter.Steps = 0;

        loop.RunFrames(frames);

        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Fact]
    public void TimeScale_slows_game_time_not_real_time()
    {
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 } });
        loop.Time.TimeScale = 0.5f;
        loop.RunFrames(10);
        // Ten frames of 0.1 s at half scale make 0.5 s; comparing to six decimals absorbs the
        // error of summing 0.1.
        Assert.Equal(0.5, loop.Time.CurrentTimeAsDouble, 6);
        Assert.Equal(1.0, loop.Time.UnscaledTimeAsDouble, 6);
        Assert.Equal(10, loop.Time.FrameCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => loop.Time.TimeScale = -1f);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps { get; set; }

        protected override void FixedUpdate()
        {
            // Checked before the count goes up, so a step that sees the frame's length instead of
            // 0.02 is not counted.
            Assert.Equal(0.02f, Time.DeltaTime);
            Steps++;
        }
    }
}
