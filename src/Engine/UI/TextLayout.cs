using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>A text laid out in pixels: lines broken to the rect's width (at spaces, between wide characters, or
/// inside a word too long for a line) and aligned in the rect. The first line is at the top and later lines
/// go down the screen; positions are +Y up like all screen points. Reused by its <see cref="Text"/> from
/// frame to frame.</summary>
public sealed class TextLayout
{
    private readonly List<TextGlyph> _glyphs = [];
    private readonly List<TextLine> _lines = [];

    /// <summary>Glyphs in reading order, spaces included; line breaks and spaces at a wrap are left out.</summary>
    public IReadOnlyList<TextGlyph> Glyphs => _glyphs;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The screen position (lower-left origin, +Y up) glyph positions are relative to: the rect's
    /// bottom-left corner.</summary>
    public Vector2 Origin { get; internal set; }

    public float FontSize { get; private set; }

    public float LineHeight { get; private set; }

    /// <summary>The widest line and the height of all lines, in pixels.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The glyph's cell on screen (pixels, lower-left origin, +Y up): one line high, its bottom on the
    /// line's bottom.</summary>
    public Rect GetGlyphRect(in TextGlyph glyph) =>
        new(Origin.X + glyph.X, Origin.Y + glyph.Y, glyph.Advance, LineHeight);

    internal void Build(ReadOnlySpan<int> text, float fontSize, Vector2 box, TextAnchor alignment, bool wrap, float lineSpacing, IFontMetrics metrics)
    {
        _glyphs.Clear();
        _lines.Clear();
        FontSize = fontSize;
        LineHeight = metrics.GetLineHeight(fontSize) * lineSpacing;
        var maxWidth = wrap && box.X > 0f ? box.X : float.PositiveInfinity;

        var lineStart = 0;
        var x = 0f;
        var lastBreak = -1;
        var i = 0;
        while (i < text.Length)
        {
            var cp = text[i];
            if (cp == '\n')
            {
                AddLine(text, lineStart, i, fontSize, metrics);
                lineStart = i + 1;
                x = 0f;
                lastBreak = -1;
                i++;
                continue;
            }

            if (i > lineStart && TextBreaking.CanBreakBetween(text[i - 1], cp))
            {
                lastBreak = i;
            }

            var advance = metrics.GetAdvance(cp, fontSize);
            if (x + advance > maxWidth && i > lineStart && !TextBreaking.IsSpace(cp))
            {
                var breakAt = lastBreak > lineStart ? lastBreak : i;
                var lineEnd = breakAt;
                while (lineEnd > lineStart && TextBreaking.IsSpace(text[lineEnd - 1]))
                {
                    lineEnd--;
                }

                AddLine(text, lineStart, lineEnd, fontSize, metrics);
                lineStart = breakAt;
                while (lineStart < text.Length && text[lineStart] != '\n' && TextBreaking.IsSpace(text[lineStart]))
                {
                    lineStart++;
                }

                // Lay the carried-over part out again on the new line.
                i = lineStart;
                x = 0f;
                lastBreak = -1;
                continue;
            }

            x += advance;
            i++;
        }

        AddLine(text, lineStart, text.Length, fontSize, metrics);
        Align(box, alignment);
    }

    private void AddLine(ReadOnlySpan<int> text, int start, int end, float fontSize, IFontMetrics metrics)
    {
        var first = _glyphs.Count;
        var x = 0f;
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            var advance = metrics.GetAdvance(text[i], fontSize);
            _glyphs.Add(new TextGlyph(text[i], i, x, 0f, advance));
            x += advance;
            if (!TextBreaking.IsSpace(text[i]))
            {
                width = x;
            }
        }

        // Until Align, Y counts down from the top of the block.
        _lines.Add(new TextLine(first, _glyphs.Count - first, width, _lines.Count * LineHeight));
    }

    private void Align(Vector2 box, TextAnchor alignment)
    {
        var height = _lines.Count * LineHeight;
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => 0f,
            1 => (box.Y - height) * 0.5f,
            _ => box.Y - height,
        };

        var widest = 0f;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            widest = MathF.Max(widest, line.Width);
            var left = column switch
            {
                0 => 0f,
                1 => (box.X - line.Width) * 0.5f,
                _ => box.X - line.Width,
            };

            // From the top-down offset to the line's bottom, up from the rect's bottom edge.
            var y = box.Y - (top + line.Y + LineHeight);
            _lines[l] = line with { Y = y };
            for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount; g++)
            {
                var glyph = _glyphs[g];
                _glyphs[g] = glyph with { X = glyph.X + left, Y = y };
            }
        }

        Size = new Vector2(widest, height);
    }
}
