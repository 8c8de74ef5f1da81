namespace Engine.Rendering.Particles;

/// <summary>How the backend draws each particle.</summary>
public enum ParticleRenderMode
{
    /// <summary>A square facing the camera, with the particle texture (a soft dot unless the material has one).</summary>
    Billboard = 0,

    /// <summary>A small cube turned by the particle's rotation.</summary>
    Cube = 1,
}
