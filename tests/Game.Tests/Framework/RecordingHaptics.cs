/*
 * Stands in for the device so tests can read which presets were requested, in order.
 */
using Engine.Services.Haptics;

namespace Game.Tests.Framework;

/// <summary>Haptics that keep what they were asked to play.</summary>
internal sealed class RecordingHaptics : IHaptics
{
    public List<HapticPreset> Played { get; } = [];

    public void Play(HapticPreset preset) => Played.Add(preset);

    /// <summary>
    /// Case is ignored; an unknown name returns false and records nothing.
    /// </summary>
    public bool Play(string presetName) => Enum.TryParse<HapticPreset>(presetName, true, out var p) && Record(p);

    private bool Record(HapticPreset preset)
    {
        Played.Add(preset);
        return true;
    }
}
