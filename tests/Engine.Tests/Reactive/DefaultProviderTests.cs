/*
 * Checks that R3 operators called without a provider find the loop of the thread they run on.
 * ObservableSystem holds its defaults for the whole process, so the same provider objects serve
 * every loop and have to look up the current one. The tests cover frames, timers, time scale and
 * failures inside one loop, then a thread with no loop, and last two loops running at the same
 * time on separate threads.
 */
using Engine.Loop;
using Engine.Platform;
using Engine.Reactive;
using R3;

namespace Engine.Tests.Reactive;

/// <summary>R3's own factories with no provider given, inside a loop.</summary>
public sealed class DefaultProviderTests
{
    [Fact]
    public void Every_loop_installs_the_engine_defaults_into_r3()
    {
        using var loop = LoopBuilder.Build();

        Assert.Same(ReactiveDefaults.FrameProvider, ObservableSystem.DefaultFrameProvider);
        Assert.Same(ReactiveDefaults.TimeProvider, ObservableSystem.DefaultTimeProvider);
        Assert.Equal(loop.Time.FrameCount, ObservableSystem.DefaultFrameProvider.GetFrameCount());
    }

    [Fact]
    public void Every_update_and_a_timer_run_in_the_current_loop()
    {
        using var loop = MakeLoop(0.1);
        var frames = new List<int>();
        var timer = new List<int>();
        var completed = false;
        using var updates = Observable.EveryUpdate().Subscribe(_ => frames.Add(loop.Time.FrameCount));
        // The clock reads 0.1, 0.2 and 0.3 s after the first three frames, so a timer of 0.25 s is
        // first due in frame 3.
        using var once = Observable.Timer(TimeSpan.FromSeconds(0.25)).Subscribe(
            _ => timer.Add(loop.Time.FrameCount),
            _ => completed = true);

        loop.RunFrames(4);

        Assert.Equal([1, 2, 3, 4], frames);
        Assert.Equal([3], timer);
        Assert.True(completed);
    }

    [Fact]
    public void A_default_timer_stops_with_the_time_scale()
    {
        using var loop = MakeLoop(0.1);
        // Set before subscribing, so the interval begins on a clock that stands still. The five
        // stopped frames are not made up later: three frames at normal scale give just 3 ticks.
        loop.Time.TimeScale = 0f;
        var ticks = 0;
        using var interval = Observable.Interval(TimeSpan.FromSeconds(0.1)).Subscribe(_ => ticks++);

        loop.RunFrames(5);
        Assert.Equal(0, ticks);

        loop.Time.TimeScale = 1f;
        loop.RunFrames(3);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void An_unhandled_failure_in_a_subscription_goes_to_the_loop_log_and_the_stream_goes_on()
    {
        using var loop = LoopBuilder.Build();
        var entries = new List<LogEntry>();
        loop.Log.Written += entries.Add;
        var calls = 0;
        // No error handler is given, so the exception counts as unhandled. It must reach the log
        // each time without ending the subscription, hence two numbered messages.
        using var updates = Observable.EveryUpdate().Subscribe(_ => throw new InvalidOperationException($"boom {++calls}"));

        loop.RunFrames(2);

        Assert.Equal(2, calls);
        Assert.Collection(
            entries,
            e => Assert.Contains("boom 1", e.Message),
            e => Assert.Contains("boom 2", e.Message));
        Assert.All(entries, e => Assert.Equal(LogLevel.Exception, e.Level));
    }

    [Fact]
    public void Without_a_loop_on_the_thread_the_defaults_refuse_with_a_clear_message()
    {
        using (LoopBuilder.Build())
        {
            // Makes sure the defaults are installed before leaving the loop.
        }

        Exception? frameFailure = null;
        Exception? timeFailure = null;
        // A new thread has no loop of its own. The failures are caught inside it, because an
        // exception that escapes a thread would end the test process.
        var thread = new Thread(() =>
        {
            frameFailure = Record.Exception(() => Observable.EveryUpdate().Subscribe(_ => { }));
            timeFailure = Record.Exception(() => Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => { }));
        });
        thread.Start();
        thread.Join();

        Assert.Contains("No frame loop on this thread", Assert.IsType<InvalidOperationException>(frameFailure).Message);
        Assert.Contains("No frame loop on this thread", Assert.IsType<InvalidOperationException>(timeFailure).Message);
    }

