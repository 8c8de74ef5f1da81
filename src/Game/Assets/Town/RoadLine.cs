/// <summary>One straight road of a town's plan, in cell units: along world Z (or X), its middle at
/// <see cref="At"/> across, <see cref="Width"/> cells wide, over the cells <see cref="From"/> to <see cref="To"/> along.</summary>
public readonly record struct RoadLine(bool AlongZ, float At, int Width, int From, int To)
{
    /// <summary>Whether the road covers cell (x, y).</summary>
    public bool Covers(int x, int y)
    {
        var (across, along) = AlongZ ? (x, y) : (y, x);
        var first = (int)MathF.Round(At - (Width * 0.5f));
        return along >= From && along <= To && across >= first && across < first + Width;
    }
}
