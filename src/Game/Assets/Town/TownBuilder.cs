using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game;

/// <summary>
/// Lays out one block of town for a stage: the floor and its <see cref="GridManager"/>, one tile per cell
/// (painted by zone), dust in every cell, street furniture and vehicles on the floor, and houses, shops and
/// meadow around it. Call <see cref="Build"/> from a stage's scene builder; the cameras, the player and the
/// stage flow are the stage's own.
/// </summary>
public static class TownBuilder
{
    private const float Margin = 16f;

    /// <summary>The default zones: a road along Z and one along X crossing at the floor's centre, each two cells
    /// wide with a walkway on both sides, parks in the near-left and far-right quarters and plazas in the others.</summary>
    public static FloorZone CrossroadsZone(int rows, int cols, int x, int y)
    {
        var mx = rows / 2;
        var my = cols / 2;
        if (x == mx - 1 || x == mx || y == my - 1 || y == my)
        {
            return FloorZone.Road;
        }

        if (x == mx - 2 || x == mx + 1 || y == my - 2 || y == my + 1)
        {
            return FloorZone.Walk;
        }

        var left = x < mx;
        var near = y < my;
        return left == near ? FloorZone.Grass : FloorZone.Plaza;
    }

    /// <summary>
    /// Builds the block under a new root "Town" (under <paramref name="parent"/> if given) in the scene being
    /// built, and returns what it made. The grid's geometry and the tiles are made at once, so a stage may place
    /// more things by cell right after; everything counts itself on the first frame.
    /// </summary>
    public static TownLayout Build(TownKit kit, TownBlock block, Transform? parent = null) =>
        FrameLoop.Require().Build(() => BuildNow(kit, block, parent));

    private static TownLayout BuildNow(TownKit kit, TownBlock block, Transform? parent)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(block.Rows, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(block.Cols, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(block.CellSize);

        var random = new Random(block.Seed);
        var zoneOf = block.Zones ?? ((x, y) => CrossroadsZone(block.Rows, block.Cols, x, y));
        var zones = new FloorZone[block.Rows, block.Cols];
        for (var x = 0; x < block.Rows; x++)
        {
            for (var y = 0; y < block.Cols; y++)
            {
                zones[x, y] = zoneOf(x, y);
            }
        }

        var root = new GameObject("Town", parent);
        root.Transform.Position = block.Center;

        var floor = Floor(kit, block, zones, root.Transform, random);
        var gridObject = new GameObject("FloorGrid", root.Transform);
        var grid = gridObject.AddComponent<GridManager>();
        gridObject.AddComponent<PlayAreaGuard>();
        grid.floorRenderer = floor;
        grid.rows = block.Rows;
        grid.cols = block.Cols;
        grid.RefreshFromStage();

        var tiles = new GameObject("Tiles", root.Transform).AddComponent<FloorGridBuilder>();
        tiles.grid = grid;
        tiles.tileTemplate = kit.TileTemplate;
        tiles.Rebuild();
        for (var i = 0; i < tiles.Transform.ChildCount; i++)
        {
            var view = tiles.Transform.GetChild(i).GameObject.GetComponent<TileView>()!;
            kit.PaintTile(view, zones[view.cellX, view.cellY]);
        }

        var props = new GameObject("Props", root.Transform).Transform;
        var dust = new GameObject("Dust", root.Transform).Transform;
        var layout = new TownLayout(root, grid, floor, tiles, props, dust, zones, block.CellSize);
        if (block.Props)
        {
            StreetProps(kit, block, layout, random);
        }

        DustField.Scatter(kit, grid, dust, block.DustPerCell, block.DustScale * block.CellSize / 1.5f, random);

        if (block.EdgeWalls)
        {
            EdgeWalls(block, root.Transform);
        }

        if (block.Surroundings)
        {
            Surroundings(kit, block, layout, random);
        }

        return layout;
    }

    private static MeshRenderer Floor(TownKit kit, TownBlock block, FloorZone[,] zones, Transform parent, Random random)
    {
        var width = block.Rows * block.CellSize;
        var depth = block.Cols * block.CellSize;
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, -0.16f, 0f), new Vector3(width, 0.3f, depth), TownPalette.FloorSide);
        for (var x = 0; x < block.Rows; x++)
        {
            for (var y = 0; y < block.Cols; y++)
            {
                // A little unevenness per cell reads as grime.
                var shade = 0.92f + ((float)random.NextDouble() * 0.12f);
                var centre = new Vector3((-width * 0.5f) + ((x + 0.5f) * block.CellSize), 0f, (-depth * 0.5f) + ((y + 0.5f) * block.CellSize));
                b.AddPlane(MeshBuilder.Pose(centre, scale: new Vector3(block.CellSize, 1f, block.CellSize)), TownKit.DirtyColor(zones[x, y]) * new Color(shade, shade, shade));
            }
        }

