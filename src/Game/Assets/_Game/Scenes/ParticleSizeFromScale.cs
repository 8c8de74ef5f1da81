using Engine.Core;
using Engine.Rendering.Particles;

namespace Game.Scenes;

/// <summary>
/// Sizes its particle system's bits by the object's world scale, which moves their paths but not their size,
/// then plays it. Lets one template serve every stage size.
/// </summary>
internal sealed class ParticleSizeFromScale : Behaviour
{
    protected override void Start()
    {
        var ps = GetComponent<ParticleSystem>()!;
        var k = Transform.LossyScale.X;
        ps.StartSize = new MinMaxFloat(ps.StartSize.Min * k, ps.StartSize.Max * k);
        ps.Play();
    }
}
