/// <summary>The names of the stage scenes, which every per-stage table of the game is chosen by.</summary>
public static class StageNames
{
    public const string Tutorial = "Tutorial";

    public const string Stage1 = "Stage1";

    public const string Stage2 = "Stage2";

    public const string Stage3 = "Stage3";

    public const string Stage4 = "Stage4";

    /// <summary>Stage scenes other than the tutorial are named from their number, 1 to 4.</summary>
    public const string StageFormat = "Stage{0}";

    /// <summary>The host scene the stages are loaded on top of.</summary>
    public const string HostScene = "Game";

    /// <summary>All five, in the order the per-stage tables list them.</summary>
    public static IReadOnlyList<string> All { get; } = [Tutorial, Stage1, Stage2, Stage3, Stage4];
}
