using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>
/// Makes the loop's tweens and advances every live one once a frame, in the update stage after the task
/// runner: by <see cref="Time.DeltaTime"/>, or <see cref="Time.UnscaledDeltaTime"/> for tweens that ignore the
/// time scale. A tween made before the pass (in Awake, Start, Update or a resumed task) gets its first step in
/// the same frame's pass; one made during the pass (in a tween callback) gets it in the next frame. Tweens
/// killed during the pass leave the list at its end. Tweens are handed out only as a <see cref="TweenHandle"/>:
/// once dead they go back to the pool at the end of a pass (those in a sequence with it) and serve the next tween
/// of their kind, so play that makes many short tweens with static callbacks allocates nothing.
/// </summary>
public sealed class TweenRunner : ILoopSystem
{
    private readonly FrameLoop _loop;
    private readonly List<Tween> _tweens = [];
    private readonly Dictionary<Type, Stack<Tween>> _pools = [];
    // Per state type, a Stack<StateCallback<TState>> that its callbacks go back to themselves.
    private readonly Dictionary<Type, object> _callbacks = [];
    private readonly Dictionary<Type, int> _reserved = [];
    private int _reservedFrame = -1;
    private Random _random;

    internal TweenRunner(FrameLoop loop)
    {
        _loop = loop;
        _random = loop.Settings.Seed is { } seed ? new Random(seed) : new Random();
    }

    /// <summary>The transform tweens' accessors, made with the runner.</summary>
    internal TransformAccess TransformAccess { get; } = new();

    /// <summary>The ease of new tweens that set none (sequences excepted, which ease linearly); read when a tween is made.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens die on completion; read when a tween is made.</summary>
    public bool DefaultAutoKill { get; set; } = true;

