namespace Engine.UI;

/// <summary>Metrics without a font: every narrow character is <see cref="NarrowWidth"/> of the font size wide and
/// every wide one (kana, kanji, full-width forms) <see cref="WideWidth"/>. Predictable, for headless runs and tests.</summary>
public sealed class FixedWidthFontMetrics : IFontMetrics
{
    public float NarrowWidth { get; init; } = 0.5f;

    public float WideWidth { get; init; } = 1f;

    public float LineHeightFactor { get; init; } = 1.2f;

    public int Version => 0;

    public float GetAdvance(int codepoint, float fontSize) =>
        fontSize * (TextBreaking.IsWide(codepoint) ? WideWidth : NarrowWidth);

    public float GetLineHeight(float fontSize) => fontSize * LineHeightFactor;
}
