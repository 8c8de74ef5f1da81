namespace Engine.Rendering.Particles;

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>In the system's object space: they move along with the object.</summary>
    Local = 0,

    /// <summary>In the world: they stay where they were emitted when the object moves.</summary>
    World = 1,
}
