/*
 * Turns a radius, end-to-end height and axis into a Jitter capsule, which lies along Y until
 * PrimitiveRotation turns it. Setters store through SetGeometry, which drops the spare shape and
 * notifies the physics world. Creating and resizing both take their numbers from Scaled, so they
 * agree on size.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A capsule <see cref="Height"/> long end to end (caps included) along <see cref="Direction"/>.
/// The scale along that axis scales the height; the larger of the other two scales the radius.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// A turn of -90 degrees about Z carries +Y to +X.
    /// </summary>
    private static readonly Quaternion _alongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion _alongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set => SetGeometry(ref _radius, value);
    }

    /// <summary>Total length; below twice the radius the capsule is a sphere.</summary>
    public float Height
    {
        get => _height;
        set => SetGeometry(ref _height, value);
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            // An undefined enum value must stop here, because both switches below would treat it
            // as Y.
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule runs along X, Y or Z.");
            }

            SetGeometry(ref _direction, value);
        }
    }

    internal override Quaternion PrimitiveRotation => _direction switch
    {
        CapsuleDirection.X => _alongX,
        CapsuleDirection.Z => _alongZ,
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var (radius, length) = Scaled(scale);
        return new CapsuleShape(radius, length);
    }

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale)
    {
        var capsule = (CapsuleShape)primitive;
        (capsule.Radius, capsule.Length) = Scaled(scale);
    }

    private (float Radius, float Length) Scaled(Vector3 scale)
    {
        var (along, across) = _direction switch
        {
            CapsuleDirection.X => (scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleDirection.Z => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };

        var radius = Extent(_radius * across);
        // Jitter's length is only the straight part, so both caps come off the scaled height.
        // Default sizes at scale (1, 3, 2) give radius 1 and length 6 - 2 = 4; a height under the
        // diameter gives 0.
        return (radius, MathF.Max(0f, MathF.Abs(_height * along) - 2f * radius));
    }
}
