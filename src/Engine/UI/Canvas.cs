using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// The root of a piece of UI, drawn over the 3D scene. Layout inside it is in canvas units; a canvas covers
/// the whole screen, and <see cref="ScaleFactor"/> pixels make one unit. Canvases register with the loop's
/// <see cref="UiSystem"/> while enabled; higher <see cref="SortOrder"/> draws later (on top) and is hit first.
/// A canvas under another canvas is drawn and hit on its own, by its own sort order.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortOrder;
    private float _match;

    public CanvasRenderMode RenderMode => CanvasRenderMode.ScreenSpaceOverlay;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout is authored for (portrait by default).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 fits the reference width to the screen, 1 the height; values between blend the two in log space.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pixels per unit with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
            {
                return;
            }

            _sortOrder = value;
            Loop.Ui.MarkOrderDirty();
        }
    }

    /// <summary>Screen pixels per canvas unit for the current screen size.</summary>
    public float ScaleFactor => ScaleMode == CanvasScaleMode.ConstantPixelSize
        ? (ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f)
        : ComputeScaleFactor(new Vector2(Loop.Screen.Width, Loop.Screen.Height), ReferenceResolution, _match);

    /// <summary>The canvas size in its own units.</summary>
    public Vector2 Size => new Vector2(Loop.Screen.Width, Loop.Screen.Height) / ScaleFactor;

    /// <summary>The area the canvas covers, in screen pixels: the whole screen.</summary>
    public Rect ScreenRect => new(0f, 0f, Loop.Screen.Width, Loop.Screen.Height);

    internal int RegistrationSequence { get; set; }

    /// <summary>The scale that fits <paramref name="reference"/> to <paramref name="screen"/>: the width ratio at
    /// <paramref name="match"/> 0, the height ratio at 1, their geometric blend between.</summary>
    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * Math.Clamp(match, 0f, 1f)));
    }

    protected override void OnEnable() => Loop.Ui.Register(this);

    protected override void OnDisable() => Loop.Ui.Unregister(this);
}
