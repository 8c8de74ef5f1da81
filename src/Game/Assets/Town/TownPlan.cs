/// <summary>
/// The layout of a town's floor: the zone of each cell, the cells left out because an older town fills them,
/// and the roads that run over it. A town seen first has a crossroads; a town built round an older one has a
/// ring road round it, the older town's roads running on out of it, and parks and plazas beyond.
/// </summary>
public sealed class TownPlan
{
    private TownPlan(FloorZone[,] zones, bool[,] excluded, IReadOnlyList<RoadLine> roads)
    {
        Zones = zones;
        Excluded = excluded;
        Roads = roads;
    }

    /// <summary>The zone of each cell, [x, y] (meaningless where <see cref="Excluded"/>).</summary>
    public FloorZone[,] Zones { get; }

    /// <summary>The cells an older town fills: no floor paint, tile, dust or prop of this town.</summary>
    public bool[,] Excluded { get; }

    /// <summary>The roads, for their paint.</summary>
    public IReadOnlyList<RoadLine> Roads { get; }

    public int Rows => Zones.GetLength(0);

    public int Cols => Zones.GetLength(1);

    /// <summary>The crossroads of <see cref="TownBuilder.CrossroadsZone"/>, or <paramref name="zones"/> as given.</summary>
    public static TownPlan Crossroads(int rows, int cols, Func<int, int, FloorZone>? zones = null)
    {
        var z = new FloorZone[rows, cols];
        for (var x = 0; x < rows; x++)
        {
            for (var y = 0; y < cols; y++)
            {
                z[x, y] = zones?.Invoke(x, y) ?? TownBuilder.CrossroadsZone(rows, cols, x, y);
            }
        }

        RoadLine[] roads = zones is null ? [new(true, rows / 2, 2, 0, cols - 1), new(false, cols / 2, 2, 0, rows - 1)] : [];
        return new TownPlan(z, new bool[rows, cols], roads);
    }

    /// <summary>A town round the older one that fills cells <paramref name="x0"/>..<paramref name="x1"/> by
    /// <paramref name="y0"/>..<paramref name="y1"/> (inclusive); <paramref name="seed"/> picks which quarters are parks.</summary>
    public static TownPlan Around(int rows, int cols, int x0, int x1, int y0, int y1, int seed)
    {
        var excluded = new bool[rows, cols];
        for (var x = Math.Max(0, x0); x <= Math.Min(rows - 1, x1); x++)
        {
            for (var y = Math.Max(0, y0); y <= Math.Min(cols - 1, y1); y++)
            {
                excluded[x, y] = true;
            }
        }

        var cx = (x0 + x1) / 2;
        var cy = (y0 + y1) / 2;
        var roads = new List<RoadLine>
        {
            // The ring road round the older town.
            new(true, x0 - 0.5f, 1, y0 - 1, y1 + 1),
            new(true, x1 + 1.5f, 1, y0 - 1, y1 + 1),
            new(false, y0 - 0.5f, 1, x0 - 1, x1 + 1),
            new(false, y1 + 1.5f, 1, x0 - 1, x1 + 1),
        };

        // The older town's two roads run on out to the floor's edges.
        roads.Add(new(true, cx + 0.5f, 1, 0, y0 - 2));
        roads.Add(new(true, cx + 0.5f, 1, y1 + 2, cols - 1));
        roads.Add(new(false, cy + 0.5f, 1, 0, x0 - 2));
        roads.Add(new(false, cy + 0.5f, 1, x1 + 2, rows - 1));

        // Wide bands beyond the ring get a cross street of their own.
        if (cols - y1 - 2 >= 7)
        {
            roads.Add(new(false, y1 + 2 + ((cols - y1 - 2) / 2) + 0.5f, 1, 0, rows - 1));
        }

        if (y0 - 1 >= 7)
        {
            roads.Add(new(false, ((y0 - 1) / 2) + 0.5f, 1, 0, rows - 1));
        }

        var zones = new FloorZone[rows, cols];
        var road = new bool[rows, cols];
        for (var x = 0; x < rows; x++)
        {
            for (var y = 0; y < cols; y++)
            {
                foreach (var line in roads)
                {
                    road[x, y] |= line.Covers(x, y) && !excluded[x, y];
                }
            }
        }

        for (var x = 0; x < rows; x++)
        {
            for (var y = 0; y < cols; y++)
            {
                if (road[x, y])
                {
                    zones[x, y] = FloorZone.Road;
                    continue;
                }

                var byRoad = (x > 0 && road[x - 1, y]) || (x + 1 < rows && road[x + 1, y]) || (y > 0 && road[x, y - 1]) || (y + 1 < cols && road[x, y + 1]);
                var quarter = (x < cx ? 0 : 1) + (y < cy ? 0 : 2);
                var park = ((seed >> quarter) & 1) == 1;
                zones[x, y] = byRoad && ((x + y + seed) % 3 != 0) ? FloorZone.Walk : park ? FloorZone.Grass : FloorZone.Plaza;
            }
        }

        return new TownPlan(zones, excluded, roads);
    }
}
