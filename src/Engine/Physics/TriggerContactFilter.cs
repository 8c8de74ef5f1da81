using Jitter2;
using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>Keeps trigger shapes, and shapes on layers that do not meet, out of the solver: triggers only report
/// overlaps, which the trigger pass finds itself.</summary>
internal sealed class TriggerContactFilter(LayerMatrix layers) : IBroadPhaseFilter
{
    /// <summary>Asked by the solver for every pair of touching bounds, each step.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => Solid(proxyA, proxyB);

    /// <summary>Asked by the tree as two bounds start to touch: a pair refused here is never listed for the solver.</summary>
    public bool Keeps(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        World.DefaultDynamicTreeFilter(proxyA, proxyB) && Solid(proxyA, proxyB);

    // A collider's layer can change while its pair is listed; the solver's question catches that.
    private bool Solid(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not ColliderShape { IsTrigger: true } && proxyB is not ColliderShape { IsTrigger: true }
        && (proxyA is not ColliderShape a || proxyB is not ColliderShape b || layers.Meet(a.Collider.GameObject.Layer, b.Collider.GameObject.Layer));
}
