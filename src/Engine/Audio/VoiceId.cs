namespace Engine.Audio;

/// <summary>A voice of an <see cref="IAudioDevice"/>. The generation tells a released voice from the one
/// that later reuses its slot.</summary>
public readonly record struct VoiceId(int Index, int Generation)
{
    public override string ToString() => $"voice {Index}.{Generation}";
}
