namespace Engine.Audio;

/// <summary>
/// The loop's mixer: a tree of groups under "Master", and parameters exposed by name that set a
/// group's volume in decibels (as a settings screen does with "MusicVolume"). One per frame loop.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Silence: this many decibels or fewer give a gain of exactly 0.</summary>
    public const float MinDecibels = -80f;

    /// <summary>The loudest a group goes: a gain of 10.</summary>
    public const float MaxDecibels = 20f;

    public const string MasterName = "Master";

    private readonly List<AudioMixerGroup> _groups = [];
    private readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        Master = new AudioMixerGroup(this, MasterName, null);
        _groups.Add(Master);
    }

    /// <summary>The root every other group feeds into, and where sources without a group play.</summary>
    public AudioMixerGroup Master { get; }

    /// <summary>Every group, "Master" first, in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>Names of the exposed parameters.</summary>
    public IEnumerable<string> ParameterNames => _parameters.Keys;

    /// <summary>A gain factor for a volume in decibels: 10^(dB/20), and exactly 0 at <see cref="MinDecibels"/> or below (and for NaN).</summary>
    public static float DecibelsToLinear(float decibels) =>
        !(decibels > MinDecibels) ? 0f : MathF.Pow(10f, MathF.Min(decibels, MaxDecibels) / 20f);

    /// <summary>The volume in decibels for a gain factor (0..1 from a slider): 20·log10(gain), clamped to
    /// <see cref="MinDecibels"/>..<see cref="MaxDecibels"/>; 0 or less is <see cref="MinDecibels"/>.</summary>
    public static float LinearToDecibels(float linear) =>
        linear > 0f ? Math.Clamp(20f * MathF.Log10(linear), MinDecibels, MaxDecibels) : MinDecibels;

    /// <summary>Adds a group under <paramref name="parent"/> ("Master" by default). Names are unique in a mixer.</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindGroup(name) is not null)
        {
            throw new ArgumentException($"The mixer already has a group named '{name}'.", nameof(name));
        }

        parent ??= Master;
        if (parent.Mixer != this)
        {
            throw new ArgumentException($"Group '{parent.Name}' belongs to another mixer.", nameof(parent));
        }

        var group = new AudioMixerGroup(this, name, parent);
        _groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in _groups)
        {
            if (string.Equals(g.Name, name, StringComparison.Ordinal))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>Lets <see cref="SetFloat"/> and <see cref="GetFloat"/> reach <paramref name="group"/>'s volume as <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        ArgumentNullException.ThrowIfNull(group);
        if (group.Mixer != this)
        {
            throw new ArgumentException($"Group '{group.Name}' belongs to another mixer.", nameof(group));
        }

        if (!_parameters.TryAdd(parameter, group))
        {
            throw new ArgumentException($"The mixer already exposes a parameter named '{parameter}'.", nameof(parameter));
        }
    }

    /// <summary>Sets an exposed volume in decibels (clamped as <see cref="AudioMixerGroup.VolumeDecibels"/>);
    /// false, and nothing changes, when no parameter has that name.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!_parameters.TryGetValue(name, out var group))
        {
            return false;
        }

        group.VolumeDecibels = decibels;
        return true;
    }

    /// <summary>Reads an exposed volume in decibels; false (and 0) when no parameter has that name.</summary>
    public bool GetFloat(string name, out float decibels)
    {
        if (!_parameters.TryGetValue(name, out var group))
        {
            decibels = 0f;
            return false;
        }

        decibels = group.VolumeDecibels;
        return true;
    }
}
