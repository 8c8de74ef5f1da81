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
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<TriggerEvent> _events = [];

    /// <summary>Pairs being reported as gone, used as a stack: a callback may take out more colliders.</summary>
    private readonly List<TriggerPair> _leaving = [];

    private List<TriggerPair> _pairs = [];
    private List<TriggerPair> _found = [];

    public TriggerTracker(Action<Component, Exception> report) => _report = report;

    /// <summary>Trigger contacts as of the last step.</summary>
    public int PairCount => _pairs.Count;

    /// <summary>Tests every trigger against what its bounds touch, and lines up the reports against the last step.</summary>
    /// <remarks>A static trigger can only meet colliders that move, so those look for it rather than every static
    /// trigger searching each step: a field of thousands of them (dust) costs nothing where nothing moves. A
    /// collider with a body that has not moved keeps its last answer (<paramref name="staticEpoch"/> counts the
    /// static triggers' arrivals, moves and resizes).</remarks>
    public void Detect(DynamicTree tree, List<Collider> triggers, List<Collider> colliders, int staticEpoch)
    {
        foreach (var trigger in triggers)
        {
            if (trigger.Owner is not null)
            {
                FindContacts(tree, trigger);
            }
        }

        foreach (var collider in colliders)
        {
            if (collider.Owner is not null && !collider.IsTrigger)
            {
                FindStaticTriggers(tree, collider, staticEpoch);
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
                    if (IndexOf(pair.Key) >= 0)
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

    /// <summary>The static triggers that a moving, solid collider touches; the last search's answer when neither
    /// the collider nor any static trigger has moved since (<paramref name="staticEpoch"/> unchanged).</summary>
    private void FindStaticTriggers(DynamicTree tree, Collider collider, int staticEpoch)
    {
        var shape = collider.Shape;
        if (shape?.RigidBody is not { } body)
        {
            return;
        }

        var box = shape.WorldBoundingBox;
        var orientation = body.Orientation;
        var hits = collider.StaticTriggerHits ??= [];
        if (collider.HitsEpoch == staticEpoch && ReferenceEquals(collider.HitsShape, shape)
            && Same(collider.HitsBox, box) && Same(collider.HitsOrientation, orientation))
        {
            // A trigger taken out since is no longer a static trigger in the world; one put back moved the epoch.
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
        collider.HitsEpoch = staticEpoch;
        collider.HitsShape = shape;
        collider.HitsBox = box;
        collider.HitsOrientation = orientation;
        _candidates.Clear();
        tree.Query(_candidates, box);
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape { IsTrigger: true } other || other.Collider.Owner is not null || other.RigidBody is not { } otherBody)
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

    private void Deliver(GameObject go, TriggerPhase phase, Collider other)
    {
        var wanted = phase switch
        {
            TriggerPhase.Enter => CallPoints.TriggerEnter,
            TriggerPhase.Stay => CallPoints.TriggerStay,
            _ => CallPoints.TriggerExit,
        };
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
