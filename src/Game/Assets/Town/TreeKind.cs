/// <summary>The tree shapes of the town.</summary>
public enum TreeKind
{
    /// <summary>A trunk under a cluster of round leaves.</summary>
    Round = 0,

    /// <summary>Stacked cones.</summary>
    Pine = 1,
}
