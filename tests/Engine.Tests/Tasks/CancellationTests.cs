/*
 * Checks how waits made through a FrameLoop's Tasks end when their token is cancelled: by
 * destroying the owner, before the wait starts, or during an update. Wait turns a WaitKind into a
 * real call, so the theories run the same steps over different kinds. A probe runs its async
 * delegate on the loop, and its trace holds entries such as "cancelled@4", a label and a frame
 * number, which show when the code after a wait ran.
 */
using Engine.Core;
using Engine.Loop;
using Engine.Platform;
using Engine.Tasks;
using static Engine.Tests.Tasks.TaskProbe;

namespace Engine.Tests.Tasks;

public sealed class CancellationTests
{
    public enum WaitKind
    {
        NextFrame,
        DelayFrames,
        Delay,
        RealtimeDelay,
        WaitUntil,
        WaitWhile,
        EndOfFrame,
        Timeout,
    }

    public static TheoryData<WaitKind> Kinds => new(Enum.GetValues<WaitKind>());

    /// <summary>
    /// Pairs six of the eight kinds with forget off and on, which gives twelve rows.
    /// </summary>
    public static TheoryData<WaitKind, bool> KindsForgottenOrNot()
    {
        var data = new TheoryData<WaitKind, bool>();
        foreach (var kind in Enum.GetValues<WaitKind>())
        {
            // Next-frame and end-of-frame waits made in Start are over before the owner goes.
            if (kind is WaitKind.NextFrame or WaitKind.EndOfFrame)
            {
                continue;
            }

            data.Add(kind, false);
            data.Add(kind, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(KindsForgottenOrNot))]
    public void Destroying_the_owner_ends_its_wait_with_a_cancellation(WaitKind kind, bool forget)
    {
        using var loop = LoopBuilder.Build();
        var log = Record(loop.Log);
        var threadId = Environment.CurrentManagedThreadId;
        var probe = Create(async p =>
        {
            if (forget)
            {
                await Wait(p.Tasks, kind, p.DestroyCancellationToken);
                p.Mark("resumed");
                return;
            }

            try
            {
                await Wait(p.Tasks, kind, p.DestroyCancellationToken);
                p.Mark("resumed");
            }
            catch (OperationCanceledException)
            {
                // The code after the wait must run on the loop's own thread with that loop
                // current. A failed assertion here faults the probe's task, which the completion
                // check below then catches.
                Assert.Equal(threadId, Environment.CurrentManagedThreadId);
                Assert.Same(loop, FrameLoop.Current);
                p.Mark("cancelled");
            }
        });
        loop.RunFrames(2);
        if (forget)
        {
            // Forgotten while still pending; the empty log below shows that Forget does not report
            // the later cancellation as a failure.
            probe.Running!.Forget();
        }

        EngineObject.Destroy(probe.GameObject);
        loop.RunFrames(3);

        // Destroyed at the end of frame 3; the wait sees it in the next update.
        Assert.Equal(forget ? [] : new[] { "cancelled@4" }, probe.Trace);
        Assert.True(forget ? probe.Running!.IsCanceled : probe.Running!.IsCompletedSuccessfully);
        Assert.Empty(log);
        Assert.Equal(0, loop.Tasks.PendingCount);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_wait_made_with_a_cancelled_token_is_cancelled_at_once(WaitKind kind)
    {
        using var loop = LoopBuilder.Build();

        var task = Wait(loop.Tasks, kind, new CancellationToken(canceled: true));

        // No frame has run, so the task has to come back already cancelled.
        Assert.True(task.IsCanceled);
        Assert.Equal(0, loop.Tasks.PendingCount);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Awaiting_a_wait_with_a_destroyed_owners_token_ends_as_cancelled(WaitKind kind)
    {
        using var loop = LoopBuilder.Build();
        var owner = new GameObject("gone").AddComponent<TaskProbe>();
        // The token is read after this, from the destroyed component, and must already be
        // cancelled; otherwise a next-frame wait would resume within the three frames and leave a
        // mark.
        EngineObject.DestroyImmediate(owner);
        var probe = Create(async p =>
        {
            await Wait(p.Tasks, kind, owner.DestroyCancellationToken);
            p.Mark("resumed");
        });

        loop.RunFrames(3);

        Assert.True(probe.Running!.IsCanceled);
        Assert.Empty(probe.Trace);
    }

    [Fact]
    public void A_token_cancelled_in_Update_ends_the_wait_in_the_same_frame()
    {
        using var loop = LoopBuilder.Build();
        using var cancel = new CancellationTokenSource();
        var probe = Create(async p =>
        {
            try
            {
                await p.Tasks.Delay(10_000, DelayType.Scaled, cancel.Token);
            }
            catch (OperationCanceledException)
            {
                p.Mark("cancelled");
            }
        });
        loop.RunFrames(2);
        // Created after two frames, so its Update first runs in frame 3. The wait must end in that
        // same frame, whereas destroying an owner shows up only in the next one.
        var canceller = new GameObject("canceller").AddComponent<TaskProbe>();
        canceller.StartIn = Point.Update;
        canceller.Work = _ =>
        {
            cancel.Cancel();
            return Task.CompletedTask;
        };

        loop.RunFrame();

        Assert.Equal(["cancelled@3"], probe.Trace);
    }

    internal static List<LogEntry> Record(Log log)
    {
        var entries = new List<LogEntry>();
        log.Written += entries.Add;
        return entries;
    }

    /// <summary>
    /// Waits that take a length or a condition are set so that cancellation is what ends them: 100
    /// frames when a test runs five at most, conditions that do not change, and a task that nobody
    /// completes.
    /// </summary>
    private static Task Wait(TaskRunner tasks, WaitKind kind, CancellationToken token) => kind switch
    {
        WaitKind.NextFrame => tasks.NextFrame(token),
        WaitKind.DelayFrames => tasks.DelayFrames(100, token),
        WaitKind.Delay => tasks.Delay(10_000, DelayType.Scaled, token),
        WaitKind.RealtimeDelay => tasks.Delay(10_000, DelayType.Realtime, token),
        WaitKind.WaitUntil => tasks.WaitUntil(static () => false, token),
        WaitKind.WaitWhile => tasks.WaitWhile(static () => true, token),
        WaitKind.EndOfFrame => tasks.EndOfFrame(token),
        WaitKind.Timeout => tasks.Timeout(new TaskCompletionSource().Task, 10_000, token),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
