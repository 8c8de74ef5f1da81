namespace Engine.UI;

/// <summary>What a text's layout depends on; a change of any part redoes it.</summary>
internal readonly record struct TextLayoutKey(
    int Version,
    float FontSize,
    float Width,
    float Height,
    TextAnchor Alignment,
    bool Wrap,
    float LineSpacing,
    IFontMetrics? Metrics,
    int MetricsVersion);
