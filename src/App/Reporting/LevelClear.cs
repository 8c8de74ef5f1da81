namespace App.Reporting;

/// <summary>One level cleared during the run.</summary>
/// <param name="Level">The level counter of the cleared level.</param>
/// <param name="Stage">The name of the stage scene that level was played on.</param>
/// <param name="GameSeconds">Game time since the run started when the clear happened.</param>
/// <param name="WallSeconds">Real time since the run started when the clear happened; against
/// <paramref name="GameSeconds"/> it gives each level's speed.</param>
public sealed record LevelClear(int Level, string Stage, double GameSeconds, double WallSeconds);
