using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Scene-wide lighting of one loop.</summary>
public sealed class RenderSettings
{
    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color AmbientColor { get; set; } = new(0.36f, 0.38f, 0.44f);
}
