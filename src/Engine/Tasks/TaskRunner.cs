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
    private static readonly Comparison<Wait> _bySequence = static (a, b) => a.Sequence.CompareTo(b.Sequence);
    private static readonly Action<object?> _onCancelled = static s => ((Wait)s!).Runner.OnCancelled((Wait)s!);

    private readonly FrameLoop _loop;
    private readonly LoopScheduler _scheduler;
    private readonly int _threadId;
    private readonly TimerQueue<Wait> _frames;
    private readonly TimerQueue<Wait> _scaled;
    private readonly TimerQueue<Wait> _unscaled;
    private readonly TimerQueue<Wait> _endOfFrame;

    // Conditions are asked every pass, so they wait in a list, in the order they were made.
    private readonly List<Wait> _conditions = [];
    private readonly List<Wait> _cancelled = [];
    private readonly List<Wait> _ready = [];
    private readonly Action<Exception> _onResumeFailure;

    internal TaskRunner(FrameLoop loop)
    {
        _loop = loop;
        _scheduler = loop.Scheduler;
        _frames = _scheduler.CreateQueue<Wait>(ScheduleClock.Frames);
        _scaled = _scheduler.CreateQueue<Wait>(ScheduleClock.Scaled);
        _unscaled = _scheduler.CreateQueue<Wait>(ScheduleClock.Unscaled);
        _endOfFrame = _scheduler.CreateQueue<Wait>(ScheduleClock.Frames);
        _threadId = Environment.CurrentManagedThreadId;
        SynchronizationContext = new LoopSynchronizationContext(_threadId);
        _onResumeFailure = ReportResumeFailure;
        EndOfFrameStage = new EndOfFrameSystem(this);
    }

    /// <summary>The context installed while a frame runs: code awaiting inside a frame comes back through it.</summary>
    public LoopSynchronizationContext SynchronizationContext { get; }

    /// <summary>Waits not yet resumed and continuations not yet run (for tests and the debug overlay).</summary>
    public int PendingCount => _frames.Count + _scaled.Count + _unscaled.Count + _conditions.Count + _endOfFrame.Count
        + SynchronizationContext.PendingCount;

    internal ILoopSystem EndOfFrameStage { get; }

    /// <summary>Resumes in the next frame's update, wherever in this frame (or between frames) it is called.</summary>
    public Task NextFrame(CancellationToken cancellation = default) => DelayFrames(1, cancellation);

    /// <summary>Resumes in the update of the frame <paramref name="frames"/> after the current one. 0 resumes in
    /// this frame's update when called before it (in Start, FixedUpdate or Update); once the update has run
    /// (LateUpdate, Render, end of frame, between frames) 0 and 1 both mean the next frame. Negative counts as 0.</summary>
    public Task DelayFrames(int frames, CancellationToken cancellation = default)
    {
        var target = _scheduler.Now(ScheduleClock.Frames) + Math.Max(0, frames);
        return Add(new Wait(this, _frames, cancellation), target);
    }

    /// <summary>Resumes in the first frame update at which at least <paramref name="milliseconds"/> have passed
    /// since the call: game time for <see cref="DelayType.Scaled"/> (never while the time scale is 0), real time
    /// for <see cref="DelayType.Realtime"/>. Both clocks advance at the start of each frame, so 0 (or a negative
    /// value) behaves as DelayFrames(0).</summary>
    public Task Delay(int milliseconds, DelayType type = DelayType.Scaled, CancellationToken cancellation = default)
    {
        var queue = type == DelayType.Scaled ? _scaled : _unscaled;
        return Add(new Wait(this, queue, cancellation), _scheduler.Now(queue.Clock) + TimeTicks.FromMilliseconds(milliseconds));
    }

    /// <summary>Resumes in the first frame update in which <paramref name="condition"/> holds. It is asked once
    /// in each frame update from this frame's on (from the next frame's, when this frame's update has run),
    /// after every Update, and not again once it held. A condition that throws ends the wait with that failure.</summary>
    public Task WaitUntil(Func<bool> condition, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Add(new Wait(this, null, cancellation) { Condition = condition }, 0);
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
        Add(new Wait(this, _endOfFrame, cancellation), _scheduler.Now(ScheduleClock.Frames));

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
        Step();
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

    private Task Add(Wait wait, long due)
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

        if (wait.Queue is { } queue)
        {
            wait.Entry = queue.Add(due, wait);
            wait.Sequence = queue.SequenceOf(wait.Entry);

            // End-of-frame waits all end at the next end of frame, where the token is looked at anyway;
            // conditions are asked every pass. The others hear of a cancellation from their token.
            if (queue != _endOfFrame && wait.Cancellation.CanBeCanceled)
            {
                wait.Registration = wait.Cancellation.UnsafeRegister(_onCancelled, wait);
            }
        }
        else
        {
            wait.Sequence = _scheduler.NextSequence();
            _conditions.Add(wait);
        }

        return wait.Task;
    }

    /// <summary>From the token, on any thread: the wait ends as cancelled in the next pass.</summary>
    private void OnCancelled(Wait wait)
    {
        if (Environment.CurrentManagedThreadId == _threadId)
        {
            _cancelled.Add(wait);
        }
        else
        {
            SynchronizationContext.Post(static s => ((Wait)s!).Runner._cancelled.Add((Wait)s!), wait);
        }
    }

    /// <summary>One pass of the update stage. Waits end in the order they were made, as one list would give:
    /// the cancelled and the due ones, merged with the conditions. Awaiting code resumes inline here and may
    /// make waits; those are looked at from the next pass on.</summary>
    private void Step()
    {
        var before = _scheduler.Mark;
        for (var i = 0; i < _cancelled.Count; i++)
        {
            var w = _cancelled[i];
            if (w.Queue!.Cancel(w.Entry))
            {
                _ready.Add(w);
            }
        }

        _cancelled.Clear();
        Collect(_frames, before);
        Collect(_scaled, before);
        Collect(_unscaled, before);
        if (_ready.Count > 1)
        {
            _ready.Sort(_bySequence);
        }

        var ready = 0;
        var conditions = _conditions.Count;
        var next = 0;
        var write = 0;
        while (ready < _ready.Count || next < conditions)
        {
            if (next >= conditions || (ready < _ready.Count && _ready[ready].Sequence < _conditions[next].Sequence))
            {
                Finish(_ready[ready++]);
                continue;
            }

            var c = _conditions[next++];
            if (!TryFinishCondition(c))
            {
                _conditions[write++] = c;
            }
        }

        for (var i = conditions; i < _conditions.Count; i++)
        {
            _conditions[write++] = _conditions[i];
        }

        _conditions.RemoveRange(write, _conditions.Count - write);
        _ready.Clear();
    }

    private void Collect(TimerQueue<Wait> queue, long before)
    {
        while (queue.TryTakeDue(before, out var w))
        {
            _ready.Add(w);
        }
    }

    private static void Finish(Wait w)
    {
        w.Registration.Dispose();
        if (w.Cancellation.IsCancellationRequested)
        {
            w.TrySetCanceled(w.Cancellation);
        }
        else
        {
            w.TrySetResult();
        }
    }

    private static bool TryFinishCondition(Wait w)
    {
        if (w.Cancellation.IsCancellationRequested)
        {
            w.TrySetCanceled(w.Cancellation);
            return true;
        }

        bool done;
        try
        {
            done = w.Condition!();
        }
        catch (Exception e)
        {
            w.TrySetException(e);
            return true;
        }

        if (done)
        {
            w.TrySetResult();
        }

        return done;
    }

    /// <summary>One wait; its own task source, so a wait costs one object besides its task.</summary>
    private sealed class Wait(TaskRunner runner, TimerQueue<Wait>? queue, CancellationToken cancellation) : TaskCompletionSource
    {
        public TaskRunner Runner { get; } = runner;

        /// <summary>The queue it is due in; none for a condition.</summary>
        public TimerQueue<Wait>? Queue { get; } = queue;

        public CancellationToken Cancellation { get; } = cancellation;

        public TimerHandle Entry { get; set; }

        public long Sequence { get; set; }

        public CancellationTokenRegistration Registration { get; set; }

        public Func<bool>? Condition { get; init; }
    }

    private sealed class ForeignFailure(TaskRunner runner, Task task)
    {
        public void Report() => runner.Report(task);
    }

    private sealed class EndOfFrameSystem(TaskRunner owner) : ILoopSystem
    {
        public void Run(FrameLoop loop)
        {
            var before = owner._scheduler.Mark;
            while (owner._endOfFrame.TryTakeDue(before, out var w))
            {
                Finish(w);
            }
        }
    }
}
