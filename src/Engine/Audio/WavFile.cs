/*
 * Converts between clips of float samples and the bytes of a WAV file. Reading goes through
 * ReadHeader, which checks the chunks in front of the sound and leaves the stream at the first
 * sample, so the private Read can take the samples straight from there. Writing builds the
 * complete file in memory with Encode before any output starts. Format errors are made by Bad,
 * which puts the path, or the clip name for a bare stream, in the message.
 */
using System.Buffers.Binary;
using Engine.Storage;

namespace Engine.Audio;

/// <summary>
/// Reads and writes 16-bit PCM WAV files (mono or interleaved channels), the format clips ship in.
/// A file that is not such a WAV fails with an <see cref="InvalidDataException"/> that names the file
/// and what is wrong; nothing is changed on disk by a read.
/// </summary>
public static class WavFile
{
    /// <summary>
    /// The 12-byte RIFF header, the 8 + 16 byte format chunk and the 8-byte header of the data
    /// chunk, as Encode lays them out; files being read may have longer headers.
    /// </summary>
    private const int HeaderSize = 44;
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;
    private const int BytesPerSample = 2;

    /// <summary>Far more than any clip of a casual game; a header claiming more is broken.</summary>
    private const uint MaxDataBytes = 256u * 1024 * 1024;

    /// <summary>Reads only the header of <paramref name="path"/>.</summary>
    public static WavInfo ReadInfo(string path)
    {
        // No samples are read, yet a file shorter than its data chunk claims still fails, because
        // ReadHeader compares the two.
        using var stream = OpenRead(path);
        return ReadHeader(stream, path);
    }

    /// <summary>Reads a whole file into a clip named <paramref name="name"/> (the file name by default).</summary>
    public static AudioClip Read(string path, string? name = null)
    {
        using var stream = OpenRead(path);
        return Read(stream, name ?? Path.GetFileNameWithoutExtension(path), path);
    }

    /// <summary>Reads a whole WAV from <paramref name="stream"/> into a clip.</summary>
    public static AudioClip Read(Stream stream, string name) => Read(stream, name, null);

    /// <summary>Writes <paramref name="clip"/> as a new file that replaces any old one only once it is complete.</summary>
    public static void Write(string path, AudioClip clip) => AtomicFile.WriteAllBytes(path, Encode(clip));

    /// <summary>
    /// Encoding finishes before the first byte is written, so a clip that cannot be encoded leaves
    /// the stream untouched. The stream stays open for the caller.
    /// </summary>
    public static void Write(Stream stream, AudioClip clip) => stream.Write(Encode(clip));

    /// <summary>The whole file as bytes: samples clamped to -1..1 (NaN as silence) and rounded to 16 bits.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clip.HasSamples)
        {
            throw new InvalidOperationException($"Clip '{clip.Name}' names a file and has no samples to write.");
        }

