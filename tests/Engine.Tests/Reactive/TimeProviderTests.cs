/*
 * Checks the timers and clocks that a frame loop offers through its scaled and unscaled time
 * providers. Every test builds its own loop on a virtual clock that adds 0.1 s a frame, makes its
 * timers before running frames, and records the frame numbers in which callbacks ran. Timers
 * advance as the loop runs frames, so due times turn into exact frame numbers. The count of items
 * registered with the frame provider shows whether a timer still waits.
 */
using Engine.Loop;
using Engine.Platform;
using Engine.Reactive;

namespace Engine.Tests.Reactive;

public sealed class TimeProviderTests
{
    private const double Frame = 0.1;

    // Frames of 0.1 s; the timer is made before the first frame. 0 means it never fires in 12 frames.
    public static TheoryData<float, bool, double, int> OneShotCases => new()
    {
        { 1f, false, 0.3, 3 },
        { 1f, false, 0.35, 4 },
        { 1f, false, 0.0, 1 },
        { 1f, true, 0.3, 3 },
        { 0.5f, false, 0.3, 6 },
        { 0.5f, true, 0.3, 3 },
        { 2f, false, 0.3, 2 },
        { 0f, false, 0.1, 0 },
        { 0f, true, 0.3, 3 },
    };

    /// <summary>
    /// A timer fires in the first frame where its clock is at or past the due time. At scale 1,
    /// 0.35 s is reached in frame 4 (0.4 s). At scale 0.5 a frame adds 0.05 s, so 0.3 s takes 6
    /// frames, while the unscaled clock still needs 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneShotCases))]
    public void A_one_shot_timer_fires_once_in_the_first_frame_its_clock_reaches(float timeScale, bool unscaled, double dueSeconds, int expectedFrame)
    {
        using var loop = MakeLoop();
        loop.Time.TimeScale = timeScale;
        var fired = new List<int>();
        using var timer = Provider(loop, unscaled).CreateTimer(_ => fired.Add(loop.Time.FrameCount), null, TimeSpan.FromSeconds(dueSeconds), Timeout.InfiniteTimeSpan);

        loop.RunFrames(12);

        Assert.Equal(expectedFrame == 0 ? [] : [expectedFrame], fired);
        // A one-shot timer leaves the frame provider once it has fired; one whose clock stands
        // still stays registered.
        Assert.Equal(expectedFrame == 0 ? 1 : 0, loop.Reactive.FrameProvider.RegisteredCount);
    }

    /// <summary>
    /// Due times are counted from the first due time, not from the frame that fired. With 0 and
    /// 0.25 they are 0, 0.25, 0.5 and 0.75 s, reached in frames 1, 3, 5 and 8. Counting from the
    /// firing at 0.1 s would give frame 4 instead of 3.
    /// </summary>
    public static TheoryData<double, double, int[]> PeriodicCases => new()
    {
        { 0.2, 0.3, [2, 5, 8] },
        // Periods shorter than a frame fire once a frame, not in bursts.
        { 0.05, 0.05, [1, 2, 3, 4, 5, 6, 7, 8, 9] },
        { 0.0, 0.25, [1, 3, 5, 8] },
    };

    [Theory]
    [MemberData(nameof(PeriodicCases))]
    public void A_periodic_timer_keeps_its_phase(double dueSeconds, double periodSeconds, int[] expectedFrames)
    {
        using var loop = MakeLoop();
        var fired = new List<int>();
        using var timer = loop.Reactive.TimeProvider.CreateTimer(_ => fired.Add(loop.Time.FrameCount), null, TimeSpan.FromSeconds(dueSeconds), TimeSpan.FromSeconds(periodSeconds));

        loop.RunFrames(9);

        Assert.Equal(expectedFrames, fired);
    }

    [Fact]
    public void Change_rearms_from_the_current_time_stop_and_dispose_silence_it()
    {
        using var loop = MakeLoop();
        var fired = new List<int>();
        var timer = loop.Reactive.TimeProvider.CreateTimer(_ => fired.Add(loop.Time.FrameCount), null, TimeSpan.FromSeconds(0.2), Timeout.InfiniteTimeSpan);
        loop.RunFrame();
        // An infinite due time stops the timer without disposing it, so it can be armed again
        // below.
        Assert.True(timer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan));
        loop.RunFrames(3);
        Assert.Empty(fired);

