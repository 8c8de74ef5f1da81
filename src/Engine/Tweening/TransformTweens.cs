using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>
/// Tweens of a transform, made on its loop's runner. Each has the transform as its target and is linked to
/// its game object, so it dies (without completing) when the object is destroyed. Moves and rotations
/// read their start when they start; punches and shakes work on the local values and end where they began.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenMove(this Transform transform, Vector3 end, float duration) =>
        Bind(transform, Runner(transform).To(() => transform.Position, v => transform.Position = v, end, duration));

    /// <summary>Moves the world position to <paramref name="end"/> as <see cref="TweenMove"/> does, on a pooled tween:
    /// for the many short moves of play, which nobody steers once started.</summary>
    public static TweenHandle TweenMovePooled(this Transform transform, Vector3 end, float duration) =>
        Runner(transform).Pooled(TweenMathTable.Vec3, transform, static t => t.Position, static (t, v) => t.Position = v, end, duration, transform, transform.GameObject);

    /// <summary>Scales the local scale to <paramref name="end"/> as <see cref="TweenScale(Transform, Vector3, float)"/> does, on a pooled tween.</summary>
    public static TweenHandle TweenScalePooled(this Transform transform, Vector3 end, float duration) =>
        Runner(transform).Pooled(TweenMathTable.Vec3, transform, static t => t.LocalScale, static (t, v) => t.LocalScale = v, end, duration, transform, transform.GameObject);

    /// <summary>Scales every axis of the local scale to <paramref name="end"/>, on a pooled tween.</summary>
    public static TweenHandle TweenScalePooled(this Transform transform, float end, float duration) =>
        transform.TweenScalePooled(new Vector3(end), duration);

    /// <summary>Turns the world rotation to Euler angles in degrees as <see cref="TweenRotate"/> does, on a pooled tween.</summary>
    public static TweenHandle TweenRotatePooled(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Runner(transform).Pooled(EulerMath(mode), transform, static t => t.EulerAngles, static (t, v) => t.EulerAngles = v, euler, duration, transform, transform.GameObject);

    /// <summary>Punches the local position as <see cref="TweenPunchPosition"/> does (without snapping), on a pooled tween.</summary>
    public static TweenHandle TweenPunchPositionPooled(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        CheckDuration(duration);
        var tween = Runner(transform).PooledOffset(transform, static r => new PooledPunch(r));
        tween.Setup(transform, punch, duration, vibrato, elasticity);
        return new TweenHandle(tween);
    }

    /// <summary>Shakes the local position as <see cref="TweenShakePosition(Transform, float, Vector3, int, float, bool, Random?)"/>
    /// does, drawing its path from the same source, on a pooled tween.</summary>
    public static TweenHandle TweenShakePositionPooled(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null)
    {
        CheckDuration(duration);
        var runner = Runner(transform);
        var tween = runner.PooledOffset(transform, static r => new PooledShake(r));
        tween.Setup(transform, random ?? runner.Random, duration, strength, vibrato, randomness, fadeOut);
        return new TweenHandle(tween);
    }

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Bind(transform, Runner(transform).To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration));

    /// <summary>Moves the world X alone; the other axes stay free for other tweens.</summary>
    public static Tweener<float> TweenMoveX(this Transform transform, float end, float duration) =>
        Bind(transform, Runner(transform).To(() => transform.Position.X, x => transform.Position = transform.Position with { X = x }, end, duration));

    public static Tweener<float> TweenMoveY(this Transform transform, float end, float duration) =>
        Bind(transform, Runner(transform).To(() => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, end, duration));

    public static Tweener<float> TweenMoveZ(this Transform transform, float end, float duration) =>
        Bind(transform, Runner(transform).To(() => transform.Position.Z, z => transform.Position = transform.Position with { Z = z }, end, duration));

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, Vector3 end, float duration) =>
        Bind(transform, Runner(transform).To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration));

    /// <summary>Scales every axis of the local scale to <paramref name="end"/>.</summary>
    public static Tweener<Vector3> TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    /// <summary>Turns the world rotation to Euler angles in degrees; <see cref="RotateMode.FastBeyond360"/> makes
    /// whole turns (0 to 360 spins once).</summary>
    public static Tweener<Vector3> TweenRotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Bind(transform, Runner(transform).Create(EulerMath(mode), () => transform.EulerAngles, v => transform.EulerAngles = v, euler, duration));

    /// <summary>Turns the local rotation to Euler angles in degrees.</summary>
    public static Tweener<Vector3> TweenLocalRotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Bind(transform, Runner(transform).Create(EulerMath(mode), () => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, euler, duration));

    /// <summary>Turns the world rotation to <paramref name="end"/> along the shortest arc.</summary>
    public static Tweener<Quaternion> TweenRotateQuaternion(this Transform transform, Quaternion end, float duration) =>
        Bind(transform, Runner(transform).To(() => transform.Rotation, q => transform.Rotation = q, end, duration));

    /// <summary>Turns the local rotation to <paramref name="end"/> along the shortest arc.</summary>
    public static Tweener<Quaternion> TweenLocalRotateQuaternion(this Transform transform, Quaternion end, float duration) =>
        Bind(transform, Runner(transform).To(() => transform.LocalRotation, q => transform.LocalRotation = q, end, duration));

    /// <summary>Turns the forward axis toward the world point <paramref name="point"/>, as seen from where the
    /// transform is when the tween starts, keeping <paramref name="up"/> (default +Y) up.</summary>
    public static Tweener<Quaternion> TweenLookAt(this Transform transform, Vector3 point, float duration, Vector3? up = null)
    {
        var tween = Runner(transform).To(() => transform.Rotation, q => transform.Rotation = q, Quaternion.Identity, duration);
        var worldUp = up ?? Vector3.UnitY;
        tween.LateEnd = current =>
        {
            var direction = point - transform.Position;
            return direction.LengthSquared() < 1e-12f ? current : MathUtil.LookRotation(direction, worldUp);
        };
        return Bind(transform, tween);
    }

    /// <summary>Swings the local position toward <paramref name="punch"/> and back, <paramref name="vibrato"/> times, and
    /// ends where it started. <paramref name="elasticity"/> (0..1) sets how far the swings go past the start.</summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false)
    {
        var start = Vector3.Zero;
        return Bind(transform, Progress(
            transform,
            duration,
            () => start = transform.LocalPosition,
            p => transform.LocalPosition = Snap(start + PunchShakeOffsets.Punch(punch, p, vibrato, elasticity), snapping)).SetEase(Ease.Linear));
    }

    /// <summary>Punches the local scale; ends at the scale it started from.</summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false)
    {
        var start = Vector3.One;
        return Bind(transform, Progress(
            transform,
            duration,
            () => start = transform.LocalScale,
            p => transform.LocalScale = Snap(start + PunchShakeOffsets.Punch(punch, p, vibrato, elasticity), snapping)).SetEase(Ease.Linear));
    }

    /// <summary>Punches the local rotation by Euler degrees about the own axes; ends at the rotation it started from.</summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false)
    {
        var start = Quaternion.Identity;
        return Bind(transform, Progress(
            transform,
            duration,
            () => start = transform.LocalRotation,
            p => transform.LocalRotation = start * MathUtil.Euler(Snap(PunchShakeOffsets.Punch(punch, p, vibrato, elasticity), snapping))).SetEase(Ease.Linear));
    }

    /// <summary>Shakes the local position by up to <paramref name="strength"/> per axis, about <paramref name="vibrato"/>
    /// times a second, and ends where it started. <paramref name="randomness"/> (0..180 degrees) sets how far each
    /// swing turns from the reverse of the last; <paramref name="fadeOut"/> dies the shake out toward the end.
    /// The path is drawn at once from <paramref name="random"/>, or the runner's <see cref="TweenRunner.Random"/>.</summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null)
    {
        var points = PunchShakeOffsets.ShakePoints(random ?? Runner(transform).Random, duration, strength, vibrato, randomness, fadeOut);
        var start = Vector3.Zero;
        return Bind(transform, Progress(
            transform,
            duration,
            () => start = transform.LocalPosition,
            p => transform.LocalPosition = start + PunchShakeOffsets.Sample(points, p)).SetEase(Ease.Linear));
    }

    /// <inheritdoc cref="TweenShakePosition(Transform, float, Vector3, int, float, bool, Random?)"/>
    public static Tween TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        transform.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut, random);

    /// <summary>Shakes the local scale; ends at the scale it started from.</summary>
    public static Tween TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null)
    {
        var points = PunchShakeOffsets.ShakePoints(random ?? Runner(transform).Random, duration, strength, vibrato, randomness, fadeOut);
        var start = Vector3.One;
        return Bind(transform, Progress(
            transform,
            duration,
            () => start = transform.LocalScale,
            p => transform.LocalScale = start + PunchShakeOffsets.Sample(points, p)).SetEase(Ease.Linear));
    }

    /// <inheritdoc cref="TweenShakeScale(Transform, float, Vector3, int, float, bool, Random?)"/>
    public static Tween TweenShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        transform.TweenShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut, random);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> Euler degrees per axis; ends at the
    /// rotation it started from.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null)
    {
        var points = PunchShakeOffsets.ShakePoints(random ?? Runner(transform).Random, duration, strength, vibrato, randomness, fadeOut);
        var start = Quaternion.Identity;
        return Bind(transform, Progress(
            transform,
            duration,
            () => start = transform.LocalRotation,
            p => transform.LocalRotation = start * MathUtil.Euler(PunchShakeOffsets.Sample(points, p))).SetEase(Ease.Linear));
    }

    /// <inheritdoc cref="TweenShakeRotation(Transform, float, Vector3, int, float, bool, Random?)"/>
    public static Tween TweenShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        transform.TweenShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut, random);

    /// <summary>Moves the world position to <paramref name="end"/> in <paramref name="jumps"/> hops of
    /// <paramref name="jumpPower"/> height (parabolas over the straight line; the ease shapes the whole move).</summary>
    public static Tween TweenJump(this Transform transform, Vector3 end, float jumpPower, int jumps, float duration, bool snapping = false)
    {
        var start = Vector3.Zero;
        var hops = Math.Max(1, jumps);
        return Bind(transform, Progress(
            transform,
            duration,
            () => start = transform.Position,
            p =>
            {
                var hop = (p * hops) - MathF.Floor(p * hops);
                var height = p >= 1f ? 0f : 4f * jumpPower * hop * (1f - hop);
                transform.Position = Snap(start + ((end - start) * p) + new Vector3(0f, height, 0f), snapping);
            }));
    }

    private static TweenRunner Runner(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.Loop.Tweens;
    }

    private static void CheckDuration(float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts 0 seconds or more.");
        }
    }

    private static TweenMath<Vector3> EulerMath(RotateMode mode) =>
        mode == RotateMode.FastBeyond360 ? TweenMathTable.Vec3 : TweenMathTable.EulerShortest;

    private static ProgressTween Progress(Transform transform, float duration, Action begin, Action<float> apply) =>
        Runner(transform).Register(new ProgressTween(Runner(transform), duration, begin, apply));

    private static T Bind<T>(Transform transform, T tween)
        where T : Tween => tween.SetTarget(transform).SetLink(transform.GameObject);

    private static Vector3 Snap(Vector3 v, bool snapping) =>
        snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;
}
