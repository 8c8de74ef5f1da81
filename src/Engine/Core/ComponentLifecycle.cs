/*
 * Turns switches, builds, frame steps and destroy requests into life-cycle calls on components.
 * Additions and active or enabled changes go through ActivateOrHold to Activate and Enable, which
 * queue a first Start; RunStarts then registers the component in the update lists its call points
 * name, and Disable takes it out. Progress is kept in flags on the component (Awoken,
 * EnabledCalled, StartQueued, Started), set before the matching call runs, so calls that re-enter
 * this class do not repeat a step. Exceptions from component calls are logged, and the remaining
 * components still get theirs.
 */
using Engine.Loop;

namespace Engine.Core;

/// <summary>
/// Keeps every component's life cycle for one loop: awakening and enabling as objects and components
/// switch on, queued Starts, the per-frame lists, and deferred destroys at the end of the frame.
/// While a scene or template is being built, activation is held until the build ends, so components
/// can be wired to each other before any of them wakes up.
/// </summary>
internal sealed class ComponentLifecycle
{
    /// <summary>
    /// Capture nothing and sit in static fields, so running the lists each frame allocates no
    /// delegates.
    /// </summary>
    private static readonly Action<Component> _fixedUpdate = static c => c.InvokeFixedUpdate();
    private static readonly Action<Component> _update = static c => c.InvokeUpdate();
    private static readonly Action<Component> _lateUpdate = static c => c.InvokeLateUpdate();

    private readonly FrameLoop _loop;
    private readonly UpdateList _updaters = new(CallPoints.Update);
    private readonly UpdateList _fixedUpdaters = new(CallPoints.FixedUpdate);
    private readonly UpdateList _lateUpdaters = new(CallPoints.LateUpdate);
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _heldActivations = [];

    // Mirrors the list, so holding stays cheap when a build makes tens of thousands of components.
    private readonly HashSet<Component> _held = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// May hold an object that is destroyed before its turn, for instance through its parent;
    /// DestroyNow skips it.
    /// </summary>
    private readonly List<EngineObject> _destroyQueue = [];
    private readonly TimerQueue<EngineObject> _delayedDestroys;
    private readonly List<Component> _scratch = [];
    private readonly Action<Component, Exception> _onError;
    private int _buildDepth;

    public ComponentLifecycle(FrameLoop loop)
    {
        _loop = loop;
        _onError = ReportFailure;
        _delayedDestroys = loop.Scheduler.CreateQueue<EngineObject>(ScheduleClock.Scaled);
    }

    public int UpdateCount => _updaters.Count;

    /// <summary>True while a build holds activation back.</summary>
    public bool IsBuilding => _buildDepth > 0;

    public void BeginBuild() => _buildDepth++;

    /// <summary>Ends a build; the outermost one wakes every held component in the order it was added.</summary>
    public void EndBuild()
    {
        if (_buildDepth == 0)
        {
            throw new InvalidOperationException("EndBuild without BeginBuild.");
        }

        // With two nested builds the depth goes 2 to 1 and returns here, then 1 to 0 and wakes the
        // components.
        if (--_buildDepth > 0)
        {
            return;
        }

        // The depth is already 0, so components added by an Awake activate at once. If an Awake
        // runs a whole nested build, the inner EndBuild walks this same list from the start and
        // clears it; this loop then sees a count of 0 and stops.
        for (var i = 0; i < _heldActivations.Count; i++)
        {
            var c = _heldActivations[i];
            // The object may have been switched off or destroyed since it was held. One that is
            // merely inactive is dropped here and picked up by Propagate when it is switched on.
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                Activate(c);
            }
        }