    [Fact]
    public void Two_loops_on_two_threads_keep_their_work_apart()
    {
        const int Frames = 300;
        var results = new LoopResult[2];
        using var ready = new Barrier(2);
        var threads = new Thread[2];
        for (var n = 0; n < 2; n++)
        {
            // The lambda would otherwise capture n itself, which the for loop goes on changing
            // while the threads start.
            var index = n;
            // The loops differ in both step and length: 300 frames of 0.01 s and 600 frames of
            // 0.02 s. Work that strayed to the other loop would upset the counts.
            threads[n] = new Thread(() => results[index] = RunOwnLoop(index + 1, Frames * (index + 1), ready));
            threads[n].Start();
        }

        foreach (var t in threads)
        {
            t.Join();
        }

        // The expected ticks are 3 s / 0.45 s, which is 6 whole ticks, and 12 s / 0.45 s, which is
        // 26. Both quotients end in about .67, far enough from a whole number that rounding in the
        // clock cannot shift the count.
        for (var n = 0; n < 2; n++)
        {
            var r = results[n];
            var frames = Frames * (n + 1);
            Assert.Null(r.Failure);
            Assert.Equal(frames, r.Updates);
            Assert.True(r.FramesSeenInOrder);
            // A tick every 0.45 s of a clock that steps 0.01 s per frame on loop 1 and 0.02 s on loop 2.
            Assert.Equal((int)(frames * (n + 1) * 0.01 / 0.45), r.Ticks);
            Assert.Equal(frames, r.LoggedFailures);
        }
    }

    /// <summary>
    /// Runs on its own thread and builds the loop there, since the default providers go by thread.
    /// Everything it observes goes into the result, which the test reads after Join.
    /// </summary>
    private static LoopResult RunOwnLoop(int step, int frames, Barrier ready)
    {
        var result = new LoopResult();
        try
        {
            using var loop = MakeLoop(step * 0.01);
            var last = 0;
            // Starts true and is only ever combined with &=, so a single skipped or repeated frame
            // leaves it false for good.
            result.FramesSeenInOrder = true;
            using var updates = Observable.EveryUpdate().Subscribe(_ =>
            {
                result.Updates++;
                result.FramesSeenInOrder &= loop.Time.FrameCount == last + 1;
                last = loop.Time.FrameCount;
            });
            using var ticks = Observable.Interval(TimeSpan.FromSeconds(0.45)).Subscribe(_ => result.Ticks++);
            using var failing = Observable.EveryUpdate().Subscribe(_ => throw new InvalidOperationException("loop failure"));
            // Holds each thread until both have built and subscribed, so that the two loops are
            // alive together when the frames begin.
            ready.SignalAndWait();
            loop.RunFrames(frames);
            result.LoggedFailures = loop.Log.ExceptionCount;
        }
        catch (Exception e)
        {
            // Kept for the test to assert on, because an exception thrown out of the thread would
            // not reach xUnit.
            result.Failure = e;
        }

        return result;
    }

    /// <summary>
    /// A virtual clock steps the same amount each frame, so tick counts do not depend on how fast
    /// the machine is.
    /// </summary>
    private static FrameLoop MakeLoop(double frameSeconds) =>
        LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = frameSeconds } });

    private sealed class LoopResult
    {
        public int Updates { get; set; }

        public int Ticks { get; set; }

        public int LoggedFailures { get; set; }

        public bool FramesSeenInOrder { get; set; }

        public Exception? Failure { get; set; }
    }
}
