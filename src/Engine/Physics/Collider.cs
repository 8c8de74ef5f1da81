using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// A shape that takes part in physics. On an object with a <see cref="Physics.Rigidbody"/> (on it or a
/// parent) it moves with that body; without one it is static. The transform's scale applies to its size.
/// It is in the world while enabled and active: switching it off (or destroying it) takes it out and
/// reports OnTriggerExit for every trigger contact it had.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>Shapes thinner than this are widened to it; the physics world refuses empty shapes.</summary>
    private protected const float MinimumExtent = 1e-4f;

    private bool _isTrigger;
    private Vector3 _center;

    private protected Collider()
    {
        Id = Loop.Physics.NextColliderId();
    }

    /// <summary>True for a trigger: it reports enter, stay and exit after each physics step and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            Loop.Physics.OnColliderChanged(this);
        }
    }

    /// <summary>The shape's centre in the object's local space, before scale.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetGeometry(ref _center, value);
    }

    /// <summary>The body this collider moves with, or null when it is static or out of the world.</summary>
    public Rigidbody? AttachedRigidbody => Registered ? Owner : null;

    /// <summary>Creation order in this loop; keys trigger pairs so they are reported in a stable order.</summary>
    internal int Id { get; }

    internal bool Registered { get; set; }

    /// <summary>The body of <see cref="Owner"/>, or the collider's own static body.</summary>
    internal RigidBody? Body { get; set; }

    internal ColliderShape? Shape { get; set; }

    /// <summary>The shape taken off <see cref="SpareOwner"/> when the collider last left the world, put back as it is
    /// when the collider returns unchanged (a switch toggled in play costs no new shape); dropped by any change of size.</summary>
    internal ColliderShape? SpareShape { get; set; }

    internal Rigidbody? SpareOwner { get; set; }

    internal Rigidbody? Owner { get; set; }

    /// <summary>The body it was last attached to (null for static); trigger messages also go to that body's object.</summary>
    internal Rigidbody? MessageTarget { get; set; }

    internal int SyncedVersion { get; set; }

    /// <summary>The object's layer as the world last saw it; a static trigger switching layer is a change near it.</summary>
    internal int SyncedLayer { get; set; }

    internal Vector3 BuiltScale { get; set; }

    internal Vector3 BuiltPosition { get; set; }

    internal Quaternion BuiltRotation { get; set; } = Quaternion.Identity;

    /// <summary>Slot in the world's collider list (swap-removed).</summary>
    internal int ListIndex { get; set; } = -1;

    internal int TriggerIndex { get; set; } = -1;

    /// <summary>Trigger pairs of the last step that hold this collider.</summary>
    internal int TriggerPairCount { get; set; }

    /// <summary>The static triggers this moving collider touched at its last search, reused while neither it nor
    /// any static trigger has moved since (a resting prop then costs no tree query).</summary>
    internal List<Collider>? StaticTriggerHits { get; set; }

    /// <summary>The search generation, shape, layer and pose of that search; -1 once a static trigger changed near it.</summary>
    internal int HitsEpoch { get; set; } = -1;

    internal ColliderShape? HitsShape { get; set; }

    internal int HitsLayer { get; set; }

    internal Jitter2.LinearMath.JBoundingBox HitsBox { get; set; }

    internal Jitter2.LinearMath.JQuaternion HitsOrientation { get; set; }

    private bool _counted;

    /// <summary>Turns the primitive from Jitter's axes to the collider's (capsules lie along Y there).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    /// <summary>Builds the primitive at the given absolute scale.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Gives a primitive made by <see cref="CreatePrimitive"/> the size it would have at the given absolute scale.</summary>
    internal abstract void ResizePrimitive(RigidBodyShape primitive, Vector3 scale);

    // Counted from its creation, switched on or not, so that the world keeps room for it before it first joins.
    protected override void Awake()
    {
        _counted = true;
        Loop.Physics.NoteColliderMade();
    }

    protected override void OnDestroy()
    {
        if (_counted)
        {
            _counted = false;
            Loop.Physics.NoteColliderGone();
        }
    }

    protected override void OnEnable() => Loop.Physics.AddCollider(this);

    protected override void OnDisable() => Loop.Physics.RemoveCollider(this);

    /// <summary>Subclasses call this to change a size, so the shape in the world is rebuilt.</summary>
    private protected void SetGeometry<T>(ref T field, T value)
    {
        field = value;
        SpareShape = null;
        Loop.Physics.OnColliderChanged(this);
    }

    private protected static float Extent(float value) => MathF.Max(MathF.Abs(value), MinimumExtent);
}
