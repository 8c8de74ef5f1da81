using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;

/// <summary>
/// The floor grid of a stage: the floor's world box cut into <see cref="rows"/> × <see cref="cols"/> cells
/// (x along world X, y along world Z). Each cell counts the <see cref="Absorbable"/> things that started
/// in it; a cell whose count drops to zero turns its <see cref="TileView"/> clean, and when no cell with a
/// tile is left dirty the grid raises <see cref="OnAllTilesClean"/>. One per stage scene.
/// </summary>
/// <remarks>
/// Set <see cref="floorRenderer"/>, <see cref="rows"/> and <see cref="cols"/> while building the scene; the
/// geometry is taken once, when the grid is created, so the floor must stand where it will stay.
/// </remarks>
public sealed class GridManager : Behaviour
{
    /// <summary>Designer value ("Attach the floor Renderer"): the floor whose world bounds the grid covers.</summary>
    public Renderer? floorRenderer;

    /// <summary>Designer value: cells along world X.</summary>
    public int rows;

    /// <summary>Designer value: cells along world Z.</summary>
    public int cols;

    /// <summary>Raised with (x, y, new count) on every change of a cell's count.</summary>
    public Action<int, int, int>? OnCellCountChanged;

    /// <summary>Raised on every count change that finds no dirty tiled cell left. Subscribe once the tiles
    /// have registered (after the stage's opening) and expect repeated calls.</summary>
    public Action? OnAllTilesClean;

    private readonly Dictionary<(int x, int y), TileView> _tiles = [];
    private readonly HashSet<(int x, int y)> _dirtyCells = [];
    private int[,] _counts = new int[0, 0];

    /// <summary>The live grid of the running stage, or null. Read by tiles and things on their first frame.</summary>
    public static GridManager? Instance => FrameLoop.Current?.Instances.GetLive<GridManager>();

    /// <summary>The grid's corner: smallest x, the floor's top y, smallest z of the floor's bounds.</summary>
    public Vector3 Origin { get; private set; }

    /// <summary>The floor's extent along world X.</summary>
    public float sizeX { get; private set; }

    /// <summary>The floor's extent along world Z.</summary>
    public float sizeZ { get; private set; }

    /// <summary>A cell's width along world X.</summary>
    public float cellW { get; private set; }

    /// <summary>A cell's depth along world Z.</summary>
    public float cellD { get; private set; }

    /// <summary>How many things a cell counts now; 0 for a cell outside the grid. For tools and tests.</summary>
    public int GetCount(Vector2Int cell) => IsInside(cell) ? _counts[cell.X, cell.Y] : 0;

    /// <summary>Tiled cells not yet cleaned once. For tools and tests.</summary>
    public int DirtyCellCount => _dirtyCells.Count;

    /// <summary>The tiled cells not yet cleaned once, in no set order. For tools and tests.</summary>
    public IReadOnlyCollection<(int x, int y)> DirtyCells => _dirtyCells;

    /// <summary>Takes the geometry from <see cref="floorRenderer"/>. Called when the grid is created; a missing
    /// floor or a grid under one cell keeps the geometry as it was.</summary>
    public void RefreshFromStage()
    {
        if (!EngineObject.IsLive(floorRenderer) || rows < 1 || cols < 1)
        {
            return;
        }

        var bounds = floorRenderer!.Bounds;
        var min = bounds.Min;
        var max = bounds.Max;
        var size = bounds.Size;
        Origin = new Vector3(min.X, max.Y, min.Z);
        sizeX = size.X;
        sizeZ = size.Z;
        cellW = sizeX / rows;
        cellD = sizeZ / cols;
    }

    /// <summary>The cell under a world position (height ignored); it may lie outside the grid. Cells are
    /// half-open: a point on the floor's far edge is outside.</summary>
    public Vector2Int WorldToCell(Vector3 worldPos) =>
        new(FloorToInt((worldPos.X - Origin.X) / cellW), FloorToInt((worldPos.Z - Origin.Z) / cellD));

    /// <summary>True when the cell lies on the grid.</summary>
    public bool IsInside(Vector2Int c) => c.X >= 0 && c.Y >= 0 && c.X < rows && c.Y < cols;

    /// <summary>Called by each tile on its first frame: the tile takes its look from the cell's count, and the
    /// cell now holds the clear back until its count reaches zero. A cell outside the grid is refused with an
    /// index-out-of-range failure.</summary>
    public void RegisterTile(int x, int y, TileView tileView)
    {
        _tiles[(x, y)] = tileView;
        if (!IsInside(new Vector2Int(x, y)))
        {
            throw new IndexOutOfRangeException($"Tile cell ({x}, {y}) lies outside the {rows} x {cols} floor grid.");
        }

        var count = _counts[x, y];
        tileView.SetDirty(count > 0);
        _dirtyCells.Add((x, y));
    }

    /// <summary>Changes a cell's count by <paramref name="delta"/> (never below zero): +1 when a thing counts
    /// itself, −1 when it is swallowed. A cell outside the grid, or a change that leaves the count as it was,
    /// does nothing at all.</summary>
    public void Add(Vector2Int cell, int delta)
    {
        if (!IsInside(cell))
        {
            return;
        }

        var old = _counts[cell.X, cell.Y];
        var now = Math.Max(0, old + delta);
        if (now == old)
        {
            return;
        }

        _counts[cell.X, cell.Y] = now;
        OnCellCountChanged?.Invoke(cell.X, cell.Y, now);
        if (_tiles.TryGetValue((cell.X, cell.Y), out var tile))
        {
            tile.SetDirty(now > 0);
        }

        CheckAndNotifyCleared((cell.X, cell.Y), now);
    }

    /// <summary>Called by <see cref="Add"/> after each change: a cell that reached zero stops holding the clear
    /// back for good, and an empty dirty set raises <see cref="OnAllTilesClean"/>.</summary>
    public void CheckAndNotifyCleared((int x, int y) key, int after)
    {
        if (after == 0)
        {
            _dirtyCells.Remove(key);
        }

        if (_dirtyCells.Count == 0)
        {
            OnAllTilesClean?.Invoke();
        }
    }

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            EngineObject.Destroy(GameObject);
            return;
        }

        Loop.Instances.Set(this);
        RefreshFromStage();
        _counts = new int[Math.Max(0, rows), Math.Max(0, cols)];
    }

    protected override void OnDestroy()
    {
        Loop.Instances.Release(this);
    }

    // Ratios that are not finite or leave the int range land outside the grid.
    private static int FloorToInt(float ratio)
    {
        var f = MathF.Floor(ratio);
        return f >= int.MinValue && f < int.MaxValue ? (int)f : int.MinValue;
    }
}
