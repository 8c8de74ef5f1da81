namespace Engine.Audio;

/// <summary>What the header of a 16-bit PCM WAV file says.</summary>
public readonly record struct WavInfo(int SampleRate, int Channels, int FrameCount)
{
    /// <summary>Seconds of sound in the file.</summary>
    public float Length => SampleRate > 0 ? (float)FrameCount / SampleRate : 0f;
}
