namespace Engine.RaylibBackend;

/// <summary>Where a Japanese-capable .ttf/.otf may be found. raylib reads no .ttc collections, so those are not listed.</summary>
public static class JapaneseFont
{
    /// <summary>Checked in order; the first one that exists is used.</summary>
    public static IReadOnlyList<string> Candidates { get; } =
    [
        "/usr/share/fonts/opentype/ipaexfont-gothic/ipaexg.ttf",
        "/usr/share/fonts/truetype/fonts-japanese-gothic.ttf",
        "/usr/share/fonts/opentype/ipafont-gothic/ipag.ttf",
        "/usr/share/fonts/truetype/takao-gothic/TakaoGothic.ttf",
        "/usr/share/fonts/truetype/vlgothic/VL-Gothic-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
    ];

    /// <summary>The first candidate that exists, or null.</summary>
    public static string? Find()
    {
        foreach (var path in Candidates)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
