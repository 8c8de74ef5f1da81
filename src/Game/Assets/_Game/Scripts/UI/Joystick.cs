using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Orvelle.Brevalis;

/// <summary>
/// An on-screen stick drawn under the finger: shown where a touch goes down, its knob follows the drag
/// inside the ring and stops at the rim, hidden when the finger lifts. Works through the gesture events alone.
/// </summary>
public sealed class Joystick : Behaviour
{
    private UiRect? _rect;

    /// <summary>The stick's ring; its object is shown and hidden.</summary>
    public UiRect? Background { get; set; }

    /// <summary>The knob, placed relative to the ring by its anchored position.</summary>
    public UiRect? Handle { get; set; }

    /// <summary>The canvas that holds the stick; its scale factor turns screen pixels into canvas units.</summary>
    public Canvas? Canvas { get; set; }

    protected override void Start()
    {
        _rect = GetComponent<UiRect>();
        Hide();
        var input = InputManager.Instance;
        if (input is null)
        {
            return;
        }

        input.OnDownAction += Show;
        input.OnSwipeAction += OnDrag;
        input.OnUpAction += Hide;
        input.OnFlickAction += Hide;
    }

    private static Vector2 HandleInput(float magnitude, Vector2 normalised, Vector2 input)
    {
        if (magnitude > 1f)
        {
            return normalised;
        }

        return magnitude > 0f ? input : Vector2.Zero;
    }

    private void Show(InputData data)
    {
        // On a screen-space canvas the stick's place is the touch's start in screen pixels; here that is
        // the anchored position from the canvas's lower left corner, in canvas units.
        if (_rect is not null)
        {
            _rect.AnchorMin = Vector2.Zero;
            _rect.AnchorMax = Vector2.Zero;
            _rect.AnchoredPosition = data.StartPosition / ScaleFactor();
        }

        Background?.GameObject.SetActive(true);
    }

    private void Hide(InputData data) => Hide();

    private void Hide()
    {
        if (Handle is not null)
        {
            Handle.AnchoredPosition = Vector2.Zero;
        }

        Background?.GameObject.SetActive(false);
    }

    private void OnDrag(InputData data)
    {
        if (Background is null || Handle is null)
        {
            return;
        }

        var radius = Background.Size * 0.5f;
        var scale = ScaleFactor();
        var d = (data.CurrentPosition - data.StartPosition) / (radius * scale);
        var m = d.Length();
        d = HandleInput(m, m > 0f ? d / m : Vector2.Zero, d);
        Handle.AnchoredPosition = new Vector2(radius.X * d.X, radius.Y * d.Y);
    }

    private float ScaleFactor() => Canvas?.ScaleFactor ?? 1f;
}
