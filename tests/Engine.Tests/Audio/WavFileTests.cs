/*
 * Checks writing and reading 16-bit PCM WAV data through WavFile, and the clip AudioClip.FromFile
 * makes from a file's header. Good input goes through a write and a read, or is built by hand as
 * bytes where the writer would not produce the wanted layout. Riff, Chunk and Format assemble
 * those bytes, and CutShort truncates them after the sizes have been filled in. Files live in a
 * temporary folder that belongs to one test.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Audio;
using Engine.Tests.Storage;

namespace Engine.Tests.Audio;

public sealed class WavFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no test sees files from
    /// another, and Dispose removes the folder afterwards.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_clip_survives_a_round_trip_within_one_step_of_16_bits()
    {
        // Covers silence, both ends of the range and a value smaller than one 16-bit step (1/32767
        // is about 0.00003). Eight samples in two channels make four frames.
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 0.123456f, -0.987654f, 0.00002f];
        var clip = AudioClip.Create("stereo", 44100, 2, samples);
        var path = _folder.File("stereo.wav");

        WavFile.Write(path, clip);
        var read = WavFile.Read(path);

        Assert.Equal("stereo", read.Name);
        Assert.Equal(path, read.FilePath);
        Assert.Equal(44100, read.SampleRate);
        Assert.Equal(2, read.Channels);
        Assert.Equal(4, read.FrameCount);
        for (var i = 0; i < samples.Length; i++)
        {
            Assert.InRange(read.Samples[i] - samples[i], -1f / 32767f, 1f / 32767f);
        }

        // The header takes 44 bytes: 12 for RIFF, 24 for the format chunk and 8 for the data
        // chunk's id and size. Eight samples of two bytes bring the file to 60.
        Assert.Equal(44 + (samples.Length * 2), new FileInfo(path).Length);
        // Nothing but the finished file may remain in the folder after a write.
        Assert.Equal(["stereo.wav"], _folder.FileNames());
    }

    [Fact]
    public void Out_of_range_and_NaN_samples_are_written_clamped_and_silent()
    {
        var clip = AudioClip.Create("loud", 8000, 1, [1.5f, -3f, float.NaN, float.PositiveInfinity]);

        using var stream = new MemoryStream();
        WavFile.Write(stream, clip);
        stream.Position = 0;
        var read = WavFile.Read(stream, "loud");

        // The comparison is exact, so full scale must come back as precisely 1 and -1. NaN has no
        // nearest limit and becomes 0, while positive infinity clamps to 1.
        Assert.Equal([1f, -1f, 0f, 1f], read.Samples.ToArray());
    }

    [Fact]
    public void A_file_clip_reads_only_the_header()
    {
        var path = _folder.File("hum.wav");
        WavFile.Write(path, AudioClip.Create("hum", 8000, 1, new float[12000]));

        var clip = AudioClip.FromFile(path);

        Assert.False(clip.HasSamples);
        Assert.Equal("hum", clip.Name);
        // 12000 frames at 8000 Hz last 1.5 seconds, a length worked out without loading samples.
        Assert.Equal(1.5f, clip.Length);
        Assert.Equal(path, clip.FilePath);
        // Encoding needs samples in memory, so a clip that knows just its header is refused.
        Assert.Throws<InvalidOperationException>(() => WavFile.Encode(clip));
    }

    [Fact]
    public void Unknown_chunks_and_odd_padding_are_skipped()
    {
        var pcm = new byte[8];
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(0), 16384);
        BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(6), -16384);
        // The LIST chunk states 3 bytes but takes up 4 after its header. A reader that ignored the
        // padding would look for the format chunk one byte too early.
        var bytes = Riff(Chunk("LIST", [1, 2, 3]), Format(1, 1, 8000, 16), Chunk("fact", [0, 0, 0, 0]), Chunk("data", pcm));

        var clip = WavFile.Read(new MemoryStream(bytes), "padded");

        Assert.Equal(4, clip.FrameCount);
        // 16384 is half of full scale. Three decimals leave room for dividing by either 32767 or
        // 32768.
        Assert.Equal(0.5f, clip.Samples[0], 3);
        Assert.Equal(-0.5f, clip.Samples[3], 3);
    }

    [Fact]
    public void A_stray_byte_after_the_last_frame_is_dropped()
    {
        // A stereo 16-bit frame is 4 bytes, so 9 bytes hold two frames and one byte over. The
        // padding byte Chunk adds is not part of the stated size.
        var bytes = Riff(Format(1, 2, 8000, 16), Chunk("data", new byte[9]));

        var clip = WavFile.Read(new MemoryStream(bytes), "stray");

        Assert.Equal(2, clip.FrameCount);
    }

    /// <summary>
    /// Each row gives a file name, the content and a piece of the expected message. The cut short
    /// row keeps 50 of 144 bytes, leaving 6 of the 100 data bytes; the chunk past end row leaves 40
    /// of the 100 that LIST claims.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "empty", [], "too short" },
        { "text", Encoding.ASCII.GetBytes("hello, this is not a sound file"), "not a WAV" },
        { "no format", Riff(Chunk("data", new byte[4])), "before the format" },
        { "no data", Riff(Format(1, 1, 8000, 16)), "no sound data" },
        { "8-bit", Riff(Format(1, 1, 8000, 8), Chunk("data", new byte[4])), "only 16-bit PCM" },
        { "float", Riff(Format(3, 1, 8000, 32), Chunk("data", new byte[4])), "only 16-bit PCM" },
        { "no channels", Riff(Format(1, 0, 8000, 16), Chunk("data", new byte[4])), "0 channels" },
        { "silly rate", Riff(Format(1, 1, 5, 16), Chunk("data", new byte[4])), "5 Hz" },
        { "cut short", CutShort(Riff(Format(1, 1, 8000, 16), Chunk("data", new byte[100])), 50), "cut short" },
        { "chunk past end", CutShort(Riff(Chunk("LIST", new byte[100])), 60), "past the end" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_fails_with_its_name_and_what_is_wrong(string name, byte[] content, string reason)
    {
        var path = _folder.File(name + ".wav");
        File.WriteAllBytes(path, content);

        var read = Assert.Throws<InvalidDataException>(() => WavFile.Read(path));
        var header = Assert.Throws<InvalidDataException>(() => AudioClip.FromFile(path));

        Assert.Contains(path, read.Message);
        Assert.Contains(reason, read.Message);
        // Reading just the header must apply the same checks as a full read, down to the same
        // message, so a bad file is found when the clip is made.
        Assert.Equal(read.Message, header.Message);
        // A failed read must leave the file as it was.
        Assert.Equal(content, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_missing_file_fails_as_missing()
    {
        Assert.Throws<FileNotFoundException>(() => WavFile.Read(_folder.File("none.wav")));
    }

    private static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var bytes = new byte[12 + body.Length];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(bytes, 0);
        // The RIFF size leaves out the first 8 bytes but counts the 4 of the WAVE mark.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 4 + body.Length);
        Encoding.ASCII.GetBytes("WAVE").CopyTo(bytes, 8);
        body.CopyTo(bytes, 12);
        return bytes;
    }

    private static byte[] Chunk(string id, byte[] content)
    {
        // Chunks start on even offsets, so odd content gets one zero byte after it. The size field
        // below still holds the unpadded length, 3 for 3 bytes of content in a 12-byte chunk.
        var bytes = new byte[8 + content.Length + (content.Length & 1)];
        Encoding.ASCII.GetBytes(id).CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), content.Length);
        content.CopyTo(bytes, 8);
        return bytes;
    }

    private static byte[] Format(ushort tag, ushort channels, int rate, ushort bits)
    {
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        // Bytes per second, then bytes per frame: 8000 Hz stereo at 16 bits gives 32000 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), bits);
        return Chunk("fmt ", fmt);
    }

    /// <summary>
    /// Leaves the size fields untouched, so they promise more bytes than remain.
    /// </summary>
    private static byte[] CutShort(byte[] bytes, int length) => bytes[..length];
}
