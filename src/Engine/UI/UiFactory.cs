using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// Builds the common pieces of a screen in a scene builder or template: a canvas, panels, labels and buttons,
/// each an object with its <see cref="UiRect"/>. Positions and sizes are in canvas units (+Y up).
/// </summary>
public static class UiFactory
{
    /// <summary>A screen-space canvas scaled from a portrait reference resolution.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, float referenceWidth = 1080f, float referenceHeight = 1920f)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(referenceWidth, referenceHeight);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rect under <paramref name="parent"/>, centred by default.</summary>
    public static UiRect Rect(string name, Transform parent, Vector2 size, Vector2? anchoredPosition = null, Vector2? anchor = null)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<UiRect>();
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rect.AnchorMin = a;
        rect.AnchorMax = a;
        rect.SizeDelta = size;
        rect.AnchoredPosition = anchoredPosition ?? Vector2.Zero;
        return rect;
    }

    /// <summary>A rect that fills its parent, with optional margins.</summary>
    public static UiRect Fill(string name, Transform parent, float margin = 0f)
    {
        var rect = new GameObject(name, parent).AddComponent<UiRect>();
        rect.Stretch(margin, margin, margin, margin);
        return rect;
    }

    /// <summary>A coloured image on a new rect.</summary>
    public static Image Panel(string name, Transform parent, Vector2 size, Color color, Vector2? anchoredPosition = null, Vector2? anchor = null)
    {
        var rect = Rect(name, parent, size, anchoredPosition, anchor);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A full-parent coloured image, e.g. a dimming background that also catches taps.</summary>
    public static Image Backdrop(string name, Transform parent, Color color)
    {
        var image = Fill(name, parent).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A label that fills <paramref name="parent"/> (or a new rect of <paramref name="size"/>).</summary>
    public static Text Label(string name, Transform parent, string value, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? size = null, Vector2? anchoredPosition = null)
    {
        var rect = size is { } s ? Rect(name, parent, s, anchoredPosition) : Fill(name, parent);
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A button: a coloured image that takes taps, with a centred label.</summary>
    public static Button Button(string name, Transform parent, Vector2 size, string label, Color color, Color labelColor, float fontSize = 48f, Vector2? anchoredPosition = null, Vector2? anchor = null)
    {
        var image = Panel(name, parent, size, color, anchoredPosition, anchor);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (label.Length > 0)
        {
            Label("Label", image.Transform, label, fontSize, labelColor);
        }

        return button;
    }
}
