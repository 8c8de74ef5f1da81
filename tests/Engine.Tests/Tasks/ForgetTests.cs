/*
 * Checks what becomes of a task that nobody awaits once Forget has been called on it: a failure
 * reaches the loop's log, while success and cancellation leave no entry. Most tests start such a
 * task from a probe's Start, run a few frames and inspect the recorded log entries. The others
 * complete a task from a second thread, or call Forget on a thread that has no loop.
 */
using Engine.Loop;
using Engine.Tasks;
using static Engine.Tests.Tasks.TaskProbe;

namespace Engine.Tests.Tasks;

public sealed class ForgetTests
{
    public enum Outcome
    {
        ThrowsAtOnce,
        ThrowsAfterAWait,
        ThrowsWithAValue,
        Cancelled,
        Succeeds,
    }

    /// <summary>
    /// The number is the frame the log entry must carry, and 0 means no entry at all. A wait of two
    /// frames begun in frame 1 fails in frame 3.
    /// </summary>
    [Theory]
    [InlineData(Outcome.ThrowsAtOnce, 1)]
    [InlineData(Outcome.ThrowsAfterAWait, 3)]
    [InlineData(Outcome.ThrowsWithAValue, 3)]
    [InlineData(Outcome.Cancelled, 0)]
    [InlineData(Outcome.Succeeds, 0)]
    public void Forget_writes_a_failure_once_with_its_stack_and_keeps_the_loop_going(Outcome outcome, int failsInFrame)
    {
        using var loop = LoopBuilder.Build();
        var log = CancellationTests.Record(loop.Log);
        Create(p =>
        {
            // The probe's work returns a completed task, so the failure is not visible through the
            // probe and can only surface through Forget.
            Run(p, outcome).Forget();
            return Task.CompletedTask;
        });

        loop.RunFrames(5);

        // The count reaches five only if the failure did not break out of RunFrames.
        Assert.Equal(5, loop.Time.FrameCount);
        if (failsInFrame == 0)
        {
            Assert.Empty(log);
            return;
        }

        var entry = Assert.Single(log);
        Assert.Equal(Engine.Platform.LogLevel.Exception, entry.Level);
        Assert.Equal(failsInFrame, entry.Frame);
        var failure = Assert.IsType<InvalidOperationException>(entry.Exception);
        Assert.Equal("broken", failure.Message);
        // The message of the exception is just "broken", so the method name can only come from the
        // stack written with the entry.
        Assert.Contains(nameof(Thrower), entry.Message, StringComparison.Ordinal);
        Assert.Equal(1, loop.Log.ExceptionCount);
    }

    [Fact]
    public void Forget_writes_each_failure_of_a_combined_task_in_one_line()
    {
        using var loop = LoopBuilder.Build();
        var log = CancellationTests.Record(loop.Log);
        Create(p =>
        {
            // The two tasks fail in frames 2 and 3, and WhenAll ends only after both. Awaiting it
            // would rethrow just the first failure; the log entry must hold both in one
            // AggregateException.
            Task.WhenAll(Thrower(p, 1), Thrower(p, 2)).Forget();
            return Task.CompletedTask;
        });

        loop.RunFrames(4);

        var entry = Assert.Single(log);
        var all = Assert.IsType<AggregateException>(entry.Exception);
        Assert.Equal(2, all.InnerExceptions.Count);
    }

    [Fact]
    public void A_failure_that_ends_on_another_thread_is_written_on_the_loop_thread_in_the_next_frame()
    {
        using var loop = LoopBuilder.Build();
        var loopThread = Environment.CurrentManagedThreadId;
        var writers = new List<(int Thread, int Frame)>();
        loop.Log.Written += e => writers.Add((Environment.CurrentManagedThreadId, e.Frame));
        var source = new TaskCompletionSource();
        loop.RunFrame();
        // Forget is called here on the loop's thread, while the task is still open.
        source.Task.Forget();

        var other = new Thread(() => source.SetException(new InvalidOperationException("far away")));
        other.Start();
        // Join makes sure the failure has been set before the check below, so an empty list proves
        // that it was not written from the other thread.
        other.Join();
        Assert.Empty(writers);
        loop.RunFrame();

        Assert.Equal([(loopThread, 2)], writers);
    }

    [Fact]
    public void Forget_needs_a_loop_on_the_thread()
    {
        Exception? caught = null;
        // The exception is caught inside the thread, since an unhandled one there would end the
        // process. Even a task that has already succeeded is refused.
        var thread = new Thread(() => caught = Record.Exception(() => Task.CompletedTask.Forget()));
        thread.Start();
        thread.Join();

        var e = Assert.IsType<InvalidOperationException>(caught);
        Assert.Contains("No frame loop", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds the task for each outcome. Cancelled passes a token that is already cancelled, so
    /// that wait has no frame to wait for.
    /// </summary>
    private static Task Run(TaskProbe p, Outcome outcome) => outcome switch
    {
        Outcome.ThrowsAtOnce => Thrower(p, 0),
        Outcome.ThrowsAfterAWait => Thrower(p, 2),
        Outcome.ThrowsWithAValue => ValueThrower(p),
        Outcome.Cancelled => p.Tasks.NextFrame(new CancellationToken(canceled: true)),
        _ => p.Tasks.DelayFrames(2),
    };

    /// <summary>
    /// As an async method it stores the exception in its task even when frames is 0 and nothing is
    /// awaited, so the caller gets a failed task and not a throw.
    /// </summary>
    private static async Task Thrower(TaskProbe p, int frames)
    {
        if (frames > 0)
        {
            await p.Tasks.DelayFrames(frames);
        }

        throw new InvalidOperationException("broken");
    }

    private static async Task<int> ValueThrower(TaskProbe p)
    {
        await Thrower(p, 2);
        return 1;
    }
}
