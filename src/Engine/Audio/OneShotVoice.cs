namespace Engine.Audio;

/// <summary>A voice an <see cref="AudioSource"/> keeps for its one-shots, reused once it falls quiet.</summary>
internal struct OneShotVoice
{
    public VoiceId Voice;
    public AudioClip Clip;
    public float Scale;
    public float PushedVolume;
    public float PushedPitch;
    public long Order;
}
