using Engine.Loop;
using R3;

namespace Orvelle.Brevalis;

/// <summary>The player's sound, music and vibration switches, kept in the save file.</summary>
public sealed class SystemData
{
    private readonly string _saveFileName = Define.SaveFilename;

    /// <summary>Made by <see cref="SaveDataManager"/> when it is created: loads the three switches and writes them back.</summary>
    public SystemData()
    {
        Load();
    }

    /// <summary>Sound effects on. Set by the settings window; read and watched by the sound manager.</summary>
    public ReactiveProperty<bool> IsSoundEnable { get; } = new(false);

    /// <summary>Music on. Set by the settings window; read and watched by the sound manager.</summary>
    public ReactiveProperty<bool> IsMusicEnable { get; } = new(false);

    /// <summary>Haptics on. Set by the settings window; read by every haptic.</summary>
    public ReactiveProperty<bool> IsVibrationEnable { get; } = new(false);

    private void Load()
    {
        var store = FrameLoop.Require().SaveFiles;
        SavedValue.Bind(store, IsSoundEnable, nameof(IsSoundEnable), _saveFileName, true);
        SavedValue.Bind(store, IsMusicEnable, nameof(IsMusicEnable), _saveFileName, true);
        SavedValue.Bind(store, IsVibrationEnable, nameof(IsVibrationEnable), _saveFileName, true);
    }
}
