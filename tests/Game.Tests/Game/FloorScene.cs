/*
 * Sets up the small world that floor and grid tests share: a frame loop, a flat floor, a grid over
 * it, and helpers that put tiles and things into its cells. Create builds floor and grid and then
 * listens to the grid's events, so tests can read back what was reported. Tiles and things are
 * only built by the helpers; a test runs Frames to let them start and register. Disposing the
 * scene disposes the loop.
 */
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;
using Game.Tests.Kit;
using Orvelle.Brevalis;

namespace Game.Tests.Game;

/// <summary>A loop with a floor from x −5..5 and z 0..20 (top at y 0) and a grid of 5 × 4 cells of 2 × 5.</summary>
internal sealed class FloorScene : IDisposable
{
    public static readonly Color DirtyColor = new(0.5f, 0.4f, 0.3f, 1f);
    public static readonly Color CleanColor = new(0.9f, 0.95f, 1f, 1f);

    private FloorScene(FrameLoop loop, double frameSeconds)
    {
        Loop = loop;
        FrameSeconds = frameSeconds;
        // Both materials are shared by the tiles of a scene, so a test that changed one would
        // change the look of them all.
        Dirty = new Material(Shader.Lit, "Dirty") { Color = DirtyColor, RenderMode = RenderMode.Transparent };
        Clean = new Material(Shader.Lit, "Clean") { Color = CleanColor, RenderMode = RenderMode.Transparent };
    }

    public FrameLoop Loop { get; }

    public double FrameSeconds { get; }

    /// <summary>
    /// Null only until Create has built the grid; the constructor cannot set it because building
    /// needs the scene's loop.
    /// </summary>
    public GridManager Grid { get; private set; } = null!;

    public Material Dirty { get; }

    public Material Clean { get; }

    public int AllCleanCalls { get; private set; }

    /// <summary>
    /// Each entry holds the cell and its new count, not the difference, in the order the grid
    /// reported them.
    /// </summary>
    public List<(int X, int Y, int Count)> CountChanges { get; } = [];

    public static FloorScene Create(int rows = 5, int cols = 4, double frameSeconds = 0.1)
    {
        var scene = new FloorScene(KitLoop.Create(frameSeconds: frameSeconds), frameSeconds);
        scene.Loop.Build(() =>
        {
            var floor = new GameObject("Floor");
            // The plane is centred on its object, so a depth of 20 around z = 10 puts the near
            // edge at z = 0.
            floor.Transform.Position = new Vector3(0f, 0f, 10f);
            floor.AddComponent<MeshFilter>().Mesh = ProceduralMeshes.Plane(10f, 20f);
            var renderer = floor.AddComponent<MeshRenderer>();
            var grid = new GameObject("Grid").AddComponent<GridManager>();
            // The grid's settings are given inside the build callback, and tests read the finished
            // geometry straight after Create, without running a frame.
            grid.floorRenderer = renderer;
            grid.rows = rows;
            grid.cols = cols;
            scene.Grid = grid;
            return 0;
        });
        // Subscribed before any thing or tile exists, so the reports of the very first start are
        // recorded too.
        scene.Grid.OnAllTilesClean += () => scene.AllCleanCalls++;
        scene.Grid.OnCellCountChanged += (x, y, n) => scene.CountChanges.Add((x, y, n));
        return scene;
    }

    public Absorbable Thing(Vector3 position, string name = "Thing") => Loop.Build(() =>
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        return go.AddComponent<Absorbable>();
    });

    /// <summary>A thing at the centre of cell (x, y).</summary>
    public Absorbable ThingIn(int x, int y) => Thing(CellCentre(x, y));

    /// <summary>
    /// The half step leads to the middle of the cell: cell (1, 1) has its centre at x = -5 + 1.5 ×
    /// 2 = -2 and z = 0 + 1.5 × 5 = 7.5, a little above the floor.
    /// </summary>
    public Vector3 CellCentre(int x, int y) =>
        new(Grid.Origin.X + ((x + 0.5f) * Grid.cellW), 0.3f, Grid.Origin.Z + ((y + 0.5f) * Grid.cellD));

    /// <summary>
    /// The fields are filled in before the tile starts, which is when it registers with the grid
    /// under cellX and cellY. The numbers are not checked here, so a test can place a tile outside
    /// the grid.
    /// </summary>
    public TileView Tile(int x, int y, float smoothTime = 0.2f, float threshold = 0.9f, float flashDuration = 0.5f, float flashIntensity = 2f) => Loop.Build(() =>
    {
        var go = new GameObject($"Tile_{x}_{y}");
        go.AddComponent<MeshFilter>().Mesh = ProceduralMeshes.Quad();
        go.AddComponent<MeshRenderer>();
        var tile = go.AddComponent<TileView>();
        tile.cellX = x;
        tile.cellY = y;
        tile.dirtyMaterial = Dirty;
        tile.cleanMaterial = Clean;
        tile.smoothTime = smoothTime;
        tile.cleanTriggerThreshold = threshold;
        tile.flashDuration = flashDuration;
        tile.flashIntensity = flashIntensity;
        tile.flashColor = new Color(1f, 1f, 0.5f, 1f);
        return tile;
    });

    /// <summary>The host scene's save data and sound managers, as the stage finds them.</summary>
    public SoundManager Sound() => Loop.Build(() =>
    {
        new GameObject(nameof(SaveDataManager)).AddComponent<SaveDataManager>();
        return new GameObject(nameof(SoundManager)).AddComponent<SoundManager>();
    });

    /// <summary>When an effect last started (real seconds since start), 0 if never.</summary>
    public float LastPlayed(SoundEffectId id) => Loop.Resources.Load<SoundEffectList>(SoundEffectList.ResourceName)!.Find(id)!.LastTimePlayed;

    /// <summary>
    /// In real seconds since start, so it can be compared with LastPlayed.
    /// </summary>
    public float Now => (float)Loop.Time.RealtimeSinceStartup;

    public void Frames(int n = 1) => Loop.RunFrames(n);

    public void Dispose() => Loop.Dispose();
}
