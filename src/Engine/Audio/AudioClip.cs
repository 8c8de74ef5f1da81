namespace Engine.Audio;

/// <summary>
/// A piece of sound: interleaved float samples in memory (from <see cref="ClipSynth"/> or
/// <see cref="WavFile.Read(string, string?)"/>), or a file the backend loads itself. Clips are made once
/// at start and shared by any number of sources; they never change after creation.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Rates outside this range are refused: they are a unit slip, not a sound.</summary>
    public const int MinSampleRate = 1000;

    public const int MaxSampleRate = 384_000;

    public const int MaxChannels = 8;

    private readonly float[]? _samples;

    private AudioClip(string name, int sampleRate, int channels, int frameCount, float[]? samples, string? filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (sampleRate is < MinSampleRate or > MaxSampleRate)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Clip '{name}': a sample rate is {MinSampleRate}..{MaxSampleRate} Hz.");
        }

        if (channels is < 1 or > MaxChannels)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"Clip '{name}': a clip has 1..{MaxChannels} channels.");
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frameCount;
        _samples = samples;
        FilePath = filePath;
    }

    public string Name { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>True when the samples are in memory; false for a clip that names a file only.</summary>
    public bool HasSamples => _samples is not null;

    /// <summary>Interleaved samples in -1..1 (empty for a file-only clip).</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>The file the clip came from, if any.</summary>
    public string? FilePath { get; }

    /// <summary>Makes a clip of interleaved <paramref name="samples"/>; the array is kept, so do not change it afterwards.</summary>
    public static AudioClip Create(string name, int sampleRate, int channels, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels >= 1 && samples.Length % channels != 0)
        {
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not split into {channels} channels.", nameof(samples));
        }

        return new AudioClip(name, sampleRate, channels, channels >= 1 ? samples.Length / channels : 0, samples, null);
    }

    /// <summary>A clip of a WAV file that the backend loads itself; only the header is read here, for the length.
    /// Fails with <see cref="InvalidDataException"/> for a file that is not a 16-bit PCM WAV.</summary>
    public static AudioClip FromFile(string path, string? name = null)
    {
        var info = WavFile.ReadInfo(path);
        return new AudioClip(name ?? System.IO.Path.GetFileNameWithoutExtension(path), info.SampleRate, info.Channels, info.FrameCount, null, path);
    }

    internal static AudioClip FromDecoded(string name, int sampleRate, int channels, float[] samples, string? filePath) =>
        new(name, sampleRate, channels, samples.Length / channels, samples, filePath);

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