    /// <summary>The random source of shakes made without one of their own. Seeded from the loop's seed when set;
    /// replace it for reproducible runs.</summary>
    public Random Random
    {
        get => _random;
        set => _random = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Tweens run by the runner that are active, not paused and not complete (nested ones not counted).</summary>
    public int PlayingCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (t.Parent is null && t.IsPlaying)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Tweens run by the runner that have not been killed (paused and complete ones included).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                if (_tweens[i].Parent is null && _tweens[i].IsActive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Closure(TweenMathTable.Float, getter, setter, end, duration);

    public TweenHandle To(Func<double> getter, Action<double> setter, double end, float duration) =>
        Closure(TweenMathTable.Double, getter, setter, end, duration);

    /// <summary>An integer tween; values are rounded to the nearest whole number (halves away from 0).</summary>
    public TweenHandle To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Closure(TweenMathTable.Int, getter, setter, end, duration);

    public TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Closure(TweenMathTable.Vec2, getter, setter, end, duration);

    public TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Closure(TweenMathTable.Vec3, getter, setter, end, duration);

    /// <summary>A rotation tween along the shortest arc (a relative end turns about the own axes).</summary>
    public TweenHandle To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Closure(TweenMathTable.Rotation, getter, setter, end, duration);

    public TweenHandle To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Closure(TweenMathTable.Rgba, getter, setter, end, duration);

    /// <summary>Fades the alpha of a colour, leaving red, green and blue as they are at each step.</summary>
    public TweenHandle ToAlpha(Func<Color> getter, Action<Color> setter, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(() => getter().A, a => setter(getter().WithAlpha(a)), alpha, duration);
    }

    /// <summary>A tween of a float of <paramref name="subject"/>, read and written through <paramref name="getter"/> and
    /// <paramref name="setter"/>: with static lambdas nothing is allocated once the pool holds a dead one.</summary>
    public TweenHandle To<TSubject>(TSubject subject, Func<TSubject, float> getter, Action<TSubject, float> setter, float end, float duration)
        where TSubject : class => Create(TweenMathTable.Float, subject, getter, setter, end, duration);

    /// <inheritdoc cref="To{TSubject}(TSubject, Func{TSubject, float}, Action{TSubject, float}, float, float)"/>
    public TweenHandle To<TSubject>(TSubject subject, Func<TSubject, Vector3> getter, Action<TSubject, Vector3> setter, Vector3 end, float duration)
        where TSubject : class => Create(TweenMathTable.Vec3, subject, getter, setter, end, duration);

    /// <summary>An empty sequence to fill with Append, Join, Insert and the like (see <see cref="SequenceSetup"/>) before it plays.</summary>
    public TweenHandle Sequence()
    {
        var sequence = Take<Sequence>() ?? new Sequence(this);
        _tweens.Add(sequence);
        return new TweenHandle(sequence);
    }

    /// <summary>Calls <paramref name="callback"/> with <paramref name="state"/> once after <paramref name="seconds"/>, as
    /// <see cref="DelayedCall(float, Action, bool)"/> does: with a static callback nothing is allocated once warm.</summary>
    public TweenHandle DelayedCall<TState>(float seconds, TState state, Action<TState> callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // The wait is the tween's delay, counted in exact ticks of its clock, so the call lands on the frame it falls on.
        return Sequence().AppendCallback(state, callback).SetDelay(seconds).SetUpdate(ignoreTimeScale);
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> of game time, or of real time
    /// with <paramref name="ignoreTimeScale"/>. Kill the returned tween to call it off.</summary>
    public TweenHandle DelayedCall(float seconds, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // The wait is the tween's delay, counted in exact ticks of its clock, so the call lands on the frame it falls on.
        return Sequence().AppendCallback(callback).SetDelay(seconds).SetUpdate(ignoreTimeScale);
    }

    /// <summary>Kills every tween run by the runner whose target is <paramref name="target"/>, completing them first with
    /// <paramref name="complete"/>. Tweens inside sequences go with their sequence. Returns how many were killed.</summary>
    public int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Parent is null && Equals(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Completes every tween run by the runner whose target is <paramref name="target"/>; returns how many.</summary>
    public int CompleteAll(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && !t.IsComplete && t.Parent is null && Equals(t.Target, target))
            {
                t.Complete();
                n++;
            }
        }

        return n;
    }

    /// <summary>True while a tween run by the runner with this target is active and not complete (paused counts).</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && !t.IsComplete && t.Parent is null && Equals(t.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills every tween, completing them first with <paramref name="complete"/>. Returns how many were killed.</summary>
    public int KillAll(bool complete = false)
    {
        var n = 0;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Parent is null)
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    /// <summary>Called once per frame in the update stage, after the task runner: one step for every live tween.</summary>
    public void Run(FrameLoop loop)
    {
        var delta = loop.Time.DeltaTime;
        var unscaled = loop.Time.UnscaledDeltaTime;
        var deltaTicks = loop.Time.DeltaTicks;
        var unscaledTicks = loop.Time.UnscaledDeltaTicks;
        // Tweens added while stepping the others wait for the next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent is not null)
            {
                continue;
            }

            try
            {
                if (t.LinkBroken)
                {
                    t.KillCore();
                }
                else if (!t.IsPaused && !t.IsComplete)
                {
                    t.Advance(t.IgnoreTimeScale ? unscaled : delta, t.IgnoreTimeScale ? unscaledTicks : deltaTicks);
                }
            }
            catch (Exception e)
            {
                _loop.Log.Exception(e, "Tween");
                KillAfterFailure(t);
            }
        }

        RemoveDead();
    }

    /// <summary>Fills the pool of value tweens of <typeparamref name="TSubject"/> to at least <paramref name="count"/> idle
    /// ones, on top of what was reserved of the kind earlier in the same frame: for a transform, Vector3 serves moves, scales and turns by angles, Quaternion turns to a rotation. Called at
    /// stage build, so that play making that many at once allocates nothing.</summary>
    public void ReserveValueTweens<TSubject, T>(int count)
        where T : struct => Fill(static r => new Tweener<TSubject, T>(r), count);

    /// <summary>Fills the pool of punches to at least <paramref name="count"/> idle ones; called at stage build.</summary>
    public void ReservePunches(int count) => Fill(static r => new PunchTween(r), count);

    /// <summary>Fills the pool of shakes to at least <paramref name="count"/> idle ones, each with room for a shake up to
    /// <paramref name="duration"/> seconds long at <paramref name="vibrato"/>; called at stage build.</summary>
    public void ReserveShakes(int count, float duration, int vibrato = 10)
    {
        CheckDuration(duration);
        Fill(static r => new ShakeTween(r), count);
        foreach (var tween in _pools[typeof(ShakeTween)])
        {
            ((ShakeTween)tween).ReservePath(duration, vibrato);
        }
    }

    /// <summary>Fills the pool of sequences (delayed calls are sequences too) to at least <paramref name="count"/> idle
    /// ones; called at stage build.</summary>
    public void ReserveSequences(int count) => Fill(static r => new Sequence(r), count);

    /// <summary>Fills the pool of callbacks with a <typeparamref name="TState"/> state to at least <paramref name="count"/>
    /// idle ones; called at stage build.</summary>
    public void ReserveCallbacks<TState>(int count)
    {
        var pool = CallbackPool<TState>();
        count = Reserved(typeof(StateCallback<TState>), count);
        while (pool.Count < count)
        {
            pool.Push(new StateCallback<TState>(pool));
        }
    }

    /// <summary>A value tween of <paramref name="subject"/>, set up before the next pass.</summary>
    internal TweenHandle Create<TSubject, T>(TweenMath<T> math, TSubject subject, Func<TSubject, T> getter, Action<TSubject, T> setter, T end, float duration)
        where T : struct => new(Value(math, subject, getter, setter, end, duration));

    /// <inheritdoc cref="Create{TSubject, T}(TweenMath{T}, TSubject, Func{TSubject, T}, Action{TSubject, T}, T, float)"/>
    internal Tweener<TSubject, T> Value<TSubject, T>(TweenMath<T> math, TSubject subject, Func<TSubject, T> getter, Action<TSubject, T> setter, T end, float duration)
        where T : struct
    {
        // A test, not ThrowIfNull: that would box a struct subject.
        if (subject is null)
        {
            throw new ArgumentNullException(nameof(subject));
        }

        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        var tween = Take<Tweener<TSubject, T>>() ?? new Tweener<TSubject, T>(this);
        tween.Setup(math, subject, getter, setter, end, duration);
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>A tween of a kind made here (a punch, a shake, a jump), to set up before the next pass.</summary>
    internal T Make<T>(Func<TweenRunner, T> make)
        where T : Tween
    {
        var tween = Take<T>() ?? make(this);
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>A callback for a tween or a sequence, from the pool of its state type.</summary>
    internal TweenCallback Callback<TState>(TState state, Action<TState> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var pool = CallbackPool<TState>();
        var callback = pool.TryPop(out var free) ? free : new StateCallback<TState>(pool);
        callback.Set(state, action);
        return callback;
    }

    internal static void CheckDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts 0 seconds or more.");
        }
    }

    private void KillAfterFailure(Tween t)
    {
        try
        {
            t.KillCore();
        }
        catch (Exception e)
        {
            _loop.Log.Exception(e, "Tween OnKill");
        }
    }

    /// <summary>Takes back a dead tween: called at the end of a pass, and by a sequence for the tweens it held.</summary>
    internal void Recycle(Tween tween)
    {
        tween.Recycle();
        tween.InPool = true;
        var type = tween.GetType();
        if (!_pools.TryGetValue(type, out var pool))
        {
            pool = new Stack<Tween>();
            _pools.Add(type, pool);
        }

        pool.Push(tween);
    }

    private TweenHandle Closure<T>(TweenMath<T> math, Func<T> getter, Action<T> setter, T end, float duration)
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Create(math, new ClosureAccess<T>(getter, setter), static a => a.Get(), static (a, v) => a.Set(v), end, duration);
    }

