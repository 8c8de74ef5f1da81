namespace Engine.UI;

/// <summary>Where a canvas is drawn. Only the overlay exists: in screen space, over the 3D scene.</summary>
public enum CanvasRenderMode
{
    ScreenSpaceOverlay,
}
