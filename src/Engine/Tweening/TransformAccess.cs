/*
 * Supplies the delegates through which tweens read and write a transform. TransformTweens reaches
 * them through the transform's loop and its runner, then hands a getter and setter pair to the
 * runner along with the transform. The lambdas are static and take their subject as an argument,
 * so one set serves all transforms of that runner. The makers build punches, shakes and jumps
 * instead, which get their values later through Setup.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// The accessors and makers of the transform tweens, and the call of a plain callback, made once with each runner:
/// a kind of tween or callback first made in play then makes no delegate.
/// </summary>
internal sealed class TransformAccess
{
    public readonly Func<Transform, Vector3> GetPosition = static t => t.Position;
    public readonly Action<Transform, Vector3> SetPosition = static (t, v) => t.Position = v;
    public readonly Func<Transform, Vector3> GetLocalPosition = static t => t.LocalPosition;
    public readonly Action<Transform, Vector3> SetLocalPosition = static (t, v) => t.LocalPosition = v;
    public readonly Func<Transform, float> GetX = static t => t.Position.X;
    /// <summary>
    /// Reads the position anew on each call and replaces one component, so tweens on other axes
    /// keep their progress: at (1, 2, 3), writing 5 gives (5, 2, 3).
    /// </summary>
    public readonly Action<Transform, float> SetX = static (t, x) => t.Position = t.Position with { X = x };
    public readonly Func<Transform, float> GetY = static t => t.Position.Y;
    public readonly Action<Transform, float> SetY = static (t, y) => t.Position = t.Position with { Y = y };
    public readonly Func<Transform, float> GetZ = static t => t.Position.Z;
    public readonly Action<Transform, float> SetZ = static (t, z) => t.Position = t.Position with { Z = z };
    public readonly Func<Transform, Vector3> GetLocalScale = static t => t.LocalScale;
    public readonly Action<Transform, Vector3> SetLocalScale = static (t, v) => t.LocalScale = v;
    /// <summary>
    /// Serves both rotate modes; the math passed beside it decides between the short way and whole
    /// turns.
    /// </summary>
    public readonly Func<Transform, Vector3> GetEulerAngles = static t => t.EulerAngles;
    public readonly Action<Transform, Vector3> SetEulerAngles = static (t, v) => t.EulerAngles = v;
    public readonly Func<Transform, Vector3> GetLocalEulerAngles = static t => t.LocalEulerAngles;
    public readonly Action<Transform, Vector3> SetLocalEulerAngles = static (t, v) => t.LocalEulerAngles = v;
    public readonly Func<Transform, Quaternion> GetRotation = static t => t.Rotation;
    public readonly Action<Transform, Quaternion> SetRotation = static (t, q) => t.Rotation = q;
    public readonly Func<Transform, Quaternion> GetLocalRotation = static t => t.LocalRotation;
    public readonly Action<Transform, Quaternion> SetLocalRotation = static (t, q) => t.LocalRotation = q;
    public readonly Func<TweenRunner, PunchTween> MakePunch = static r => new PunchTween(r);
    public readonly Func<TweenRunner, ShakeTween> MakeShake = static r => new ShakeTween(r);
    public readonly Func<TweenRunner, JumpTween> MakeJump = static r => new JumpTween(r);
    /// <summary>
    /// The plain callback is itself the state here, so SequenceSetup can send it down the same path
    /// as callbacks with a state.
    /// </summary>
    public readonly Action<Action> RunAction = static a => a();
}
