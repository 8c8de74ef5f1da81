using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Meshes;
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

    // Height of the trees along the near and left sides, against the cleaner's size.
    private const float BeltHeight = 1.6f;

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

    /// <summary>
    /// Builds the block as it stands once cleaned, for a bigger town that holds it: clean floor, road paint and
    /// the houses and trees round it, cut to <paramref name="clip"/>, all on the "BackGround" layer, with nothing
    /// to count, take or bump into. The same block and seed give the same town as <see cref="Build"/>.
    /// </summary>
    public static GameObject BuildReplica(TownKit kit, TownBlock block, GroundRect clip, Transform? parent = null) =>
        FrameLoop.Require().Build(() =>
        {
            var plan = PlanOf(block);
            // Its tall trees would stand in the new town's play, hiding the cleaner with nothing to fade them.
            block = new TownBlock { Rows = block.Rows, Cols = block.Cols, CellSize = block.CellSize, Center = block.Center, Seed = block.Seed, Plan = block.Plan, Zones = block.Zones };
            var root = new GameObject("OldTown", parent) { Layer = GameContent.BackGroundLayer };
            root.Transform.Position = block.Center;
            var corner = Corner(block);
            var floor = new GameObject("Floor", root.Transform) { Layer = GameContent.BackGroundLayer };
            floor.AddComponent<MeshFilter>().Mesh = FloorMesh(block, plan, clean: true, new Random(block.Seed), null).ToMesh("OldTownFloor");
            var renderer = floor.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = kit.FloorMaterial;
            renderer.CastShadows = false;
            RoadPaint(kit, block, plan, corner, new GameObject("Paint", root.Transform).Transform);
            Surroundings(kit, block, plan, corner, root.Transform, new Random(block.Seed + 3), clip);
            SetLayer(root, GameContent.BackGroundLayer);
            return root;
        });

    /// <summary>The layout a block is built with.</summary>
    public static TownPlan PlanOf(TownBlock block) => block.Plan ?? TownPlan.Crossroads(block.Rows, block.Cols, block.Zones);

    private static TownLayout BuildNow(TownKit kit, TownBlock block, Transform? parent)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(block.Rows, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(block.Cols, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(block.CellSize);

        var plan = PlanOf(block);
        var zones = plan.Zones;
        var excluded = plan.Excluded;
        var root = new GameObject("Town", parent);
        root.Transform.Position = block.Center;

        var cellVertex = new int[block.Rows, block.Cols];
        var floor = Floor(kit, block, plan, root.Transform, cellVertex);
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
        for (var i = tiles.Transform.ChildCount - 1; i >= 0; i--)
        {
            var view = tiles.Transform.GetChild(i).GameObject.GetComponent<TileView>()!;
            if (excluded[view.cellX, view.cellY])
            {
                // The older town stands here, clean: a tile would hold a cell that nothing can clean.
                EngineObject.DestroyImmediate(view.GameObject);
                continue;
            }

            kit.PaintTile(view, zones[view.cellX, view.cellY]);
        }

        // Adopted in cell order, so the layer's tiles run as the grid's cells do.
        var layer = floor.GetComponent<FloorLayer>()!;
        for (var i = 0; i < tiles.Transform.ChildCount; i++)
        {
            var view = tiles.Transform.GetChild(i).GameObject.GetComponent<TileView>()!;
            layer.Adopt(view, cellVertex[view.cellX, view.cellY]);
        }

        var props = new GameObject("Props", root.Transform).Transform;
        var dust = new GameObject("Dust", root.Transform).Transform;
        var layout = new TownLayout(root, grid, floor, tiles, props, dust, zones, block.CellSize, excluded);
        RoadPaint(kit, block, plan, Corner(block), props);
        if (block.Props)
        {
            if (block.Plan is null)
            {
                StreetProps(kit, block, layout, new Random(block.Seed + 1));
            }
            else
            {
                ZoneProps(kit, block, layout, new Random(block.Seed + 1));
            }
        }

        DustField.Scatter(kit, grid, dust, block.DustPerCell, block.DustScale * block.CellSize / 1.5f, new Random(block.Seed + 2), (x, y) => !excluded[x, y]);

        if (block.EdgeWalls)
        {
            EdgeWalls(block, root.Transform);
        }

        if (block.Surroundings)
        {
            Surroundings(kit, block, plan, Corner(block), root.Transform, new Random(block.Seed + 3), null);
        }

        return layout;
    }

    // The floor's corner at its top: smallest x and z, as the grid's origin.
    private static Vector3 Corner(TownBlock block) =>
        block.Center - new Vector3(block.Rows * block.CellSize * 0.5f, 0f, block.Cols * block.CellSize * 0.5f);

    // The tiles are painted into this floor's cells (its FloorLayer); cellVertex gets each cell's first vertex.
    private static MeshRenderer Floor(TownKit kit, TownBlock block, TownPlan plan, Transform parent, int[,] cellVertex)
    {
        var width = block.Rows * block.CellSize;
        var depth = block.Cols * block.CellSize;
        var b = FloorMesh(block, plan, clean: false, new Random(block.Seed), cellVertex);

        var floor = new GameObject("Floor", parent);
        var mesh = b.ToMesh("TownFloor");
        floor.AddComponent<MeshFilter>().Mesh = mesh;
        floor.AddComponent<FloorLayer>().Bind(mesh);
        var renderer = floor.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = kit.FloorMaterial;
        renderer.CastShadows = false;
        // The slab's top is the floor's, but it reaches far down: a prop shoved into the floor (started inside
        // another, or pushed down by a wake-up volume) is pushed back up instead of through a thin plate.
        var ground = floor.AddComponent<BoxCollider>();
        var thickness = MathF.Max(width, depth) * 0.5f;
        ground.Center = new Vector3(0f, -0.01f - (thickness * 0.5f), 0f);
        ground.Size = new Vector3(width, thickness, depth);
        return renderer;
    }

    // Dirty floor under the tiles (which paint their looks into it), or the clean look of a cleaned town at the same
    // height; cells an older town fills are left open.
    private static MeshBuilder FloorMesh(TownBlock block, TownPlan plan, bool clean, Random random, int[,]? cellVertex)
    {
        var width = block.Rows * block.CellSize;
        var depth = block.Cols * block.CellSize;
        var b = new MeshBuilder();
        var open = OpenCells(plan);
        for (var x = 0; x < block.Rows; x++)
        {
            for (var y = 0; y < block.Cols; y++)
            {
                if (plan.Excluded[x, y])
                {
                    continue;
                }

                var centre = new Vector3((-width * 0.5f) + ((x + 0.5f) * block.CellSize), 0f, (-depth * 0.5f) + ((y + 0.5f) * block.CellSize));
                var pose = MeshBuilder.Pose(centre, scale: new Vector3(block.CellSize, 1f, block.CellSize));
                if (clean)
                {
                    b.AddPlane(pose, TownKit.CleanColor(plan.Zones[x, y], ((x + y) & 1) == 1));
                    continue;
                }

                // A little unevenness per cell reads as grime.
                var shade = 0.92f + ((float)random.NextDouble() * 0.12f);
                cellVertex?[x, y] = b.VertexCount;
                b.AddPlane(pose, TownKit.DirtyColor(plan.Zones[x, y]) * new Color(shade, shade, shade));
            }
        }

        // After the cells: drawn in this order, the slab's top under them fails the depth test and costs no shading.
        if (!clean)
        {
            // The slab's top would show through the older town, so it frames the open cells instead.
            if (open is not { } hole)
            {
                SlabSides(b, new Vector3(0f, -0.16f, 0f), new Vector3(width, 0.3f, depth));
            }
            else
            {
                var all = GroundRect.Around(Vector2.Zero, new Vector2(width, depth));
                var cut = new GroundRect(
                    (-width * 0.5f) + (hole.MinX * block.CellSize), (-depth * 0.5f) + (hole.MinZ * block.CellSize),
                    (-width * 0.5f) + (hole.MaxX * block.CellSize), (-depth * 0.5f) + (hole.MaxZ * block.CellSize));
                Slab(new GroundRect(all.MinX, all.MinZ, all.MaxX, cut.MinZ));
                Slab(new GroundRect(all.MinX, cut.MaxZ, all.MaxX, all.MaxZ));
                Slab(new GroundRect(all.MinX, cut.MinZ, cut.MinX, cut.MaxZ));
                Slab(new GroundRect(cut.MaxX, cut.MinZ, all.MaxX, cut.MaxZ));
            }
        }

        return b;

        void Slab(GroundRect r)
        {
            if (!r.IsEmpty)
            {
                SlabSides(b, new Vector3(r.Center.X, -0.16f, r.Center.Y), new Vector3(r.Width, 0.3f, r.Depth));
            }
        }
    }

    // The slab's four sides only, up to the cells' edges: its top would lie under the cells and its bottom faces the
    // ground, so drawing them would only fill the floor's pixels again for the depth test to throw away.
    private static void SlabSides(MeshBuilder b, Vector3 centre, Vector3 size)
    {
        var bottom = centre.Y - (size.Y * 0.5f);
        centre.Y = bottom * 0.5f;
        size.Y = -bottom;
        var h = size * 0.5f;
        Side(Vector3.UnitZ * h.Z, -Vector3.UnitX * h.X);
        Side(-Vector3.UnitZ * h.Z, Vector3.UnitX * h.X);
        Side(Vector3.UnitX * h.X, Vector3.UnitZ * h.Z);
        Side(-Vector3.UnitX * h.X, -Vector3.UnitZ * h.Z);

        // Corners clockwise seen from outside: bottom left, top left, top right, bottom right.
        void Side(Vector3 outward, Vector3 right)
        {
            var c = centre + outward;
            var up = Vector3.UnitY * h.Y;
            b.AddQuad(c - right - up, c - right + up, c + right + up, c + right - up, TownPalette.FloorSide);
        }
    }

    // The bounds of the excluded cells, in cells (max exclusive), or null when none is excluded.
    private static GroundRect? OpenCells(TownPlan plan)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (var x = 0; x < plan.Rows; x++)
        {
            for (var y = 0; y < plan.Cols; y++)
            {
                if (plan.Excluded[x, y])
                {
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                }
            }
        }

        return x1 < 0 ? null : new GroundRect(x0, y0, x1 + 1, y1 + 1);
    }

    // Dashed centre lines along every road, with zebra crossings where a road meets another; sized with the
    // town's props, so the paint reads the same on every stage.
    private static void RoadPaint(TownKit kit, TownBlock block, TownPlan plan, Vector3 corner, Transform parent)
    {
        var cell = block.CellSize;
        var s = cell / 1.5f;
        foreach (var road in plan.Roads)
        {
            for (var along = Math.Max(0, road.From); along <= Math.Min(road.To, (road.AlongZ ? block.Cols : block.Rows) - 1); along++)
            {
                if (Crossed(road, along) || Outside(road, along))
                {
                    continue;
                }

                var junctionNear = Crossed(road, along - 1) || Crossed(road, along + 1);
                var across = road.At * cell;
                var middle = (along + 0.5f) * cell;
                var at = corner + (road.AlongZ ? new Vector3(across, 0f, middle) : new Vector3(middle, 0f, across));
                var yaw = road.AlongZ ? 0f : 90f;
                if (junctionNear && road.Width * cell >= 1.2f * s)
                {
                    kit.Markings(road.Width * cell, true, at, yaw, parent, s);
                }
                else
                {
                    kit.Markings(cell, false, at, yaw, parent, s);
                }
            }
        }

        bool Crossed(RoadLine road, int along)
        {
            foreach (var other in plan.Roads)
            {
                if (other.AlongZ == road.AlongZ)
                {
                    continue;
                }

                for (var k = 0; k < road.Width; k++)
                {
                    var acrossCell = (int)MathF.Round(road.At - (road.Width * 0.5f)) + k;
                    var (x, y) = road.AlongZ ? (acrossCell, along) : (along, acrossCell);
                    if (other.Covers(x, y))
                    {
                        return true;
                    }
                }
            }

            return false;
        }

        bool Outside(RoadLine road, int along)
        {
            var acrossCell = (int)MathF.Round(road.At - (road.Width * 0.5f));
            var (x, y) = road.AlongZ ? (acrossCell, along) : (along, acrossCell);
            return x < 0 || y < 0 || x >= block.Rows || y >= block.Cols || plan.Excluded[x, y];
        }
    }

    // Props by zone, one to a cell and never on a neighbour's: cars and vans on the roads, lamps, signs and
    // cones on the walks, trees, bushes and flower beds in the parks, benches and fountains on the plazas.
    private static void ZoneProps(TownKit kit, TownBlock block, TownLayout town, Random random)
    {
        var s = block.CellSize / 1.5f;
        var zones = town.Zones;
        var p = town.Props;
        var vehicles = 0;
        for (var x = 0; x < block.Rows; x++)
        {
            for (var y = 0; y < block.Cols; y++)
            {
                var centre = town.CellCentre(x, y);
                if (town.Excluded[x, y] || !town.IsFree(x, y, 0) || Vector2.Distance(new Vector2(centre.X, centre.Z), new Vector2(block.Start.X, block.Start.Z)) < block.StartClear)
                {
                    continue;
                }

                var at = town.CellCentre(x, y);
                var pick = random.NextDouble();
                var variant = random.Next(12);
                var yaw = random.Next(4) * 90f;
                GameObject? prop = zones[x, y] switch
                {
                    FloorZone.Road when pick < 0.25 && RoadAlong(x, y) is { } along =>
                        kit.PaintedVehicle(pick < 0.16 ? VehicleKind.Car : pick < 0.215 ? VehicleKind.Van : VehicleKind.Bus, at, along + (random.Next(2) * 180f), p),
                    FloorZone.Walk when pick < 0.1 => kit.StreetLamp(at, 0f, p),
                    FloorZone.Walk when pick < 0.16 => kit.Sign(variant, at, yaw, p),
                    FloorZone.Walk when pick < 0.22 => kit.TrafficCone(at, yaw, p),
                    FloorZone.Grass when pick < 0.18 => kit.Tree((variant & 1) == 0 ? TreeKind.Round : TreeKind.Pine, variant, at, variant * 30f, p),
                    FloorZone.Grass when pick < 0.3 => kit.Bush(variant, at, yaw, p),
                    FloorZone.Grass when pick < 0.38 => kit.FlowerBed(1.2f, 0.8f, variant, at, yaw, p),
                    FloorZone.Plaza when pick < 0.12 => kit.Bench(at, yaw, p),
                    FloorZone.Plaza when pick < 0.17 => kit.Fountain(at, 0f, p),
                    FloorZone.Plaza when pick < 0.24 => kit.StreetLamp(at, 0f, p),
                    FloorZone.Plaza when pick < 0.3 => kit.FlowerBed(1.6f, 0.9f, variant, at, yaw, p),
                    _ => null,
                };
                if (prop is not null)
                {
                    Place(block, town, prop, s);
                    vehicles += prop.Name is "Car" or "Van" or "Bus" && prop.ActiveSelf ? 1 : 0;
                }
            }
        }

        // Every town has traffic: a car parked on the first free straight road when the draws gave none.
        for (var x = 0; x < block.Rows && vehicles == 0; x++)
        {
            for (var y = 0; y < block.Cols && vehicles == 0; y++)
            {
                if (!town.Excluded[x, y] && zones[x, y] == FloorZone.Road && town.IsFree(x, y, 0) && RoadAlong(x, y) is { } along)
                {
                    var car = kit.PaintedVehicle(VehicleKind.Car, town.CellCentre(x, y), along, p);
                    Place(block, town, car, s);
                    vehicles += car.ActiveSelf ? 1 : 0;
                }
            }
        }

        // The yaw of a car on a straight road cell, or null at a junction or off the road's line.
        float? RoadAlong(int x, int y)
        {
            bool Road(int i, int j) => i >= 0 && j >= 0 && i < block.Rows && j < block.Cols && !town.Excluded[i, j] && zones[i, j] == FloorZone.Road;
            var alongZ = Road(x, y - 1) && Road(x, y + 1);
            var alongX = Road(x - 1, y) && Road(x + 1, y);
            return alongZ == alongX ? null : alongZ ? 0f : 90f;
        }
    }

    // Sizes a prop for the block, leaves it out when it is longer than the block allows or would stand on another,
    // makes it something the cleaner can take, and marks the cells it covers.
    private static void Place(TownBlock block, TownLayout town, GameObject prop, float s)
    {
        prop.Transform.LocalScale = new Vector3(s);
        var footprint = Footprint(prop) * s;
        var cell = town.Grid.WorldToCell(prop.Transform.Position);
        var reach = footprint <= 1.15f * block.CellSize ? 0 : (int)MathF.Ceiling(((footprint / block.CellSize) - 1f) * 0.5f);
        if (footprint > block.MaxPropSize || !town.Grid.IsInside(cell) || !town.IsFree(cell.X, cell.Y, reach))
        {
            // Never started, so it counts nowhere.
            prop.SetActive(false);
            prop.Transform.SetParent(null);
            EngineObject.Destroy(prop);
            return;
        }

        town.Occupy(cell.X, cell.Y, reach);
        if (block.PropsAbsorbable && PropTags.Of(prop.Name) is { } tag)
        {
            TownKit.MakeAbsorbable(prop, tag, block.ShakeRatio);
        }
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
        var variant = random.Next(100);

        GameObject Put(GameObject prop)
        {
            Place(block, town, prop, s);
            return prop;
        }

        Vector3 At(float x, float y) => town.CellCentre(x, y);

        if (my >= 2 && mx >= 2 && my + 1 < cols && mx + 1 < rows)
        {
            // Lamps and signs on the four walkway corners of the junction.
            Put(kit.StreetLamp(At(mx - 2, my - 2), 0f, p));
            Put(kit.StreetLamp(At(mx + 1, my + 1), 0f, p));
            Put(kit.Sign(variant, At(mx + 1, my - 2), 0f, p));
            Put(kit.Sign(variant + 1, At(mx - 2, my + 1), 0f, p));
        }

        // Vehicles: parked along the main road and waiting on the cross road.
        if (my >= 4)
        {
            Put(kit.PaintedVehicle(VehicleKind.Car, At(mx - 1, 1.5f), 0f, p));
        }

        if (cols - my >= 6)
        {
            Put(kit.PaintedVehicle(VehicleKind.Bus, At(mx, cols - 3.5f), 180f, p));
            Put(kit.PaintedVehicle(VehicleKind.Car, At(mx - 1, my + 3), 0f, p));
        }

        if (mx >= 4)
        {
            Put(kit.PaintedVehicle(VehicleKind.Van, At(1.5f, my), 90f, p));
        }

        if (rows - mx >= 5)
        {
            Put(kit.PaintedVehicle(VehicleKind.Car, At(rows - 2.5f, my - 1), -90f, p));
            Put(kit.TrafficCone(At(rows - 1.3f, my - 0.3f), 0f, p));
            Put(kit.TrafficCone(At(rows - 1.9f, my + 0.1f), 20f, p));
            Put(kit.TrafficCone(At(rows - 1.3f, my + 0.5f), 40f, p));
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
                    0 => Put(kit.Tree(TreeKind.Round, random.Next(6), at, random.Next(360), p)),
                    1 => Put(kit.Tree(TreeKind.Pine, random.Next(6), at, random.Next(360), p)),
                    2 => Put(kit.Bush(random.Next(5), at, random.Next(360), p)),
                    _ => Put(kit.FlowerBed(1.2f, 0.8f, random.Next(4), at, random.Next(2) * 90f, p)),
                };
            }
        }

        if (mx >= 4 && my >= 4)
        {
            Put(kit.Bench(At(mx - 3, my - 3), 90f, p));
        }

        // Near-right plaza: a fountain with benches and lamps round it.
        var plazaX = mx + 2 + ((rows - mx - 2) * 0.5f) - 0.5f;
        var plazaY = (my - 2) * 0.5f - 0.5f;
        if (rows - mx >= 5 && my >= 5)
        {
            Put(kit.Fountain(At(plazaX, plazaY), 0f, p));
            Put(kit.Bench(At(plazaX, plazaY - 1.6f), 180f, p));
            Put(kit.Bench(At(plazaX - 1.6f, plazaY), 90f, p));
            Put(kit.StreetLamp(At(plazaX + 1.5f, plazaY + 1.5f), 0f, p));
            Put(kit.Bush(variant, At(plazaX + 1.6f, plazaY - 1.4f), 0f, p));
        }

        // Far-left plaza: a small market corner.
        if (mx >= 5 && cols - my >= 5)
        {
            var fy = my + 3;
            Put(kit.FlowerBed(1.6f, 0.9f, variant, At(1.5f, fy), 0f, p));
            Put(kit.FlowerBed(1.6f, 0.9f, variant + 1, At(1.5f, fy + 2), 0f, p));
            Put(kit.Bench(At(mx - 3, fy + 1), -90f, p));
            Put(kit.Sign(variant + 2, At(0.5f, fy + 4), 0f, p));
            Put(kit.TrafficCone(At(mx - 3, fy + 3), 0f, p));
        }

        // Far-right park: a little wood with a fence along its walkway side.
        for (var x = mx + 2; x < rows; x += 2)
        {
            for (var y = my + 2; y < cols - 1; y += 2)
            {
                var at = At(x + 0.5f + ((float)random.NextDouble() * 0.4f - 0.2f), y + 0.5f + ((float)random.NextDouble() * 0.4f - 0.2f));
                if (random.Next(3) == 0)
                {
                    Put(kit.Bush(random.Next(5), at, random.Next(360), p));
                }
                else
                {
                    Put(kit.Tree(random.Next(2) == 0 ? TreeKind.Round : TreeKind.Pine, random.Next(6), at, random.Next(360), p));
                }
            }
        }

        if (rows - mx >= 4)
        {
            Put(kit.Fence((rows - mx - 2) * town.Grid.cellW / s, false, At(mx + 2 + ((rows - mx - 2) * 0.5f) - 0.5f, my + 1.5f), 0f, p));
        }
    }

    // The longer side of a prop's look on the ground, before its scale.
    private static float Footprint(GameObject prop)
    {
        var mesh = prop.Transform.Find("Visual")?.GameObject.GetComponentInChildren<MeshFilter>()?.Mesh;
        return mesh is null ? 0f : MathF.Max(mesh.Bounds.Size.X, mesh.Bounds.Size.Z);
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            SetLayer(go.Transform.GetChild(i).GameObject, layer);
        }
    }

    // Meadow, walkway and roads round the floor (never under it, where an older town may stand), houses and
    // shops facing it from the right and the far side, and along the near and left sides, where the follow
    // camera looks in from, a belt of tall trees that the camera sees the cleaner through. A replica keeps
    // to <paramref name="clip"/>.
    private static void Surroundings(TownKit kit, TownBlock block, TownPlan plan, Vector3 corner, Transform root, Random random, GroundRect? clip)
    {
        var s = block.CellSize / 1.5f;
        var width = block.Rows * block.CellSize;
        var depth = block.Cols * block.CellSize;
        var scenery = new GameObject("Scenery", root);
        var layer = GameContent.BackGroundLayer;
        var top = corner.Y;
        var mx = block.Rows / 2;
        var my = block.Cols / 2;
        var centre = block.Center;
        var floorRect = GroundRect.Around(new Vector2(centre.X, centre.Z), new Vector2(width, depth));

        var roadX = corner.X + (mx * block.CellSize);
        var roadZ = corner.Z + (my * block.CellSize);
        var roadWidth = (plan.Roads.Count > 0 ? plan.Roads[0].Width : 2) * block.CellSize;
        var ground = new MeshBuilder();
        GroundRect.Around(floorRect.Center, new Vector2(width + (2.4f * s), depth + (2.4f * s))).AddTo(ground, -0.03f, TownPalette.Walk, centre, floorRect, clip);
        new GroundRect(roadX - (roadWidth * 0.5f), floorRect.MinZ - Margin, roadX + (roadWidth * 0.5f), floorRect.MaxZ + Margin).AddTo(ground, -0.02f, TownPalette.Road, centre, floorRect, clip);
        new GroundRect(floorRect.MinX - Margin, roadZ - (roadWidth * 0.5f), floorRect.MaxX + Margin, roadZ + (roadWidth * 0.5f)).AddTo(ground, -0.015f, TownPalette.Road, centre, floorRect, clip);
        // The meadow last and well below the rest: where they cover it, it fails the depth test and costs no shading.
        GroundRect.Around(floorRect.Center, new Vector2(width + (2f * Margin), depth + (2f * Margin))).AddTo(ground, -0.05f, TownPalette.Meadow, centre, floorRect, clip);
        var groundObject = new GameObject("Ground", scenery.Transform) { Layer = layer };
        groundObject.AddComponent<MeshFilter>().Mesh = ground.ToMesh("TownGround");
        var groundRenderer = groundObject.AddComponent<MeshRenderer>();
        groundRenderer.SharedMaterial = kit.PropMaterial;
        groundRenderer.CastShadows = false;

        var edge = 1.2f * s;
        var setBack = (BuildingMeshes.Footprint.Y * 0.5f * s) + edge + (0.3f * s);
        var spacing = (BuildingMeshes.Footprint.X + 0.6f) * s;
        var minZ = floorRect.MinZ;
        var maxZ = floorRect.MaxZ;
        var minX = floorRect.MinX;
        var maxX = floorRect.MaxX;
        var index = random.Next(100);
        var belt = block.Occluders > 0f;
        for (var z = minZ + (spacing * 0.5f); z < maxZ + spacing; z += spacing)
        {
            if (MathF.Abs(z - roadZ) < (roadWidth * 0.5f) + (spacing * 0.5f))
            {
                continue;
            }

            if (!belt)
            {
                Building(new Vector3(minX - setBack, top, z), -90f);
            }

            Building(new Vector3(maxX + setBack, top, z), 90f);
        }

        for (var x = minX - (spacing * 0.5f); x < maxX + spacing; x += spacing)
        {
            if (MathF.Abs(x - roadX) < (roadWidth * 0.5f) + (spacing * 0.5f))
            {
                continue;
            }

            Building(new Vector3(x, top, maxZ + setBack), 0f);
            if (!belt)
            {
                Scenery(kit.Tree((index++ & 1) == 0 ? TreeKind.Round : TreeKind.Pine, index, new Vector3(x, top, minZ - setBack - (1.5f * s)), index * 37f, scenery.Transform), s);
            }

            Scenery(kit.Bush(index, new Vector3(x + (spacing * 0.5f), top, minZ - edge - (0.6f * s)), index * 53f, scenery.Transform), s);
        }

        // A second row of trees behind the buildings fills the horizon.
        for (var z = minZ; z < maxZ + (3f * spacing); z += spacing * 0.8f)
        {
            if (!belt)
            {
                Scenery(kit.Tree(TreeKind.Pine, index++, new Vector3(minX - setBack - (3.5f * s), top, z), 0f, scenery.Transform), s);
            }

            Scenery(kit.Tree(TreeKind.Round, index++, new Vector3(maxX + setBack + (3.5f * s), top, z), 0f, scenery.Transform), s);
        }

        if (belt)
        {
            // Tall enough against the cleaner to stand between it and the follow camera when it runs along
            // these sides; their canopies stop at the floor's edge.
            var size = block.Occluders * BeltHeight / NatureMeshes.TreeHeight;
            var radius = NatureMeshes.CanopyRadius * size;
            var step = 2.1f * radius;
            for (var z = minZ + radius; z < maxZ + (2f * radius); z += step)
            {
                Scenery(kit.Tree((index++ % 3) == 0 ? TreeKind.Round : TreeKind.Pine, index, new Vector3(minX - radius - (0.1f * s), top, z), index * 41f, scenery.Transform), size);
            }

            for (var x = minX - radius; x < maxX + radius; x += step)
            {
                Scenery(kit.Tree((index++ % 3) == 0 ? TreeKind.Round : TreeKind.Pine, index, new Vector3(x, top, minZ - radius - (0.1f * s)), index * 41f, scenery.Transform), size);
            }
        }

        void Building(Vector3 at, float yaw)
        {
            var pick = index++;
            var house = pick % 4 == 3
                ? kit.Shop(pick, at, yaw, scenery.Transform)
                : kit.House((HouseKind)(pick % 3), pick, at, yaw, scenery.Transform);
            Scenery(house, s);
        }

        void Scenery(GameObject prop, float scale)
        {
            var at = prop.Transform.Position;
            if (clip is { } c && !c.Holds(at.X, at.Z, 0.4f * scale))
            {
                prop.SetActive(false);
                EngineObject.Destroy(prop);
                return;
            }

            prop.Transform.LocalScale = new Vector3(scale);
            SetLayer(prop, layer);
        }
    }
}