        var samples = clip.Samples;
        // Throws OverflowException when the byte count does not fit an int, instead of wrapping to
        // a wrong size.
        var dataBytes = checked(samples.Length * BytesPerSample);
        var bytes = new byte[HeaderSize + dataBytes];
        var span = bytes.AsSpan();
        WriteTag(span, 0, "RIFF");
        // The RIFF size leaves out its own tag and size field: 100 mono frames make 200 data
        // bytes, a size of 236 here and a file of 244 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataBytes);
        WriteTag(span, 8, "WAVE");
        WriteTag(span, 12, "fmt ");
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second, then bytes per frame: 44100 Hz stereo gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * BytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * BytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        WriteTag(span, 36, "data");
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var data = span[HeaderSize..];
        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * BytesPerSample)..], ToPcm(samples[i]));
        }

        return bytes;
    }

    internal static short ToPcm(float sample)
    {
        // NaN is handled first because Math.Clamp would pass it on. Scaling by 32767 on both sides
        // maps -1 to -32767, so -32768 is not produced; 0.5 becomes 16383.5 and rounds to 16384.
        var s = float.IsNaN(sample) ? 0f : Math.Clamp(sample, -1f, 1f);
        return (short)MathF.Round(s * short.MaxValue);
    }

    private static AudioClip Read(Stream stream, string name, string? path)
    {
        var source = path ?? name;
        var info = ReadHeader(stream, source);
        // ReadHeader has capped the data size, so this product fits an int and a false header
        // cannot ask for a larger buffer.
        var raw = new byte[info.FrameCount * info.Channels * BytesPerSample];
        try
        {
            // A stream that cannot seek has not had its length checked, so a cut-off file first
            // shows up here.
            stream.ReadExactly(raw);
        }
        catch (EndOfStreamException)
        {
            throw Bad(source, "the sound data ends early (the file is cut short)");
        }

        var samples = new float[raw.Length / BytesPerSample];
        for (var i = 0; i < samples.Length; i++)
        {
            var v = BinaryPrimitives.ReadInt16LittleEndian(raw.AsSpan(i * BytesPerSample));
            // Divides by the same 32767 that ToPcm multiplies by. Only -32768 falls below -1
            // (about -1.00003), hence the lower limit.
            samples[i] = Math.Max(v / (float)short.MaxValue, -1f);
        }

        return AudioClip.FromDecoded(name, info.SampleRate, info.Channels, samples, path);
    }

    /// <summary>Walks the chunks up to the start of the sound data, leaving the stream there.</summary>
    private static WavInfo ReadHeader(Stream stream, string source)
    {
        Span<byte> head = stackalloc byte[12];
        if (!TryRead(stream, head))
        {
            throw Bad(source, "too short for a WAV header");
        }

        if (!HasTag(head, 0, "RIFF") || !HasTag(head, 8, "WAVE"))
        {
            throw Bad(source, "not a WAV file (no RIFF/WAVE header)");
        }

        // Stays null until a format chunk is read, which decides the error given when the chunks
        // run out or the data comes first.
        WavInfo? format = null;
        Span<byte> chunk = stackalloc byte[8];
        while (true)
        {
            // Fewer than 8 bytes left also counts as the end of the chunks.
            if (!TryRead(stream, chunk))
            {
                throw Bad(source, format is null ? "no format chunk" : "no sound data chunk");
            }

            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (HasTag(chunk, 0, "fmt "))
            {
                format = ReadFormat(stream, size, source);
            }
            else if (HasTag(chunk, 0, "data"))
            {
                if (format is not { } f)
                {
                    throw Bad(source, "the sound data comes before the format chunk");
                }

                // Checked before the caller allocates a buffer of this size; only a seekable
                // stream knows what remains.
                if (stream.CanSeek && size > stream.Length - stream.Position)
                {
                    throw Bad(source, $"the sound data says {size} bytes but only {stream.Length - stream.Position} follow (the file is cut short)");
                }

                if (size > MaxDataBytes)
                {
                    throw Bad(source, $"{size} bytes of sound data; at most {MaxDataBytes} are read");
                }

                // A stray byte past the last whole frame is dropped rather than failing the file.
                return f with { FrameCount = (int)(size / (uint)(f.Channels * BytesPerSample)) };
            }
            else
            {
                // Chunks are padded to an even length, so one of 5 bytes takes 6 in the stream;
                // without the pad the next tag would be read one byte off.
                Skip(stream, size + (size & 1), source);
            }
        }
    }

    private static WavInfo ReadFormat(Stream stream, uint size, string source)
    {
        // The fields below reach up to byte 16, so less cannot be parsed; the upper bound keeps
        // the stack allocation small.
        if (size is < 16 or > 1024)
        {
            throw Bad(source, $"a format chunk of {size} bytes");
        }

        Span<byte> fmt = stackalloc byte[(int)size];
        if (!TryRead(stream, fmt))
        {
            throw Bad(source, "the format chunk is cut short");
        }

        if ((size & 1) == 1)
        {
            Skip(stream, 1, source);
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        // Bytes 24 and 25 must exist to be read. A shorter extensible chunk keeps its tag and is
        // refused by the next check.
        if (tag == FormatExtensible && size >= 26)
        {
            // The sub-format's first two bytes carry the plain format code.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }

        if (tag != FormatPcm || bits != 16)
        {
            throw Bad(source, $"format {tag} with {bits} bits a sample; only 16-bit PCM is read");
        }

        if (channels is < 1 or > AudioClip.MaxChannels)
        {
            throw Bad(source, $"{channels} channels; 1..{AudioClip.MaxChannels} are read");
        }

        if (rate is < AudioClip.MinSampleRate or > AudioClip.MaxSampleRate)
        {
            throw Bad(source, $"a sample rate of {rate} Hz");
        }

        // The frame count is not known yet; ReadHeader fills it in from the size of the data
        // chunk.
        return new WavInfo(rate, channels, 0);
    }

    private static FileStream OpenRead(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // Others may read the file meanwhile, but opening it for writing is refused where the
        // platform enforces sharing.
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    /// <summary>
    /// Turns a short read into false so that each caller can say which part was missing; other I/O
    /// errors pass through.
    /// </summary>
    private static bool TryRead(Stream stream, Span<byte> buffer)
    {
        try
        {
            stream.ReadExactly(buffer);
            return true;
        }
        catch (EndOfStreamException)
        {
            return false;
        }
    }

    private static void Skip(Stream stream, long count, string source)
    {
        if (stream.CanSeek)
        {
            // Seeking past the end can succeed without an error, so the remaining length is
            // compared first.
            if (count > stream.Length - stream.Position)
            {
                throw Bad(source, "a chunk runs past the end of the file");
            }

            stream.Seek(count, SeekOrigin.Current);
            return;
        }

        // Without seeking, the bytes are read and thrown away in pieces: 600 bytes go as 256, 256
        // and 88.
        Span<byte> scratch = stackalloc byte[256];
        while (count > 0)
        {
            var n = (int)Math.Min(count, scratch.Length);
            if (!TryRead(stream, scratch[..n]))
            {
                throw Bad(source, "a chunk runs past the end of the file");
            }

            count -= n;
        }
    }

    /// <summary>
    /// Compares exact case, and the space in "fmt " counts. The caller must supply at least four
    /// bytes from the given position.
    /// </summary>
    private static bool HasTag(ReadOnlySpan<byte> bytes, int at, string tag) =>
        bytes[at] == tag[0] && bytes[at + 1] == tag[1] && bytes[at + 2] == tag[2] && bytes[at + 3] == tag[3];

    private static void WriteTag(Span<byte> bytes, int at, string tag)
    {
        for (var i = 0; i < 4; i++)
        {
            bytes[at + i] = (byte)tag[i];
        }
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so the throw at each call site lets the
    /// compiler see that the path ends there.
    /// </summary>
    private static InvalidDataException Bad(string source, string what) => new($"Sound file '{source}': {what}.");
}
