namespace Engine.Rendering.Materials;

/// <summary>How a material meets what is behind it.</summary>
public enum RenderMode
{
    /// <summary>Hides what is behind; alpha is ignored. Drawn first.</summary>
    Opaque = 0,

    /// <summary>Blended by its alpha, drawn after the opaque ones from back to front, without writing depth.</summary>
    Transparent = 1,
}
