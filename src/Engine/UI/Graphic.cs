using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>Something drawn on a canvas, in the rect of its object's <see cref="UiRect"/> (added when missing).
/// Graphics draw in hierarchy order (parents before children, siblings in order), so later ones are on top.</summary>
public abstract class Graphic : Behaviour
{
    private UiRect? _rect;

    /// <summary>The colour; for images it multiplies the texture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether pointer ray casts hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public UiRect Rect => _rect is not null && !_rect.IsDestroyed
        ? _rect
        : _rect = GameObject.GetComponent<UiRect>() ?? GameObject.AddComponent<UiRect>();

    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>A multiplier set by a button for its pressed and disabled looks.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour to draw with: own colour, tint, and the alpha of the canvas groups above.</summary>
    public Color GetDrawColor(float groupAlpha)
    {
        var c = Color * Tint;
        return c.WithAlpha(c.A * groupAlpha);
    }

    /// <summary>Makes sure the object has its rect before anything is laid out.</summary>
    protected override void Awake() => _ = Rect;

    /// <summary>Whether a screen point (lower-left origin, +Y up) falls on this graphic; the rect by default.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => Rect.GetScreenRect().Contains(screenPoint);
}
