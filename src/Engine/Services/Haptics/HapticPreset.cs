namespace Engine.Services.Haptics;

/// <summary>The phone's haptic feedback kinds: a selection tick, three notification patterns, five impact strengths.</summary>
public enum HapticPreset
{
    /// <summary>No haptic: playing it does nothing.</summary>
    None = -1,
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
}
