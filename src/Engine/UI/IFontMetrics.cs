namespace Engine.UI;

/// <summary>Glyph sizes for text layout. The window backend gives the real font's; headless runs use
/// <see cref="FixedWidthFontMetrics"/>. Sizes are in pixels for a font of <c>fontSize</c> pixels.</summary>
public interface IFontMetrics
{
    /// <summary>Grows when the glyph data changes (a new font atlas), so cached layouts are redone.</summary>
    int Version { get; }

    /// <summary>How far the pen moves after <paramref name="codepoint"/>.</summary>
    float GetAdvance(int codepoint, float fontSize);

    /// <summary>The distance from one line's top to the next's.</summary>
    float GetLineHeight(float fontSize);
}
