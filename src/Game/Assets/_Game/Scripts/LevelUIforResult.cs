using System.Globalization;
using Engine.Core;
using Engine.UI;
using Orvelle.Brevalis;

/// <summary>
/// The result window's label "LEVEL {0}" with the number of the level just cleared (the saved counter minus
/// one). Filled once, on its first frame, which comes when the window's content is first shown.
/// </summary>
public sealed class LevelUIforResult : Behaviour
{
    /// <summary>Designer value: the label to fill.</summary>
    public Text levelText = null!;

    protected override void Start()
    {
        var level = Singleton<SaveDataManager>.Instance!.UserData.playerLevel.Value;
        levelText.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", level - 1);
    }
}
