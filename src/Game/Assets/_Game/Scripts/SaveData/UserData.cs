using Engine.Loop;
using R3;

namespace Orvelle.Brevalis;

/// <summary>The player's progress, kept in the save file.</summary>
public sealed class UserData
{
    private readonly string _saveFileName = Define.SaveFilename;

    /// <summary>Made by <see cref="SaveDataManager"/> when it is created: loads the level and writes it back.</summary>
    public UserData()
    {
        Load();
    }

    /// <summary>The level counter, 1 for the first level. Raised by the game manager at a stage clear.</summary>
    public ReactiveProperty<int> playerLevel { get; } = new(0);

    private void Load() =>
        SavedValue.Bind(FrameLoop.Require().SaveFiles, playerLevel, nameof(playerLevel), _saveFileName, 1);
}
