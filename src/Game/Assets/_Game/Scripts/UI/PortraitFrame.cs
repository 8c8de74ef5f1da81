using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Orvelle.Brevalis;

/// <summary>
/// Keeps a rect on the centred portrait area of the screen, the same area the viewport camera draws in,
/// and scales its canvas so that area is the canvas's reference resolution: windows laid out for a phone
/// keep their look and stay off the black bars on screens of another shape.
/// </summary>
public sealed class PortraitFrame : Behaviour
{
    /// <summary>The canvas whose reference resolution gives the portrait shape.</summary>
    public Canvas? Canvas { get; set; }

    protected override void OnEnable()
    {
        Loop.Screen.Resized += OnResized;
        Fit();
    }

    protected override void OnDisable() => Loop.Screen.Resized -= OnResized;

    private void OnResized(Screen screen) => Fit();

    private void Fit()
    {
        var rect = GetComponent<UiRect>();
        if (rect is null || Canvas is null)
        {
            return;
        }

        var screen = Loop.Screen;
        var aspect = screen.Height / (float)screen.Width;
        var reference = Canvas.ReferenceResolution;
        var target = reference.Y / reference.X;
        if (target > aspect)
        {
            // Wider than the design: full height, bars left and right.
            var width = aspect / target;
            rect.SetAnchors(new Vector2((1f - width) / 2f, 0f), new Vector2((1f + width) / 2f, 1f));
            Canvas.MatchWidthOrHeight = 1f;
        }
        else
        {
            var height = target / aspect;
            rect.SetAnchors(new Vector2(0f, (1f - height) / 2f), new Vector2(1f, (1f + height) / 2f));
            Canvas.MatchWidthOrHeight = 0f;
        }

        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }
}
