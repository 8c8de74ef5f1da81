using Engine.Core;
using Engine.Loop;

namespace Engine.Tweening;

/// <summary>
/// A running animation over time: a value tween (<see cref="Tweener{TSubject, T}"/>), a punch, shake or jump of a
/// transform, or a <see cref="Sequence"/> of them. Made by the loop's <see cref="TweenRunner"/> (or the transform
/// extensions that use it), reached by callers only through a <see cref="TweenHandle"/>, and set up with the fluent
/// calls of <see cref="TweenSetup"/>; it plays from the next tween pass on. Once dead, the runner takes the object
/// back at the end of a pass and reuses it for a later tween of its kind: the handle of the ended use goes inert.
/// </summary>
/// <remarks>
/// Callbacks run on the loop thread in this order: OnStart (once, when the delay is over and before the
/// first value is set), OnUpdate (after every change of the value), OnStepComplete (after each finished
/// loop), OnComplete (after the final value is set) and OnKill (when the tween dies, also after an
/// automatic kill on completion). A tween nested in a sequence is driven by it: controlling it on its
/// own (pause, play, restart, go to, complete) is refused; killing it only drops it from the sequence.
/// </remarks>
internal abstract class Tween
{
    // Positions this close to a loop end count as on it, so float frame steps land on exact boundaries.
    private protected const double Epsilon = 1e-5;

    private TaskCompletionSource? _completion;
    private double _position;
    private long _delayElapsedTicks;
    private bool _delayDone;
    private bool _started;
    private bool _renderedOnce;
    private bool _complete;
    private bool _killed;

    private TweenCallback? _onStart;
    private TweenCallback? _onUpdate;
    private TweenCallback? _onStepComplete;
    private TweenCallback? _onComplete;
    private TweenCallback? _onKill;

    private protected Tween(TweenRunner runner)
    {
        Runner = runner;
        Ease = runner.DefaultEase;
        AutoKill = runner.DefaultAutoKill;
    }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds of every loop together, without the delay; infinite for endless loops (0 when <see cref="Duration"/> is 0).</summary>
    public double TotalDuration => Duration <= 0f ? 0.0 : Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    /// <summary>Seconds played past the delay, over all loops.</summary>
    public float Elapsed => (float)_position;

    public Ease Ease { get; internal set; }

    /// <summary>Overshoot of Back eases, amplitude of Elastic ones.</summary>
    public float Overshoot { get; internal set; } = EaseFunctions.DefaultOvershoot;

    /// <summary>Period of Elastic eases (0: the ease's own default).</summary>
    public float Period { get; internal set; }

    /// <summary>A custom ease curve, used instead of <see cref="Ease"/> when set.</summary>
    public Func<float, float>? Curve { get; internal set; }

    /// <summary>Loops to play; -1 loops forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>Seconds waited before the first value is set (nested tweens: added to their place in the sequence).</summary>
    public float Delay { get; internal set; }

    public bool IsRelative { get; internal set; }

    /// <summary>Whether the tween dies as soon as it completes; if not it stays until killed and can be restarted.</summary>
    public bool AutoKill { get; internal set; }

    /// <summary>Whether it runs on unscaled time (keeps going while the time scale is 0).</summary>
    public bool IgnoreTimeScale { get; internal set; }

    /// <summary>The object whose life bounds the tween: once it is destroyed the tween is killed, without completing.</summary>
    public GameObject? Link { get; internal set; }

    /// <summary>What the tween animates, for <see cref="TweenRunner.KillAll(object, bool)"/> and its kin.</summary>
    public object? Target { get; internal set; }

    /// <summary>False once killed.</summary>
    public bool IsActive => !_killed;

    /// <summary>Active, not paused and not complete (waiting out its delay counts as playing).</summary>
    public bool IsPlaying => !_killed && !IsPaused && !_complete && (Parent is null || Parent.IsPlaying);

    public bool IsPaused { get; internal set; }

    public bool IsComplete => _complete;

    internal TweenRunner Runner { get; }

    /// <summary>The sequence that owns and drives this tween, if any.</summary>
    internal Sequence? Parent { get; set; }

    internal bool HasStarted => _started;

