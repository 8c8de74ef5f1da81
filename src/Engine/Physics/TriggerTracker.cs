using System.Runtime.InteropServices;
using Engine.Core;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Finds which colliders touch a trigger after each step and reports enter, stay and exit to the
/// components of both objects (and of the body's object when the collider sits on a child). The test is
/// its own (tree query plus a narrow-phase overlap), so kinematic, static and sleeping bodies all count
/// alike. Pairs are kept sorted by collider ids, which fixes the order of the reports.
/// </summary>
internal sealed class TriggerTracker
{
    private static readonly Comparison<TriggerPair> _byKey = static (a, b) => a.Key.CompareTo(b.Key);

    private readonly Action<Component, Exception> _report;
    private readonly LayerMatrix _layers;
    // Sized for a stage's worst step up front, so lists never grow in play.
    private readonly List<IDynamicTreeProxy> _candidates = new(1024);
    private readonly List<TriggerEvent> _events = new(512);

    /// <summary>Static triggers that arrived, moved, changed or switched layer since the last search, with where they
    /// were before (when they were in the world): the moving colliders around those places search again.</summary>
    private readonly List<(Collider Trigger, JBoundingBox? Before)> _staticChanges = new(64);

    /// <summary>Grows when every kept search goes stale at once (the layer matrix changed).</summary>
    private int _searchGeneration;

    /// <summary>Pairs being reported as gone, used as a stack: a callback may take out more colliders. Sized for an
    /// intake switched off amid the dust it touches.</summary>
    private readonly List<TriggerPair> _leaving = new(256);

    /// <summary>Hit lists of colliders that left the world, for the next collider that starts to move: props
    /// taken up one after another during play then allocate nothing.</summary>
    private readonly Stack<List<Collider>> _spareHits = new();

    /// <summary>Hit lists made so far; the spares keep room for all of them.</summary>
    private int _hitLists;

    private List<TriggerPair> _pairs = new(512);
    private List<TriggerPair> _found = new(512);

    public TriggerTracker(Action<Component, Exception> report, LayerMatrix layers)
    {
        _report = report;
        _layers = layers;
    }

    /// <summary>Trigger contacts as of the last step.</summary>
    public int PairCount => _pairs.Count;

    /// <summary>Notes a static trigger that arrived or changed (<paramref name="before"/> null) or is about to move or
    /// change (<paramref name="before"/> its bounds now); called by the world as it happens.</summary>
    public void NoteStaticChange(Collider trigger, JBoundingBox? before) => _staticChanges.Add((trigger, before));

    /// <summary>Drops every kept search; called when what meets what has changed everywhere.</summary>
    public void ForgetSearches() => _searchGeneration++;

    /// <summary>Tests every trigger against what its bounds touch, and lines up the reports against the last step.</summary>
    /// <remarks>A static trigger can only meet colliders that move, so those look for it rather than every static
    /// trigger searching each step: a field of thousands of them (dust) costs nothing where nothing moves. A
    /// collider with a body that has not moved keeps its last answer until a static trigger arrives, moves or
    /// changes near it.</remarks>
    public void Detect(DynamicTree tree, DynamicTree? staticTriggers, List<Collider> triggers, List<Collider> colliders)
    {
        ForgetSearchesNearChanges(tree);
        foreach (var trigger in triggers)
        {
            if (trigger.Owner is not null)
            {
                FindContacts(tree, trigger);
                if (staticTriggers is not null)
                {
                    FindContacts(staticTriggers, trigger);
                }
            }
        }

        if (staticTriggers is not null)
        {
            foreach (var collider in colliders)
            {
                if (collider.Owner is not null && !collider.IsTrigger)
                {
                    FindStaticTriggers(staticTriggers, collider);
                }
            }
        }

        CollectionsMarshal.AsSpan(_found).Sort(_byKey);
        var previous = _pairs;
        int i = 0, j = 0;
        while (i < previous.Count || j < _found.Count)
        {
            if (j >= _found.Count || (i < previous.Count && previous[i].Key < _found[j].Key))
            {
                _events.Add(new TriggerEvent(TriggerPhase.Exit, previous[i++]));
            }
            else if (i >= previous.Count || _found[j].Key < previous[i].Key)
            {
                _events.Add(new TriggerEvent(TriggerPhase.Enter, _found[j++]));
            }
            else
            {
                var pair = _found[j];
                pair.Informed = previous[i++].Informed;
                _found[j++] = pair;
                _events.Add(new TriggerEvent(TriggerPhase.Stay, pair));
            }
        }

        foreach (var pair in previous)
        {
            pair.First.TriggerPairCount--;
            pair.Second.TriggerPairCount--;
        }

        foreach (var pair in _found)
        {
            pair.First.TriggerPairCount++;
            pair.Second.TriggerPairCount++;
        }

        _pairs = _found;
        _found = previous;
        _found.Clear();
    }

