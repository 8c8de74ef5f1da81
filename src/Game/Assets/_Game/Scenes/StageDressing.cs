using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Meshes;

namespace Game.Scenes;

/// <summary>
/// The stage's props beyond the town block: the houses and trees round the floor made see-through for the
/// camera, the object spawner with its placement points and spawn table, and, where the cleaner can take props,
/// a stack of cones that collapses two seconds after the start into a wake-up volume.
/// </summary>
internal static class StageDressing
{
    /// <summary>About one cell in this many gets a placement point.</summary>
    public const int CellsPerPoint = 8;

    /// <summary>Size of the spawned props against the cleaner's size on the stage.</summary>
    public const float PropScale = 0.25f;

    // How far from the cleaner's start, against its size, nothing is placed: one and a half body widths.
    private const float KeepClear = 0.75f;

    // How far each cone of the crash stack stands out over the one below, in cone sizes (a cone is 0.5 wide).
    private const float Lean = 0.3f;

    /// <summary>Dresses the stage being built; <paramref name="scale"/> is the cleaner's size there.</summary>
    public static ObjectsSpawner Build(TownKit kit, TownLayout town, string stage, float scale, int seed)
    {
        SeeThroughScenery(kit, town);
        var crash = stage != StageNames.Tutorial;
        if (crash)
        {
            CrashSite(kit, town, scale);
        }

        return Spawner(kit, town, stage, scale, swallowable: true, new Random(seed));
    }

    /// <summary>The stages' spawn table, from the "SpawnTable" asset: on Stage3 and Stage4 vehicles in area A,
    /// street furniture in B and greenery in C; elsewhere one list of all of them. A row whose kind the town does
    /// not know is left out with an error naming it. <paramref name="shakeRatio"/> is the stage's absorber ratio
    /// (see <see cref="TownKit.KeepShakeToSize"/>), or null to keep the props as the kit makes them.</summary>
    public static ObjectsTable Table(TownKit kit, float size, bool swallowable, float? shakeRatio = null)
    {
        var loop = FrameLoop.Require();
        var rows = new List<ObjectsTable.Entry>();
        var asset = SpawnTableAsset.Load(loop);
        var variant = 0;
        foreach (var row in asset?.entries ?? [])
        {
            if (row is null)
            {
                continue;
            }

            Func<Transform?, GameObject>? make = row.objectTemplate switch
            {
                "Car" => p => kit.PaintedVehicle(VehicleKind.Car, Vector3.Zero, 0f, p),
                "Van" => p => kit.PaintedVehicle(VehicleKind.Van, Vector3.Zero, 0f, p),
                "Bus" => p => kit.PaintedVehicle(VehicleKind.Bus, Vector3.Zero, 0f, p),
                "Bench" => p => kit.Bench(Vector3.Zero, 0f, p),
                "Sign" => p => kit.Sign(variant++, Vector3.Zero, 0f, p),
                "TrafficCone" => p => kit.TrafficCone(Vector3.Zero, 0f, p),
                "StreetLamp" => p => kit.StreetLamp(Vector3.Zero, 0f, p),
                "Bush" => p => kit.Bush(variant++, Vector3.Zero, 0f, p),
                "Tree" => p => kit.Tree((variant & 1) == 0 ? TreeKind.Round : TreeKind.Pine, variant++, Vector3.Zero, 0f, p),
                "FlowerBed" => p => kit.FlowerBed(1.2f, 0.8f, variant++, Vector3.Zero, 0f, p),
                "Fountain" => p => kit.Fountain(Vector3.Zero, 0f, p),
                _ => null,
            };
            if (make is null)
            {
                loop.Log.Error($"Data asset \"{SpawnTableAsset.FileName}\": unknown object template \"{row.objectTemplate}\"; the row is left out.");
                continue;
            }

            rows.Add(new ObjectsTable.Entry
            {
                objectTemplate = new Prefab(row.objectTemplate, parent =>
                {
                    var prop = make(parent);
                    prop.Transform.LocalScale = new Vector3(size);
                    if (swallowable && PropTags.Of(prop.Name) is { } tag)
                    {
                        TownKit.MakeAbsorbable(prop, tag, shakeRatio);
                    }
                    else
                    {
                        // Until the cleaner can take props they are looks only: not counted, nothing to bump into.
                        SetLayer(prop, GameContent.BackGroundLayer);
                    }

                    return prop;
                }),
                stage = row.stage,
                weight = row.weight,
                maxCount = row.maxCount,
                areaID = row.areaID,
            });
        }

        return new ObjectsTable { entries = [.. rows] };
    }

    private static ObjectsSpawner Spawner(TownKit kit, TownLayout town, string stage, float scale, bool swallowable, Random random)
    {
        var root = new GameObject("ObjectsSpawner", town.Root.Transform);
        var grid = town.Grid;
        var start = new Vector3(0f, grid.Origin.Y, 0f);
        var keepClear = KeepClear * scale;
        var free = new List<(int X, int Y)>();
        var tiled = 0;

        // Cells that a street prop or a wake-up volume stands in get no point: what spawned there would
        // stand inside it (and the spawner would take it away again).
        var clearance = SpawnClearance.Survey();
        var cellBox = new Vector3(grid.cellW * 0.5f, PropScale * scale, grid.cellD * 0.5f);
        for (var x = 0; x < grid.rows; x++)
        {
            for (var y = 0; y < grid.cols; y++)
            {
                tiled += town.Excluded[x, y] ? 0 : 1;
                var at = town.CellCentre(x, y);
                if (Vector3.Distance(at, start) >= keepClear && Clear(x, y)
                    && clearance.IsFree(new Bounds(at + new Vector3(0f, cellBox.Y, 0f), cellBox)))
                {
                    free.Add((x, y));
                }
            }
        }

        random.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(free));
        var chosen = new List<(int X, int Y)>();
        foreach (var (x, y) in free)
        {
            if (chosen.Count >= Math.Max(1, tiled / CellsPerPoint))
            {
                break;
            }

            // A spawned prop may reach into the cells beside its point: none of them holds another prop.
            if (Clear(x, y))
            {
                foreach (var (i, j) in (ReadOnlySpan<(int, int)>)[(x, y), (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1)])
                {
                    town.Occupy(i, j, 0);
                }

                chosen.Add((x, y));
            }
        }

