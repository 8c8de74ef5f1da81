/*
 * Builds one list line with every control it may need, then reuses those objects for whatever the
 * line shows next. ShowCategory and ShowOption switch controls on or off, place them from the
 * right edge and set the label's room; Hide deactivates the line. Category and Option are never
 * both set, and ReadValue depends on Option to know what to read. Because objects are reused, each
 * Show method must set again whatever another kind of line may have changed.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Debug;

/// <summary>One pooled line of the overlay's list: a category to open, or an option with the control of its kind.
/// The whole line is a button (a click opens, calls, switches or cycles); number and choice lines add − and +.</summary>
internal sealed class OverlayRow
{
    public OverlayRow(Transform list, int slot)
    {
        Rect = OverlayUi.Node($"Row{slot}", list);
        // Anchored along the list's top edge with a zero width delta, the line takes the list's
        // full width. The top pivot makes the offset count from its upper edge: slot 2 sits at
        // −124.
        Rect.AnchorMin = new Vector2(0f, 1f);
        Rect.AnchorMax = Vector2.One;
        Rect.Pivot = new Vector2(0.5f, 1f);
        Rect.SizeDelta = new Vector2(0f, OverlayLook.RowHeight);
        Rect.AnchoredPosition = new Vector2(0f, -slot * OverlayLook.RowPitch);
        Background = Rect.GameObject.AddComponent<Image>();
        Button = Rect.GameObject.AddComponent<Button>();
        Button.FadeDuration = 0f;

        Label = OverlayUi.Label(Rect.Transform, "Label", OverlayLook.LabelFontSize, TextAnchor.MiddleLeft);

        Field = OverlayUi.Box(Rect.Transform, "Field", OverlayLook.Field);
        // The box lies over the line's own button, so it must not catch the pointer, or a tap on a
        // switch would miss that button.
        Field.RaycastTarget = false;
        Value = OverlayUi.Label(Rect.Transform, "Value", OverlayLook.LabelFontSize, TextAnchor.MiddleCenter);
        Value.WrapWords = false;

        Minus = OverlayUi.TextButton(Rect.Transform, "Minus", "−", OverlayLook.StepButton, OverlayLook.LabelFontSize + 4f);
        Plus = OverlayUi.TextButton(Rect.Transform, "Plus", "+", OverlayLook.StepButton, OverlayLook.LabelFontSize + 4f);
        // Minus takes the left end of the control span: its right edge is 14 + 200 − 48 = 166
        // units in from the line's edge, its left edge 214. These two places are set only here, as
        // they are the same for each kind that steps.
        OverlayUi.PlaceRight(Minus.Rect, OverlayLook.TextInset + OverlayLook.ControlWidth - OverlayLook.StepButtonWidth, OverlayLook.StepButtonWidth);
        OverlayUi.PlaceRight(Plus.Rect, OverlayLook.TextInset, OverlayLook.StepButtonWidth);
    }

    public UiRect Rect { get; }

    public Image Background { get; }

    /// <summary>The whole line.</summary>
    public Button Button { get; }

    public Text Label { get; }

    /// <summary>The switch's pill or the number's box.</summary>
    public Image Field { get; }

    /// <summary>The value as read (ON/OFF, a number, an enum name, a text), or the ">" of a category.</summary>
    public Text Value { get; }

    public OverlayButton Minus { get; }

    public OverlayButton Plus { get; }

    /// <summary>What the line shows: a category when it lists categories.</summary>
    public DebugOptionCategory? Category { get; private set; }

    public DebugOption? Option { get; private set; }

    public bool IsShown => Rect.GameObject.ActiveSelf;

    public void Hide()
    {
        // Forgetting both makes ReadValue return early on a hidden line.
        Category = null;
        Option = null;
        Rect.GameObject.SetActive(false);
    }

    public void ShowCategory(DebugOptionCategory category)
    {
        Category = category;
        Option = null;
        Rect.GameObject.SetActive(true);
        Background.Color = OverlayLook.CategoryRow;
        // A reused line may have last shown a number or read-only option, which turns the button
        // off.
        Button.Enabled = true;
        Label.Value = category.Name;
        // The ">" covers 14 to 74 units from the right edge, so 80 leaves the label a gap of 6.
        SetLabelRight(80f);
        Field.Enabled = false;
        Minus.Rect.GameObject.SetActive(false);
        Plus.Rect.GameObject.SetActive(false);
        Value.Enabled = true;
        Value.Color = OverlayLook.Secondary;
        Value.Alignment = TextAnchor.MiddleRight;
        OverlayUi.PlaceRight(Value.Rect, OverlayLook.TextInset, 60f);
        Value.Value = ">";
    }

    public void ShowOption(DebugOption option)
    {
        Category = null;
        Option = option;
        Rect.GameObject.SetActive(true);
        Label.Value = option.DisplayName;
        var kind = option.Kind;
        // An enum both steps through its buttons and reacts to a tap on the line; numbers only
        // step.
        var stepped = kind is DebugOptionKind.Int or DebugOptionKind.Float or DebugOptionKind.Enum;
        Background.Color = kind == DebugOptionKind.Action ? OverlayLook.ActionRow : OverlayLook.ValueRow;

        // Read-only and number lines do nothing when the line itself is tapped; their image still blocks the game.
        Button.Enabled = kind is DebugOptionKind.Action or DebugOptionKind.Bool or DebugOptionKind.Enum;
        Minus.Rect.GameObject.SetActive(stepped);
        Plus.Rect.GameObject.SetActive(stepped);
        Minus.Text.Value = kind == DebugOptionKind.Enum ? "<" : "−";
        Plus.Text.Value = kind == DebugOptionKind.Enum ? ">" : "+";
        // Set before the switch so that a colour left by a category or read-only line is undone;
        // the read-only case then overrides it.
        Value.Color = OverlayLook.Label;
        switch (kind)
        {
            case DebugOptionKind.Action:
                SetLabelRight(OverlayLook.TextInset);
                Field.Enabled = false;
                Value.Enabled = false;
                break;
            case DebugOptionKind.Bool:
                // The pill covers 14 to 110 units from the right; 96 + 28 = 124 keeps another 14
                // free beside the label. Its colour is left to ReadValue, since it depends on the
                // value.
                SetLabelRight(OverlayLook.SwitchWidth + (2f * OverlayLook.TextInset));
                Field.Enabled = true;
                OverlayUi.PlaceRight(Field.Rect, OverlayLook.TextInset, OverlayLook.SwitchWidth);
                Value.Enabled = true;
                Value.Alignment = TextAnchor.MiddleCenter;
                OverlayUi.PlaceRight(Value.Rect, OverlayLook.TextInset, OverlayLook.SwitchWidth);
                break;
            case DebugOptionKind.ReadOnly:
                SetLabelRight(OverlayLook.ControlWidth + (2f * OverlayLook.TextInset));
                Field.Enabled = false;
                Value.Enabled = true;
                Value.Color = OverlayLook.Secondary;
                Value.Alignment = TextAnchor.MiddleRight;
                OverlayUi.PlaceRight(Value.Rect, OverlayLook.TextInset, OverlayLook.ControlWidth);
                break;
            // Int, Float and Enum land here, and so would any kind added without its own case,
            // though without step buttons unless stepped includes it.
            default:
                SetLabelRight(OverlayLook.ControlWidth + (2f * OverlayLook.TextInset));
                // The box fills what the two buttons leave, less a gap of 6 on each side: 200 − 96
                // − 12 = 92. Starting 68 units in, it ends at 160, 6 short of Minus at 166.
                var middle = OverlayLook.ControlWidth - (2f * OverlayLook.StepButtonWidth) - 12f;
                var right = OverlayLook.TextInset + OverlayLook.StepButtonWidth + 6f;
                Field.Enabled = true;
                // Needed because a bool shown earlier on this line leaves the box in a switch
                // colour.
                Field.Color = OverlayLook.Field;
                OverlayUi.PlaceRight(Field.Rect, right, middle);
                Value.Enabled = true;
                Value.Alignment = TextAnchor.MiddleCenter;
                OverlayUi.PlaceRight(Value.Rect, right, middle);
                break;
        }

        // Comes last, as it reads Option and paints over the Field set up above.
        ReadValue();
    }

    /// <summary>Reads the option again and shows what it holds.</summary>
    public void ReadValue()
    {
        // Categories and hidden lines have no option, and an action has no value to show.
        if (Option is not { } option || option.Kind == DebugOptionKind.Action)
        {
            return;
        }

        // A failed read still updates the line: the text becomes "(error)" and a bool's pill turns
        // to the off colour, so no stale value stays visible.
        var ok = option.TryGetValue(out var value);
        Value.Value = ok ? DebugOption.Format(value) : "(error)";
        if (option.Kind == DebugOptionKind.Bool)
        {
            Field.Color = ok && value is true ? OverlayLook.SwitchOn : OverlayLook.SwitchOff;
        }
    }

    private void SetLabelRight(float right) => Label.Rect.Stretch(OverlayLook.TextInset, 0f, right, 0f);
}
