using Engine.Loop;

namespace Engine.Tests.Services;

public sealed class ServiceSchedulerTests
{
    private static FrameLoop Loop() => LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 } });

    [Fact]
    public void Callbacks_RunAtTheFirstFrameThatReachesTheirTime_InTheOrderGiven()
    {
        using var loop = Loop();
        var ran = new List<string>();
        var scheduler = loop.Services.Scheduler;
        scheduler.After(0.25, () => ran.Add("a"));
        scheduler.After(0, () => ran.Add("b"));
        scheduler.After(0.25, () => ran.Add("c"));
        Assert.Empty(ran);

        loop.RunFrame();
        Assert.Equal(["b"], ran);
        loop.RunFrame();
        Assert.Equal(["b"], ran);
        loop.RunFrame();
        Assert.Equal(["b", "a", "c"], ran);
    }

    [Fact]
    public void ACallbackScheduledByACallback_WaitsForTheNextFrame()
    {
        using var loop = Loop();
        var scheduler = loop.Services.Scheduler;
        var frames = new List<int>();
        scheduler.After(0, () =>
        {
            frames.Add(loop.Time.FrameCount);
            scheduler.After(0, () => frames.Add(loop.Time.FrameCount));
        });

        loop.RunFrames(3);

        Assert.Equal([1, 2], frames);
    }

    [Fact]
    public void ACallbackThatThrows_IsLogged_AndTheOthersStillRun()
    {
        using var loop = Loop();
        var ran = false;
        loop.Services.Scheduler.After(0, () => throw new InvalidOperationException("boom"));
        loop.Services.Scheduler.After(0, () => ran = true);

        loop.RunFrame();

        Assert.True(ran);
        Assert.Equal(1, loop.Log.ExceptionCount);
    }
}
