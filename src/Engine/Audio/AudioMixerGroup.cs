namespace Engine.Audio;

/// <summary>
/// A bus of the <see cref="AudioMixer"/> that sources play into. Its volume is in decibels and
/// multiplies with every parent's up to "Master", so turning "Master" down turns everything down.
/// </summary>
public sealed class AudioMixerGroup
{
    private float _volumeDecibels;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        Volume = 1f;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>Null for "Master" only.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's own volume, clamped to <see cref="AudioMixer.MinDecibels"/>..<see cref="AudioMixer.MaxDecibels"/>;
    /// 0 dB leaves the sound as it is, <see cref="AudioMixer.MinDecibels"/> silences it.</summary>
    public float VolumeDecibels
    {
        get => _volumeDecibels;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Mixer group '{Name}': a volume in decibels is a number.");
            }

            _volumeDecibels = Math.Clamp(value, AudioMixer.MinDecibels, AudioMixer.MaxDecibels);
            Volume = AudioMixer.DecibelsToLinear(_volumeDecibels);
        }
    }

    /// <summary>The group's own volume as a gain factor.</summary>
    public float Volume { get; private set; }

    /// <summary>The gain after this group and all its parents.</summary>
    public float EffectiveVolume
    {
        get
        {
            var gain = Volume;
            for (var g = Parent; g is not null; g = g.Parent)
            {
                gain *= g.Volume;
            }

            return gain;
        }
    }

    public override string ToString() => Parent is null ? Name : $"{Parent}/{Name}";
}
