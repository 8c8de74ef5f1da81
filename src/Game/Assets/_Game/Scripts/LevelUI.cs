using System.Globalization;
using Engine.Core;
using Engine.UI;
using Orvelle.Brevalis;

/// <summary>The in-game label "Level {0}" with the saved level counter, filled once on its first frame.</summary>
public sealed class LevelUI : Behaviour
{
    /// <summary>Designer value: the label to fill.</summary>
    public Text levelText = null!;

    protected override void Start()
    {
        var level = Singleton<SaveDataManager>.Instance!.UserData.playerLevel.Value;
        levelText.Value = string.Format(CultureInfo.InvariantCulture, "Level {0}", level);
    }
}
