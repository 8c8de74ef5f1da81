using System.Buffers.Binary;

namespace Engine.UI;

/// <summary>A look at a font file's table directory before it goes to a rasteriser that trusts its offsets
/// (raylib's would crash on a damaged file): the header, every table inside the file, and the tables that
/// drawing needs. Reports what is wrong in words.</summary>
public static class FontFileCheck
{
    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // "true"
    private const uint OpenTypeCff = 0x4F54544F; // "OTTO"
    private const uint Collection = 0x74746366; // "ttcf"
    private const uint HeadMagic = 0x5F0F3CF5;

    private static readonly string[] _required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>True when <paramref name="data"/> looks like a single TrueType or OpenType font; otherwise
    /// <paramref name="problem"/> says why not.</summary>
    public static bool IsUsable(ReadOnlySpan<byte> data, out string problem)
    {
        if (data.Length < 12)
        {
            problem = "the file is too short to be a font";
            return false;
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version == Collection)
        {
            problem = "it is a font collection (.ttc), which cannot be read; use a single .ttf or .otf";
            return false;
        }

        if (version is not (TrueTypeVersion or AppleTrueType or OpenTypeCff))
        {
            problem = "it does not start like a TrueType or OpenType font";
            return false;
        }

        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tableCount == 0 || 12 + (tableCount * 16) > data.Length)
        {
            problem = "its table directory is empty or cut off";
            return false;
        }

        var found = new bool[_required.Length];
        bool glyf = false, loca = false, cff = false;
        for (var i = 0; i < tableCount; i++)
        {
            var record = data.Slice(12 + (i * 16), 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((ulong)offset + length > (ulong)data.Length)
            {
                problem = $"its '{tag}' table runs past the end of the file (damaged or cut off)";
                return false;
            }

            var index = Array.IndexOf(_required, tag);
            if (index >= 0)
            {
                found[index] = true;
            }

            switch (tag)
            {
                case "glyf": glyf = true; break;
                case "loca": loca = true; break;
                case "CFF ": cff = true; break;
                case "head" when length < 54 || BinaryPrimitives.ReadUInt32BigEndian(data[((int)offset + 12)..]) != HeadMagic:
                    problem = "its 'head' table is damaged";
                    return false;
            }
        }

        var missing = Array.IndexOf(found, false);
        if (missing >= 0)
        {
            problem = $"it has no '{_required[missing]}' table";
            return false;
        }

        if (!(glyf && loca) && !cff)
        {
            problem = "it has no glyph outlines";
            return false;
        }

        problem = "";
        return true;
    }
}
