using System.Runtime.ExceptionServices;
using System.Threading.Tasks.Sources;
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

    // Room from the start for the waits one pass ends and the pools take back: a loop's first waits ending in play
    // grow nothing.
    private const int WaitsAtOnce = 32;

    // Waits and forgotten value tasks go back to these once over, so that waiting in play allocates nothing once warm.
    private readonly Stack<Wait> _spareWaits = new(WaitsAtOnce);
    private readonly Stack<ForgottenTask> _spareForgotten = new(WaitsAtOnce);

    private readonly FrameLoop _loop;
    private readonly LoopScheduler _scheduler;
    private readonly int _threadId;
    private readonly TimerQueue<Wait> _frames;
    private readonly TimerQueue<Wait> _scaled;
    private readonly TimerQueue<Wait> _unscaled;
    private readonly TimerQueue<Wait> _endOfFrame;

    // Conditions are asked every pass, so they wait in a list, in the order they were made.
    private readonly List<Wait> _conditions = new(WaitsAtOnce);
    private readonly List<(Wait Wait, short Use)> _cancelled = new(WaitsAtOnce);
    private readonly List<Wait> _ready = new(WaitsAtOnce);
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
        return AddTask(Take(_frames, cancellation), target);
    }

    /// <summary>Resumes in the first frame update at which at least <paramref name="milliseconds"/> have passed
    /// since the call: game time for <see cref="DelayType.Scaled"/> (never while the time scale is 0), real time
    /// for <see cref="DelayType.Realtime"/>. Both clocks advance at the start of each frame, so 0 (or a negative
    /// value) behaves as DelayFrames(0).</summary>
    public Task Delay(int milliseconds, DelayType type = DelayType.Scaled, CancellationToken cancellation = default)
    {
        var queue = type == DelayType.Scaled ? _scaled : _unscaled;
        return AddTask(Take(queue, cancellation), _scheduler.Now(queue.Clock) + TimeTicks.FromMilliseconds(milliseconds));
    }

    /// <summary>The wait of <see cref="Delay"/> as a value task that allocates nothing once warm: its wait goes back to
    /// a pool when the awaiting code reads its result, so it can be awaited once only, and only on the loop thread.</summary>
    public ValueTask DelayValue(int milliseconds, DelayType type = DelayType.Scaled, CancellationToken cancellation = default)
    {
        var queue = type == DelayType.Scaled ? _scaled : _unscaled;
        return AddValue(Take(queue, cancellation), _scheduler.Now(queue.Clock) + TimeTicks.FromMilliseconds(milliseconds));
    }

    /// <summary>Resumes in the first frame update in which <paramref name="condition"/> holds. It is asked once
    /// in each frame update from this frame's on (from the next frame's, when this frame's update has run),
    /// after every Update, and not again once it held. A condition that throws ends the wait with that failure.</summary>
    public Task WaitUntil(Func<bool> condition, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var wait = Take(null, cancellation);
        wait.Condition = condition;
        return AddTask(wait, 0);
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
        AddTask(Take(_endOfFrame, cancellation), _scheduler.Now(ScheduleClock.Frames));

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

    /// <summary>Lets a value task run without awaiting it, as <see cref="Forget(Task)"/> does; allocates nothing once warm
    /// when the task comes from pooling code (see <see cref="DelayValue"/>).</summary>
    public void Forget(ValueTask task)
    {
        if (task.IsCompleted)
        {
            ReportValue(task);
            return;
        }

        var forgotten = _spareForgotten.TryPop(out var spare) ? spare : new ForgottenTask(this);
        forgotten.Watch(task);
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

    private Wait Take(TimerQueue<Wait>? queue, CancellationToken cancellation)
    {
        if (Environment.CurrentManagedThreadId != _threadId)
        {
            throw new InvalidOperationException(
                "Frame waits must be made on the loop thread; code after ConfigureAwait(false) or in Task.Run is not on it.");
        }

        var wait = _spareWaits.TryPop(out var spare) ? spare : new Wait(this);
        wait.Queue = queue;
        wait.Cancellation = cancellation;
        return wait;
    }

    private Task AddTask(Wait wait, long due)
    {
        if (wait.Cancellation.IsCancellationRequested)
        {
            var cancelled = Task.FromCanceled(wait.Cancellation);
            Release(wait);
            return cancelled;
        }

        var source = new TaskCompletionSource();
        wait.Source = source;
        Schedule(wait, due);
        return source.Task;
    }

    private ValueTask AddValue(Wait wait, long due)
    {
        if (wait.Cancellation.IsCancellationRequested)
        {
            var token = wait.Cancellation;
            Release(wait);
            return ValueTask.FromCanceled(token);
        }

        Schedule(wait, due);
        return new ValueTask(wait, wait.Use);
    }

    private void Schedule(Wait wait, long due)
    {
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
    }

    /// <summary>Back to the pool: the wait is over and nothing reads it any more.</summary>
    private void Release(Wait wait)
    {
        wait.Reset();
        _spareWaits.Push(wait);
    }

    private void ReportValue(ValueTask task)
    {
        try
        {
            task.GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
            // Quiet, as for a forgotten task.
        }
        catch (Exception e)
        {
            if (Environment.CurrentManagedThreadId != _threadId)
            {
                SynchronizationContext.Post(static s => ((TaskRunner)((object[])s!)[0])._loop.Log.Exception((Exception)((object[])s!)[1], "Unhandled failure in a task"), new object[] { this, e });
                return;
            }

            _loop.Log.Exception(e, "Unhandled failure in a task");
        }
    }

    /// <summary>From the token, on any thread: the wait ends as cancelled in the next pass.</summary>
    private void OnCancelled(Wait wait)
    {
        // Stamped with its use: by the time a cancellation posted from another thread is looked at, the wait may be
        // over and serving another.
        if (Environment.CurrentManagedThreadId == _threadId)
        {
            _cancelled.Add((wait, wait.Use));
        }
        else
        {
            SynchronizationContext.Post(static s => ((CancelledWait)s!).Add(), new CancelledWait(wait, wait.Use));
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
            var (w, use) = _cancelled[i];
            if (w.Use == use && w.Queue is { } queue && queue.Cancel(w.Entry))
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

    private void Finish(Wait w)
    {
        w.Registration.Dispose();
        if (w.Cancellation.IsCancellationRequested)
        {
            End(w, new OperationCanceledException(w.Cancellation), cancelled: true);
        }
        else
        {
            End(w, null, cancelled: false);
        }
    }

    private bool TryFinishCondition(Wait w)
    {
        if (w.Cancellation.IsCancellationRequested)
        {
            End(w, new OperationCanceledException(w.Cancellation), cancelled: true);
            return true;
        }

        bool done;
        try
        {
            done = w.Condition!();
        }
        catch (Exception e)
        {
            End(w, e, cancelled: false);
            return true;
        }

        if (done)
        {
            End(w, null, cancelled: false);
        }

        return done;
    }

    // A task's wait goes back to the pool at once (its task lives on alone); a value task's when its result is read.
    private void End(Wait w, Exception? failure, bool cancelled)
    {
        if (w.Source is { } source)
        {
            var token = w.Cancellation;
            Release(w);
            if (cancelled)
            {
                source.TrySetCanceled(token);
            }
            else if (failure is not null)
            {
                source.TrySetException(failure);
            }
            else
            {
                source.TrySetResult();
            }

            return;
        }

        w.Complete(failure);
    }

    /// <summary>One wait, used again once over. Awaited as a value task it is its own source; a task's wait holds the
    /// task's source.</summary>
    private sealed class Wait(TaskRunner runner) : IValueTaskSource
    {
        private Action<object?>? _continuation;
        private object? _continuationState;
        private bool _done;
        private Exception? _failure;

        public TaskRunner Runner { get; } = runner;

        /// <summary>Grows with every use, so that a value task or a cancellation of an earlier use is told apart.</summary>
        public short Use { get; private set; }

        /// <summary>The queue it is due in; none for a condition.</summary>
        public TimerQueue<Wait>? Queue { get; set; }

        public CancellationToken Cancellation { get; set; }

        public TimerHandle Entry { get; set; }

        public long Sequence { get; set; }

        public CancellationTokenRegistration Registration { get; set; }

        public Func<bool>? Condition { get; set; }

        /// <summary>The task's source when the wait was made for a task.</summary>
        public TaskCompletionSource? Source { get; set; }

        /// <summary>Ends the value task's wait; the awaiting code resumes here, inline.</summary>
        public void Complete(Exception? failure)
        {
            _failure = failure;
            _done = true;
            var continuation = _continuation;
            var state = _continuationState;
            _continuation = null;
            _continuationState = null;
            continuation?.Invoke(state);
        }

        public void Reset()
        {
            Use++;
            Queue = null;
            Cancellation = default;
            Entry = default;
            Sequence = 0;
            Registration = default;
            Condition = null;
            Source = null;
            _continuation = null;
            _continuationState = null;
            _done = false;
            _failure = null;
        }

        public ValueTaskSourceStatus GetStatus(short token)
        {
            Check(token);
            return !_done ? ValueTaskSourceStatus.Pending
                : _failure is null ? ValueTaskSourceStatus.Succeeded
                : _failure is OperationCanceledException ? ValueTaskSourceStatus.Canceled
                : ValueTaskSourceStatus.Faulted;
        }

        // Waits resume on the loop, inside its frame, wherever they were awaited: there is no context to go back to.
        public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
        {
            Check(token);
            if (_done)
            {
                continuation(state);
                return;
            }

            _continuation = continuation;
            _continuationState = state;
        }

        public void GetResult(short token)
        {
            Check(token);
            if (!_done)
            {
                throw new InvalidOperationException("A frame wait's result was read before it ended.");
            }

            var failure = _failure;
            Runner.Release(this);
            if (failure is not null)
            {
                ExceptionDispatchInfo.Throw(failure);
            }
        }

        private void Check(short token)
        {
            if (token != Use)
            {
                throw new InvalidOperationException("A frame wait's value task was used after its result was read.");
            }
        }
    }

    /// <summary>A cancellation from another thread, stamped with the use it was for.</summary>
    private sealed class CancelledWait(Wait wait, short use)
    {
        public void Add() => wait.Runner._cancelled.Add((wait, use));
    }

    /// <summary>Watches a forgotten value task and writes its failure to the log; used again once it ended.</summary>
    private sealed class ForgottenTask
    {
        private readonly TaskRunner _runner;
        private readonly Action _ended;
        private ValueTask _task;

        public ForgottenTask(TaskRunner runner)
        {
            _runner = runner;
            _ended = Ended;
        }

        public void Watch(ValueTask task)
        {
            _task = task;
            task.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(_ended);
        }

        private void Ended()
        {
            var task = _task;
            _task = default;
            _runner._spareForgotten.Push(this);
            _runner.ReportValue(task);
        }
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
                owner.Finish(w);
            }
        }
    }
}
