/*
 * Starts the online services core and the analytics that depend on it, inside a real frame loop on
 * a virtual clock. Each test builds its own loop, makes its calls and then runs frames by hand,
 * because a started initialization settles only when a frame runs. Outcomes are read from the
 * returned task, the loop's event record and the log's warning count.
 */
using Engine.Loop;
using Engine.Services;
using Engine.Services.Analytics;

namespace Engine.Tests.Services;

public sealed class OnlineServicesTests
{
    private static FrameLoop Loop() => LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 } });

    /// <summary>
    /// An event without an "environment" parameter gives null here instead of throwing.
    /// </summary>
    private static IEnumerable<(string Name, object? Environment)> Lines(FrameLoop loop) =>
        loop.Services.Events.ReadAll().Select(e => (e.Name, e.Params.GetValueOrDefault("environment")));

    [Fact]
    public void Initialize_completes_on_a_later_frame_for_its_environment()
    {
        using var loop = Loop();
        var core = loop.Services.OnlineServices;

        var task = core.InitializeAsync("develop");
        Assert.False(task.IsCompleted);
        Assert.False(core.IsInitialized);

        loop.RunFrame();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(core.IsInitialized);
        Assert.Equal("develop", core.EnvironmentName);
        Assert.Equal([("sdk.initialize", (object?)"develop"), ("sdk.initialized", "develop")], Lines(loop));
    }

    [Theory]
    [InlineData("")]
    [InlineData("dev elop")]
    [InlineData("production/1")]
    [InlineData("a234567890123456789012345678901")]
    public void A_refused_environment_fails_on_a_later_frame_and_a_good_one_still_works(string name)
    {
        using var loop = Loop();
        var core = loop.Services.OnlineServices;

        // The refused names are an empty one, one with a space, one with a slash and one of 31
        // characters.
        var refused = core.InitializeAsync(name);
        loop.RunFrame();

        // A task wraps its failure in an AggregateException, so the refusal itself is the inner
        // one; a task that had not failed would give null and fail here.
        Assert.IsType<ArgumentException>(refused.Exception?.InnerException);
        Assert.False(core.IsInitialized);
        Assert.Equal("sdk.initialize_failed", Lines(loop).Last().Name);

        // A refused try must not count as the first initialization, or this call would get the
        // failed task back.
        var good = core.InitializeAsync("production");
        loop.RunFrame();
        Assert.True(good.IsCompletedSuccessfully);
        Assert.Equal("production", core.EnvironmentName);
    }

    [Fact]
    public void Asking_again_gives_the_first_initialization_and_warns_of_another_name()
    {
        using var loop = Loop();
        var core = loop.Services.OnlineServices;
        var first = core.InitializeAsync("develop");

        Assert.Same(first, core.InitializeAsync("develop"));
        Assert.Equal(0, loop.Log.WarningCount);
        // The other name is not refused: the caller gets the task for "develop", and only the
        // warning tells of the difference.
        Assert.Same(first, core.InitializeAsync("production"));
        Assert.Equal(1, loop.Log.WarningCount);
        loop.RunFrame();
        Assert.Equal("develop", core.EnvironmentName);
    }

    [Fact]
    public void Analytics_drops_events_before_the_core_is_up_and_after_collection_stopped()
    {
        using var loop = Loop();
        var analytics = (LocalAnalytics)loop.Services.Analytics;

        analytics.CustomEvent("early");
        Assert.Equal(1, loop.Log.WarningCount);

        loop.Services.OnlineServices.InitializeAsync("develop");
        loop.RunFrame();
        analytics.CustomEvent("level_clear", new Dictionary<string, object> { ["level"] = 2, ["time"] = 40 });
        analytics.StopDataCollection();
        analytics.RequestDataDeletion();
        analytics.CustomEvent("late");

        var lines = loop.Services.Events.ReadAll().Where(e => e.Service == ServiceNames.Analytics).ToList();
        // The core's two start events are recorded under the analytics service too. The deletion
        // request is recorded although collection has stopped, while "early" and "late" leave no
        // event and make up the dropped count of 2.
        Assert.Equal(["sdk.initialize", "sdk.initialized", "level_clear", "sdk.stop_collection", "sdk.request_data_deletion"], lines.Select(e => e.Name));
        Assert.Equal(["level", "time"], lines[2].Params.Keys);
        // The ints 2 and 40 are read back as longs.
        Assert.Equal([2L, 40L], lines[2].Params.Values);
        Assert.False(analytics.IsCollecting);
        Assert.Equal(2, analytics.DroppedCount);
    }
}
