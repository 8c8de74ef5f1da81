using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering.Particles;

/// <summary>One live particle, as <see cref="ParticleSystem.GetParticles"/> copies it out. Positions and
/// velocities are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position { get; set; }

    public Vector3 Velocity { get; set; }

    public float StartLifetime { get; set; }

    /// <summary>Seconds left; the particle dies when it reaches 0.</summary>
    public float RemainingLifetime { get; set; }

    /// <summary>Width of the particle when born, in world units.</summary>
    public float StartSize { get; set; }

    public Color StartColor { get; set; }

    /// <summary>Degrees around the view axis (billboards) or about Z then Y (cubes).</summary>
    public float Rotation { get; set; }

    /// <summary>Degrees per second added to <see cref="Rotation"/>.</summary>
    public float AngularVelocity { get; set; }

    /// <summary>Width now: the start size times the size-over-lifetime curve.</summary>
    public float Size { get; set; }

    /// <summary>Colour now: the start colour times the colour-over-lifetime gradient.</summary>
    public Color Color { get; set; }

    /// <summary>0 when born, 1 at death.</summary>
    public readonly float NormalizedAge => StartLifetime > 0f ? 1f - (RemainingLifetime / StartLifetime) : 1f;
}
