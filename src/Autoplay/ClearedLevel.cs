namespace Autoplay;

/// <summary>One level cleared in a run: its level counter, the stage scene it was played on, and the game
/// time and real time of the run when it was cleared.</summary>
public readonly record struct ClearedLevel(int Level, string Stage, double GameSeconds, double WallSeconds);
