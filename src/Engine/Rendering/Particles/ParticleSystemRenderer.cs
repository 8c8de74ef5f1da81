using Engine.Mathematics;

namespace Engine.Rendering.Particles;

/// <summary>Draws the particles of the <see cref="ParticleSystem"/> on its object; switching it off hides them
/// (they go on living). Its first material, when set, tints them and gives the texture of billboards.</summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private ParticleSystem? _system;

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>The world box around the live particles; a point at the object when there are none.</summary>
    public override Bounds Bounds
    {
        get
        {
            _system ??= GetComponent<ParticleSystem>();
            return _system is null ? new Bounds(Transform.Position, default) : _system.ComputeWorldBounds();
        }
    }
}
