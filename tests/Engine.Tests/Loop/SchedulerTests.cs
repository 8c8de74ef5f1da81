/*
 * Checks the order and the frame in which scheduled work comes due, both on timer queues directly
 * and through the tasks, tweens, timers, services and delayed destroys that wait on the loop's
 * time. Queue tests add entries, usually run frames, then drain with a Mark read from the
 * scheduler: an entry comes out only if it is due and was added before that mark. Tests of the
 * other mechanisms note the frame number when a wait ends and compare it with the expected one.
 * Where frame length matters, a virtual clock sets it.
 */
using Engine.Core;
using Engine.Loop;
using Engine.Tasks;

namespace Engine.Tests.Loop;

public sealed class SchedulerTests
{
    [Fact]
    public void Due_entries_come_out_by_due_time_then_in_the_order_they_were_scheduled()
    {
        using var loop = LoopBuilder.Build();
        var queue = loop.Scheduler.CreateQueue<string>(ScheduleClock.Frames);
        queue.Add(5, "a");
        queue.Add(3, "b");
        queue.Add(9, "late");
        queue.Add(5, "c");
        queue.Add(3, "d");
        queue.Add(4, "e");
        loop.RunFrames(5);

        // After frame 5 the entries due at 3, 4 and 5 come out, equal times in the order added: b
        // before d, a before c. The one due at 9 stays and makes the count 1.
        Assert.Equal(["b", "d", "e", "a", "c"], TakeAll(queue, loop.Scheduler.Mark));
        Assert.Equal(1, queue.Count);
    }

    [Fact]
    public void A_cancelled_entry_never_comes_out_and_its_handle_stays_inert_once_the_slot_is_reused()
    {
        using var loop = LoopBuilder.Build();
        var queue = loop.Scheduler.CreateQueue<string>(ScheduleClock.Frames);
        var gone = queue.Add(1, "gone");
        queue.Add(1, "kept");

        Assert.True(queue.Cancel(gone));
        Assert.False(queue.Cancel(gone));
        var reused = queue.Add(1, "reused"); // takes the freed slot
        Assert.Equal(gone.Slot, reused.Slot);
        // The old handle names the same slot as the new entry, so the slot number alone can't
        // decide; a stale handle must not cancel the newcomer.
        Assert.False(queue.Cancel(gone));
        Assert.True(queue.IsPending(reused));
        loop.RunFrame();

        Assert.Equal(["kept", "reused"], TakeAll(queue, loop.Scheduler.Mark));
        Assert.False(queue.IsPending(reused));
        Assert.False(queue.Cancel(reused));
    }

    [Fact]
    public void Entries_added_and_cancelled_every_frame_come_out_each_frame_in_order_of_due_time_then_of_scheduling()
    {
        using var loop = LoopBuilder.Build();
        var queue = loop.Scheduler.CreateQueue<int>(ScheduleClock.Frames);
        var random = new Random(7);
        var pending = new Dictionary<int, (long Due, TimerHandle Handle)>();
        var next = 0;
        for (var frame = 0; frame < 60; frame++)
        {
            for (var i = 0; i < 40; i++)
            {
                // Due from the current frame to 24 ahead; one due now still waits for the drain
                // after the next RunFrame.
                var due = loop.Time.FrameCount + random.Next(0, 25);
                pending.Add(next, (due, queue.Add(due, next)));
                next++;
            }

            foreach (var id in pending.Keys.Where(_ => random.Next(4) == 0).ToList())
            {
                Assert.True(queue.Cancel(pending[id].Handle));
                Assert.False(queue.Cancel(pending[id].Handle));
                pending.Remove(id);
            }

            loop.RunFrame();
            var now = loop.Time.FrameCount;
            // Ids rise in the order of adding, so ordering by id within a due time models the
            // queue's tie rule.
            var expected = pending.Where(p => p.Value.Due <= now).OrderBy(p => p.Value.Due).ThenBy(p => p.Key).Select(p => p.Key).ToList();

            Assert.Equal(expected, TakeAll(queue, loop.Scheduler.Mark));
            foreach (var id in expected)
            {
                pending.Remove(id);
            }

            Assert.Equal(pending.Count, queue.Count);
        }
    }

