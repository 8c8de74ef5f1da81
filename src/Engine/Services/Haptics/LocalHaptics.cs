using Engine.Platform;

namespace Engine.Services.Haptics;

/// <summary>
/// Haptics of a desktop run: nothing shakes, so each pulse is recorded under "haptics" as "play" with
/// its preset, and kept as <see cref="LastPulse"/> for a development build to show.
/// </summary>
public sealed class LocalHaptics : IHaptics
{
    // Enum.IsDefined and Enum.GetName read a cache the GC may drop, and rebuilding it allocates: a pulse reads this table.
    private static readonly string?[] _presetNames;

    private readonly EventsFile _events;
    private readonly Log _log;
    private readonly Func<double> _now;

    // Written out so the table is made with the first instance, as the services are set up, and not by the first pulse
    // of play, as a field initializer alone would let the runtime do.
    static LocalHaptics() => _presetNames = PresetNames();

    /// <param name="events">Where the pulses are recorded.</param>
    /// <param name="log">Gets a warning for a preset that does not exist.</param>
    /// <param name="now">The loop's unscaled seconds, to stamp the pulses.</param>
    public LocalHaptics(EventsFile events, Log log, Func<double> now)
    {
        _events = events;
        _log = log;
        _now = now;
    }

    /// <summary>The latest pulse, or null before the first.</summary>
    public HapticPulse? LastPulse { get; private set; }

    public int PulseCount { get; private set; }

    /// <summary>Raised for each pulse played; a development build's screen flash subscribes.</summary>
    public event Action<HapticPulse>? Played;

    public void Play(HapticPreset preset)
    {
        if (preset == HapticPreset.None)
        {
            return;
        }

        if ((uint)preset >= (uint)_presetNames.Length || _presetNames[(int)preset] is not { } name)
        {
            _log.Warning($"Haptic preset {(int)preset} does not exist; nothing plays.");
            return;
        }

        var pulse = new HapticPulse(preset, _now());
        LastPulse = pulse;
        PulseCount++;
        _events.AppendText(ServiceNames.Haptics, "play", "preset", name);
        Played?.Invoke(pulse);
    }

    public bool Play(string presetName)
    {
        // Enum.TryParse also takes numbers and comma lists; only a single name is a preset here.
        if (string.IsNullOrEmpty(presetName) || !char.IsAsciiLetter(presetName[0]) || presetName.Contains(',')
            || !Enum.TryParse<HapticPreset>(presetName, ignoreCase: true, out var preset) || !Enum.IsDefined(preset))
        {
            _log.Warning($"\"{presetName}\" is no haptic preset; nothing plays.");
            return false;
        }

        Play(preset);
        return true;
    }

    // Names by value, for the presets from 0 up; None is handled before any look-up.
    private static string?[] PresetNames()
    {
        var values = Enum.GetValues<HapticPreset>();
        var names = new string?[values.Max(v => (int)v) + 1];
        foreach (var v in values)
        {
            if (v >= 0)
            {
                names[(int)v] = Enum.GetName(v);
            }
        }

        return names;
    }
}
