namespace Engine.UI;

/// <summary>One laid-out character.</summary>
/// <param name="Codepoint">The character.</param>
/// <param name="Index">Its index among the displayed characters (links refer to these).</param>
/// <param name="X">Where its cell starts, pixels right of the text rect's left edge.</param>
/// <param name="Y">The bottom of its line, pixels above the text rect's bottom edge (+Y up; later lines are lower).</param>
/// <param name="Advance">The cell's width.</param>
public readonly record struct TextGlyph(int Codepoint, int Index, float X, float Y, float Advance);