        Assert.True(timer.Change(TimeSpan.FromSeconds(0.2), Timeout.InfiniteTimeSpan));
        // The later call replaces the earlier one. The loop stands at frame 4, so the timer is due
        // at 0.4 + 0.3 = 0.7 s, which is frame 7 and not 6.
        Assert.True(timer.Change(TimeSpan.FromSeconds(0.3), Timeout.InfiniteTimeSpan));
        loop.RunFrames(5);
        Assert.Equal([7], fired);

        // Now at frame 9, the timer fires in frames 10 and 11 and is then disposed.
        timer.Change(TimeSpan.FromSeconds(0.1), TimeSpan.FromSeconds(0.1));
        loop.RunFrames(2);
        timer.Dispose();
        loop.RunFrames(3);
        Assert.Equal([7, 10, 11], fired);
        Assert.False(timer.Change(TimeSpan.Zero, Timeout.InfiniteTimeSpan));
        Assert.Equal(0, loop.Reactive.FrameProvider.RegisteredCount);
    }

    [Fact]
    public void A_timer_can_rearm_itself_from_its_callback()
    {
        using var loop = MakeLoop();
        var fired = new List<int>();
        // Declared apart from its creation because the callback uses the variable; it is assigned
        // before the first frame runs.
        ITimer? timer = null;
        timer = loop.Reactive.TimeProvider.CreateTimer(
            _ =>
            {
                fired.Add(loop.Time.FrameCount);
                timer!.Change(TimeSpan.FromSeconds(0.2), Timeout.InfiniteTimeSpan);
            },
            null,
            TimeSpan.FromSeconds(0.1),
            Timeout.InfiniteTimeSpan);

        loop.RunFrames(6);

        Assert.Equal([1, 3, 5], fired);
        // The firing in frame 5 armed the timer for frame 7, so it is still waiting after 6
        // frames.
        Assert.Equal(1, loop.Reactive.FrameProvider.RegisteredCount);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_a_periodic_timer_goes_on()
    {
        using var loop = MakeLoop();
        var calls = 0;
        using var timer = loop.Reactive.TimeProvider.CreateTimer(_ => throw new InvalidOperationException($"tick {++calls}"), null, TimeSpan.Zero, TimeSpan.FromSeconds(0.1));

        loop.RunFrames(3);

        Assert.Equal(3, calls);
        Assert.Equal(3, loop.Log.ExceptionCount);
    }

    /// <summary>
    /// Infinite is -1 ms, so the first case fails on its due time alone and the second on its
    /// period alone.
    /// </summary>
    [Theory]
    [InlineData(-2, -1)]
    [InlineData(0, -2)]
    public void Negative_times_other_than_infinite_are_refused(int dueMs, int periodMs)
    {
        using var loop = MakeLoop();

        Assert.Throws<ArgumentOutOfRangeException>(() =>
            loop.Reactive.TimeProvider.CreateTimer(_ => { }, null, TimeSpan.FromMilliseconds(dueMs), TimeSpan.FromMilliseconds(periodMs)));
    }

    [Fact]
    public void Timestamps_follow_the_scaled_and_unscaled_clocks()
    {
        using var loop = MakeLoop();
        loop.Time.TimeScale = 0.5f;
        var scaled = loop.Reactive.TimeProvider;
        var unscaled = loop.Reactive.UnscaledTimeProvider;
        var scaledStart = scaled.GetTimestamp();
        var unscaledStart = unscaled.GetTimestamp();
        var utcStart = scaled.GetUtcNow();

        // Four frames at half speed add 0.2 s scaled and 0.4 s unscaled. The next four add nothing
        // scaled and another 0.4 s unscaled. The UTC time of the scaled provider stands still with
        // its clock.
        loop.RunFrames(4);
        loop.Time.TimeScale = 0f;
        loop.RunFrames(4);

        Assert.Equal(0.2, scaled.GetElapsedTime(scaledStart).TotalSeconds, 6);
        Assert.Equal(0.8, unscaled.GetElapsedTime(unscaledStart).TotalSeconds, 6);
        Assert.Equal(0.2, (scaled.GetUtcNow() - utcStart).TotalSeconds, 6);
    }

    private static FrameLoop MakeLoop() => LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = Frame } });

    private static LoopTimeProvider Provider(FrameLoop loop, bool unscaled) =>
        unscaled ? loop.Reactive.UnscaledTimeProvider : loop.Reactive.TimeProvider;
}
