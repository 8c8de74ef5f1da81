using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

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

        return Spawner(kit, town, stage, scale, swallowable: true, crash, new Random(seed));
    }

    /// <summary>The spawn table of a stage: on Stage3 and Stage4 vehicles in area A, street furniture in B and
    /// greenery in C; elsewhere one list of all of them.</summary>
    public static ObjectsTable Table(TownKit kit, string stage, float size, bool swallowable)
    {
        var stageNumber = stage switch
        {
            StageNames.Stage2 => 2,
            StageNames.Stage3 => 3,
            StageNames.Stage4 => 4,
            _ => 1,
        };

        ObjectsTable.Entry Row(string name, string tag, int weight, int maxCount, string area, Func<Transform?, GameObject> make) => new()
        {
            objectTemplate = new Prefab(name, parent =>
            {
                var prop = make(parent);
                prop.Transform.LocalScale = new Vector3(size);
                if (swallowable)
                {
                    TownKit.MakeAbsorbable(prop, tag);
                }
                else
                {
                    // Until the cleaner can take props they are looks only: not counted, nothing to bump into.
                    SetLayer(prop, GameContent.BackGroundLayer);
                }

                return prop;
            }),
            stage = stageNumber,
            weight = weight,
            maxCount = maxCount,
            areaID = area,
        };

        var variant = 0;
        return new ObjectsTable
        {
            entries =
            [
                Row("Car", "Absorbable_large-light", 3, 0, "A", p => kit.PaintedVehicle(VehicleKind.Car, Vector3.Zero, 0f, p)),
                Row("Van", "Absorbable_large-heavy", 1, 3, "A", p => kit.PaintedVehicle(VehicleKind.Van, Vector3.Zero, 0f, p)),
                Row("Bench", "Absorbable_small-heavy", 2, 4, "B", p => kit.Bench(Vector3.Zero, 0f, p)),
                Row("Sign", "Absorbable_small-heavy", 2, 0, "B", p => kit.Sign(variant++, Vector3.Zero, 0f, p)),
                Row("TrafficCone", "Absorbable_small-light", 3, 0, "B", p => kit.TrafficCone(Vector3.Zero, 0f, p)),
                Row("Bush", "Absorbable_small-light", 3, 0, "C", p => kit.Bush(variant++, Vector3.Zero, 0f, p)),
                Row("Tree", "Absorbable_large-heavy", 2, 0, "C", p => kit.Tree((variant & 1) == 0 ? TreeKind.Round : TreeKind.Pine, variant++, Vector3.Zero, 0f, p)),
                Row("FlowerBed", "Absorbable_small-light", 1, 0, "C", p => kit.FlowerBed(1.2f, 0.8f, variant++, Vector3.Zero, 0f, p)),
            ],
        };
    }

    private static ObjectsSpawner Spawner(TownKit kit, TownLayout town, string stage, float scale, bool swallowable, bool crash, Random random)
    {
        var (crashX, crashY) = CrashCell(town.Grid);
        var root = new GameObject("ObjectsSpawner", town.Root.Transform);
        var grid = town.Grid;
        var start = new Vector3(0f, grid.Origin.Y, 0f);
        var keepClear = 1.5f * scale;

        // Cells that a street prop or the wake-up volume stands in get no point: what spawned there would
        // stand inside it (and the spawner would take it away again).
        var clearance = SpawnClearance.Survey();
        var cellBox = new Vector3(grid.cellW * 0.5f, PropScale * scale, grid.cellD * 0.5f);
        for (var x = 0; x < grid.rows; x++)
        {
            for (var y = 0; y < grid.cols; y++)
            {
                var at = town.CellCentre(x, y);
                // The crash stack and the volume it tumbles into take their cell and the next along x.
                var crashSite = crash && y == crashY && (x == crashX || x == crashX + 1);
                if (random.Next(CellsPerPoint) != 0 || Vector3.Distance(at, start) < keepClear || crashSite
                    || !clearance.IsFree(new Bounds(at + new Vector3(0f, cellBox.Y, 0f), cellBox)))
                {
                    continue;
                }

                var point = new GameObject($"Tile_{x}_{y}", root.Transform);
                point.Transform.Position = at;
            }
        }

        var spawner = root.AddComponent<ObjectsSpawner>();
        spawner.objectsTable = Table(kit, stage, PropScale * scale, swallowable);
        return spawner;
    }

    /// <summary>A leaning stack of cones near the floor's centre, held until <see cref="StartCrash"/> lets it fall two
    /// seconds after the start, and beside it, on the side it leans to, a wake-up volume that takes the cones
    /// as they tumble in and settles them. The cones count in the cells they start in.</summary>
    internal static GameObject CrashSite(TownKit kit, TownLayout town, float scale)
    {
        var grid = town.Grid;
        var (cellX, cellY) = CrashCell(grid);
        var at = town.CellCentre(cellX, cellY);
        var size = PropScale * scale;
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

    private static (int X, int Y) CrashCell(GridManager grid) =>
        (Math.Min(grid.rows - 1, (grid.rows / 2) + 2), Math.Max(0, (grid.cols / 2) - 3));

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
