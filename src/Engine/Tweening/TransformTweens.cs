using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>
/// Tweens of a transform, made on its loop's runner with the accessors it keeps, so that making one allocates nothing
/// once the pool is warm. Each has the transform as its target and is linked to its game object, so it dies
/// (without completing) when the object is destroyed. Moves and rotations read their start when they start;
/// punches and shakes work on the local values and end where they began.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static TweenHandle TweenMove(this Transform transform, Vector3 end, float duration) =>
        Value(transform, TweenMathTable.Vec3, A(transform).GetPosition, A(transform).SetPosition, end, duration);

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static TweenHandle TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Value(transform, TweenMathTable.Vec3, A(transform).GetLocalPosition, A(transform).SetLocalPosition, end, duration);

    /// <summary>Moves the world X alone; the other axes stay free for other tweens.</summary>
    public static TweenHandle TweenMoveX(this Transform transform, float end, float duration) =>
        Value(transform, TweenMathTable.Float, A(transform).GetX, A(transform).SetX, end, duration);

    public static TweenHandle TweenMoveY(this Transform transform, float end, float duration) =>
        Value(transform, TweenMathTable.Float, A(transform).GetY, A(transform).SetY, end, duration);

    public static TweenHandle TweenMoveZ(this Transform transform, float end, float duration) =>
        Value(transform, TweenMathTable.Float, A(transform).GetZ, A(transform).SetZ, end, duration);

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static TweenHandle TweenScale(this Transform transform, Vector3 end, float duration) =>
        Value(transform, TweenMathTable.Vec3, A(transform).GetLocalScale, A(transform).SetLocalScale, end, duration);

    /// <summary>Scales every axis of the local scale to <paramref name="end"/>.</summary>
    public static TweenHandle TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    /// <summary>Turns the world rotation to Euler angles in degrees; <see cref="RotateMode.FastBeyond360"/> makes
    /// whole turns (0 to 360 spins once).</summary>
    public static TweenHandle TweenRotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Value(transform, EulerMath(mode), A(transform).GetEulerAngles, A(transform).SetEulerAngles, euler, duration);

    /// <summary>Turns the local rotation to Euler angles in degrees.</summary>
    public static TweenHandle TweenLocalRotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Value(transform, EulerMath(mode), A(transform).GetLocalEulerAngles, A(transform).SetLocalEulerAngles, euler, duration);

    /// <summary>Turns the world rotation to <paramref name="end"/> along the shortest arc.</summary>
    public static TweenHandle TweenRotateQuaternion(this Transform transform, Quaternion end, float duration) =>
        Value(transform, TweenMathTable.Rotation, A(transform).GetRotation, A(transform).SetRotation, end, duration);

    /// <summary>Turns the local rotation to <paramref name="end"/> along the shortest arc.</summary>
    public static TweenHandle TweenLocalRotateQuaternion(this Transform transform, Quaternion end, float duration) =>
        Value(transform, TweenMathTable.Rotation, A(transform).GetLocalRotation, A(transform).SetLocalRotation, end, duration);

    /// <summary>Turns the forward axis toward the world point <paramref name="point"/>, as seen from where the
    /// transform is when the tween starts, keeping <paramref name="up"/> (default +Y) up.</summary>
    public static TweenHandle TweenLookAt(this Transform transform, Vector3 point, float duration, Vector3? up = null)
    {
        var tween = Bind(transform, Runner(transform).Value(TweenMathTable.Rotation, transform, A(transform).GetRotation, A(transform).SetRotation, Quaternion.Identity, duration));
        var worldUp = up ?? Vector3.UnitY;
        tween.LateEnd = current =>
        {
            var direction = point - transform.Position;
            return direction.LengthSquared() < 1e-12f ? current : MathUtil.LookRotation(direction, worldUp);
        };
        return new TweenHandle(tween);
    }

    /// <summary>Swings the local position toward <paramref name="punch"/> and back, <paramref name="vibrato"/> times, and
    /// ends where it started. <paramref name="elasticity"/> (0..1) sets how far the swings go past the start.</summary>
    public static TweenHandle TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        Punch(transform, TransformPart.Position, punch, duration, vibrato, elasticity, snapping);

    /// <summary>Punches the local scale; ends at the scale it started from.</summary>
    public static TweenHandle TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        Punch(transform, TransformPart.Scale, punch, duration, vibrato, elasticity, snapping);

    /// <summary>Punches the local rotation by Euler degrees about the own axes; ends at the rotation it started from.</summary>
    public static TweenHandle TweenPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        Punch(transform, TransformPart.Rotation, punch, duration, vibrato, elasticity, snapping);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> per axis, about <paramref name="vibrato"/>
    /// times a second, and ends where it started. <paramref name="randomness"/> (0..180 degrees) sets how far each
    /// swing turns from the reverse of the last; <paramref name="fadeOut"/> dies the shake out toward the end.
    /// The path is drawn at once from <paramref name="random"/>, or the runner's <see cref="TweenRunner.Random"/>.</summary>
    public static TweenHandle TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        Shake(transform, TransformPart.Position, duration, strength, vibrato, randomness, fadeOut, random);

    /// <inheritdoc cref="TweenShakePosition(Transform, float, Vector3, int, float, bool, Random?)"/>
    public static TweenHandle TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        transform.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut, random);

    /// <summary>Shakes the local scale; ends at the scale it started from.</summary>
    public static TweenHandle TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        Shake(transform, TransformPart.Scale, duration, strength, vibrato, randomness, fadeOut, random);

    /// <inheritdoc cref="TweenShakeScale(Transform, float, Vector3, int, float, bool, Random?)"/>
    public static TweenHandle TweenShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        transform.TweenShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut, random);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> Euler degrees per axis; ends at the
    /// rotation it started from.</summary>
    public static TweenHandle TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        Shake(transform, TransformPart.Rotation, duration, strength, vibrato, randomness, fadeOut, random);

    /// <inheritdoc cref="TweenShakeRotation(Transform, float, Vector3, int, float, bool, Random?)"/>
    public static TweenHandle TweenShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true, Random? random = null) =>
        transform.TweenShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut, random);

    /// <summary>Moves the world position to <paramref name="end"/> in <paramref name="jumps"/> hops of
    /// <paramref name="jumpPower"/> height (parabolas over the straight line; the ease shapes the whole move).</summary>
    public static TweenHandle TweenJump(this Transform transform, Vector3 end, float jumpPower, int jumps, float duration, bool snapping = false)
    {
        TweenRunner.CheckDuration(duration);
        var tween = Bind(transform, Runner(transform).Make(A(transform).MakeJump));
        tween.Setup(transform, end, jumpPower, jumps, duration, snapping);
        return new TweenHandle(tween);
    }

    private static TweenRunner Runner(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.Loop.Tweens;
    }

    private static TransformAccess A(Transform transform) => Runner(transform).TransformAccess;

    private static TweenMath<Vector3> EulerMath(RotateMode mode) =>
        mode == RotateMode.FastBeyond360 ? TweenMathTable.Vec3 : TweenMathTable.EulerShortest;

    private static TweenHandle Value<T>(Transform transform, TweenMath<T> math, Func<Transform, T> getter, Action<Transform, T> setter, T end, float duration)
        where T : struct => new(Bind(transform, Runner(transform).Value(math, transform, getter, setter, end, duration)));

    private static TweenHandle Punch(Transform transform, TransformPart part, Vector3 punch, float duration, int vibrato, float elasticity, bool snapping)
    {
        TweenRunner.CheckDuration(duration);
        var tween = Offset(transform, A(transform).MakePunch);
        tween.Setup(transform, part, punch, duration, vibrato, elasticity, snapping);
        return new TweenHandle(tween);
    }

    private static TweenHandle Shake(Transform transform, TransformPart part, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, Random? random)
    {
        TweenRunner.CheckDuration(duration);
        var tween = Offset(transform, A(transform).MakeShake);
        tween.Setup(transform, part, random ?? Runner(transform).Random, duration, strength, vibrato, randomness, fadeOut);
        return new TweenHandle(tween);
    }

    // Punches and shakes ease linearly unless told otherwise.
    private static T Offset<T>(Transform transform, Func<TweenRunner, T> make)
        where T : OffsetTween
    {
        var tween = Bind(transform, Runner(transform).Make(make));
        tween.Ease = Ease.Linear;
        return tween;
    }

    private static T Bind<T>(Transform transform, T tween)
        where T : Tween
    {
        tween.Target = transform;
        tween.Link = transform.GameObject;
        return tween;
    }
}
