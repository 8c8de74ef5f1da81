using System.Globalization;

namespace App.CommandLine;

/// <summary>The window's client size in pixels, written "WxH" on the command line.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int MinSide = 160;
    public const int MaxSide = 8192;

    /// <summary>Portrait phone proportions, small enough for a laptop screen.</summary>
    public static WindowSize Default { get; } = new(540, 960);

    /// <summary>Parses "WxH" with both sides in [<see cref="MinSide"/>, <see cref="MaxSide"/>].</summary>
    public static bool TryParse(string? text, out WindowSize size)
    {
        size = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var separator = text.IndexOfAny(['x', 'X']);
        if (separator < 0
            || !TryParseSide(text.AsSpan(0, separator), out var width)
            || !TryParseSide(text.AsSpan(separator + 1), out var height))
        {
            return false;
        }

        size = new WindowSize(width, height);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";

    private static bool TryParseSide(ReadOnlySpan<char> text, out int side) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out side)
        && side is >= MinSide and <= MaxSide;
}
