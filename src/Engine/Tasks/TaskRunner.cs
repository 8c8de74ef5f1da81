using Engine.Loop;

namespace Engine.Tasks;

/// <summary>
/// Awaitable waits bound to the frame loop. They resume on the loop thread, inside a frame: in the frame
/// update (after every Update, before tweens and LateUpdate), or after Render for <see cref="EndOfFrame"/>.
/// Nothing here blocks the loop or uses another thread; waits are made on the loop thread only.
/// A token cancelled before the wait is made gives an already cancelled task; one cancelled later ends the
/// wait with <see cref="OperationCanceledException"/> the next time the runner looks at it (the next frame
/// update, or end of frame for <see cref="EndOfFrame"/>). Pass a component's DestroyCancellationToken to
/// end a wait with its owner: it is cancelled at the end of the frame the owner is destroyed in, so the
/// awaiting code gets the cancellation in the next frame update.
/// </summary>
public sealed class TaskRunner : ILoopSystem
{
    private readonly FrameLoop _loop;
    private readonly int _threadId;
    private readonly List<Wait> _waits = [];
    private readonly List<Wait> _endOfFrame = [];
    private readonly Action<Exception> _onResumeFailure;

    internal TaskRunner(FrameLoop loop)
    {
        _loop = loop;
        _threadId = Environment.CurrentManagedThreadId;
        SynchronizationContext = new LoopSynchronizationContext(_threadId);
        _onResumeFailure = ReportResumeFailure;
        EndOfFrameStage = new EndOfFrameSystem(this);
    }

    /// <summary>The context installed while a frame runs: code awaiting inside a frame comes back through it.</summary>
    public LoopSynchronizationContext SynchronizationContext { get; }

    /// <summary>Waits not yet resumed and continuations not yet run (for tests and the debug overlay).</summary>
    public int PendingCount => _waits.Count + _endOfFrame.Count + SynchronizationContext.PendingCount;

    internal ILoopSystem EndOfFrameStage { get; }

    /// <summary>Resumes in the next frame's update, wherever in this frame (or between frames) it is called.</summary>
    public Task NextFrame(CancellationToken cancellation = default) => DelayFrames(1, cancellation);

    /// <summary>Resumes in the update of the frame <paramref name="frames"/> after the current one. 0 resumes in
    /// this frame's update when called before it (in Start, FixedUpdate or Update); once the update has run
    /// (LateUpdate, Render, end of frame, between frames) 0 and 1 both mean the next frame. Negative counts as 0.</summary>
    public Task DelayFrames(int frames, CancellationToken cancellation = default)
    {
        var target = (long)_loop.Time.FrameCount + Math.Max(0, frames);
        return Add(_waits, new Wait(WaitKind.Frames, cancellation) { Frame = target });
    }

    /// <summary>Resumes in the first frame update at which at least <paramref name="milliseconds"/> have passed
    /// since the call: game time for <see cref="DelayType.Scaled"/> (never while the time scale is 0), real time
    /// for <see cref="DelayType.Realtime"/>. Both clocks advance at the start of each frame, so 0 (or a negative
    /// value) behaves as DelayFrames(0).</summary>
    public Task Delay(int milliseconds, DelayType type = DelayType.Scaled, CancellationToken cancellation = default)
    {
        var kind = type == DelayType.Scaled ? WaitKind.ScaledTime : WaitKind.RealTime;
        var now = type == DelayType.Scaled ? _loop.Time.CurrentTimeAsDouble : _loop.Time.UnscaledTimeAsDouble;
        return Add(_waits, new Wait(kind, cancellation) { Due = now + (Math.Max(0, milliseconds) / 1000.0) });
    }

    /// <summary>Resumes in the first frame update in which <paramref name="condition"/> holds. It is asked once
    /// in each frame update from this frame's on (from the next frame's, when this frame's update has run),
    /// after every Update, and not again once it held. A condition that throws ends the wait with that failure.</summary>
    public Task WaitUntil(Func<bool> condition, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Add(_waits, new Wait(WaitKind.Condition, cancellation) { Condition = condition });
    }

    /// <summary>Resumes in the first frame update in which <paramref name="condition"/> no longer holds; asked
    /// as for <see cref="WaitUntil"/>.</summary>
    public Task WaitWhile(Func<bool> condition, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return WaitUntil(() => !condition(), cancellation);
    }

    /// <summary>Resumes after Render of this frame, before the deferred destroys; called at the end of a frame
    /// (or after it), after Render of the next one.</summary>
    public Task EndOfFrame(CancellationToken cancellation = default) =>
        Add(_endOfFrame, new Wait(WaitKind.EndOfFrame, cancellation));

    /// <summary>Completes as <paramref name="task"/> does (with its failure or cancellation), or fails with
    /// <see cref="TimeoutException"/> in the frame update at which <paramref name="milliseconds"/> of game time
    /// have passed first. Cancelling <paramref name="cancellation"/> ends it with
    /// <see cref="OperationCanceledException"/>. A task that timed out is not stopped; give it a token for that.</summary>
    public Task Timeout(Task task, int milliseconds, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(task);
        return TimeoutCore(task, milliseconds, cancellation);
    }