        var floor = new GameObject("Floor", parent);
        floor.AddComponent<MeshFilter>().Mesh = b.ToMesh("TownFloor");
        var renderer = floor.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = kit.FloorMaterial;
        renderer.CastShadows = false;
        // The slab's top is the floor's, but it reaches far down: a prop shoved into the floor (started inside
        // another, or pushed down by a wake-up volume) is pushed back up instead of through a thin plate.
        var ground = floor.AddComponent<BoxCollider>();
        var thickness = Math.Max(width, depth) * 0.5f;
        ground.Center = new Vector3(0f, -0.01f - (thickness * 0.5f), 0f);
        ground.Size = new Vector3(width, thickness, depth);
        return renderer;
    }

    private static void EdgeWalls(TownBlock block, Transform parent)
    {
        var width = block.Rows * block.CellSize;
        var depth = block.Cols * block.CellSize;
        var walls = new GameObject("EdgeWalls", parent);
        const float thick = 1f, high = 4f;
        Wall(new Vector3((-width * 0.5f) - (thick * 0.5f), high * 0.5f, 0f), new Vector3(thick, high, depth + (2f * thick)));
        Wall(new Vector3((width * 0.5f) + (thick * 0.5f), high * 0.5f, 0f), new Vector3(thick, high, depth + (2f * thick)));
        Wall(new Vector3(0f, high * 0.5f, (-depth * 0.5f) - (thick * 0.5f)), new Vector3(width, high, thick));
        Wall(new Vector3(0f, high * 0.5f, (depth * 0.5f) + (thick * 0.5f)), new Vector3(width, high, thick));

        void Wall(Vector3 centre, Vector3 size)
        {
            var box = walls.AddComponent<BoxCollider>();
            box.Center = centre;
            box.Size = size;
        }
    }

    private static void StreetProps(TownKit kit, TownBlock block, TownLayout town, Random random)
    {
        var s = block.CellSize / 1.5f;
        var p = town.Props;
        var rows = block.Rows;
        var cols = block.Cols;
        var mx = rows / 2;
        var my = cols / 2;
        var absorbable = block.PropsAbsorbable;
        var variant = random.Next(100);

        GameObject Put(GameObject prop, string tag)
        {
            prop.Transform.LocalScale = new Vector3(s);
            if (Footprint(prop) * s > block.MaxPropSize)
            {
                // Never started, so it counts nowhere.
                prop.SetActive(false);
                EngineObject.Destroy(prop);
                return prop;
            }

            if (absorbable)
            {
                TownKit.MakeAbsorbable(prop, tag);
            }

            return prop;
        }

        Vector3 At(float x, float y) => town.CellCentre(x, y);

        // Road paint along both roads, broken at the junction, and zebra crossings around it.
        var roadX = town.Grid.Origin.X + (mx * town.Grid.cellW);
        var roadZ = town.Grid.Origin.Z + (my * town.Grid.cellD);
        var nearLength = (my - 1) * town.Grid.cellD;
        var farLength = (cols - my - 1) * town.Grid.cellD;
        var leftLength = (mx - 1) * town.Grid.cellW;
        var rightLength = (rows - mx - 1) * town.Grid.cellW;
        if (nearLength > 1.5f)
        {
            kit.Markings(nearLength - town.Grid.cellD, false, new Vector3(roadX, town.Grid.Origin.Y, town.Grid.Origin.Z + ((nearLength - town.Grid.cellD) * 0.5f)), 0f, p);
        }

        if (farLength > 1.5f)
        {
            kit.Markings(farLength - town.Grid.cellD, false, new Vector3(roadX, town.Grid.Origin.Y, roadZ + town.Grid.cellD + town.Grid.cellD + ((farLength - town.Grid.cellD) * 0.5f)), 0f, p);
        }

        if (leftLength > 1.5f)
        {
            kit.Markings(leftLength - town.Grid.cellW, false, new Vector3(town.Grid.Origin.X + ((leftLength - town.Grid.cellW) * 0.5f), town.Grid.Origin.Y, roadZ), 90f, p);
        }

        if (rightLength > 1.5f)
        {
            kit.Markings(rightLength - town.Grid.cellW, false, new Vector3(roadX + town.Grid.cellW + town.Grid.cellW + ((rightLength - town.Grid.cellW) * 0.5f), town.Grid.Origin.Y, roadZ), 90f, p);
        }

        if (my >= 2 && mx >= 2 && my + 1 < cols && mx + 1 < rows)
        {
            kit.Markings(2f * town.Grid.cellW, true, At(mx - 0.5f, my - 2), 0f, p).Transform.LocalScale = new Vector3(1f, 1f, s);
            kit.Markings(2f * town.Grid.cellW, true, At(mx - 0.5f, my + 1), 0f, p).Transform.LocalScale = new Vector3(1f, 1f, s);
            kit.Markings(2f * town.Grid.cellD, true, At(mx - 2, my - 0.5f), 90f, p).Transform.LocalScale = new Vector3(1f, 1f, s);
            kit.Markings(2f * town.Grid.cellD, true, At(mx + 1, my - 0.5f), 90f, p).Transform.LocalScale = new Vector3(1f, 1f, s);

            // Lamps and signs on the four walkway corners of the junction.
            Put(kit.StreetLamp(At(mx - 2, my - 2), 0f, p), "Absorbable_small-heavy");
            Put(kit.StreetLamp(At(mx + 1, my + 1), 0f, p), "Absorbable_small-heavy");
            Put(kit.Sign(variant, At(mx + 1, my - 2), 0f, p), "Absorbable_small-light");
            Put(kit.Sign(variant + 1, At(mx - 2, my + 1), 0f, p), "Absorbable_small-light");
        }

        // Vehicles: parked along the main road and waiting on the cross road.
        if (my >= 4)
        {
            Put(kit.Vehicle(VehicleKind.Car, variant, At(mx - 1, 1.5f), 0f, p), "Absorbable_small-heavy");
        }

        if (cols - my >= 6)
        {
            Put(kit.Vehicle(VehicleKind.Bus, variant, At(mx, cols - 3.5f), 180f, p), "Absorbable_large-heavy");
            Put(kit.Vehicle(VehicleKind.Car, variant + 1, At(mx - 1, my + 3), 0f, p), "Absorbable_small-heavy");
        }

        if (mx >= 4)
        {
            Put(kit.Vehicle(VehicleKind.Van, variant + 2, At(1.5f, my), 90f, p), "Absorbable_large-heavy");
        }

        if (rows - mx >= 5)
        {
            Put(kit.Vehicle(VehicleKind.Car, variant + 3, At(rows - 2.5f, my - 1), -90f, p), "Absorbable_small-heavy");
            Put(kit.TrafficCone(At(rows - 1.3f, my - 0.3f), 0f, p), "Absorbable_small-light");
            Put(kit.TrafficCone(At(rows - 1.9f, my + 0.1f), 20f, p), "Absorbable_small-light");
            Put(kit.TrafficCone(At(rows - 1.3f, my + 0.5f), 40f, p), "Absorbable_small-light");
        }

        // Near-left park: trees, flowers, a bench facing the walkway.
        for (var x = 0; x < mx - 2; x += 2)
        {
            for (var y = 0; y < my - 2; y += 2)
            {
                var pick = random.Next(4);
                var at = At(x + 0.5f + ((float)random.NextDouble() * 0.4f - 0.2f), y + 0.5f + ((float)random.NextDouble() * 0.4f - 0.2f));
                _ = pick switch
                {
                    0 => Put(kit.Tree(TreeKind.Round, random.Next(6), at, random.Next(360), p), "Absorbable_large-heavy"),
                    1 => Put(kit.Tree(TreeKind.Pine, random.Next(6), at, random.Next(360), p), "Absorbable_large-heavy"),
                    2 => Put(kit.Bush(random.Next(5), at, random.Next(360), p), "Absorbable_small-light"),
                    _ => Put(kit.FlowerBed(1.2f, 0.8f, random.Next(4), at, random.Next(2) * 90f, p), "Absorbable_small-light"),
                };
            }
        }

        if (mx >= 4 && my >= 4)
        {
            Put(kit.Bench(At(mx - 3, my - 3), 90f, p), "Absorbable_large-light");
        }

        // Near-right plaza: a fountain with benches and lamps round it.
        var plazaX = mx + 2 + ((rows - mx - 2) * 0.5f) - 0.5f;
        var plazaY = (my - 2) * 0.5f - 0.5f;
        if (rows - mx >= 5 && my >= 5)
        {
            Put(kit.Fountain(At(plazaX, plazaY), 0f, p), "Absorbable_large-heavy");
            Put(kit.Bench(At(plazaX, plazaY - 1.6f), 180f, p), "Absorbable_large-light");
            Put(kit.Bench(At(plazaX - 1.6f, plazaY), 90f, p), "Absorbable_large-light");
            Put(kit.StreetLamp(At(plazaX + 1.5f, plazaY + 1.5f), 0f, p), "Absorbable_small-heavy");
            Put(kit.Bush(variant, At(plazaX + 1.6f, plazaY - 1.4f), 0f, p), "Absorbable_small-light");
        }

        // Far-left plaza: a small market corner.
        if (mx >= 5 && cols - my >= 5)
        {
            var fy = my + 3;
            Put(kit.FlowerBed(1.6f, 0.9f, variant, At(1.5f, fy), 0f, p), "Absorbable_small-light");
            Put(kit.FlowerBed(1.6f, 0.9f, variant + 1, At(1.5f, fy + 2), 0f, p), "Absorbable_small-light");
            Put(kit.Bench(At(mx - 3, fy + 1), -90f, p), "Absorbable_large-light");
            Put(kit.Sign(variant + 2, At(0.5f, fy + 4), 0f, p), "Absorbable_small-light");
            Put(kit.TrafficCone(At(mx - 3, fy + 3), 0f, p), "Absorbable_small-light");
        }

        // Far-right park: a little wood with a fence along its walkway side.
        for (var x = mx + 2; x < rows; x += 2)
        {
            for (var y = my + 2; y < cols - 1; y += 2)
            {
                var at = At(x + 0.5f + ((float)random.NextDouble() * 0.4f - 0.2f), y + 0.5f + ((float)random.NextDouble() * 0.4f - 0.2f));
                if (random.Next(3) == 0)
                {
                    Put(kit.Bush(random.Next(5), at, random.Next(360), p), "Absorbable_small-light");
                }
                else
                {
                    Put(kit.Tree(random.Next(2) == 0 ? TreeKind.Round : TreeKind.Pine, random.Next(6), at, random.Next(360), p), "Absorbable_large-heavy");
                }
            }
        }

        if (rows - mx >= 4)
        {
            Put(kit.Fence((rows - mx - 2) * town.Grid.cellW / s, false, At(mx + 2 + ((rows - mx - 2) * 0.5f) - 0.5f, my + 1.5f), 0f, p), "Absorbable_large-light");
        }
    }

    // The longer side of a prop's look on the ground, before its scale.
    private static float Footprint(GameObject prop)
    {
        var mesh = prop.Transform.Find("Visual")?.GameObject.GetComponent<MeshFilter>()?.Mesh;
        return mesh is null ? 0f : MathF.Max(mesh.Bounds.Size.X, mesh.Bounds.Size.Z);
    }

    private static void Surroundings(TownKit kit, TownBlock block, TownLayout town, Random random)
    {
        var s = block.CellSize / 1.5f;
        var width = block.Rows * block.CellSize;
        var depth = block.Cols * block.CellSize;
        var scenery = new GameObject("Scenery", town.Root.Transform);
        var layer = GameContent.BackGroundLayer;
        var top = town.Grid.Origin.Y;
        var mx = block.Rows / 2;
        var my = block.Cols / 2;

        // Meadow, a walkway ring round the floor, and the roads running on out of the block.
        var ground = new MeshBuilder()
            .AddPlane(MeshBuilder.Pose(new Vector3(0f, -0.05f, 0f), scale: new Vector3(width + (2f * Margin), 1f, depth + (2f * Margin))), TownPalette.Meadow)
            .AddPlane(MeshBuilder.Pose(new Vector3(0f, -0.03f, 0f), scale: new Vector3(width + (2.4f * s), 1f, depth + (2.4f * s))), TownPalette.Walk);
        var roadX = town.Grid.Origin.X + (mx * town.Grid.cellW) - block.Center.X;
        var roadZ = town.Grid.Origin.Z + (my * town.Grid.cellD) - block.Center.Z;
        var roadWidth = 2f * block.CellSize;
        ground.AddPlane(MeshBuilder.Pose(new Vector3(roadX, -0.02f, 0f), scale: new Vector3(roadWidth, 1f, depth + (2f * Margin))), TownPalette.Road);
        ground.AddPlane(MeshBuilder.Pose(new Vector3(0f, -0.015f, roadZ), scale: new Vector3(width + (2f * Margin), 1f, roadWidth)), TownPalette.Road);
        var groundObject = new GameObject("Ground", scenery.Transform) { Layer = layer };
        groundObject.Transform.LocalPosition = new Vector3(0f, top - block.Center.Y, 0f);
        groundObject.AddComponent<MeshFilter>().Mesh = ground.ToMesh("TownGround");
        var groundRenderer = groundObject.AddComponent<MeshRenderer>();
        groundRenderer.SharedMaterial = kit.PropMaterial;
        groundRenderer.CastShadows = false;

        // Buildings face the floor from three sides; the near side stays low so the camera sees over it.
        var edge = 1.2f * s;
        var setBack = (BuildingMeshes.Footprint.Y * 0.5f * s) + edge + (0.3f * s);
        var spacing = (BuildingMeshes.Footprint.X + 0.6f) * s;
        var minZ = town.Grid.Origin.Z;
        var maxZ = town.Grid.Origin.Z + depth;
        var minX = town.Grid.Origin.X;
        var maxX = town.Grid.Origin.X + width;
        var index = random.Next(100);
        for (var z = minZ + (spacing * 0.5f); z < maxZ + spacing; z += spacing)
        {
            if (MathF.Abs(z - (roadZ + block.Center.Z)) < roadWidth * 0.5f + (spacing * 0.5f))
            {
                continue;
            }

            Building(new Vector3(minX - setBack, top, z), -90f);
            Building(new Vector3(maxX + setBack, top, z), 90f);
        }

        for (var x = minX - (spacing * 0.5f); x < maxX + spacing; x += spacing)
        {
            if (MathF.Abs(x - (roadX + block.Center.X)) < roadWidth * 0.5f + (spacing * 0.5f))
            {
                continue;
            }

            Building(new Vector3(x, top, maxZ + setBack), 0f);
            var tree = kit.Tree((index++ & 1) == 0 ? TreeKind.Round : TreeKind.Pine, index, new Vector3(x, top, minZ - setBack - (1.5f * s)), index * 37f, scenery.Transform);
            Scenery(tree);
            var bush = kit.Bush(index, new Vector3(x + (spacing * 0.5f), top, minZ - edge - (0.6f * s)), index * 53f, scenery.Transform);
            Scenery(bush);
        }

        // A second row of trees behind the buildings fills the horizon.
        for (var z = minZ; z < maxZ + (3f * spacing); z += spacing * 0.8f)
        {
            Scenery(kit.Tree(TreeKind.Pine, index++, new Vector3(minX - setBack - (3.5f * s), top, z), 0f, scenery.Transform));
            Scenery(kit.Tree(TreeKind.Round, index++, new Vector3(maxX + setBack + (3.5f * s), top, z), 0f, scenery.Transform));
        }

        void Building(Vector3 at, float yaw)
        {
            var pick = index++;
            var house = pick % 4 == 3
                ? kit.Shop(pick, at, yaw, scenery.Transform)
                : kit.House((HouseKind)(pick % 3), pick, at, yaw, scenery.Transform);
            Scenery(house);
        }

        void Scenery(GameObject prop)
        {
            prop.Transform.LocalScale = new Vector3(s);
            prop.Layer = layer;
            for (var i = 0; i < prop.Transform.ChildCount; i++)
            {
                prop.Transform.GetChild(i).GameObject.Layer = layer;
            }
        }
    }
}