    [Fact]
    public void A_scaled_wait_made_in_a_physics_step_counts_from_the_steps_time()
    {
        // Frames of 0.05 s: physics steps at 0.02 and 0.04 in frame 1, at 0.06, 0.08 and 0.1 in frame 2.
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.05 } });
        var doomed = new GameObject("doomed");
        var waiter = new GameObject("waiter").AddComponent<FixedStepWaiter>();
        waiter.Doomed = doomed;

        loop.RunFrames(2);

        // Made at 0.06 for 0.03 s: due at 0.09, which frame 2 (at 0.1) has reached.
        Assert.Equal([0.02, 0.04, 0.06, 0.08, 0.1], waiter.StepTimes);
        // Would still be -1 if the delay had started but its continuation had not run by the end
        // of frame 2.
        Assert.Equal(2, waiter.ResumedIn);
        Assert.True(doomed.IsDestroyed);
    }

    [Fact]
    public void What_a_pass_schedules_waits_for_the_next_pass_even_when_due_at_once()
    {
        using var loop = LoopBuilder.Build();
        var queue = loop.Scheduler.CreateQueue<string>(ScheduleClock.Scaled);
        queue.AddAfter(0, "first");
        // Taken after the first add and held for the pass, so it admits that entry and shuts out
        // the one added below, though both are due at once.
        var before = loop.Scheduler.Mark;

        Assert.True(queue.TryTakeDue(before, out var first));
        queue.AddAfter(0, "from the pass");
        Assert.False(queue.TryTakeDue(before, out _));

        Assert.True(queue.TryTakeDue(loop.Scheduler.Mark, out var next));
        Assert.Equal(("first", "from the pass"), (first, next));
    }

    [Fact]
    public void Under_a_time_scale_of_zero_the_scaled_queue_holds_and_the_unscaled_one_runs()
    {
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 } });
        var scaled = loop.Scheduler.CreateQueue<string>(ScheduleClock.Scaled);
        var unscaled = loop.Scheduler.CreateQueue<string>(ScheduleClock.Unscaled);
        loop.Time.TimeScale = 0f;
        scaled.AddAfter(TimeTicks.FromMilliseconds(200), "scaled");
        unscaled.AddAfter(TimeTicks.FromMilliseconds(200), "unscaled");

        // A hundred frames of 0.1 s give 10 s unscaled, well past 200 ms, and none scaled.
        loop.RunFrames(100);
        Assert.Empty(TakeAll(scaled, loop.Scheduler.Mark));
        Assert.Equal(["unscaled"], TakeAll(unscaled, loop.Scheduler.Mark));

        loop.Time.TimeScale = 1f;
        // Scaled time now moves 0.1 s a frame, so the 0.2 s wait is still pending after one frame
        // and due after the second.
        loop.RunFrame();
        Assert.Empty(TakeAll(scaled, loop.Scheduler.Mark));
        loop.RunFrame();
        Assert.Equal(["scaled"], TakeAll(scaled, loop.Scheduler.Mark));
    }

    [Theory]
    // Frames per second. Float frame lengths summed over an hour drift; whole ticks do not, and a frame
    // rounded up to the nanosecond makes N frames of 1/N s a full second.
    [InlineData(30)]
    [InlineData(50)] // a float 1/50 is short of 0.02, so fifty of them are short of a second
    [InlineData(60)]
    [InlineData(144)]
    public void After_an_hour_of_frames_every_kind_of_one_second_wait_ends_on_the_frame_it_falls_on(int rate)
    {
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 1.0 / rate } });
        // Runs 3600 s first, 216,000 frames at 60 per second, so an error that builds up with
        // elapsed time is there before the waits start.
        loop.RunFrames(rate * 3600);
        var start = loop.Time.FrameCount;
        var fired = new Dictionary<string, int>();
        void Mark(string what) => fired[what] = loop.Time.FrameCount - start;

        // All made between frames: each is due one second after the last frame's start.
        loop.Tasks.Delay(1000).ContinueWith(_ => Mark("task"), TaskContinuationOptions.ExecuteSynchronously);
        loop.Tasks.Delay(1000, DelayType.Realtime).ContinueWith(_ => Mark("real-time task"), TaskContinuationOptions.ExecuteSynchronously);
        loop.Tweens.DelayedCall(1f, () => Mark("tween"));
        loop.Tweens.DelayedCall(1f, () => Mark("real-time tween"), ignoreTimeScale: true);
        loop.Services.Scheduler.After(1.0, () => Mark("service"));
        using var timer = loop.Reactive.TimeProvider.CreateTimer(_ => Mark("timer"), null, TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan);
        var doomed = new GameObject("doomed");
        EngineObject.Destroy(doomed, 1f);
        // The limit of two seconds' frames stops the loop if the object is never destroyed.
        while (!doomed.IsDestroyed && loop.Time.FrameCount - start < 2 * rate)
        {
            loop.RunFrame();
        }

        // The delayed destroy has no callback here, so the frame the loop stopped at is recorded
        // for it.
        Mark("destroy");
        // Another second of frames lets late waits fire too; they then show a wrong frame instead
        // of a missing key.
        loop.RunFrames(rate);

        Assert.Equal(
            ["destroy", "real-time task", "real-time tween", "service", "task", "timer", "tween"],
            fired.Keys.Order());
        Assert.All(fired, f => Assert.Equal(rate, f.Value));
    }

    public enum Mechanism
    {
        Task,
        Tween,
        Timer,
        Service,
    }

    [Theory]
    [InlineData(Mechanism.Task)]
    [InlineData(Mechanism.Tween)]
    [InlineData(Mechanism.Timer)]
    [InlineData(Mechanism.Service)]
    public void A_wait_due_at_once_made_by_a_callback_of_its_kind_runs_in_the_next_frame(Mechanism mechanism)
    {
        using var loop = LoopBuilder.Build();
        var frames = new List<int>();
        // Starts a wait of zero length through the chosen mechanism; Service falls to the default
        // case.
        void After(Action then)
        {
            switch (mechanism)
            {
                case Mechanism.Task:
                    loop.Tasks.Delay(0).ContinueWith(_ => then(), TaskContinuationOptions.ExecuteSynchronously);
                    break;
                case Mechanism.Tween:
                    loop.Tweens.DelayedCall(0f, then);
                    break;
                case Mechanism.Timer:
                    loop.Reactive.TimeProvider.CreateTimer(_ => then(), null, TimeSpan.Zero, Timeout.InfiniteTimeSpan);
                    break;
                default:
                    loop.Services.Scheduler.After(0, then);
                    break;
            }
        }

        // Each run records its frame and, until there are three, schedules the next from inside
        // its own callback. Running that one at once would give 1, 1, 1 instead of 1, 2, 3.
        void Chain()
        {
            frames.Add(loop.Time.FrameCount);
            if (frames.Count < 3)
            {
                After(Chain);
            }
        }

        After(Chain);
        loop.RunFrames(5);

        Assert.Equal([1, 2, 3], frames);
    }

    /// <summary>
    /// Takes entries in the queue's own order until none is due under the given mark. The mark
    /// stays fixed, so entries added after it was read are left for a later call.
    /// </summary>
    private static List<T> TakeAll<T>(TimerQueue<T> queue, long before)
    {
        var taken = new List<T>();
        while (queue.TryTakeDue(before, out var item))
        {
            taken.Add(item);
        }

        return taken;
    }
}
