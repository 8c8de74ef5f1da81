using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Engine.UI;

/// <summary>
/// A label. Line breaks in the value start new lines; with <see cref="WrapWords"/> lines also wrap to the rect's
/// width. No rich text, except link spans written <c>&lt;link=id&gt;text&lt;/link&gt;</c>, found under a point
/// with <see cref="FindLinkAt"/>. Not a ray cast target unless asked, so labels do not hide the game from touches.
/// Sizes come from the loop's <see cref="UiSystem.FontMetrics"/>.
/// </summary>
public sealed class Text : Graphic
{
    private readonly StringBuilder _display = new();
    private readonly List<int> _codepoints = [];
    private readonly List<TextLink> _links = [];
    private readonly TextLayout _layout = new();
    private string _value = "";
    private string _displayText = "";
    private int _valueVersion;
    private TextLayoutKey _laidOut;

    public Text() => RaycastTarget = false;

    /// <summary>The text as written, link markup included.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (string.Equals(_value, value, StringComparison.Ordinal))
            {
                return;
            }

            _value = value;
            TextMarkup.Parse(value, _display, _codepoints, _links);
            _displayText = _display.ToString();
            _valueVersion++;
        }
    }

    /// <summary>The text as shown, without link markup.</summary>
    public string DisplayText => _displayText;

    /// <summary>The shown text's codepoints (what the backend needs glyphs for).</summary>
    public IReadOnlyList<int> Codepoints => _codepoints;

    public IReadOnlyList<TextLink> Links => _links;

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wrap lines to the rect's width; off, lines run past it.</summary>
    public bool WrapWords { get; set; } = true;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Grows when the shown text changes.</summary>
    public int TextVersion => _valueVersion;

    /// <summary>The layout for the current rect, size and font; redone only when one of them changed.</summary>
    public TextLayout GetLayout()
    {
        var rect = Rect.GetScreenRect(out var pixelsPerUnit);
        var metrics = Loop.Ui.FontMetrics;
        var key = new TextLayoutKey(_valueVersion, FontSize * pixelsPerUnit.Y, rect.Width, rect.Height, Alignment, WrapWords, LineSpacing, metrics, metrics.Version);
        if (key != _laidOut)
        {
            _layout.Build(CollectionsMarshal.AsSpan(_codepoints), key.FontSize, rect.Size, Alignment, WrapWords, LineSpacing, metrics);
            _laidOut = key;
        }

        _layout.Origin = rect.Min;
        return _layout;
    }

    /// <summary>The id of the link under a screen point (lower-left origin, +Y up), or null.</summary>
    public string? FindLinkAt(Vector2 screenPoint)
    {
        if (_links.Count == 0)
        {
            return null;
        }

        var layout = GetLayout();
        var glyphs = layout.Glyphs;
        for (var g = 0; g < glyphs.Count; g++)
        {
            var glyph = glyphs[g];
            if (!layout.GetGlyphRect(glyph).Contains(screenPoint))
            {
                continue;
            }

            foreach (var link in _links)
            {
                if (link.Covers(glyph.Index))
                {
                    return link.Id;
                }
            }
        }

        return null;
    }
}
