/*
 * Feeds hand-made byte arrays to the font file check and looks at its verdict and the reason it
 * gives. Font writes a minimal file with a header, a table directory and nearly empty tables; the
 * tests vary its tags, version, head magic or length to break one thing at a time. The check reads
 * structure only as far as these files need, so no real font is required.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class FontFileCheckTests
{
    private static readonly string[] _tables = ["cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp"];

    [Fact]
    public void A_complete_table_directory_passes()
    {
        Assert.True(FontFileCheck.IsUsable(Font(_tables), out var problem), problem);
    }

    /// <summary>
    /// This kind has a 'CFF ' table in place of glyf and loca. Tags are four bytes long, so the
    /// space belongs to the name.
    /// </summary>
    [Fact]
    public void An_outline_font_with_cff_passes()
    {
        Assert.True(FontFileCheck.IsUsable(Font(["CFF ", "cmap", "head", "hhea", "hmtx", "maxp"], version: 0x4F54544F), out var problem), problem);
    }

    /// <summary>
    /// The third column is a part of the expected message. Cutting at 200 keeps the directory
    /// whole: seven tables make it 12 + 7 × 16 = 124 bytes, so the second table covers 188 to 252
    /// and runs over the end.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "empty", [], "too short" },
        { "random bytes", Random(5000), "does not start like" },
        { "collection", Font(_tables, version: 0x74746366), "collection" },
        { "cut off", Font(_tables)[..200], "past the end" },
        { "no cmap", Font(["glyf", "head", "hhea", "hmtx", "loca", "maxp"]), "no 'cmap'" },
        { "no outlines", Font(["cmap", "head", "hhea", "hmtx", "maxp"]), "no glyph outlines" },
        { "bad head", Font(_tables, headMagic: 0x12345678), "'head' table is damaged" },
        { "no tables", Font([]), "table directory" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_damaged_or_foreign_file_is_refused_with_the_reason(string name, byte[] data, string reason)
    {
        Assert.False(FontFileCheck.IsUsable(data, out var problem), name);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    private static byte[] Random(int length)
    {
        var data = new byte[length];
        // The fixed seed gives the same bytes on every run.
        new Random(7).NextBytes(data);
        return data;
    }

    // A table directory whose tables are 64 zero bytes each, but a head table with its magic number.
    private static byte[] Font(string[] tags, uint version = 0x00010000, uint headMagic = 0x5F0F3CF5)
    {
        const int tableLength = 64;
        // A 12-byte header and 16 bytes per record come before the table data; with seven tags the
        // first table starts at 124 and the file is 572 bytes long.
        var directory = 12 + (tags.Length * 16);
        var data = new byte[directory + (tags.Length * tableLength)];
        BinaryPrimitives.WriteUInt32BigEndian(data, version);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), (ushort)tags.Length);
        for (var i = 0; i < tags.Length; i++)
        {
            // A record holds the tag at 0, the offset from the start of the file at 8 and the
            // length at 12, all numbers big-endian. Bytes 4 to 7 stay zero.
            var record = data.AsSpan(12 + (i * 16), 16);
            Encoding.ASCII.GetBytes(tags[i], record);
            var offset = directory + (i * tableLength);
            BinaryPrimitives.WriteUInt32BigEndian(record[8..], (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(record[12..], tableLength);
            if (tags[i] == "head")
            {
                BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(offset + 12), headMagic);
            }
        }

        return data;
    }
}
