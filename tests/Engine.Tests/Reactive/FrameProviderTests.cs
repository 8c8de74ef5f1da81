/*
 * Checks the frame provider that drives R3 work inside a loop: when items run within a frame, in
 * what order, and when they leave. Most tests register RecordingItem objects that write their name
 * and frame into a shared list, so one comparison covers both order and frame. The last test
 * measures allocation with real R3 streams on the loop's own providers.
 */
using Engine.Core;
using Engine.Loop;
using Engine.Platform;
using R3;

namespace Engine.Tests.Reactive;

/// <summary>
/// Shares its collection with the other allocation test. xUnit does not run tests of one collection
/// in parallel with each other, which keeps the measurements from overlapping.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class FrameProviderTests
{
    [Fact]
    public void Items_run_once_a_frame_in_registration_order_with_the_loop_frame_count()
    {
        using var loop = LoopBuilder.Build();
        var record = new List<string>();
        var frames = loop.Reactive.FrameProvider;
        frames.Register(new RecordingItem("a", record));
        frames.Register(new RecordingItem("b", record));

        loop.RunFrames(2);

        Assert.Equal(["a@1", "b@1", "a@2", "b@2"], record);
        Assert.Equal(loop.Time.FrameCount, frames.GetFrameCount());
    }

    [Fact]
    public void Items_run_after_update_and_before_late_update()
    {
        using var loop = LoopBuilder.Build();
        var record = new List<string>();
        // The component and the item write to the same list, so their places within the frame can
        // be compared directly.
        new GameObject("probe").AddComponent<CallOrderProbe>().Record = record;
        loop.Reactive.FrameProvider.Register(new RecordingItem("item", record));

        loop.RunFrame();

        Assert.Equal(["Update", "item@1", "LateUpdate"], record);
    }

    [Fact]
    public void An_item_that_returns_false_is_dropped_and_the_others_keep_their_order()
    {
        using var loop = LoopBuilder.Build();
        var record = new List<string>();
        var frames = loop.Reactive.FrameProvider;
        frames.Register(new RecordingItem("a", record));
        // An item with steps: 1 runs in frame 1 and is then dropped; steps: 2 lasts through frame
        // 2. The gaps they leave must not let b overtake a.
        frames.Register(new RecordingItem("once", record, steps: 1));
        frames.Register(new RecordingItem("twice", record, steps: 2));
        frames.Register(new RecordingItem("b", record));

        loop.RunFrames(3);

        Assert.Equal(["a@1", "once@1", "twice@1", "b@1", "a@2", "twice@2", "b@2", "a@3", "b@3"], record);
        Assert.Equal(2, frames.RegisteredCount);
    }

    [Fact]
    public void A_failing_item_is_logged_once_and_dropped_while_the_rest_of_the_frame_goes_on()
    {
        using var loop = LoopBuilder.Build();
        var entries = new List<LogEntry>();
        loop.Log.Written += entries.Add;
        var record = new List<string>();
        var bad = new RecordingItem("bad", record, throws: true);
        loop.Reactive.FrameProvider.Register(bad);
        loop.Reactive.FrameProvider.Register(new RecordingItem("good", record));

        loop.RunFrames(3);

        // Dropped after its first throw, unlike a failing R3 subscriber, which stays subscribed. A
        // single log entry over three frames confirms it.
        Assert.Equal(1, bad.Steps);
        Assert.Equal(["bad@1", "good@1", "good@2", "good@3"], record);
        var entry = Assert.Single(entries);
        Assert.Equal(LogLevel.Exception, entry.Level);
        Assert.Contains("bad failed", entry.Message);
    }

    [Fact]
    public void An_item_registered_by_another_item_starts_in_the_next_frame()
    {
        using var loop = LoopBuilder.Build();
        var record = new List<string>();
        var frames = loop.Reactive.FrameProvider;
        var late = new RecordingItem("late", record);
        // The item registers another while the provider is in the middle of its run, and is itself
        // dropped in that same frame. The late item must neither run at once nor take the freed
        // place: it comes after "other" in frame 2.
        frames.Register(new RecordingItem("first", record, steps: 1) { OnStep = () => frames.Register(late) });
        frames.Register(new RecordingItem("other", record));

        loop.RunFrames(2);

        Assert.Equal(["first@1", "other@1", "other@2", "late@2"], record);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        // At 0.05 s a frame, the 0.1 s interval ticks on every second frame.
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.05 } });
        var count = 0;
        using var updates = Observable.EveryUpdate(loop.Reactive.FrameProvider).Subscribe(_ => count++);
        using var ticks = Observable.Interval(TimeSpan.FromSeconds(0.1), loop.Reactive.TimeProvider).Subscribe(_ => count++);
        // Lets first-time allocations happen before anything is measured. These ten frames already
        // add 10 updates and 5 ticks to count, which is why the tally below starts at 10.
        loop.RunFrames(10);

        // Only the clock and this provider, so the figure is ours alone.
        var frames = 10;
        var allocated = SteadyAllocation.Least(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // Time has to move before the items run, since the interval reads its due time
                // from this clock.
                loop.Time.BeginFrame(0.05);
                loop.Reactive.FrameProvider.Run(loop);
            }

            // Counted inside the delegate, so the tally stays right however often the measurement
            // repeats it.
            frames += 100;
        });

        Assert.Equal(0, allocated);
        // One update a frame and one tick for every two: 110 frames would give 110 + 55 = 165.
        // This proves that the streams were really working while nothing was allocated.
        Assert.Equal(frames + (frames / 2), count);
    }
}
