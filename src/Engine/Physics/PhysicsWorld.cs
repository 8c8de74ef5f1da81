using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Loop;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The physics of one loop (<see cref="FrameLoop.Physics"/>): a Jitter world stepped single-threaded with
/// the deterministic solver once per fixed step, right after FixedUpdate. Each step first takes over what
/// game code moved (transforms, kinematic targets, forces), then solves, then writes the poses of dynamic
/// bodies back to their transforms, then reports trigger contacts. The Jitter world is made on first use,
/// so loops without physics pay nothing.
/// </summary>
public sealed class PhysicsWorld : ILoopSystem
{
    // Made with the owner, not on the first removal, which can come in play (the first prop swallowed).
    private readonly Action<Rigidbody, int> _setBodySlot = static (r, i) => r.ListIndex = i;
    private readonly Action<Collider, int> _setColliderSlot = static (c, i) => c.ListIndex = i;
    private readonly Action<Collider, int> _setTriggerSlot = static (c, i) => c.TriggerIndex = i;

    private static readonly Comparison<RaycastHit> _byDistance = static (a, b) =>
        a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id);

    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _triggers = [];
    private readonly List<Collider> _orphans = [];
    private readonly List<Collider> _scratch = [];

    // Colliders alive, switched on or not: each may join a tree at any time.
    private int _collidersMade;
    private readonly List<IDynamicTreeProxy> _rayCandidates = new(256);
    private readonly TriggerTracker _triggerTracker;
    private readonly LayerMatrix _layers = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.RayCastFilterPost _rayHitFilter;
    private World? _world;

    /// <summary>Holds the static triggers (dust, zones) and is never stepped: thousands of them then cost nothing in
    /// the solver's tree, which every moving shape searches as it goes.</summary>
    private World? _triggerWorld;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _nextColliderId;
    private int _rayMask;
    private bool _rayHitsTriggers;

    private bool _shutDown;

    internal PhysicsWorld(FrameLoop loop)
    {
        _triggerTracker = new TriggerTracker(loop.Lifecycle.ReportFailure, _layers);
        _rayFilter = AcceptsRayCandidate;
        _rayHitFilter = static hit => hit.Normal != JVector.Zero;
    }

    /// <summary>Gravity for every body that uses it, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _world?.Gravity = value.ToJitter();
        }
    }

    /// <summary>A kinematic body asked to move farther than this in one step is placed there instead of
    /// sweeping (a respawn should not fling what lies between).</summary>
    public float KinematicTeleportDistance { get; set; } = 2f;

    /// <summary>Bodies in the world.</summary>
    public int RigidbodyCount => _bodies.Count;

    /// <summary>Colliders in the world, static ones included.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Trigger contacts as of the last step.</summary>
    public int TriggerContactCount => _triggerTracker.PairCount;

    /// <summary>Colliders on <paramref name="layer1"/> and <paramref name="layer2"/> pass through each other and report
    /// no trigger contact (or meet again, with false); contacts between them end at the next step. Called at set-up,
    /// so that a layer of many colliders costs nothing in the searches of those it never meets.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (_layers.Set(layer1, layer2, !ignore))
        {
            _triggerTracker.ForgetSearches();
        }
    }

    /// <summary>True when colliders on the two layers do not meet (see <see cref="IgnoreLayerCollision"/>).</summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2) => !_layers.MeetChecked(layer1, layer2);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>, among those whose
    /// object's layer is in <paramref name="layerMask"/>. A collider the ray starts inside is not hit;
    /// triggers only with <paramref name="hitTriggers"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.AllLayers, bool hitTriggers = false)
    {
        hit = default;
        if ((_world is null && _triggerWorld is null) || !TryNormalize(direction, out var dir) || !(maxDistance >= 0f))
        {
            return false;
        }

        _rayMask = layerMask;
        _rayHitsTriggers = hitTriggers;
        IDynamicTreeProxy? proxy = null;
        JVector normal = default;
        var lambda = 0f;
        var found = _world is not null && _world.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), maxDistance, _rayFilter, _rayHitFilter,
            out proxy, out normal, out lambda);
        if (hitTriggers && _triggerWorld is not null
            && _triggerWorld.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), maxDistance, _rayFilter, _rayHitFilter,
                out var triggerProxy, out var triggerNormal, out var triggerLambda)
            && (!found || triggerLambda < lambda))
        {
            (found, proxy, normal, lambda) = (true, triggerProxy, triggerNormal, triggerLambda);
        }

        if (!found)
        {
            return false;
        }

        var collider = ((ColliderShape)proxy!).Collider;
        hit = new RaycastHit(origin + dir * lambda, Vector3.Normalize(normal.ToNumerics()), lambda, collider);
        return true;
    }

    /// <summary>Adds every hit along the ray to <paramref name="results"/>, nearest first, with the rules of
    /// <see cref="Raycast"/>; returns how many were added.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.AllLayers, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        if ((_world is null && _triggerWorld is null) || !TryNormalize(direction, out var dir) || !(maxDistance >= 0f))
        {
            return 0;
        }

        _rayMask = layerMask;
        _rayHitsTriggers = hitTriggers;
        var from = origin.ToJitter();
        var along = dir.ToJitter();
        _rayCandidates.Clear();
        _world?.DynamicTree.Query(_rayCandidates, from, along);
        if (hitTriggers)
        {
            _triggerWorld?.DynamicTree.Query(_rayCandidates, from, along);
        }

        var start = results.Count;
        foreach (var proxy in _rayCandidates)
        {
            if (!AcceptsRayCandidate(proxy))
            {
                continue;
            }

            var shape = (ColliderShape)proxy;
            if (shape.RayCast(from, along, out var normal, out var lambda) && normal != JVector.Zero && lambda <= maxDistance)
            {
                results.Add(new RaycastHit(origin + dir * lambda, Vector3.Normalize(normal.ToNumerics()), lambda, shape.Collider));
            }
        }

        _rayCandidates.Clear();
        var added = results.Count - start;
        CollectionsMarshal.AsSpan(results).Slice(start, added).Sort(_byDistance);
        return added;
    }

    void ILoopSystem.Run(FrameLoop loop) => Step(loop.Time.FixedDeltaTime);

    internal int NextColliderId() => _nextColliderId++;

    /// <summary>Removes every body and frees the Jitter world; the loop calls it once it has unloaded every scene.</summary>
    internal void Shutdown()
    {
        _shutDown = true;
        _world?.Dispose();
        _world = null;
        _triggerWorld?.Dispose();
        _triggerWorld = null;
        _bodies.Clear();
        _colliders.Clear();
        _triggers.Clear();
        _orphans.Clear();
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (_shutDown)
        {
            return;
        }

        EnsureBody(rb);

        // Colliders below that went in before this body (static, or on a body further up) move to it. Those switched
        // off count too: the body keeps room for them, so switching one on in play allocates nothing.
        rb.GameObject.GetComponentsInChildren(_scratch, includeInactive: true);
        rb.ReserveColliders(_scratch.Count);
        foreach (var c in _scratch)
        {
            if (c.Registered && c.Owner != rb && FindOwner(c) == rb)
            {
                Detach(c);
                Attach(c);
            }
        }

        _scratch.Clear();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }

        var colliders = rb.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            // They find a new home (a body above, or static) before the next step.
            var c = colliders[i];
            c.Body = null;
            c.Shape = null;
            c.Owner = null;
            _orphans.Add(c);
        }

        SlotList.RemoveAt(_bodies, rb.ListIndex, _setBodySlot);
        _world!.Remove(body);
        rb.ReleaseBody();
    }

    /// <summary>Called when a collider is created, before it may first join (it can be made switched off).</summary>
    internal void NoteColliderMade()
    {
        _collidersMade++;
        if (_world is not null)
        {
            JitterReserve.ForTree(_world.DynamicTree, _collidersMade);
        }

        if (_triggerWorld is not null)
        {
            JitterReserve.ForTree(_triggerWorld.DynamicTree, _collidersMade);
        }
    }

    /// <summary>Called when a collider counted by <see cref="NoteColliderMade"/> is destroyed.</summary>
    internal void NoteColliderGone() => _collidersMade--;

    internal void AddCollider(Collider c)
    {
        if (_shutDown || c.Registered)
        {
            return;
        }

        c.Registered = true;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        Attach(c);
        if (c.IsTrigger)
        {
            c.TriggerIndex = _triggers.Count;
            _triggers.Add(c);
        }
    }

    /// <summary>Takes the collider out, then reports exit for its trigger contacts (callbacks may put it back).</summary>
    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }

        c.Registered = false;
        SlotList.RemoveAt(_colliders, c.ListIndex, _setColliderSlot);
        if (c.TriggerIndex >= 0)
        {
            SlotList.RemoveAt(_triggers, c.TriggerIndex, _setTriggerSlot);
        }

        _orphans.Remove(c);
        Detach(c);
        _triggerTracker.Forget(c);
    }

    /// <summary>A collider's size, centre or trigger switch changed: its shape is rebuilt now.</summary>
    internal void OnColliderChanged(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }

        if (c.IsTrigger && c.TriggerIndex < 0)
        {
            c.TriggerIndex = _triggers.Count;
            _triggers.Add(c);
        }
        else if (!c.IsTrigger && c.TriggerIndex >= 0)
        {
            SlotList.RemoveAt(_triggers, c.TriggerIndex, _setTriggerSlot);
        }

        if (c.Body is not null && c.Owner is null && c.Shape!.IsTrigger != c.IsTrigger)
        {
            // A static collider that becomes a trigger, or stops being one, moves between the worlds.
            Detach(c);
            Attach(c);
        }
        else if (c.Body is not null)
        {
            Rebuild(c);
        }
    }

    internal void ForceSleep(RigidBody body) => _world!.ForceSleepIsland(body.Island);

    private static bool TryNormalize(Vector3 direction, out Vector3 normalized)
    {
        var length = direction.Length();
        normalized = length > 0f && float.IsFinite(length) ? direction / length : Vector3.Zero;
        return length > 0f && float.IsFinite(length);
    }

    private static Rigidbody? FindOwner(Collider c)
    {
        var rb = c.GetComponentInParent<Rigidbody>();
        return rb is not null && rb.GameObject.ActiveInHierarchy ? rb : null;
    }

    private World RequireWorld()
    {
        if (_world is not null)
        {
            return _world;
        }

        var filter = new TriggerContactFilter(_layers);
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = _gravity.ToJitter(),
            BroadPhaseFilter = filter,
        };

        // Pairs that can never touch stay out of the tree's pair list, which the solver walks every step.
        _world.DynamicTree.Filter = filter.Keeps;
        JitterReserve.ForWorld(_world);
        return _world;
    }

    private World RequireTriggerWorld()
    {
        if (_triggerWorld is not null)
        {
            return _triggerWorld;
        }

        _triggerWorld = new World { SolveMode = SolveMode.Deterministic };

        // Static triggers never touch each other: the tree lists no pairs of them.
        _triggerWorld.DynamicTree.Filter = static (_, _) => false;
        return _triggerWorld;
    }

    private void EnsureBody(Rigidbody rb)
    {
        if (rb.Body is not null)
        {
            return;
        }

        rb.CreateBody(RequireWorld());
        rb.ListIndex = _bodies.Count;
        _bodies.Add(rb);
    }

    private void Attach(Collider c)
    {
        var rb = FindOwner(c);
        if (rb is not null)
        {
            EnsureBody(rb);
            c.Owner = rb;
            c.Body = rb.Body;
            rb.AddColliderShape(c);
        }
        else
        {
            var t = c.Transform;
            var body = (c.IsTrigger ? RequireTriggerWorld() : RequireWorld()).CreateRigidBody();
            if (c.IsTrigger)
            {
                JitterReserve.ForStaticTrigger(body);
            }
            else
            {
                JitterReserve.ForBody(body, JitterReserve.ContactsPerStaticBody);
            }

            body.Position = t.Position.ToJitter();
            body.Orientation = t.Rotation.ToJitter();
            body.MotionType = MotionType.Static;
            body.Tag = c;
            c.Owner = null;
            c.Body = body;
        }

        c.MessageTarget = c.Owner;
        AddShape(c);
    }

    private void Detach(Collider c)
    {
        if (c.Body is not { } body)
        {
            return;
        }

        if (c.Owner is { } rb)
        {
            body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            rb.RemoveColliderShape(c);
            rb.UpdateMass();
            c.SpareShape = c.Shape;
            c.SpareOwner = rb;
        }
        else
        {
            body.World.Remove(body);
        }

        c.Body = null;
        c.Shape = null;
        c.Owner = null;
    }

    /// <summary>Builds the collider's shape in its body's frame from the current transforms and adds it.</summary>
    private void AddShape(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var (position, rotation) = RelativePose(c);
        var shape = c.SpareShape;
        c.SpareShape = null;
        if (shape is null || c.SpareOwner != c.Owner || shape.IsTrigger != c.IsTrigger)
        {
            var (translation, turn) = Placement(c, scale, position, rotation);
            shape = new ColliderShape(c, c.CreatePrimitive(Vector3.Abs(scale)), translation, turn);
        }
        else if (scale != c.BuiltScale || position != c.BuiltPosition || rotation != c.BuiltRotation)
        {
            // Switched off while its body grew or turned (the cleaner's intakes between levels): the spare is
            // given the new size and place, as a shape in the world would be.
            var (translation, turn) = Placement(c, scale, position, rotation);
            c.ResizePrimitive(shape.OriginalShape, Vector3.Abs(scale));
            shape.Transformation = turn;
            shape.Translation = translation;
        }

        c.SpareOwner = null;
        c.Shape = shape;
        c.BuiltScale = scale;
        c.BuiltPosition = position;
        c.BuiltRotation = rotation;
        c.SyncedVersion = t.Version;
        c.SyncedLayer = c.GameObject.Layer;
        c.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        JitterReserve.ForTree(c.Body.World.DynamicTree, _collidersMade);
        c.Owner?.UpdateMass();
        NoteStaticTrigger(c);
    }

    /// <summary>A static trigger arrived, moved or changed: the searches of moving colliders around where it is
    /// after this step are stale.</summary>
    private void NoteStaticTrigger(Collider c)
    {
        if (c.IsTrigger && c.Owner is null)
        {
            _triggerTracker.NoteStaticChange(c, null);
        }
    }

    /// <summary>A static trigger is about to move or change: the searches around where it is now are stale.</summary>
    private void NoteStaticTriggerLeaving(Collider c)
    {
        if (c.IsTrigger && c.Owner is null && c.Shape is { } shape)
        {
            _triggerTracker.NoteStaticChange(c, shape.WorldBoundingBox);
        }
    }

    /// <summary>Gives the shape in the world its new size and place in its body's frame, where it is: what a rebuild
    /// would make, with no new shape (a cleaner growing through its opening scales its colliders every step).</summary>
    private void Reshape(Collider c)
    {
        var shape = c.Shape!;
        var scale = c.Transform.LossyScale;
        var (position, rotation) = RelativePose(c);
        var (translation, turn) = Placement(c, scale, position, rotation);
        NoteStaticTriggerLeaving(c);
        c.ResizePrimitive(shape.OriginalShape, Vector3.Abs(scale));
        shape.Transformation = turn;
        shape.Translation = translation;
        c.BuiltScale = scale;
        c.BuiltPosition = position;
        c.BuiltRotation = rotation;
        c.Body!.World.DynamicTree.Update(shape);
        c.Owner?.UpdateMass();
        NoteStaticTrigger(c);
    }

    /// <summary>Where a collider's primitive sits in its body's frame: its scaled centre, and its turn.</summary>
    private static (JVector Translation, JMatrix Turn) Placement(Collider c, Vector3 scale, Vector3 position, Quaternion rotation) =>
        ((position + Vector3.Transform(c.Center * scale, rotation)).ToJitter(), JMatrix.CreateFromQuaternion((rotation * c.PrimitiveRotation).ToJitter()));

    private void Rebuild(Collider c)
    {
        NoteStaticTriggerLeaving(c);
        c.Body!.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        c.Shape = null;
        AddShape(c);
    }

    /// <summary>The collider's pose in its body's frame; identity for static colliders and those on the body's own object.</summary>
    private static (Vector3 Position, Quaternion Rotation) RelativePose(Collider c)
    {
        var rb = c.Owner;
        var t = c.Transform;
        if (rb is null || rb.Transform == t)
        {
            return (Vector3.Zero, Quaternion.Identity);
        }

        var inverse = Quaternion.Conjugate(rb.Transform.Rotation);
        var position = Vector3.Transform(t.Position - rb.Transform.Position, inverse);
        return (position, Quaternion.Normalize(inverse * t.Rotation));
    }

    private void Step(float dt)
    {
        if (_world is null)
        {
            return;
        }

        foreach (var c in _orphans)
        {
            if (c.Registered && c.Body is null)
            {
                Attach(c);
            }
        }

        _orphans.Clear();
        for (var i = _bodies.Count - 1; i >= 0; i--)
        {
            var rb = _bodies[i];
            if (rb.IsDestroyed)
            {
                // Made by a collider before its own OnEnable, then destroyed without one.
                RemoveRigidbody(rb);
                continue;
            }

            rb.PreStep(dt, KinematicTeleportDistance);
        }

        foreach (var c in _colliders)
        {
            if (c.Body is null)
            {
                continue;
            }

            if (c.Transform.Version != c.SyncedVersion)
            {
                SyncCollider(c);
            }

            if (c.GameObject.Layer != c.SyncedLayer)
            {
                // What a static trigger meets depends on its layer; the searches around it are made again.
                c.SyncedLayer = c.GameObject.Layer;
                NoteStaticTrigger(c);
            }
        }

        _world.Step(dt, multiThread: false);
        foreach (var rb in _bodies)
        {
            rb.PostStep();
        }

        _triggerTracker.Detect(_world.DynamicTree, _triggerWorld?.DynamicTree, _triggers, _colliders);
        _triggerTracker.Dispatch();
    }

    /// <summary>Follows a transform game code moved: a collider moved under another body changes body, a
    /// static one is placed, and a shape is rebuilt only when it moved against its body or was scaled.</summary>
    private void SyncCollider(Collider c)
    {
        var t = c.Transform;
        c.SyncedVersion = t.Version;
        if (FindOwner(c) != c.Owner)
        {
            Detach(c);
            Attach(c);
            return;
        }

        if (t.LossyScale != c.BuiltScale)
        {
            Reshape(c);
            if (c.Owner is null)
            {
                PlaceStatic(c);
            }

            return;
        }

        if (c.Owner is null)
        {
            PlaceStatic(c);
            return;
        }

        var (position, rotation) = RelativePose(c);
        if (Vector3.DistanceSquared(position, c.BuiltPosition) > 1e-10f || MathF.Abs(Quaternion.Dot(rotation, c.BuiltRotation)) < 1f - 1e-6f)
        {
            Reshape(c);
        }
    }

    private void PlaceStatic(Collider c)
    {
        var body = c.Body!;
        var position = c.Transform.Position.ToJitter();
        var orientation = c.Transform.Rotation.ToJitter();
        if (body.Position != position || body.Orientation != orientation)
        {
            NoteStaticTriggerLeaving(c);
            body.Position = position;
            body.Orientation = orientation;
            NoteStaticTrigger(c);
        }
    }

    private bool AcceptsRayCandidate(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape
        && (_rayHitsTriggers || !shape.IsTrigger)
        && (_rayMask & (1 << shape.Collider.GameObject.Layer)) != 0;
}