    /// <summary>Sends the reports lined up by <see cref="Detect"/>. A pair that a callback ended on the way
    /// (a collider switched off) gets no more enter or stay.</summary>
    public void Dispatch()
    {
        for (var k = 0; k < _events.Count; k++)
        {
            var e = _events[k];
            var pair = e.Pair;
            switch (e.Phase)
            {
                case TriggerPhase.Exit:
                    SendExit(pair);
                    break;
                case TriggerPhase.Enter:
                    if (Inform(pair.Key, TriggerPair.FirstInformed))
                    {
                        Send(TriggerPhase.Enter, pair.First, pair.Second);
                        if (Inform(pair.Key, TriggerPair.SecondInformed))
                        {
                            Send(TriggerPhase.Enter, pair.Second, pair.First);
                        }
                    }

                    break;
                default:
                    // Most pairs (dust under a prop) have no reader of stays on either side: nothing to look up.
                    if ((HearsStay(pair.First) || HearsStay(pair.Second)) && IndexOf(pair.Key) >= 0)
                    {
                        Send(TriggerPhase.Stay, pair.First, pair.Second);
                        if (IndexOf(pair.Key) >= 0)
                        {
                            Send(TriggerPhase.Stay, pair.Second, pair.First);
                        }
                    }

                    break;
            }
        }

        _events.Clear();
    }

    /// <summary>Ends every contact of a collider leaving the world, reporting exit at once.</summary>
    public void Forget(Collider collider)
    {
        if (collider.StaticTriggerHits is { } spare)
        {
            spare.Clear();
            _spareHits.Push(spare);
            collider.StaticTriggerHits = null;
            collider.HitsShape = null;
        }

        // Most colliders touch no trigger: an unload of thousands then costs no walk over every pair each.
        if (collider.TriggerPairCount == 0)
        {
            return;
        }

        var start = _leaving.Count;
        var kept = 0;
        for (var read = 0; read < _pairs.Count; read++)
        {
            var pair = _pairs[read];
            if (pair.Involves(collider))
            {
                pair.First.TriggerPairCount--;
                pair.Second.TriggerPairCount--;
                _leaving.Add(pair);
            }
            else
            {
                _pairs[kept++] = pair;
            }
        }

        _pairs.RemoveRange(kept, _pairs.Count - kept);
        var end = _leaving.Count;
        for (var k = start; k < end; k++)
        {
            SendExit(_leaving[k]);
        }

        _leaving.RemoveRange(start, end - start);
    }

    private void FindContacts(DynamicTree tree, Collider trigger)
    {
        var shape = trigger.Shape;
        if (shape?.RigidBody is not { } body)
        {
            return;
        }

        _candidates.Clear();
        var bounds = shape.WorldBoundingBox;
        tree.Query(_candidates, bounds);
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape other || other == shape || other.RigidBody is not { } otherBody || otherBody == body)
            {
                continue;
            }

            var otherCollider = other.Collider;
            if (trigger.Owner is null && otherCollider.Owner is null)
            {
                // Two static colliders never report.
                continue;
            }

            if (!_layers.Meet(trigger.GameObject.Layer, otherCollider.GameObject.Layer))
            {
                continue;
            }

            if (other.IsTrigger && otherCollider.Owner is not null && otherCollider.Id < trigger.Id)
            {
                // The other moving trigger's own pass finds this pair.
                continue;
            }

