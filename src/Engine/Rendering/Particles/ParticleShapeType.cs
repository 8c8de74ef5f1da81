namespace Engine.Rendering.Particles;

/// <summary>Where new particles start and which way they fly, in the system's local space.</summary>
public enum ParticleShapeType
{
    /// <summary>Inside a sphere of the shape radius, flying outward.</summary>
    Sphere = 0,

    /// <summary>Inside the half sphere on the +Z side, flying outward.</summary>
    Hemisphere = 1,

    /// <summary>On a disc of the shape radius, flying along +Z, spread up to the shape angle towards the rim.</summary>
    Cone = 2,

    /// <summary>Inside a box of the shape box size, flying along +Z.</summary>
    Box = 3,
}
