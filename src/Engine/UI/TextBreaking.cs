namespace Engine.UI;

/// <summary>Character classes for line breaking: spaces, wide (East Asian) characters, and the Japanese marks
/// that may not start or end a line.</summary>
public static class TextBreaking
{
    private const string NoLineStart = "、。，．・：；？！ー～」』）】〉》］｝ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ,.!?:;)]}";
    private const string NoLineEnd = "「『（【〈《［｛([{";

    public static bool IsSpace(int codepoint) => codepoint is ' ' or '\t' or 0x3000;

    /// <summary>Kana, kanji, hangul and full-width forms: wide, and breakable between any two.</summary>
    public static bool IsWide(int codepoint) =>
        codepoint is (>= 0x1100 and <= 0x115F)
            or (>= 0x2E80 and <= 0xA4CF)
            or (>= 0xAC00 and <= 0xD7A3)
            or (>= 0xF900 and <= 0xFAFF)
            or (>= 0xFE30 and <= 0xFE4F)
            or (>= 0xFF00 and <= 0xFF60)
            or (>= 0xFFE0 and <= 0xFFE6)
            or (>= 0x20000 and <= 0x3FFFD);

    /// <summary>Whether a line may break between <paramref name="before"/> and <paramref name="after"/>.</summary>
    public static bool CanBreakBetween(int before, int after)
    {
        if (IsSpace(after) || Contains(NoLineStart, after) || Contains(NoLineEnd, before))
        {
            return false;
        }

        return IsSpace(before) || IsWide(before) || IsWide(after);
    }

    private static bool Contains(string set, int codepoint) => codepoint < 0x10000 && set.Contains((char)codepoint, StringComparison.Ordinal);
}