            var position = body.Position;
            var orientation = body.Orientation;
            var otherPosition = otherBody.Position;
            var otherOrientation = otherBody.Orientation;
            if (NarrowPhase.Overlap(shape, other, orientation, otherOrientation, position, otherPosition))
            {
                _found.Add(new TriggerPair(trigger, otherCollider));
            }
        }
    }

    /// <summary>The static triggers that a moving, solid collider touches; the last search's answer while neither the
    /// collider (its pose, shape or layer) nor any static trigger near it has changed since.</summary>
    private void FindStaticTriggers(DynamicTree tree, Collider collider)
    {
        var shape = collider.Shape;
        if (shape?.RigidBody is not { } body)
        {
            return;
        }

        var box = shape.WorldBoundingBox;
        var orientation = body.Orientation;
        var layer = collider.GameObject.Layer;
        var hits = collider.StaticTriggerHits ??= _spareHits.TryPop(out var spare) ? spare : NewHitList();
        if (collider.HitsEpoch == _searchGeneration && ReferenceEquals(collider.HitsShape, shape) && collider.HitsLayer == layer
            && Same(collider.HitsBox, box) && Same(collider.HitsOrientation, orientation))
        {
            // A trigger taken out since is no longer a static trigger in the world; one put back is a change near it.
            foreach (var other in hits)
            {
                if (other.Registered && other.IsTrigger && other.Owner is null && other.Shape is not null)
                {
                    _found.Add(new TriggerPair(other, collider));
                }
            }

            return;
        }

        hits.Clear();
        collider.HitsEpoch = _searchGeneration;
        collider.HitsShape = shape;
        collider.HitsLayer = layer;
        collider.HitsBox = box;
        collider.HitsOrientation = orientation;
        _candidates.Clear();
        tree.Query(_candidates, box);
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape { IsTrigger: true } other || other.Collider.Owner is not null || other.RigidBody is not { } otherBody
                || !_layers.Meet(layer, other.Collider.GameObject.Layer))
            {
                continue;
            }

            if (NarrowPhase.Overlap(other, shape, otherBody.Orientation, orientation, otherBody.Position, body.Position))
            {
                hits.Add(other.Collider);
                _found.Add(new TriggerPair(other.Collider, collider));
            }
        }
    }

    /// <summary>Makes the moving, solid colliders around each noted static trigger change search again; their tree is
    /// <paramref name="tree"/>, the solver's.</summary>
    private void ForgetSearchesNearChanges(DynamicTree tree)
    {
        foreach (var (trigger, before) in _staticChanges)
        {
            var now = trigger.Registered && trigger.Shape is { } shape ? shape.WorldBoundingBox : (JBoundingBox?)null;
            if (before is { } was)
            {
                ForgetSearchesIn(tree, was);
            }

            if (now is { } box && (before is not { } old || !Same(old, box)))
            {
                ForgetSearchesIn(tree, box);
            }
        }

        _staticChanges.Clear();
    }

    private void ForgetSearchesIn(DynamicTree tree, in JBoundingBox box)
    {
        _candidates.Clear();
        tree.Query(_candidates, box);
        foreach (var proxy in _candidates)
        {
            if (proxy is ColliderShape { IsTrigger: false } other && other.Collider.Owner is not null)
            {
                other.Collider.HitsEpoch = -1;
            }
        }
    }

    private static bool Same(in JBoundingBox a, in JBoundingBox b) => Same(a.Min, b.Min) && Same(a.Max, b.Max);

    private static bool Same(in JVector a, in JVector b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    private static bool Same(in JQuaternion a, in JQuaternion b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z && a.W == b.W;

    private void SendExit(TriggerPair pair)
    {
        if ((pair.Informed & TriggerPair.FirstInformed) != 0)
        {
            Send(TriggerPhase.Exit, pair.First, pair.Second);
        }

        if ((pair.Informed & TriggerPair.SecondInformed) != 0)
        {
            Send(TriggerPhase.Exit, pair.Second, pair.First);
        }
    }

    private bool Inform(ulong key, int side)
    {
        var index = IndexOf(key);
        if (index < 0)
        {
            return false;
        }

        CollectionsMarshal.AsSpan(_pairs)[index].Informed |= side;
        return true;
    }

    private int IndexOf(ulong key)
    {
        var pairs = CollectionsMarshal.AsSpan(_pairs);
        int lo = 0, hi = pairs.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var k = pairs[mid].Key;
            if (k == key)
            {
                return mid;
            }

            if (k < key)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return -1;
    }

    // Made as a collider first moves, mostly in a stage's first step: every list may come back as a spare at once
    // (props swallowed one after another), so the spares make room for it now rather than grow in play.
    private List<Collider> NewHitList()
    {
        _hitLists++;
        _spareHits.EnsureCapacity(_hitLists);
        return new List<Collider>(8);
    }

    /// <summary>To the components of <paramref name="self"/>'s object, then of its body's object if that is another one.</summary>
    private void Send(TriggerPhase phase, Collider self, Collider other)
    {
        var go = self.GameObject;
        Deliver(go, phase, other);
        var body = self.MessageTarget;
        if (body is not null && body.GameObject != go && !body.IsDestroyed)
        {
            Deliver(body.GameObject, phase, other);
        }
    }

    private static bool HearsStay(Collider c) =>
        (c.GameObject.ComponentCallPoints & CallPoints.TriggerStay) != 0
        || (c.MessageTarget is { } body && (body.GameObject.ComponentCallPoints & CallPoints.TriggerStay) != 0);

    private void Deliver(GameObject go, TriggerPhase phase, Collider other)
    {
        var wanted = phase switch
        {
            TriggerPhase.Enter => CallPoints.TriggerEnter,
            TriggerPhase.Stay => CallPoints.TriggerStay,
            _ => CallPoints.TriggerExit,
        };
        if ((go.ComponentCallPoints & wanted) == 0)
        {
            return;
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || (c.CallPoints & wanted) == 0)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter:
                        c.InvokeTriggerEnter(other);
                        break;
                    case TriggerPhase.Stay:
                        c.InvokeTriggerStay(other);
                        break;
                    default:
                        c.InvokeTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                _report(c, e);
            }
        }
    }
}
