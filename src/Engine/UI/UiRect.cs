using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle (or the canvas). Values are in canvas
/// units with +Y up, as usual for UI layout: anchors and pivot are fractions of the parent rect with (0, 0)
/// at its bottom-left; the anchored position is the pivot's offset from the anchor reference point; the size
/// delta is what the size adds to the anchors' span. The transform's local position (X, Y) adds to the anchored
/// position and its local scale (X, Y) scales the rect and its children about the pivot, so transform tweens
/// move and punch UI too; rotation is ignored. <see cref="GetScreenRect()"/> gives screen pixels from the lower
/// left corner, +Y up, the space of touches and camera screen points.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The bottom-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>The top-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - Pivot));
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>The nearest canvas at or above this object.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The laid-out size in canvas units, before any scale.</summary>
    public Vector2 Size
    {
        get
        {
            Layout(out var rect, out _, out _, out _);
            return rect.Size;
        }
    }

    /// <summary>Sets both anchors.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>The rect in canvas units (+Y up, origin at the canvas's bottom-left), scales applied.</summary>
    public Rect GetCanvasRect()
    {
        Layout(out var rect, out var scale, out var offset, out _);
        return Apply(rect, scale, offset);
    }

    /// <summary>The rect in screen pixels, origin at the lower left corner of the screen, +Y up (the space of
    /// touches and of <see cref="Rendering.Cameras.Camera.ScreenToWorldRay"/>).</summary>
    public Rect GetScreenRect() => GetScreenRect(out _);

    /// <summary>The screen rect, and how many pixels one canvas unit is here (canvas scale times local scales).</summary>
    public Rect GetScreenRect(out Vector2 pixelsPerUnit)
    {
        Layout(out var rect, out var scale, out var offset, out var canvasScale);
        var r = Apply(rect, scale, offset);
        pixelsPerUnit = scale * canvasScale;
        return new Rect(r.X * canvasScale, r.Y * canvasScale, r.Width * canvasScale, r.Height * canvasScale);
    }

    /// <summary>Whether a screen point (lower-left origin, +Y up) lies in the rect.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => GetScreenRect().Contains(screenPoint);

    /// <summary>Converts a screen point (lower-left origin, +Y up) into canvas units (origin at the canvas's
    /// bottom-left, +Y up): both count up from the same corner, so only the canvas scale differs.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screenPoint) => screenPoint / (Canvas?.ScaleFactor ?? 1f);

    private static Rect Apply(Rect rect, Vector2 scale, Vector2 offset)
    {
        var a = (rect.Min * scale) + offset;
        var b = (rect.Max * scale) + offset;
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    // The unscaled layout rect in the space of the parent chain, and the scale and offset mapping that space
    // onto the canvas (p -> p * scale + offset).
    private void Layout(out Rect rect, out Vector2 scale, out Vector2 offset, out float canvasScale)
    {
        if (GameObject.GetComponent<Canvas>() is { } ownCanvas)
        {
            canvasScale = ownCanvas.ScaleFactor;
            rect = new Rect(0f, 0f, ownCanvas.Size.X, ownCanvas.Size.Y);
            scale = Vector2.One;
            offset = Vector2.Zero;
            return;
        }

        Rect parentRect;
        if (FindLayoutParent(out var parentUi, out var parentCanvas))
        {
            parentUi!.Layout(out parentRect, out scale, out offset, out canvasScale);
        }
        else
        {
            canvasScale = parentCanvas?.ScaleFactor ?? 1f;
            var size = parentCanvas?.Size ?? new Vector2(Loop.Screen.Width, Loop.Screen.Height);
            parentRect = new Rect(0f, 0f, size.X, size.Y);
            scale = Vector2.One;
            offset = Vector2.Zero;
        }

        var anchorLow = parentRect.Min + (AnchorMin * parentRect.Size);
        var anchorHigh = parentRect.Min + (AnchorMax * parentRect.Size);
        var ownSize = anchorHigh - anchorLow + SizeDelta;
        var local = Transform.LocalPosition;
        var pivotPoint = Vector2.Lerp(anchorLow, anchorHigh, Pivot) + AnchoredPosition + new Vector2(local.X, local.Y);
        var min = pivotPoint - (ownSize * Pivot);
        rect = new Rect(min.X, min.Y, ownSize.X, ownSize.Y);

        var ls = Transform.LocalScale;
        var own = new Vector2(ls.X, ls.Y);
        if (own != Vector2.One)
        {
            // Scale about the pivot, after the parent chain's mapping.
            offset += scale * (pivotPoint - (own * pivotPoint));
            scale *= own;
        }
    }

    // The nearest UiRect above (objects without one are passed through), or the canvas that ends the chain.
    private bool FindLayoutParent(out UiRect? parentUi, out Canvas? canvas)
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<Canvas>() is { } c)
            {
                if (go.GetComponent<UiRect>() is { } canvasRect)
                {
                    parentUi = canvasRect;
                    canvas = c;
                    return true;
                }

                parentUi = null;
                canvas = c;
                return false;
            }

            if (go.GetComponent<UiRect>() is { } ui)
            {
                parentUi = ui;
                canvas = null;
                return true;
            }
        }

        parentUi = null;
        canvas = null;
        return false;
    }
}
