namespace Engine.UI;

/// <summary>One laid-out line: its glyphs in <see cref="TextLayout.Glyphs"/>, its width without trailing spaces and
/// its bottom (pixels above the text rect's bottom edge, +Y up).</summary>
public readonly record struct TextLine(int FirstGlyph, int GlyphCount, float Width, float Y);
