using System.Numerics;
using Engine.Core;

/// <summary>Scatters dust clumps over the cells of a floor grid, so that every cell counts at least one thing.</summary>
public static class DustField
{
    /// <summary>Height of a clump's base above the floor's top: just over the tiles, so dust shows on clean ones too.</summary>
    public const float Lift = FloorGridBuilder.TileLift + 0.012f;

    /// <summary>
    /// Lays <paramref name="perCell"/> clumps (at least one) at random spots of each cell whose
    /// <paramref name="include"/> test passes (all cells when null), under <paramref name="parent"/>; returns how
    /// many were laid. The grid's geometry must be computed (<see cref="GridManager.RefreshFromStage"/>).
    /// Call it while building the scene: each clump counts itself on its first frame.
    /// </summary>
    public static int Scatter(TownKit kit, GridManager grid, Transform parent, int perCell, float scale, Random random, Func<int, int, bool>? include = null)
    {
        perCell = Math.Max(1, perCell);
        var count = 0;
        for (var x = 0; x < grid.rows; x++)
        {
            for (var y = 0; y < grid.cols; y++)
            {
                if (include is not null && !include(x, y))
                {
                    continue;
                }

                for (var k = 0; k < perCell; k++)
                {
                    // Kept off the cell's edges, so a clump never reads as lying in its neighbour.
                    var u = 0.15f + ((float)random.NextDouble() * 0.7f);
                    var v = 0.15f + ((float)random.NextDouble() * 0.7f);
                    var at = new Vector3(grid.Origin.X + ((x + u) * grid.cellW), grid.Origin.Y + Lift, grid.Origin.Z + ((y + v) * grid.cellD));
                    var size = scale * (0.8f + ((float)random.NextDouble() * 0.5f));
                    kit.Dust(random.Next(DustMeshes.Variants), at, (float)random.NextDouble() * 360f, size, parent);
                    count++;
                }
            }
        }

        return count;
    }
}