        // In cell order, as a designer lays the points out.
        chosen.Sort();
        foreach (var (x, y) in chosen)
        {
            var point = new GameObject($"Tile_{x}_{y}", root.Transform);
            point.Transform.Position = town.CellCentre(x, y);
        }

        bool Clear(int x, int y) =>
            town.IsFree(x, y, 0) && Side(x - 1, y) && Side(x + 1, y) && Side(x, y - 1) && Side(x, y + 1);

        bool Side(int x, int y) => x < 0 || y < 0 || x >= grid.rows || y >= grid.cols || town.IsFree(x, y, 0);

        var spawner = root.AddComponent<ObjectsSpawner>();
        spawner.objectsTable = Table(kit, town.CellSize / 1.5f, swallowable, stage == StageNames.Tutorial ? 0f : scale);
        return spawner;
    }

    /// <summary>A leaning stack of cones near the floor's centre, held until <see cref="StartCrash"/> lets it fall two
    /// seconds after the start, and beside it, on the side it leans to, a wake-up volume that takes the cones
    /// as they tumble in and settles them. The cones count in the cells they start in.</summary>
    internal static GameObject CrashSite(TownKit kit, TownLayout town, float scale)
    {
        var size = PropScale * scale;

        // The stack and the volume beside it, out to its far side, along x from the stack's cell.
        var span = (int)MathF.Ceiling((((3f * Lean) + 0.35f + 3f) * size / town.Grid.cellW) + 0.5f);
        var (cellX, cellY) = CrashCell(town, span, KeepClear * scale);
        for (var k = 0; k <= span; k++)
        {
            town.Occupy(cellX + k, cellY, 1);
        }

        var at = town.CellCentre(cellX, cellY);
        var group = new GameObject("CrashCones", town.Root.Transform) { Tag = StartCrash.CrashTag };
        group.Transform.Position = at;
        for (var i = 0; i < 4; i++)
        {
            var cone = kit.TrafficCone(at + new Vector3(Lean * size * i, 0.8f * size * i, 0f), i * 25f, group.Transform);
            cone.Transform.LocalScale = new Vector3(size);
            TownKit.MakeAbsorbable(cone, "Absorbable_small-light");
        }

        group.AddComponent<StartCrash>();

        // Clear of the standing stack, so that only what falls that way is woken.
        var wake = new GameObject("WakeUpVolume", group.Transform);
        var box = wake.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f * size, 0.8f * size, 3f * size);
        wake.Transform.Position = at + new Vector3(((3f * Lean) + 0.35f + 1.5f) * size, 0.4f * size, 0f);
        box.IsTrigger = true;
        wake.AddComponent<Dynamicization>();
        return group;
    }

    // Near the floor's middle but clear of the cleaner's start, off the older town, on a free row of cells along
    // x for the stack and its volume: a prop there would be woken at the start and pressed down for good.
    private static (int X, int Y) CrashCell(TownLayout town, int span, float keepClear)
    {
        var start = new Vector3(0f, town.Grid.Origin.Y, 0f);
        var grid = town.Grid;
        var target = (X: Math.Max(0, Math.Min(grid.rows - 1 - span, (grid.rows / 2) + 2)), Y: Math.Max(0, (grid.cols / 2) - 3));
        var best = target;
        var bestDistance = float.MaxValue;
        for (var x = 0; x + span < grid.rows; x++)
        {
            for (var y = 0; y < grid.cols; y++)
            {
                var d = MathF.Abs(x - target.X) + MathF.Abs(y - target.Y);
                if (d >= bestDistance || Vector3.Distance(town.CellCentre(x, y), start) < keepClear || !RowFree(x, y))
                {
                    continue;
                }

                (bestDistance, best) = (d, (x, y));
            }
        }

        return best;

        bool RowFree(int x, int y)
        {
            for (var k = 0; k <= span; k++)
            {
                if (!town.IsFree(x + k, y, 0))
                {
                    return false;
                }
            }

            return true;
        }
    }

    // The houses, shops and trees that stand round the floor can come between the camera and the cleaner.
    private static void SeeThroughScenery(TownKit kit, TownLayout town)
    {
        var scenery = town.Root.Transform.Find("Scenery");
        if (scenery is null)
        {
            return;
        }

        var renderers = new List<MeshRenderer>();
        for (var i = 0; i < scenery.ChildCount; i++)
        {
            var prop = scenery.GetChild(i).GameObject;
            var mesh = prop.Transform.Find("Visual")?.GameObject.GetComponent<MeshFilter>()?.Mesh;
            if (mesh is null)
            {
                continue;
            }

            prop.GetComponentsInChildren(renderers);
            foreach (var renderer in renderers)
            {
                renderer.SharedMaterial = kit.SeeThroughPropMaterial;
            }

            renderers.Clear();

            var box = prop.AddComponent<BoxCollider>();
            box.Center = mesh.Bounds.Center;
            box.Size = mesh.Bounds.Size;
            prop.Tag = Occludable.OccludableTag;
            prop.AddComponent<Occludable>();
        }
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            SetLayer(go.Transform.GetChild(i).GameObject, layer);
        }
    }
}
