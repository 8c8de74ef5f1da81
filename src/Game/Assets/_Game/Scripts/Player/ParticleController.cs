using System.Numerics;
using Engine.Core;
using Engine.Rendering.Particles;

/// <summary>Pulls the suction effect's particles toward the cleaner after every frame's updates.</summary>
public sealed class ParticleController : Behaviour
{
    /// <summary>Designer value: the pull's acceleration toward the cleaner, units per second per second.</summary>
    public float pullStrength = 5f;

    private ParticleSystem _ps = null!;
    private Particle[] _particles = [];

    protected override void Start()
    {
        _ps = GetComponent<ParticleSystem>()!;
        _particles = new Particle[_ps.MaxParticles];
    }

    protected override void LateUpdate()
    {
        var n = _ps.GetParticles(_particles);
        var target = Transform.Parent?.LocalPosition ?? Vector3.Zero;
        var step = pullStrength * Time.DeltaTime;
        for (var i = 0; i < n; i++)
        {
            ref var p = ref _particles[i];
            var v = target - p.Position;
            var length = v.Length();
            v = length > 0.00001f ? v / length : Vector3.Zero;
            p.Velocity += v * step;
        }

        _ps.SetParticles(_particles, n);
    }
}
