using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Puts its object under physics. A dynamic body falls, is pushed and writes its pose back to the
/// transform after every physics step; a kinematic one follows its transform (or <see cref="MovePosition"/>
/// and <see cref="MoveRotation"/>) and pushes dynamic bodies out of its way. Colliders on the object and
/// its children (down to another body) are its shapes. Moving the transform of a dynamic body from game
/// code places it there at the next step, keeping its velocity.
/// </summary>
public sealed class Rigidbody : Component
{
    private readonly List<Collider> _colliders = [];
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _pendingAcceleration;
    private Vector3 _pendingVelocityChange;
    private bool _hasMovePosition;
    private bool _hasMoveRotation;
    private Vector3 _movePosition;
    private Quaternion _moveRotation = Quaternion.Identity;
    private bool _wakePending;
    private Vector3 _writtenPosition;
    private Quaternion _writtenRotation;

    /// <summary>Mass in kilograms; more than zero.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive number.");
            }

            _mass = value;
            if (Body is not null)
            {
                UpdateMass();
            }
        }
    }

    /// <summary>A kinematic body is moved by game code only; switching it at run time keeps its pose.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (Body is null)
            {
                return;
            }

            _pendingAcceleration = Vector3.Zero;
            _pendingVelocityChange = Vector3.Zero;
            ApplyMotionType(Body);
            if (value)
            {
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
            }
            else
            {
                Body.SetActivationState(true);
                _wakePending = true;
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Body?.AffectedByGravity = value;
        }
    }

    /// <summary>Linear damping per second (0 keeps the velocity).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = NonNegative(value);
            ApplyDamping();
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = NonNegative(value);
            ApplyDamping();
        }
    }

    /// <summary>World axes a dynamic body may not move along or turn about. Kinematic bodies ignore them.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value & RigidbodyConstraints.FreezeAll;
            if (Body is not null)
            {
                ApplyMotionType(Body);
            }
        }
    }

    /// <summary>Shorthand for freezing rotation about all three axes.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>World velocity in units per second. Setting it on a kinematic body has no effect.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : Body.Velocity.ToNumerics();
        set
        {
            _velocity = value;
            if (Body is not null && !_isKinematic)
            {
                Body.Velocity = value.ToJitter();
            }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity.ToNumerics();
        set
        {
            _angularVelocity = value;
            if (Body is not null && !_isKinematic)
            {
                Body.AngularVelocity = value.ToJitter();
            }
        }
    }

    /// <summary>True while the body rests and is not simulated. A body out of the world is not asleep.</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive && !_wakePending;

    /// <summary>The colliders that are this body's shapes.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    internal RigidBody? Body { get; private set; }

    internal int ListIndex { get; set; } = -1;

    internal int SyncedVersion { get; set; }

    /// <summary>Adds a force, acceleration, impulse or velocity change; it acts at the next physics step.
    /// Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                _pendingAcceleration += force / _mass;
                break;
            case ForceMode.Acceleration:
                _pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                _pendingVelocityChange += force / _mass;
                break;
            case ForceMode.VelocityChange:
                _pendingVelocityChange += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>Same as <see cref="AddForce"/> with <see cref="ForceMode.Impulse"/>.</summary>
    public void AddImpulse(Vector3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>Puts the body to sleep now, with the bodies resting on it; a push or <see cref="WakeUp"/> wakes it.</summary>
    public void Sleep()
    {
        if (Body is null)
        {
            return;
        }

        _wakePending = false;
        _pendingAcceleration = Vector3.Zero;
        _pendingVelocityChange = Vector3.Zero;
        Loop.Physics.ForceSleep(Body);
    }

    /// <summary>Wakes the body; it is simulated again from the next physics step.</summary>
    public void WakeUp()
    {
        if (Body is null || Body.IsActive)
        {
            return;
        }

        Body.SetActivationState(true);
        _wakePending = true;
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next physics step: a kinematic one
    /// sweeps there and pushes what is in the way; a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        _movePosition = position;
        _hasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> during the next physics step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        _moveRotation = Quaternion.Normalize(rotation);
        _hasMoveRotation = true;
    }

    protected override void OnEnable() => Loop.Physics.AddRigidbody(this);

    protected override void OnDisable() => Loop.Physics.RemoveRigidbody(this);

    /// <summary>Creates the body in <paramref name="world"/> at the transform's pose.</summary>
    internal void CreateBody(Jitter2.World world)
    {
        var body = world.CreateRigidBody();
        JitterReserve.ForBody(body);
        var t = Transform;
        body.Position = t.Position.ToJitter();
        body.Orientation = t.Rotation.ToJitter();
        body.Tag = this;
        Body = body;
        ApplyMotionType(body);
        body.AffectedByGravity = _useGravity;
        ApplyDamping();
        UpdateMass();
        if (!_isKinematic)
        {
            body.Velocity = _velocity.ToJitter();
            body.AngularVelocity = _angularVelocity.ToJitter();
        }

        _writtenPosition = t.Position;
        _writtenRotation = t.Rotation;
        SyncedVersion = t.Version;
    }

    /// <summary>Forgets the body (the world has removed it); keeps the velocity for a later return.</summary>
    internal void ReleaseBody()
    {
        if (Body is not null && Body.IsValid)
        {
            _velocity = Body.Velocity.ToNumerics();
            _angularVelocity = Body.AngularVelocity.ToNumerics();
        }

        Body = null;
        _colliders.Clear();
        _wakePending = false;
        _hasMovePosition = false;
        _hasMoveRotation = false;
    }

    internal void AddColliderShape(Collider collider) => _colliders.Add(collider);

    /// <summary>Makes room for <paramref name="count"/> colliders on the body; called as the body joins the world.</summary>
    internal void ReserveColliders(int count)
    {
        _colliders.EnsureCapacity(count);
        if (Body is { } body)
        {
            JitterReserve.ForShapes(body, count);
        }
    }

    internal void RemoveColliderShape(Collider collider) => _colliders.Remove(collider);

    /// <summary>Mass and inertia from the solid shapes (triggers weigh nothing), scaled to <see cref="Mass"/>.</summary>
    internal void UpdateMass()
    {
        var body = Body!;
        var inertia = JSymmetricMatrix.Zero;
        var shapeMass = 0f;
        foreach (var collider in _colliders)
        {
            if (collider.Shape is { IsTrigger: false } shape)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out var m);
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
                shapeMass += m;
            }
        }

        inertia = shapeMass > 0f ? JSymmetricMatrix.Multiply(inertia, _mass / shapeMass) : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, _mass);
        body.SetMassInertia(inertia, _mass, setAsInverse: false);
    }

    /// <summary>Before a step: follows game moves of the transform, drives a kinematic body to its target,
    /// and turns queued forces into velocity.</summary>
    internal void PreStep(float dt, float teleportDistance)
    {
        var body = Body!;
        var t = Transform;
        var targeted = _hasMovePosition || _hasMoveRotation;
        if (_isKinematic)
        {
            if (targeted)
            {
                var position = _hasMovePosition ? _movePosition : body.Position.ToNumerics();
                var rotation = _hasMoveRotation ? _moveRotation : body.Orientation.ToNumerics();
                Drive(body, position, rotation, dt, teleportDistance);
            }
            else if (t.Version != SyncedVersion)
            {
                SyncedVersion = t.Version;
                Drive(body, t.Position, t.Rotation, dt, teleportDistance);
            }
            else if (body.Velocity != JVector.Zero || body.AngularVelocity != JVector.Zero)
            {
                // Exact zero lets a resting kinematic body fall asleep.
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }

            return;
        }

        if (targeted)
        {
            if (_hasMovePosition)
            {
                body.Position = _movePosition.ToJitter();
            }

            if (_hasMoveRotation)
            {
                body.Orientation = _moveRotation.ToJitter();
            }

            _hasMovePosition = false;
            _hasMoveRotation = false;
        }
        else if (t.Version != SyncedVersion)
        {
            body.Position = t.Position.ToJitter();
            body.Orientation = t.Rotation.ToJitter();
            SyncedVersion = t.Version;
        }

        if (_pendingAcceleration != Vector3.Zero || _pendingVelocityChange != Vector3.Zero)
        {
            var dv = _pendingAcceleration * dt + _pendingVelocityChange;
            body.Velocity += dv.ToJitter();
            _pendingAcceleration = Vector3.Zero;
            _pendingVelocityChange = Vector3.Zero;
        }
    }

    /// <summary>After a step: writes the pose of a moving dynamic body (or a kinematic one's target) to the transform.</summary>
    internal void PostStep()
    {
        _wakePending = false;
        var body = Body!;
        Vector3 position;
        Quaternion rotation;
        if (_isKinematic)
        {
            if (!_hasMovePosition && !_hasMoveRotation)
            {
                return;
            }

            position = _hasMovePosition ? _movePosition : body.Position.ToNumerics();
            rotation = _hasMoveRotation ? _moveRotation : body.Orientation.ToNumerics();
            _hasMovePosition = false;
            _hasMoveRotation = false;
        }
        else
        {
            if (!body.IsActive)
            {
                return;
            }

            position = body.Position.ToNumerics();
            rotation = body.Orientation.ToNumerics();
            if (position == _writtenPosition && rotation == _writtenRotation && Transform.Version == SyncedVersion)
            {
                return;
            }
        }

        var t = Transform;
        t.SetPositionAndRotation(position, rotation);
        _writtenPosition = position;
        _writtenRotation = rotation;
        SyncedVersion = t.Version;
        foreach (var collider in _colliders)
        {
            collider.SyncedVersion = collider.Transform.Version;
        }
    }

    private static float NonNegative(float value) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Drag must be 0 or more.");

    /// <summary>Sets the velocities that carry a kinematic body to the target in one step, so the solver
    /// sees it move and pushes; a jump farther than <paramref name="teleportDistance"/> is a placement.</summary>
    private static void Drive(RigidBody body, Vector3 position, Quaternion rotation, float dt, float teleportDistance)
    {
        var current = body.Position.ToNumerics();
        var delta = position - current;
        if (delta.Length() > teleportDistance)
        {
            body.Position = position.ToJitter();
            body.Orientation = rotation.ToJitter();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }

        body.Velocity = (delta / dt).ToJitter();
        var turn = rotation * Quaternion.Conjugate(body.Orientation.ToNumerics());
        if (turn.W < 0f)
        {
            turn = -turn;
        }

        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        var sinHalf = axis.Length();
        var omega = sinHalf > 1e-7f ? axis * (2f * MathF.Atan2(sinHalf, turn.W) / (sinHalf * dt)) : Vector3.Zero;
        body.AngularVelocity = omega.ToJitter();
    }

    private void ApplyMotionType(RigidBody body)
    {
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AllowedMotion = _isKinematic ? MotionAxes.All : ToAllowedMotion(_constraints);
    }

    private static MotionAxes ToAllowedMotion(RigidbodyConstraints constraints)
    {
        var allowed = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0)
        {
            allowed &= ~MotionAxes.LinearX;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0)
        {
            allowed &= ~MotionAxes.LinearY;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            allowed &= ~MotionAxes.LinearZ;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            allowed &= ~MotionAxes.AngularX;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            allowed &= ~MotionAxes.AngularY;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            allowed &= ~MotionAxes.AngularZ;
        }

        return allowed;
    }

    /// <summary>Per-step damping factors from per-second drag, for the loop's fixed step.</summary>
    private void ApplyDamping()
    {
        if (Body is null)
        {
            return;
        }

        var dt = Loop.Time.FixedDeltaTime;
        Body.Damping = (_drag * dt / (1f + _drag * dt), _angularDrag * dt / (1f + _angularDrag * dt));
    }
}