        _heldActivations.Clear();
        _held.Clear();
    }

    public void OnComponentAdded(Component c)
    {
        if (c.GameObject.ActiveInHierarchy)
        {
            ActivateOrHold(c);
        }
    }

    public void OnEnabledChanged(Behaviour b)
    {
        if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (b.Enabled)
        {
            ActivateOrHold(b);
        }
        else if (!IsBuilding)
        {
            Disable(b);
        }
    }

    public void OnActiveChanged(GameObject go)
    {
        // A root has no parent and counts as having an active one, so only its own switch decides.
        var parentActive = go.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        Propagate(go, parentActive && go.ActiveSelf);
    }

    public void OnParentChanged(GameObject go) => OnActiveChanged(go);

    /// <summary>Runs queued Starts; a component enabled by another's Start starts in the same pass.</summary>
    public void RunStarts()
    {
        // The count is read on each turn, so Starts queued during the pass are reached too;
        // clearing has to wait until the loop ends.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            // Cleared before the checks, so a component skipped for being disabled can queue again
            // when it is next enabled.
            c.StartQueued = false;
            if (c.IsDestroyed || !c.EnabledCalled || c.Started)
            {
                continue;
            }

            c.Started = true;
            try
            {
                c.InvokeStart();
            }
            catch (Exception e)
            {
                ReportFailure(c, e);
            }

            // Start may have disabled or destroyed its own component; registering it then would
            // keep updating it.
            if (c.EnabledCalled && !c.IsDestroyed)
            {
                Register(c);
            }
        }

        _pendingStart.Clear();
    }

    public void RunFixedUpdate() => _fixedUpdaters.Run(_fixedUpdate, _onError);

    public void RunUpdate() => _updaters.Run(_update, _onError);

    public void RunLateUpdate() => _lateUpdaters.Run(_lateUpdate, _onError);

    public void RequestDestroy(EngineObject obj, float delaySeconds)
    {
        // A delayed request does not set this flag. After Destroy(x, 5) and then Destroy(x), x
        // goes at the end of this frame, and the timer entry is dropped here when it comes due.
        if (obj.IsDestroyRequested)
        {
            return;
        }

        if (delaySeconds > 0f)
        {
            _delayedDestroys.AddAfter(TimeTicks.FromSeconds(delaySeconds), obj);
            return;
        }

        // Comes after the delay branch, so a delayed request for a transform is logged only once
        // it is due.
        if (obj is Transform t)
        {
            _loop.Log.Error($"A transform cannot be destroyed on its own; destroy the object '{t.Name}' instead.");
            return;
        }

        MarkRequested(obj);
        _destroyQueue.Add(obj);
    }

    /// <summary>At the end of the frame: every destroy asked for this frame, and delayed ones that are due.</summary>
    public void ProcessDestroys()
    {
        // Destroys asked for from here on (in OnDestroy) with a delay wait for the next frame's end.
        var before = _loop.Scheduler.Mark;
        while (_delayedDestroys.TryTakeDue(before, out var target))
        {
            RequestDestroy(target, 0f);
        }

        // An undelayed destroy requested from an OnDestroy is appended to this list and handled in
        // the same pass.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            // A transform is also a Component, so this case must stand before the general one.
            case Transform t:
                _loop.Log.Error($"A transform cannot be destroyed on its own; destroy the object '{t.Name}' instead.");
                break;
            case Component c:
                DestroyComponent(c, detach: true);
                break;
        }
    }

    /// <summary>Sends the pause or resume call to the awoken components of active objects.</summary>
    public void BroadcastPause(bool paused)
    {
        // Gathered first, so a call that adds or destroys objects does not disturb the walk over
        // the scenes.
        CollectAwake(_scratch);
        foreach (var c in _scratch)
        {
            Call(c, paused, static (x, p) => x.InvokeApplicationPause(p));
        }

        _scratch.Clear();
    }

    public void BroadcastQuit()
    {
        CollectAwake(_scratch);
        foreach (var c in _scratch)
        {
            Call(c, 0, static (x, _) => x.InvokeApplicationQuit());
        }

        _scratch.Clear();
    }

    internal void ReportFailure(Component c, Exception e) =>
        _loop.Log.Exception(e, $"{c.GetType().Name} on '{c.GameObject.Name}'");

    private static void MarkRequested(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                go.MarkObjectDestroyRequested();
                break;
            default:
                obj.MarkDestroyRequested();
                break;
        }
    }

    private void ActivateOrHold(Component c)
    {
        // Propagate passes in an object's whole component list, transform included; stopping here
        // keeps transforms out of Awake, OnEnable and Start.
        if (c is Transform)
        {
            return;
        }

        if (IsBuilding)
        {
            // An object switched off and on during a build arrives here twice; its components keep
            // their first place in the order.
            if (_held.Add(c))
            {
                _heldActivations.Add(c);
            }

            return;
        }

        Activate(c);
    }

    private void Activate(Component c)
    {
        if (!c.Awoken)
        {
            // Set before the call, so an Awake that switches its own object off and on is not run
            // again. An Awake that throws is not retried either.
            c.Awoken = true;
            try
            {
                c.InvokeAwake();
            }
            catch (Exception e)
            {
                ReportFailure(c, e);
            }
        }

        // Everything is tested after Awake, which may have destroyed the component or switched it
        // off. A disabled component on an active object thus gets Awake but no OnEnable yet.
        if (!c.IsDestroyed && c.IsSwitchedOn && c.GameObject.ActiveInHierarchy && !c.EnabledCalled)
        {
            Enable(c);
        }
    }

    private void Enable(Component c)
    {
        c.EnabledCalled = true;
        try
        {
            c.InvokeOnEnable();
        }
        catch (Exception e)
        {
            ReportFailure(c, e);
        }

        // OnEnable may have disabled the component again; it must then be neither queued nor
        // registered.
        if (!c.EnabledCalled)
        {
            return;
        }

        // The first enable waits for Start before any update; later ones register straight away.
        // Disabling and re-enabling before Start finds StartQueued still set and reuses the queued
        // entry.
        if (!c.Started)
        {
            if (!c.StartQueued)
            {
                c.StartQueued = true;
                _pendingStart.Add(c);
            }
        }
        else
        {
            Register(c);
        }
    }

    private void Disable(Component c)
    {
        // Pairs each OnDisable with an earlier OnEnable, and makes the second Disable during an
        // object's destruction do nothing.
        if (!c.EnabledCalled)
        {
            return;
        }

        c.EnabledCalled = false;
        // Done before OnDisable, so a component that re-enables itself in that call stays
        // registered.
        Unregister(c);
        try
        {
            c.InvokeOnDisable();
        }
        catch (Exception e)
        {
            ReportFailure(c, e);
        }
    }

    private void Register(Component c)
    {
        var points = c.CallPoints;
        if ((points & CallPoints.Update) != 0)
        {
            _updaters.Add(c);
        }

        if ((points & CallPoints.FixedUpdate) != 0)
        {
            _fixedUpdaters.Add(c);
        }

        if ((points & CallPoints.LateUpdate) != 0)
        {
            _lateUpdaters.Add(c);
        }
    }

    private void Unregister(Component c)
    {
        // Also reached by components disabled before their Start, which are in none of these
        // lists.
        _updaters.Remove(c);
        _fixedUpdaters.Remove(c);
        _lateUpdaters.Remove(c);
    }

    private void Propagate(GameObject go, bool active)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        if (go.ActiveInHierarchy != active)
        {
            // Set before the components are called, because Activate tests it and their own code
            // may read it.
            go.ActiveInHierarchy = active;
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (active)
                {
                    ActivateOrHold(c);
                }
                else if (!IsBuilding)
                {
                    Disable(c);
                }

                if (go.ActiveInHierarchy != active)
                {
                    // A call point switched the object back; its own SetActive has handled the rest.
                    return;
                }
            }
        }

        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            // Under an active parent, a child whose own switch is off gets false and passes false
            // on to its whole subtree.
            Propagate(child, active && child.ActiveSelf);
        }
    }

    private void DestroyObject(GameObject go)
    {
        MarkRequested(go);
        if (go.ActiveInHierarchy)
        {
            // The whole tree is disabled first, so OnDisable has reached parent and children
            // before the first OnDestroy runs.
            DisableTree(go);
        }

        DestroyTree(go);
        go.Transform.DetachFromParentForDestroy();
    }

    private void DisableTree(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            Disable(comps[i]);
        }

        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            DisableTree(t.GetChild(i).GameObject);
        }
    }

    private void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        go.MarkObjectDestroyRequested();
        var t = go.Transform;
        // Children go before the object's own components, so a child's OnDestroy still finds its
        // parent's components undestroyed.
        for (var i = 0; i < t.ChildCount; i++)
        {
            DestroyTree(t.GetChild(i).GameObject);
        }

        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // Not detached, since removing entry 0 would move entry 1 into its place and this loop
            // would skip it.
            DestroyComponent(comps[i], detach: false);
        }

        go.ActiveInHierarchy = false;
        go.MarkObjectDestroyed();
    }

    private void DestroyComponent(Component c, bool detach)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.MarkDestroyRequested();
        Disable(c);
        // A component whose object was never active has had no Awake, so it gets no OnDestroy.
        if (c.Awoken)
        {
            try
            {
                c.InvokeOnDestroy();
            }
            catch (Exception e)
            {
                ReportFailure(c, e);
            }
        }

        // Follows OnDestroy, so the component still counts as alive in that call, and precedes the
        // cancel, so code reacting to the token sees it as destroyed.
        c.MarkComponentDestroyed();
        try
        {
            c.CancelDestroyToken();
        }
        catch (Exception e)
        {
            ReportFailure(c, e);
        }

        if (detach)
        {
            c.GameObject.RemoveComponent(c);
        }
    }

    private void CollectAwake(List<Component> into)
    {
        _loop.Scenes.ForEachObject(go =>
        {
            if (!go.ActiveInHierarchy)
            {
                return;
            }

            foreach (var c in go.Components)
            {
                // Tests Awoken rather than EnabledCalled, so disabled components on active objects
                // are included.
                if (c.Awoken && !c.IsDestroyed)
                {
                    into.Add(c);
                }
            }
        });
    }

    /// <summary>
    /// Takes the argument separately so callers can pass static lambdas that capture nothing.
    /// </summary>
    private void Call<TArg>(Component c, TArg arg, Action<Component, TArg> call)
    {
        try
        {
            call(c, arg);
        }
        catch (Exception e)
        {
            ReportFailure(c, e);
        }
    }
}
