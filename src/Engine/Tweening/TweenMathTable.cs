/*
 * Supplies the arithmetic that lets one generic value tween animate numbers, vectors, angles,
 * rotations and colours. TweenRunner passes one of these instances into a tween's setup along with
 * its getter and setter. Within each implementation the operations must agree: offsetting a start
 * by the difference to an end reaches that end, and repeating a difference equals offsetting by it
 * that many times. Plain types do this by adding and scaling, rotations by multiplying
 * quaternions, where operand order matters.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tweening;

/// <summary>The shared, stateless <see cref="TweenMath{T}"/> of each tweenable type.</summary>
internal static class TweenMathTable
{
    public static readonly TweenMath<float> Float = new FloatMath();
    public static readonly TweenMath<double> Double = new DoubleMath();
    public static readonly TweenMath<int> Int = new IntMath();
    public static readonly TweenMath<Vector2> Vec2 = new Vector2Math();
    public static readonly TweenMath<Vector3> Vec3 = new Vector3Math();
    /// <summary>
    /// Has the same type as Vec3, so the compiler cannot catch a mix-up; the caller picks which way
    /// angles travel.
    /// </summary>
    public static readonly TweenMath<Vector3> EulerShortest = new EulerShortestMath();
    public static readonly TweenMath<Quaternion> Rotation = new QuaternionMath();
    public static readonly TweenMath<Color> Rgba = new ColorMath();

    private sealed class FloatMath : TweenMath<float>
    {
        /// <summary>
        /// With from 0, to 10 and t 1.1 this gives 11.
        /// </summary>
        public override float Lerp(float from, float to, float t) => from + ((to - from) * t);

        public override float Offset(float value, float by) => value + by;

        public override float Difference(float from, float to) => to - from;

        public override float Repeat(float delta, int times) => delta * times;
    }

    private sealed class DoubleMath : TweenMath<double>
    {
        public override double Lerp(double from, double to, float t) => from + ((to - from) * t);

        public override double Offset(double value, double by) => value + by;

        public override double Difference(double from, double to) => to - from;

        public override double Repeat(double delta, int times) => delta * times;
    }

    private sealed class IntMath : TweenMath<int>
    {
        /// <summary>
        /// Working in double keeps the subtraction from overflowing int and large values exact.
        /// From 0 to 5 at t 0.5 gives 2.5, which rounds to 3; to -5 it gives -3.
        /// </summary>
        public override int Lerp(int from, int to, float t) =>
            (int)Math.Round(from + ((to - (double)from) * t), MidpointRounding.AwayFromZero);

        public override int Offset(int value, int by) => value + by;

        public override int Difference(int from, int to) => to - from;

        public override int Repeat(int delta, int times) => delta * times;
    }

    private sealed class Vector2Math : TweenMath<Vector2>
    {
        public override Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + ((to - from) * t);

        public override Vector2 Offset(Vector2 value, Vector2 by) => value + by;

        public override Vector2 Difference(Vector2 from, Vector2 to) => to - from;

        public override Vector2 Repeat(Vector2 delta, int times) => delta * times;
    }

    /// <summary>
    /// Left unsealed because EulerShortestMath inherits its Offset and Repeat.
    /// </summary>
    private class Vector3Math : TweenMath<Vector3>
    {
        public override Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + ((to - from) * t);

        public override Vector3 Offset(Vector3 value, Vector3 by) => value + by;

        public override Vector3 Difference(Vector3 from, Vector3 to) => to - from;

        public override Vector3 Repeat(Vector3 delta, int times) => delta * times;
    }

    /// <summary>Euler angles in degrees where each axis takes the short way round.</summary>
    private sealed class EulerShortestMath : Vector3Math
    {
        /// <summary>
        /// Overridden because the base subtracts directly instead of calling Difference. The result
        /// is not wrapped: with a difference of 20 from 350 to 10, t 1 gives 370.
        /// </summary>
        public override Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (Difference(from, to) * t);

        public override Vector3 Difference(Vector3 from, Vector3 to) => new(
            MathUtil.DeltaAngle(from.X, to.X),
            MathUtil.DeltaAngle(from.Y, to.Y),
            MathUtil.DeltaAngle(from.Z, to.Z));
    }

    private sealed class QuaternionMath : TweenMath<Quaternion>
    {
        public override Quaternion Lerp(Quaternion from, Quaternion to, float t) =>
            Quaternion.Normalize(Quaternion.Slerp(from, to, t));

        /// <summary>
        /// The right-hand factor turns first, which makes the turn about the value's own axes.
        /// </summary>
        public override Quaternion Offset(Quaternion value, Quaternion by) =>
            Quaternion.Normalize(value * by);

        /// <summary>
        /// The inverse goes on the left to match Offset: from * (inverse(from) * to) = to.
        /// </summary>
        public override Quaternion Difference(Quaternion from, Quaternion to) =>
            Quaternion.Normalize(Quaternion.Inverse(from) * to);

        public override Quaternion Repeat(Quaternion delta, int times)
        {
            // Goes through axis and angle, so the cost does not grow with times. A 90 degree turn
            // has a half angle of 45, and three times over gives 2 * 45 * 3 = 270.
            var q = Quaternion.Normalize(delta);
            if (q.W < 0f)
            {
                // q and -q are the same rotation; a non-negative W picks the turn of at most 180
                // degrees.
                q = -q;
            }

            // Rounding can leave W just above 1, where Acos would return NaN.
            var half = MathF.Acos(Math.Clamp(q.W, -1f, 1f));
            var sin = MathF.Sin(half);
            // Almost no turn has no usable axis, and dividing by this sine would blow up.
            if (sin < 1e-6f)
            {
                return Quaternion.Identity;
            }

            var axis = new Vector3(q.X, q.Y, q.Z) / sin;
            return Quaternion.CreateFromAxisAngle(axis, 2f * half * times);
        }
    }

    private sealed class ColorMath : TweenMath<Color>
    {
        public override Color Lerp(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);

        public override Color Offset(Color value, Color by) => value + by;

        /// <summary>
        /// Alpha is subtracted too: from 1 to 0.25 passes -0.75.
        /// </summary>
        public override Color Difference(Color from, Color to) => new(to.R - from.R, to.G - from.G, to.B - from.B, to.A - from.A);

        public override Color Repeat(Color delta, int times) => delta * times;
    }
}
