using Engine.UI;

namespace Engine.Debug;

/// <summary>A coloured box with a centred label that clicks.</summary>
internal sealed class OverlayButton(UiRect rect, Image image, Button button, Text text)
{
    public UiRect Rect { get; } = rect;

    public Image Image { get; } = image;

    public Button Button { get; } = button;

    public Text Text { get; } = text;
}
