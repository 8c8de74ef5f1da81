using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>The shape a collider puts into the physics world: its primitive placed in the body's frame,
/// and the collider it came from, so the broad phase and queries need no look-up.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Collider = collider;
        IsTrigger = collider.IsTrigger;
    }

    public Collider Collider { get; }

    /// <summary>Fixed when built; a collider that switches builds a new shape.</summary>
    public bool IsTrigger { get; }
}