    /// <inheritdoc cref="Timeout(Task, int, CancellationToken)"/>
    public Task<T> Timeout<T>(Task<T> task, int milliseconds, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(task);
        return TimeoutCore(task, milliseconds, cancellation);
    }

    /// <summary>Lets a task run without awaiting it. A failure is written to the engine log as one exception
    /// line with its stack, on the loop thread: at once when the task ends there, in the next frame update when
    /// it ends on another thread. A cancellation is quiet. Never throws for the task's failure.</summary>
    public void Forget(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            Report(task);
            return;
        }

        task.ContinueWith(
            static (t, state) => ((TaskRunner)state!).Report(t),
            this,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously | TaskContinuationOptions.OnlyOnFaulted,
            TaskScheduler.Default);
    }

    /// <summary>Runs once per frame in the update stage: resumes the due waits, then the continuations posted
    /// before this call.</summary>
    public void Run(FrameLoop loop)
    {
        Step(_waits);
        SynchronizationContext.Drain(_onResumeFailure);
    }

    private async Task TimeoutCore(Task task, int milliseconds, CancellationToken cancellation)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        var delay = Delay(milliseconds, DelayType.Scaled, timer.Token);
        var first = await Task.WhenAny(task, delay).ConfigureAwait(true);
        if (first != task)
        {
            cancellation.ThrowIfCancellationRequested();
            throw new TimeoutException($"Timed out after {milliseconds} ms of game time.");
        }

        // The delay's wait is dropped in the next update.
        timer.Cancel();
        await task.ConfigureAwait(true);
    }

    private async Task<T> TimeoutCore<T>(Task<T> task, int milliseconds, CancellationToken cancellation)
    {
        await TimeoutCore((Task)task, milliseconds, cancellation).ConfigureAwait(true);
        return await task.ConfigureAwait(true);
    }

    private void Report(Task task)
    {
        if (!task.IsFaulted)
        {
            return;
        }

        if (Environment.CurrentManagedThreadId != _threadId)
        {
            // The log and its sinks belong to the loop thread.
            SynchronizationContext.Post(static s => ((ForeignFailure)s!).Report(), new ForeignFailure(this, task));
            return;
        }

        var failure = task.Exception!;
        var shown = failure.InnerExceptions.Count == 1 ? failure.InnerExceptions[0] : failure.Flatten();
        _loop.Log.Exception(shown, "Unhandled failure in a task");
    }

    private void ReportResumeFailure(Exception e)
    {
        // An async void method ended by its owner's token stops quietly, as a forgotten task does.
        if (e is not OperationCanceledException)
        {
            _loop.Log.Exception(e, "Unhandled failure in a resumed task");
        }
    }

    private Task Add(List<Wait> list, Wait wait)
    {
        if (Environment.CurrentManagedThreadId != _threadId)
        {
            throw new InvalidOperationException(
                "Frame waits must be made on the loop thread; code after ConfigureAwait(false) or in Task.Run is not on it.");
        }

        if (wait.Cancellation.IsCancellationRequested)
        {
            return Task.FromCanceled(wait.Cancellation);
        }

        list.Add(wait);
        return wait.Source.Task;
    }

    private void Step(List<Wait> list)
    {
        // Awaiting code resumes inline here and may add waits; those are looked at from the next pass on.
        var count = list.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var w = list[i];
            if (!TryFinish(w))
            {
                list[write++] = w;
            }
        }

        for (var i = count; i < list.Count; i++)
        {
            list[write++] = list[i];
        }

        list.RemoveRange(write, list.Count - write);
    }

    private bool TryFinish(Wait w)
    {
        if (w.Cancellation.IsCancellationRequested)
        {
            w.Source.TrySetCanceled(w.Cancellation);
            return true;
        }

        var time = _loop.Time;
        bool done;
        try
        {
            done = w.Kind switch
            {
                WaitKind.Frames => time.FrameCount >= w.Frame,
                WaitKind.ScaledTime => time.HasReached(w.Due, scaled: true),
                WaitKind.RealTime => time.HasReached(w.Due, scaled: false),
                WaitKind.Condition => w.Condition!(),
                _ => true,
            };
        }
        catch (Exception e)
        {
            w.Source.TrySetException(e);
            return true;
        }

        if (done)
        {
            w.Source.TrySetResult();
        }

        return done;
    }

    private enum WaitKind
    {
        Frames,
        ScaledTime,
        RealTime,
        Condition,
        EndOfFrame,
    }

    private sealed class Wait(WaitKind kind, CancellationToken cancellation)
    {
        public WaitKind Kind { get; } = kind;
        public CancellationToken Cancellation { get; } = cancellation;

        // Continuations run inline, so awaiting code resumes right inside the stage that finishes the wait.
        public TaskCompletionSource Source { get; } = new();
        public long Frame { get; init; }
        public double Due { get; init; }
        public Func<bool>? Condition { get; init; }
    }

    private sealed class ForeignFailure(TaskRunner runner, Task task)
    {
        public void Report() => runner.Report(task);
    }

    private sealed class EndOfFrameSystem(TaskRunner owner) : ILoopSystem
    {
        public void Run(FrameLoop loop) => owner.Step(owner._endOfFrame);
    }
}
