using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>Keeps trigger shapes out of the solver: they only report overlaps, which the trigger pass finds itself.</summary>
internal sealed class TriggerContactFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not ColliderShape { IsTrigger: true } && proxyB is not ColliderShape { IsTrigger: true };
}
