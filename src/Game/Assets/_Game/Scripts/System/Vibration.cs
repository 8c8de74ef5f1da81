using Engine.Loop;
using Engine.Services.Haptics;

namespace Orvelle.Brevalis;

/// <summary>Haptics that obey the player's saved vibration switch.</summary>
public static class Vibration
{
    /// <summary>Called by the absorbers and the debug options: plays the preset while the switch is on
    /// (read at every call); nothing otherwise, and nothing outside the game scene.</summary>
    public static void Play(VibrationType type)
    {
        var systemData = SaveDataManager.Instance?.SystemData;
        if (systemData is null || !systemData.IsVibrationEnable.Value)
        {
            return;
        }

        FrameLoop.Require().Services.Haptics.Play((HapticPreset)(int)type);
    }
}