    internal bool LinkBroken => Link is not null && !EngineObject.IsLive(Link);

    // Each replaced or dropped callback goes back to the runner's pool of its kind.
    internal TweenCallback? StartCallback
    {
        get => _onStart;
        set => Swap(ref _onStart, value);
    }

    internal TweenCallback? UpdateCallback
    {
        get => _onUpdate;
        set => Swap(ref _onUpdate, value);
    }

    internal TweenCallback? StepCompleteCallback
    {
        get => _onStepComplete;
        set => Swap(ref _onStepComplete, value);
    }

    internal TweenCallback? CompleteCallback
    {
        get => _onComplete;
        set => Swap(ref _onComplete, value);
    }

    internal TweenCallback? KillCallback
    {
        get => _onKill;
        set => Swap(ref _onKill, value);
    }

    /// <summary>True from the runner taking the dead tween back until it hands it out again.</summary>
    internal bool InPool { get; set; }

    /// <summary>Which use of the object this is; bumped each time the runner takes it back, so a
    /// <see cref="TweenHandle"/> made for an earlier use goes inert.</summary>
    internal int Version { get; private set; }

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to the end as <see cref="Complete"/> does.
    /// Nothing happens to a tween already killed.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }

        if (complete && !_complete && Parent is null)
        {
            CompleteCore();
        }

