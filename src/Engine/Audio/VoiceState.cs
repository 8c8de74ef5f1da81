namespace Engine.Audio;

/// <summary>The timing of one voice of a <see cref="SilentAudioDevice"/>.</summary>
internal struct VoiceState
{
    public AudioClip? Clip;
    public int Generation;
    public double Position;
    public float Volume;
    public float Pitch;
    public bool Loop;
    public bool Started;
    public bool Paused;

    public readonly bool IsLive => Clip is not null;
}
