using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>
/// Makes the loop's tweens and advances every live one once a frame, in the update stage after the task
/// runner: by <see cref="Time.DeltaTime"/>, or <see cref="Time.UnscaledDeltaTime"/> for tweens that ignore the
/// time scale. A tween made before the pass (in Awake, Start, Update or a resumed task) gets its first step in
/// the same frame's pass; one made during the pass (in a tween callback) gets it in the next frame. Tweens
/// killed during the pass leave the list at its end. A tween handed out as an object never comes back, so a
/// reference a caller keeps stays valid, and dead. Pooled tweens (<see cref="ToPooled{TSubject}(TSubject, Func{TSubject, float}, Action{TSubject, float}, float, float)"/>,
/// <see cref="PooledSequence"/> and kin) are handed out only as a <see cref="TweenHandle"/> or <see cref="SequenceHandle"/>:
/// once dead they go back to the pool at the end of a pass (those in a pooled sequence with it) and serve the next
/// pooled tween of their kind, so play that makes many short tweens allocates nothing.
/// </summary>
public sealed class TweenRunner : ILoopSystem
{
    private readonly FrameLoop _loop;
    private readonly List<Tween> _tweens = [];
    private readonly Dictionary<Type, Stack<Tween>> _pools = [];
    private Random _random;

    internal TweenRunner(FrameLoop loop)
    {
        _loop = loop;
        _random = loop.Settings.Seed is { } seed ? new Random(seed) : new Random();
    }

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

    public Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Create(TweenMathTable.Float, getter, setter, end, duration);

    public Tweener<double> To(Func<double> getter, Action<double> setter, double end, float duration) =>
        Create(TweenMathTable.Double, getter, setter, end, duration);

    /// <summary>An integer tween; values are rounded to the nearest whole number (halves away from 0).</summary>
    public Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Create(TweenMathTable.Int, getter, setter, end, duration);

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Create(TweenMathTable.Vec2, getter, setter, end, duration);

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Create(TweenMathTable.Vec3, getter, setter, end, duration);

    /// <summary>A rotation tween along the shortest arc (a relative end turns about the own axes).</summary>
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Create(TweenMathTable.Rotation, getter, setter, end, duration);

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Create(TweenMathTable.Rgba, getter, setter, end, duration);

    /// <summary>Fades the alpha of a colour, leaving red, green and blue as they are at each step.</summary>
    public Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(() => getter().A, a => setter(getter().WithAlpha(a)), alpha, duration);
    }

    /// <summary>A pooled tween of a float of <paramref name="subject"/>, read and written through <paramref name="getter"/> and
    /// <paramref name="setter"/>: with static lambdas nothing is allocated once the pool holds a dead one. It plays with
    /// the default ease, once, and dies on completion; the handle goes inert then.</summary>
    public TweenHandle ToPooled<TSubject>(TSubject subject, Func<TSubject, float> getter, Action<TSubject, float> setter, float end, float duration)
        where TSubject : class => Pooled(TweenMathTable.Float, subject, getter, setter, end, duration);

    /// <inheritdoc cref="ToPooled{TSubject}(TSubject, Func{TSubject, float}, Action{TSubject, float}, float, float)"/>
    public TweenHandle ToPooled<TSubject>(TSubject subject, Func<TSubject, Vector3> getter, Action<TSubject, Vector3> setter, Vector3 end, float duration)
        where TSubject : class => Pooled(TweenMathTable.Vec3, subject, getter, setter, end, duration);

    /// <summary>An empty sequence to fill with Append, Join, Insert and the like before it plays.</summary>
    public Sequence Sequence() => Register(new Sequence(this));

    /// <summary>An empty pooled sequence, to fill through its handle with pooled tweens before it plays. It dies on
    /// completion and goes back to the pool with the tweens it holds; its handle and theirs go inert then.</summary>
    public SequenceHandle PooledSequence()
    {
        var sequence = Take<Sequence>() ?? new Sequence(this, pooled: true);
        _tweens.Add(sequence);
        return new SequenceHandle(sequence);
    }

    /// <summary>Calls <paramref name="callback"/> with <paramref name="state"/> once after <paramref name="seconds"/>, as
    /// <see cref="DelayedCall"/> does, on a pooled sequence: with a static callback nothing is allocated once warm.</summary>
    public TweenHandle DelayedCallPooled(float seconds, Action<object> callback, object state, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(state);
        var sequence = PooledSequence().AppendCallback(callback, state);
        return ((TweenHandle)sequence).SetDelay(seconds).SetUpdate(ignoreTimeScale);
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> of game time, or of real time
    /// with <paramref name="ignoreTimeScale"/>. Kill the returned tween to call it off.</summary>
    public Tween DelayedCall(float seconds, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // The wait is the tween's delay, counted in exact ticks of its clock, so the call lands on the frame it falls on.
        var sequence = new Sequence(this).AppendCallback(callback).SetDelay(seconds).SetUpdate(ignoreTimeScale);
        return Register(sequence);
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

    internal Tweener<T> Create<T>(TweenMath<T> math, Func<T> getter, Action<T> setter, T end, float duration)
        where T : struct => Register(new Tweener<T>(this, math, getter, setter, end, duration));

    /// <summary>A pooled tween set up for <paramref name="subject"/>, with <paramref name="target"/> for the by-target calls and
    /// <paramref name="link"/> bounding its life.</summary>
    internal TweenHandle Pooled<TSubject, T>(TweenMath<T> math, TSubject subject, Func<TSubject, T> getter, Action<TSubject, T> setter, T end, float duration, object? target = null, GameObject? link = null)
        where TSubject : class
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(subject);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts 0 seconds or more.");
        }

        var tween = Take<PooledTweener<TSubject, T>>() ?? new PooledTweener<TSubject, T>(this);
        tween.Setup(math, subject, getter, setter, end, duration);
        tween.Target = target;
        tween.Link = link;
        _tweens.Add(tween);
        return new TweenHandle(tween);
    }

    /// <summary>A pooled tween of <paramref name="transform"/>'s local position (a punch or a shake), for the caller to set
    /// up before the next pass: it eases linearly, has the transform as its target and dies with its game object.</summary>
    internal T PooledOffset<T>(Transform transform, Func<TweenRunner, T> make)
        where T : Tween
    {
        var tween = Take<T>() ?? make(this);
        tween.Ease = Ease.Linear;
        tween.Target = transform;
        tween.Link = transform.GameObject;
        _tweens.Add(tween);
        return tween;
    }

    internal T Register<T>(T tween)
        where T : Tween
    {
        _tweens.Add(tween);
        return tween;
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

    /// <summary>Takes back a dead pooled tween: called at the end of a pass, and by a pooled sequence for the tweens it held.</summary>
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
            else if (t is { IsPooled: true, Parent: null, InPool: false })
            {
                // A pooled tween taken into a sequence leaves the list here and comes back with its sequence.
                Recycle(t);
            }
        }

        _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
