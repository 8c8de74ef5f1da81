/*
 * Builds whole towns from a TownBlock and checks that the parts agree with one another: grid
 * counts with dust, tiles with zones, the floor mesh with its cells, and props with what absorbing
 * them needs. Each test makes its own loop and builds inside loop.Build, then reads the finished
 * objects, running frames first where the result depends on them. The two floor mesh tests walk
 * the index buffer three entries at a time and tell cells from the slab by height, the cells' top
 * being at y = 0.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;
using Game.Tests.Kit;
using Orvelle.Brevalis;

namespace Game.Tests.Game;

/// <summary>
/// Tests that share a collection don't run in parallel with each other, which matters to the
/// allocation test below.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class TownBuilderTests
{
    [Fact]
    public void Every_tiled_cell_counts_something_and_swallowing_all_of_it_clears_the_stage()
    {
        using var loop = KitLoop.Create();
        var town = loop.Build(() =>
        {
            new GameObject(nameof(SaveDataManager)).AddComponent<SaveDataManager>();
            new GameObject(nameof(SoundManager)).AddComponent<SoundManager>();
            return TownBuilder.Build(new TownKit(), new TownBlock { Rows = 10, Cols = 12, DustPerCell = 2, Seed = 5 });
        });
        loop.RunFrames(2);
        var grid = town.Grid;
        var dirtyWhenCalled = new List<int>();
        // Records the count at the moment of the call, so an event raised before the last cell is
        // clean would leave a number above 0 in the list.
        grid.OnAllTilesClean += () => dirtyWhenCalled.Add(grid.DirtyCellCount);

        Assert.Equal(10 * 12, town.Tiles.Transform.ChildCount);
        Assert.Equal(10 * 12, grid.DirtyCellCount);
        for (var x = 0; x < 10; x++)
        {
            for (var y = 0; y < 12; y++)
            {
                // At least 2 because DustPerCell is 2; a cell may count more than its dust.
                Assert.True(grid.GetCount(new Vector2Int(x, y)) >= 2, $"cell ({x}, {y})");
            }
        }

        var things = new List<Absorbable>();
        EngineObject.FindObjectsByType(things);
        foreach (var thing in things)
        {
            thing.OnAbsorbed();
        }

        Assert.Equal(0, grid.DirtyCellCount);
        // Needed beside the next check, which an empty list would pass.
        Assert.NotEmpty(dirtyWhenCalled);
        Assert.All(dirtyWhenCalled, n => Assert.Equal(0, n));
        // The grid's count is right at once, but the tile needs frames to blend to its clean look.
        loop.RunFrames(30);
        var tile = town.Tiles.Transform.GetChild(0).GameObject.GetComponent<TileView>()!;
        Assert.True(tile.progress > 0.999f);
        Assert.Equal(0, loop.Log.ErrorCount + loop.Log.ExceptionCount);
    }

    [Fact]
    public void Tiles_wear_their_zones_looks_and_the_floor_matches_the_grid()
    {
        using var loop = KitLoop.Create();
        var kit = new TownKit();
        var town = loop.Build(() => TownBuilder.Build(kit, new TownBlock { Rows = 10, Cols = 12, CellSize = 2f }));
        loop.RunFrame();

        // Ten rows and twelve columns of 2 make 20 by 24, and the grid is centred on the world's
        // origin, so its corner lies at -10 and -12.
        Assert.Equal(new System.Numerics.Vector3(-10f, 0f, -12f), town.Grid.Origin);
        Assert.Equal(2f, town.Grid.cellW);
        for (var i = 0; i < town.Tiles.Transform.ChildCount; i++)
        {
            var view = town.Tiles.Transform.GetChild(i).GameObject.GetComponent<TileView>()!;
            // The zone is worked out again from the cell the tile says it covers, so a tile with
            // swapped or shifted indices gets the wrong material here.
            var zone = TownBuilder.CrossroadsZone(10, 12, view.cellX, view.cellY);
            Assert.Same(kit.DirtyTile(zone), view.dirtyMaterial);
            Assert.Same(kit.DirtyTile(zone), Assert.Single(view.GetComponent<MeshRenderer>()!.SharedMaterials));
            // A colour equals itself at alpha 1 only if it is opaque already.
            Assert.Equal(kit.CleanTile(zone, false).Color.WithAlpha(1f), kit.CleanTile(zone, false).Color);
        }

        Assert.Equal(FloorZone.Road, town.Zones[4, 0]);
        Assert.Equal(FloorZone.Walk, town.Zones[3, 0]);
        Assert.Equal(FloorZone.Grass, town.Zones[0, 0]);
        Assert.Equal(FloorZone.Plaza, town.Zones[9, 0]);
    }

    [Fact]
    public void The_floors_cells_come_before_the_slab_under_them_so_its_hidden_top_is_never_shaded()
    {
        using var loop = KitLoop.Create();
        var town = loop.Build(() => TownBuilder.Build(new TownKit(), new TownBlock { Rows = 6, Cols = 8, Seed = 3 }));
        var mesh = town.Floor.GetComponent<MeshFilter>()!.Mesh!;
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;

        // In drawing order, once a triangle reaching below the cells' top has come, no cell comes again.
        var belowSeen = false;
        var cells = 0;
        for (var t = 0; t < indices.Length; t += 3)
        {
            // The lowest corner decides: a triangle with any corner under the cells' top belongs
            // to the slab, even if its upper edge touches y = 0.
            var bottom = MathF.Min(vertices[indices[t]].Y, MathF.Min(vertices[indices[t + 1]].Y, vertices[indices[t + 2]].Y));
            if (bottom < -0.001f)
            {
                belowSeen = true;
            }
            else if (MathF.Abs(vertices[indices[t]].Y) < 1e-5f && MathF.Abs(vertices[indices[t + 1]].Y) < 1e-5f && MathF.Abs(vertices[indices[t + 2]].Y) < 1e-5f)
            {
                Assert.False(belowSeen, $"a cell's triangle {t / 3} comes after the slab");
                // Only triangles lying wholly at y = 0 count as cells; raised ones are neither
                // cell nor slab.
                cells++;
            }
        }

        // Without a slab triangle the order check above would have nothing to test.
        Assert.True(belowSeen);
        // Two triangles to each cell: 6 × 8 × 2 = 96.
        Assert.Equal(6 * 8 * 2, cells);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Under_its_cells_the_floor_has_only_sides_up_to_their_edges_no_top_to_fill_the_cells_pixels_again(bool hole)
    {
        using var loop = KitLoop.Create();
        // The same checks run on a full block and on one with a plan that leaves a hole; props are
        // switched off, as only the floor's mesh is read.
        var block = new TownBlock { Rows = 8, Cols = 10, Seed = 3, Plan = hole ? TownPlan.Around(8, 10, 2, 4, 3, 6, 1) : null, Props = false };
        var town = loop.Build(() => TownBuilder.Build(new TownKit(), block));
        var mesh = town.Floor.GetComponent<MeshFilter>()!.Mesh!;
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;

        var rim = 0;
        for (var t = 0; t < indices.Length; t += 3)
        {
            var a = vertices[indices[t]];
            var b = vertices[indices[t + 1]];
            var c = vertices[indices[t + 2]];
            // Skips what lies wholly at or above the cells' top.
            if (MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) >= -0.001f)
            {
                continue;
            }

            // Reaching below the cells: upright faces only, none above them (they meet the cells' edges, leaving no
            // gap); those round the rim turned out, where the camera sees them.
            Assert.True(MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) <= 1e-5f, $"triangle {t / 3} rises above the cells");
            // The winding of the corners gives the face's direction. A triangle without area would
            // give NaN and fail the check that follows.
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(MathF.Abs(n.Y) < 1e-4f, $"triangle {t / 3} below the cells faces {n}");
            var centre = (a + b + c) / 3f;
            // An upright triangle on the outer edge has its centre at half the floor's width or
            // length from the middle. Walls round a hole don't match, so they are held to being
            // upright but not to a direction.
            if (MathF.Abs(MathF.Abs(centre.X) - (block.Rows * block.CellSize * 0.5f)) < 1e-3f || MathF.Abs(MathF.Abs(centre.Z) - (block.Cols * block.CellSize * 0.5f)) < 1e-3f)
            {
                // The floor is centred on the origin, so a normal pointing the same way as the
                // centre's own position faces outward.
                Assert.True(Vector3.Dot(n, new Vector3(centre.X, 0f, centre.Z)) > 0f, $"triangle {t / 3} on the rim faces inward");
                rim++;
            }
        }

        // Four sides of at least two triangles each; this also keeps the rim check from passing
        // with nothing tested.
        Assert.True(rim >= 8, $"{rim} rim triangles");
    }

    [Fact]
    public void Dust_is_tagged_and_triggered_props_carry_what_the_absorbers_need_scenery_is_back_ground()
    {
        using var loop = KitLoop.Create();
        var town = loop.Build(() => TownBuilder.Build(new TownKit(), new TownBlock { Rows = 12, Cols = 20 }));
        var table = TagParams.Load(loop)!;

        // The block leaves DustPerCell unset, and its default is 4: 12 × 20 × 4 = 960.
        Assert.Equal(12 * 20 * 4, town.DustCount);
        for (var i = 0; i < town.Dust.ChildCount; i++)
        {
            var dust = town.Dust.GetChild(i).GameObject;
            Assert.Equal(ParticleAbsorber.ParticleTag, dust.Tag);
            Assert.True(dust.GetComponent<SphereCollider>()!.IsTrigger);
            Assert.NotNull(dust.GetComponent<Absorbable>());
        }

        Assert.True(town.Props.ChildCount > 10);
        for (var i = 0; i < town.Props.ChildCount; i++)
        {
            var prop = town.Props.GetChild(i).GameObject;
            // Road markings are the one kind of prop allowed to lack an Absorbable; another prop
            // without it fails on its name.
            if (prop.GetComponent<Absorbable>() is null)
            {
                Assert.Contains(prop.Name, new[] { "CentreLine", "Crossing" });
                continue;
            }

            // The prop's tag must have an entry in the loaded table, so a new tag needs one there
            // too.
            Assert.NotNull(table.GetTagParam(prop.Tag));
            Assert.NotNull(prop.GetComponent<Rigidbody>());
            Assert.NotNull(prop.GetComponent<BoxCollider>());
            Assert.NotNull(prop.Transform.Find("Visual"));
        }

        var scenery = town.Root.Transform.Find("Scenery")!;
        var background = Layers.NameToLayer("BackGround");
        for (var i = 0; i < scenery.ChildCount; i++)
        {
            Assert.Equal(background, scenery.GetChild(i).GameObject.Layer);
        }
    }

    [Fact]
    public void A_resting_town_allocates_nothing_per_frame()
    {
        using var loop = KitLoop.Create(frameSeconds: 0.02);
        loop.Build(() => TownBuilder.Build(new TownKit(), new TownBlock { Rows = 12, Cols = 20 }));
        // At 0.02 s a frame this is 2.4 s for the town to settle, so that start-up allocations
        // stay out of the measured 60 frames.
        loop.RunFrames(120);

        Assert.Equal(0, SteadyAllocation.Least(() => loop.RunFrames(60)));
    }

    [Fact]
    public void The_cleaners_look_is_one_across_with_its_base_at_the_origin()
    {
        using var loop = KitLoop.Create();
        var visual = loop.Build(() => new TownKit().CleanerVisual());
        var body = visual.Transform.Find("Body")!.GameObject.GetComponent<MeshFilter>()!.Mesh!;

        Assert.Equal("Visual", visual.Name);
        // These are the mesh's own bounds, before any transform, so the size and the base must be
        // right in the mesh itself.
        Assert.InRange(body.Bounds.Size.X, 0.95f, 1.05f);
        Assert.InRange(body.Bounds.Min.Y, -0.01f, 0.01f);
    }
}