        if (!_killed)
        {
            KillCore();
        }
    }

    /// <summary>Plays to the end at once: the final value is set, sequence callbacks not yet reached run,
    /// then OnStepComplete and OnComplete (and the automatic kill). An endless tween ends its current loop.</summary>
    public void Complete()
    {
        ThrowIfNested();
        if (_killed || _complete)
        {
            return;
        }

        CompleteCore();
    }

    /// <summary>Rewinds to the start value and plays again, delay included, also after completion when
    /// <see cref="AutoKill"/> is off. OnStart does not run again. Nothing happens to a killed tween.</summary>
    public void Restart()
    {
        ThrowIfNested();
        if (_killed)
        {
            return;
        }

        if (_started && _position > 0.0)
        {
            MoveTo(0.0, jump: true);
        }

        ResetPlayhead();
        _delayElapsedTicks = 0;
        _delayDone = Delay <= 0f;
        IsPaused = false;
    }

    /// <summary>Jumps to <paramref name="time"/> seconds past the delay (over all loops), skipping what is left of
    /// the delay. Sequence callbacks and OnStepComplete between are skipped; reaching the end completes the
    /// tween. Keeps it paused or playing as it was.</summary>
    public void Goto(float time)
    {
        ThrowIfNested();
        if (_killed)
        {
            return;
        }

        _delayDone = true;
        MoveTo(Math.Max(0.0, time), jump: true);
    }

    /// <summary>A task that completes when the tween completes (after OnComplete) or is killed, at once if it
    /// already has. Awaited from loop code, the continuation runs on the loop thread: right away when the tween
    /// ends during a frame (inside the tween pass, like OnComplete), or in the next frame's task stage when it
    /// was ended from outside a frame. A cancelled <paramref name="cancellation"/> ends the wait with
    /// <see cref="OperationCanceledException"/> and leaves the tween alone.</summary>
    public Task AwaitCompletion(CancellationToken cancellation = default)
    {
        if (_killed || _complete)
        {
            return Task.CompletedTask;
        }

        _completion ??= new TaskCompletionSource();
        return cancellation.CanBeCanceled ? _completion.Task.WaitAsync(cancellation) : _completion.Task;
    }

    /// <summary>Called by <see cref="TweenHandle.From()"/>: plays a value tween from its end back to the value now.</summary>
    internal virtual void FromEnd() =>
        throw new InvalidOperationException("From is for value tweens.");

    /// <summary>Called when the tween starts (after its delay), before OnStart and its first value.</summary>
    internal virtual void Begin()
    {
    }

    /// <summary>Sets what the tween shows at loop time <paramref name="to"/> (0..Duration, already mirrored for
    /// yoyo loops), coming from <paramref name="from"/>. <paramref name="inclusiveStart"/> is true when
    /// <paramref name="from"/> is a fresh start, so things at exactly that time happen too.</summary>
    internal abstract void Render(double from, double to, int loop, bool inclusiveStart, bool jump);

    /// <summary>Called when a restarting loop begins, before its first value.</summary>
    internal virtual void OnLoopRestart()
    {
    }

    internal virtual void OnKilled()
    {
    }

    internal virtual void OnRelativeChanged()
    {
    }

    /// <summary>One frame of time for a tween run by the runner itself: <paramref name="delta"/> seconds, the same
    /// frame as <paramref name="ticks"/> of the loop's clock, by which the delay is counted so that it ends on the
    /// frame it falls on.</summary>
    internal void Advance(double delta, long ticks)
    {
        if (!_delayDone)
        {
            _delayElapsedTicks += ticks;
            var delay = TimeTicks.FromSeconds(Delay);
            if (_delayElapsedTicks < delay)
            {
                return;
            }

            delta = TimeTicks.ToSeconds(_delayElapsedTicks - delay);
            _delayDone = true;
        }

        MoveTo(_position + delta, jump: false);
    }

    /// <summary>Moves the play head to <paramref name="target"/> (clamped to the whole run) and shows it.
    /// A jump skips sequence callbacks and OnStepComplete on the way.</summary>
    internal void MoveTo(double target, bool jump)
    {
        if (!_started)
        {
            _started = true;
            _delayDone = true;
            Begin();
            StartCallback?.Invoke();
            if (_killed)
            {
                return;
            }
        }

        var total = TotalDuration;
        var d = (double)Duration;
        target = Snap(Math.Clamp(target, 0.0, total), d, total);
        var from = _position;
        var first = !_renderedOnce;
        if (target == from && !first)
        {
            return;
        }

        _position = target;
        _renderedOnce = true;
        var steps = 0;
        if (d <= 0.0)
        {
            Render(0.0, 0.0, 0, first, jump);
            steps = 1;
        }
        else if (target >= from)
        {
            steps = PlayForward(from, target, first, jump, d, total);
        }
        else
        {
            PlayBackward(from, target, jump, d, total);
        }

        if (_killed)
        {
            return;
        }

        UpdateCallback?.Invoke();
        for (var i = 0; i < steps && !jump && !_killed; i++)
        {
            StepCompleteCallback?.Invoke();
        }

        if (_killed)
        {
            return;
        }

        if (_position >= total)
        {
            if (!_complete)
            {
                Finish();
            }
        }
        else
        {
            _complete = false;
        }
    }

    internal void KillCore()
    {
        if (_killed)
        {
            return;
        }

        _killed = true;
        OnKilled();
        KillCallback?.Invoke();
        ReleaseAwaiters();
    }

    /// <summary>Called by the runner when it takes back a dead tween: lets go of everything the use that ended held
    /// (callbacks, link, target), so nothing of it reaches the next one. It stays dead until <see cref="Reuse"/>.</summary>
    internal virtual void Recycle()
    {
        Version++;
        _completion = null;
        Curve = null;
        Link = null;
        Target = null;
        Parent = null;
        StartCallback = null;
        UpdateCallback = null;
        StepCompleteCallback = null;
        CompleteCallback = null;
        KillCallback = null;
    }

    /// <summary>Called by the runner when it hands a used tween out again: back to the state of a new one.</summary>
    internal virtual void Reuse()
    {
        _position = 0.0;
        _delayElapsedTicks = 0;
        _delayDone = false;
        _started = false;
        _renderedOnce = false;
        _complete = false;
        _killed = false;
        Ease = Runner.DefaultEase;
        Overshoot = EaseFunctions.DefaultOvershoot;
        Period = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Delay = 0f;
        IsRelative = false;
        AutoKill = Runner.DefaultAutoKill;
        IgnoreTimeScale = false;
        IsPaused = false;
    }

    /// <summary>Shows the current play head again, after the values behind it changed.</summary>
    private protected void RenderCurrent()
    {
        if (!_renderedOnce)
        {
            return;
        }

        var d = (double)Duration;
        if (d <= 0.0)
        {
            Render(0.0, 0.0, 0, false, true);
            return;
        }

        Split(_position, d, TotalDuration, out var loop, out var local);
        RenderSegment(loop, local, local, false, true);
    }

    /// <summary>Back to time 0 without showing it (the caller shows what it needs).</summary>
    private protected void ResetPlayhead()
    {
        _position = 0.0;
        _complete = false;
        _renderedOnce = false;
    }

    private protected float EasedProgress(double local)
    {
        var d = Duration;
        var p = d > 0f ? (float)(local / d) : 1f;
        return Curve is { } curve ? curve(p) : EaseFunctions.Evaluate(Ease, p, Overshoot, Period);
    }

    private protected void ThrowIfNested()
    {
        if (Parent is not null)
        {
            throw new InvalidOperationException("This tween is played by its sequence; control the sequence instead.");
        }
    }

    private void Swap(ref TweenCallback? slot, TweenCallback? value)
    {
        var old = slot;
        slot = value;
        if (old is not null && old != value)
        {
            old.Release();
        }
    }

    private static double Snap(double x, double d, double total)
    {
        if (total - x < Epsilon)
        {
            return total;
        }

        if (d <= 0.0)
        {
            return x;
        }

        var k = Math.Round(x / d);
        var boundary = k * d;
        return Math.Abs(x - boundary) < Epsilon ? boundary : x;
    }

    /// <summary>Loop index and time inside it; a position on a loop boundary belongs to the loop that starts there,
    /// except the very end, which is the end of the last loop.</summary>
    private void Split(double x, double d, double total, out int loop, out double local)
    {
        if (x >= total)
        {
            loop = Loops < 0 ? int.MaxValue : Loops - 1;
            local = d;
            return;
        }

        loop = (int)Math.Min(int.MaxValue - 1, Math.Floor((x / d) + 1e-9));
        local = Math.Clamp(x - (loop * d), 0.0, d);
    }

    private int PlayForward(double from, double to, bool first, bool jump, double d, double total)
    {
        Split(from, d, total, out var loopA, out var localA);
        Split(to, d, total, out var loopB, out var localB);
        var steps = 0;
        for (var loop = loopA; loop <= loopB && !_killed; loop++)
        {
            var fresh = loop > loopA;
            if (fresh && LoopType != LoopType.Yoyo)
            {
                OnLoopRestart();
            }

            var a = fresh ? 0.0 : localA;
            var b = loop == loopB ? localB : d;
            RenderSegment(loop, a, b, fresh ? LoopType != LoopType.Yoyo : first, jump);
            if (b >= d)
            {
                steps++;
            }
        }

        return steps;
    }

    private void PlayBackward(double from, double to, bool jump, double d, double total)
    {
        Split(from, d, total, out var loopA, out var localA);
        Split(to, d, total, out var loopB, out var localB);
        for (var loop = loopA; loop >= loopB && !_killed; loop--)
        {
            var a = loop == loopA ? localA : d;
            var b = loop == loopB ? localB : 0.0;
            RenderSegment(loop, a, b, false, jump);
        }
    }

    private void RenderSegment(int loop, double a, double b, bool inclusiveStart, bool jump)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            var d = (double)Duration;
            a = d - a;
            b = d - b;
        }

        Render(a, b, loop, inclusiveStart, jump);
    }

    private void CompleteCore()
    {
        _delayDone = true;
        var total = TotalDuration;
        if (!double.IsPositiveInfinity(total))
        {
            MoveTo(total, jump: false);
            return;
        }

        // Endless: finish the loop under way and stop on its end rather than on the next one's start.
        var d = (double)Duration;
        var loop = _renderedOnce ? (int)Math.Min(int.MaxValue - 1, Math.Floor((_position / d) + 1e-9)) : 0;
        MoveTo((loop + 1) * d, jump: false);
        if (_killed)
        {
            return;
        }

        RenderSegment(loop, d, d, false, true);
        if (!_complete)
        {
            Finish();
        }
    }

    private void Finish()
    {
        _complete = true;
        CompleteCallback?.Invoke();
        ReleaseAwaiters();
        // OnComplete may have restarted or killed the tween.
        if (_complete && !_killed && AutoKill && Parent is null)
        {
            KillCore();
        }
    }

    private void ReleaseAwaiters()
    {
        var completion = _completion;
        _completion = null;
        completion?.TrySetResult();
    }
}
