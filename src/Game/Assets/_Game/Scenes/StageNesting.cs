using System.Numerics;

namespace Game.Scenes;

/// <summary>
/// How the stages hold one another: each larger stage has, at its centre, the town of the stage played just
/// before it, as its top view showed it when it was cleaned, so the opening pulls back from that very view.
/// </summary>
internal static class StageNesting
{
    // The viewport's width against its height, and the cameras' vertical field of view.
    private const float Aspect = 900f / 1600f;
    private static readonly float HalfFovTan = MathF.Tan(30f * MathF.PI / 180f);

    // Of a cell's side, how far the older town's view must reach into a cell to take it.
    private const float Overlap = 0.1f;

    /// <summary>The stage played at the level before <paramref name="level"/>, when the stage at
    /// <paramref name="level"/> grows out of it; null for the first stage of a round.</summary>
    public static string? Previous(string stage, int level) => stage switch
    {
        StageNames.Stage2 => level == 2 ? StageNames.Tutorial : StageNames.Stage1,
        StageNames.Stage3 => StageNames.Stage2,
        StageNames.Stage4 => StageNames.Stage3,
        _ => null,
    };

    /// <summary>The ground a stage's top view shows, on its floor's plane.</summary>
    public static GroundRect TopView(string stage, StageData data)
    {
        var top = CameraManager.ViewsOf(stage).Top;
        var halfZ = (top.Y - data.floorTop) * HalfFovTan;
        return GroundRect.Around(new Vector2(top.X, top.Z), new Vector2(2f * halfZ * Aspect, 2f * halfZ));
    }

    /// <summary>The cells (inclusive bounds) of a stage's floor that <paramref name="inner"/> reaches into, or
    /// null when it reaches none.</summary>
    public static (int X0, int X1, int Y0, int Y1)? CellsUnder(StageData data, GroundRect inner)
    {
        var floor = GroundRect.Around(data.floorCenter, data.FloorSize);
        var cell = data.cellSize;
        var x0 = (int)MathF.Floor(((inner.MinX - floor.MinX) / cell) + Overlap);
        var x1 = (int)MathF.Ceiling(((inner.MaxX - floor.MinX) / cell) - Overlap) - 1;
        var y0 = (int)MathF.Floor(((inner.MinZ - floor.MinZ) / cell) + Overlap);
        var y1 = (int)MathF.Ceiling(((inner.MaxZ - floor.MinZ) / cell) - Overlap) - 1;
        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(data.rows - 1, x1);
        y1 = Math.Min(data.cols - 1, y1);
        return x1 < x0 || y1 < y0 ? null : (x0, x1, y0, y1);
    }

    /// <summary>The ground those cells cover.</summary>
    public static GroundRect RectOf(StageData data, (int X0, int X1, int Y0, int Y1) cells)
    {
        var floor = GroundRect.Around(data.floorCenter, data.FloorSize);
        var cell = data.cellSize;
        return new GroundRect(floor.MinX + (cells.X0 * cell), floor.MinZ + (cells.Y0 * cell), floor.MinX + ((cells.X1 + 1) * cell), floor.MinZ + ((cells.Y1 + 1) * cell));
    }
}
