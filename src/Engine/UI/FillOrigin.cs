namespace Engine.UI;

/// <summary>The edge a fill starts from (for a radial fill, the middle of that edge).</summary>
public enum FillOrigin
{
    Bottom,
    Right,
    Top,
    Left,
}
