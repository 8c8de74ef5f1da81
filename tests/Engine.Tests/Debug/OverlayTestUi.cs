using Engine.Core;
using Engine.UI;

namespace Engine.Tests.Debug;

internal static class OverlayTestUi
{
    /// <summary>A game button covering the whole of <paramref name="canvas"/>.</summary>
    public static Button FullScreenButton(Canvas canvas)
    {
        var go = new GameObject("game button", canvas.Transform);
        go.AddComponent<UiRect>().Stretch();
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }
}
