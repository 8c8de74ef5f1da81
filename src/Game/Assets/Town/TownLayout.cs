using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>What <see cref="TownBuilder.Build"/> made, for the stage that holds it.</summary>
public sealed class TownLayout
{
    internal TownLayout(GameObject root, GridManager grid, MeshRenderer floor, FloorGridBuilder tiles, Transform props, Transform dust, FloorZone[,] zones, float cellSize, bool[,] excluded)
    {
        Excluded = excluded;
        Occupied = new bool[zones.GetLength(0), zones.GetLength(1)];
        Root = root;
        Grid = grid;
        Floor = floor;
        Tiles = tiles;
        Props = props;
        Dust = dust;
        Zones = zones;
        CellSize = cellSize;
    }

    /// <summary>The block's root object; everything else is under it.</summary>
    public GameObject Root { get; }

    /// <summary>The floor grid (its geometry is computed; counts start on the first frame).</summary>
    public GridManager Grid { get; }

    /// <summary>The floor, whose bounds are the grid's.</summary>
    public MeshRenderer Floor { get; }

    /// <summary>The tile layout tool, with one "Tile_{row}_{col}" child per cell.</summary>
    public FloorGridBuilder Tiles { get; }

    /// <summary>Parent of the props on the floor.</summary>
    public Transform Props { get; }

    /// <summary>Parent of the dust clumps.</summary>
    public Transform Dust { get; }

    /// <summary>How many dust clumps were laid.</summary>
    public int DustCount => Dust.ChildCount;

    /// <summary>The zone of each cell, [x, y].</summary>
    public FloorZone[,] Zones { get; }

    /// <summary>The cells an older town fills, [x, y]: no tile, dust or prop there.</summary>
    public bool[,] Excluded { get; }

    /// <summary>The cells a prop stands on, [x, y]; later props keep off them.</summary>
    public bool[,] Occupied { get; }

    /// <summary>Whether no prop stands on cell (x, y) or within <paramref name="reach"/> cells of it, and none of
    /// those cells is left out.</summary>
    public bool IsFree(int x, int y, int reach)
    {
        for (var i = x - reach; i <= x + reach; i++)
        {
            for (var j = y - reach; j <= y + reach; j++)
            {
                if (i >= 0 && j >= 0 && i < Occupied.GetLength(0) && j < Occupied.GetLength(1) && (Occupied[i, j] || Excluded[i, j]))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Marks cell (x, y) and those within <paramref name="reach"/> of it as taken.</summary>
    public void Occupy(int x, int y, int reach)
    {
        for (var i = Math.Max(0, x - reach); i <= Math.Min(Occupied.GetLength(0) - 1, x + reach); i++)
        {
            for (var j = Math.Max(0, y - reach); j <= Math.Min(Occupied.GetLength(1) - 1, y + reach); j++)
            {
                Occupied[i, j] = true;
            }
        }
    }

    /// <summary>A cell's side.</summary>
    public float CellSize { get; }

    /// <summary>The world point at the centre of cell (x, y), on the floor's top.</summary>
    public Vector3 CellCentre(float x, float y) =>
        new(Grid.Origin.X + ((x + 0.5f) * Grid.cellW), Grid.Origin.Y, Grid.Origin.Z + ((y + 0.5f) * Grid.cellD));
}
