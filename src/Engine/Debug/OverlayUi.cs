using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Debug;

/// <summary>Small builders for the overlay's UI objects.</summary>
internal static class OverlayUi
{
    public static UiRect Node(string name, Transform parent) => new GameObject(name, parent).AddComponent<UiRect>();

    /// <summary>A label filling its parent, not hit by the pointer.</summary>
    public static Text Label(Transform parent, string name, float fontSize, TextAnchor alignment)
    {
        var rect = Node(name, parent);
        rect.Stretch();
        var text = rect.GameObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = OverlayLook.Label;
        return text;
    }

    public static Image Box(Transform parent, string name, Color color)
    {
        var image = Node(name, parent).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static OverlayButton TextButton(Transform parent, string name, string label, Color color, float fontSize)
    {
        var image = Box(parent, name, color);
        var button = image.GameObject.AddComponent<Button>();
        button.FadeDuration = 0f;
        var text = Label(image.Transform, "Text", fontSize, TextAnchor.MiddleCenter);
        text.WrapWords = false;
        text.Value = label;
        return new OverlayButton(image.Rect, image, button, text);
    }

    /// <summary>Centres <paramref name="rect"/> vertically at the parent's right edge, <paramref name="right"/>
    /// units in from it, <paramref name="width"/> wide and one control high.</summary>
    public static void PlaceRight(UiRect rect, float right, float width)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.Pivot = new Vector2(1f, 0.5f);
        rect.AnchoredPosition = new Vector2(-right, 0f);
        rect.SizeDelta = new Vector2(width, OverlayLook.ControlHeight);
    }
}
