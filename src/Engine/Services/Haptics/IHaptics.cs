namespace Engine.Services.Haptics;

/// <summary>The haptics library: plays preset patterns.</summary>
public interface IHaptics
{
    /// <summary>Plays <paramref name="preset"/>; <see cref="HapticPreset.None"/> plays nothing.</summary>
    void Play(HapticPreset preset);

    /// <summary>Plays the preset of that name, any case ("LightImpact"); returns false, with a warning,
    /// for a name that is no preset.</summary>
    bool Play(string presetName);
}
