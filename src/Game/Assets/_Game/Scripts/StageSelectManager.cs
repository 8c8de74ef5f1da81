using System.Globalization;
using Engine.Core;
using Engine.Tasks;
using Orvelle.Brevalis;

/// <summary>
/// Picks the stage of the saved level each time the host scene loads, loads it on top of the host scene and
/// then tells the game manager that the stage is ready. Level 1 is the tutorial; after it the four stages
/// come round in a cycle, "Stage1" first played at level 5.
/// </summary>
public sealed class StageSelectManager : Behaviour
{
    /// <summary>The stage scene played at <paramref name="playerLevel"/>; every integer maps to one.</summary>
    public static string StageSceneName(int playerLevel)
    {
        if (playerLevel == 1)
        {
            return StageNames.Tutorial;
        }

        // The remainder keeps the sign of the level, so levels below 1 land on 0 or on -1 to -3.
        var stage = (playerLevel % 4) switch
        {
            0 => 4,
            1 => 1,
            2 => 2,
            3 => 3,
            _ => 1,
        };
        return string.Format(CultureInfo.InvariantCulture, StageNames.StageFormat, stage);
    }

    protected override void Awake()
    {
        var level = Singleton<SaveDataManager>.Instance!.UserData.playerLevel.Value;
        SelectStage(level);
    }

    private void SelectStage(int playerLevel) => LoadStage(StageSceneName(playerLevel)).Forget();

    private async Task LoadStage(string sceneName)
    {
        var load = Loop.Scenes.LoadSceneAsync(sceneName, LoadSceneMode.Additive)
            ?? throw new InvalidOperationException($"The stage scene \"{sceneName}\" is not in the build.");
        await WaitUntil(() => load.IsDone);
        await Loop.Tasks.EndOfFrame(DestroyCancellationToken);
        Singleton<GameManager>.Instance!.SetReadyGame();
    }
}
