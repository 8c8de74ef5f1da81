using System.Numerics;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// A wake-up volume: a prop that enters its trigger is handed back to the physics simulation (non-kinematic
/// and awake), and every physics step it stays inside it is pushed downward. Background props and colliders
/// without a rigid body of their own are left alone.
/// </summary>
public sealed class Dynamicization : Behaviour
{
    private readonly Vector3 _force = new(0f, -0.4f, 0f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (Takes(other, out var body))
        {
            Activate(body);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (Takes(other, out var body))
        {
            body.AddForce(_force, ForceMode.Impulse);
        }
    }

    private static bool Takes(Collider other, out Rigidbody body)
    {
        body = null!;
        var go = other.GameObject;
        return go.Layer != Layers.NameToLayer(Absorbable.BackGroundLayerName) && go.TryGetComponent(out body);
    }

    private static void Activate(Rigidbody body)
    {
        body.IsKinematic = false;
        body.WakeUp();
    }
}
