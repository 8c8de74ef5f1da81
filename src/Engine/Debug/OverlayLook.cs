/*
 * Holds the shared measures and colours from which OverlayRow and OverlayUi place and paint the
 * overlay's lines. The widths depend on each other, so changing one moves the controls and label
 * insets computed from it.
 */
using Engine.Mathematics;

namespace Engine.Debug;

/// <summary>Sizes (canvas units of the 540×960 portrait reference) and colours of the debug overlay.</summary>
internal static class OverlayLook
{
    public const float ReferenceWidth = 540f;
    public const float ReferenceHeight = 960f;
    public const float Margin = 10f;
    public const float HeaderHeight = 64f;
    public const float RowHeight = 56f;
    public const float RowGap = 6f;
    /// <summary>
    /// Distance from the top of one line to the top of the next: 56 + 6 = 62, so slot 3 starts 186
    /// units down.
    /// </summary>
    public const float RowPitch = RowHeight + RowGap;
    public const float TextInset = 14f;
    /// <summary>
    /// Span shared by − , the value box and +: 48 + 6 + 92 + 6 + 48 = 200. Widening StepButtonWidth
    /// narrows the box by twice as much.
    /// </summary>
    public const float ControlWidth = 200f;
    /// <summary>
    /// Must stay below RowHeight to fit the line; 40 in 56 leaves 8 units above and below.
    /// </summary>
    public const float ControlHeight = 40f;
    public const float StepButtonWidth = 48f;
    public const float SwitchWidth = 96f;
    public const float ScrollBarWidth = 6f;
    public const float LabelFontSize = 20f;
    public const float TitleFontSize = 24f;
    public const float ToggleWidth = 64f;
    public const float ToggleHeight = 36f;

    /// <summary>Canvas units a finger moves before a press on the list becomes a scroll.</summary>
    public const float DragThreshold = 12f;

    public static readonly Color Panel = new(0.06f, 0.07f, 0.09f, 0.94f);
    public static readonly Color Header = new(0.13f, 0.15f, 0.19f);
    public static readonly Color CategoryRow = new(0.19f, 0.22f, 0.28f);
    public static readonly Color ActionRow = new(0.17f, 0.32f, 0.55f);
    public static readonly Color ValueRow = new(0.14f, 0.16f, 0.20f);
    public static readonly Color Field = new(0.08f, 0.09f, 0.11f);
    /// <summary>
    /// Also paints the switch only on a successful read of true; a failed read gets SwitchOff.
    /// </summary>
    public static readonly Color SwitchOn = new(0.18f, 0.62f, 0.33f);
    public static readonly Color SwitchOff = new(0.35f, 0.36f, 0.40f);
    public static readonly Color StepButton = new(0.27f, 0.30f, 0.37f);
    public static readonly Color BackButton = new(0.24f, 0.27f, 0.33f);
    public static readonly Color ScrollTrack = new(1f, 1f, 1f, 0.08f);
    public static readonly Color ScrollThumb = new(1f, 1f, 1f, 0.45f);
    public static readonly Color ToggleClosed = new(0.10f, 0.10f, 0.12f, 0.6f);
    public static readonly Color ToggleOpen = new(0.62f, 0.24f, 0.20f);
    public static readonly Color Label = Color.White;
    public static readonly Color Secondary = new(0.72f, 0.76f, 0.84f);
}
