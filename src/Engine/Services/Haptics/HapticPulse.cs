namespace Engine.Services.Haptics;

/// <summary>A played haptic: which preset, and when, in the loop's unscaled seconds.</summary>
public readonly record struct HapticPulse(HapticPreset Preset, double Time);