    // Reserves made in one frame add up: each user of a kind asks for its own share as the stage is set up.
    private int Reserved(Type kind, int count)
    {
        if (_loop.Time.FrameCount != _reservedFrame)
        {
            _reserved.Clear();
            _reservedFrame = _loop.Time.FrameCount;
        }

        var total = _reserved.GetValueOrDefault(kind) + Math.Max(0, count);
        _reserved[kind] = total;
        return total;
    }

    private Stack<StateCallback<TState>> CallbackPool<TState>()
    {
        if (!_callbacks.TryGetValue(typeof(TState), out var found))
        {
            found = new Stack<StateCallback<TState>>();
            _callbacks.Add(typeof(TState), found);
        }

        return (Stack<StateCallback<TState>>)found;
    }

    private void Fill<T>(Func<TweenRunner, T> make, int count)
        where T : Tween
    {
        if (!_pools.TryGetValue(typeof(T), out var pool))
        {
            pool = new Stack<Tween>(count);
            _pools.Add(typeof(T), pool);
        }

        count = Reserved(typeof(T), count);
        while (pool.Count < count)
        {
            var tween = make(this);
            tween.Recycle();
            tween.InPool = true;
            pool.Push(tween);
        }

        // Every pooled tween may be live at once, and the live ones are listed.
        var idle = 0;
        foreach (var p in _pools.Values)
        {
            idle += p.Count;
        }

        _tweens.EnsureCapacity(_tweens.Count + idle);
    }

    private T? Take<T>()
        where T : Tween
    {
        if (!_pools.TryGetValue(typeof(T), out var pool) || !pool.TryPop(out var free))
        {
            return null;
        }

        free.InPool = false;
        free.Reuse();
        return (T)free;
    }

    private void RemoveDead()
    {
        var write = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Parent is null)
            {
                _tweens[write++] = t;
            }
            else if (t is { Parent: null, InPool: false })
            {
                // A tween taken into a sequence leaves the list here and comes back with its sequence.
                Recycle(t);
            }
        }

        _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
