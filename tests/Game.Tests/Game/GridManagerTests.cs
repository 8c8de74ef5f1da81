/*
 * Tests how the grid maps positions to cells, counts the things in each cell, and reports when no
 * tiled cell is dirty any more. Nearly all tests build a FloorScene, add things and tiles, and run
 * a frame so that these start and register; after that, absorbing a thing or calling Add changes a
 * count, which sets the tile's target and may fire the all-clean event. The recorded count changes
 * and calls in the scene are what the tests compare. The last test goes without the scene, because
 * it needs a grid that has no floor.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Game.Tests.Kit;

namespace Game.Tests.Game;

public sealed class GridManagerTests
{
    [Fact]
    public void Geometry_comes_from_the_floor_bounds()
    {
        using var s = FloorScene.Create();

        Assert.Equal(new Vector3(-5f, 0f, 0f), s.Grid.Origin);
        Assert.Equal(10f, s.Grid.sizeX);
        Assert.Equal(20f, s.Grid.sizeZ);
        // Rows run along x and columns along z: 10 / 5 rows gives a width of 2, and 20 / 4 columns
        // a depth of 5.
        Assert.Equal(2f, s.Grid.cellW);
        Assert.Equal(5f, s.Grid.cellD);
        Assert.Same(s.Grid, GridManager.Instance);
    }

    /// <summary>
    /// A cell owns its lower edges but not its upper ones, and ratios are rounded down, not toward
    /// zero. So x = -12 gives -7 / 2 = -3.5 and cell -4, and x = -5.001 gives cell -1; cutting off
    /// the fraction would put the latter inside, in cell 0.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f, 0, 0)]
    [InlineData(4.999f, 19.999f, 4, 3)]
    [InlineData(-3f, 5f, 1, 1)] // on inner edges: the cell above
    [InlineData(5f, 10f, 5, 2)] // far x edge: outside
    [InlineData(0f, 20f, 2, 4)] // far z edge: outside
    [InlineData(-5.001f, 10f, -1, 2)]
    [InlineData(0f, -0.001f, 2, -1)]
    [InlineData(-12f, 47f, -4, 9)]
    public void WorldToCell_half_open_cells_height_ignored(float x, float z, int cellX, int cellY)
    {
        using var s = FloorScene.Create();

        Assert.Equal(new Vector2Int(cellX, cellY), s.Grid.WorldToCell(new Vector3(x, 123f, z)));
        Assert.Equal(cellX is >= 0 and < 5 && cellY is >= 0 and < 4, s.Grid.IsInside(new Vector2Int(cellX, cellY)));
    }

    /// <summary>
    /// The ratio for these cannot be held by an int, so the conversion must not happen to yield a
    /// cell of the grid.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e20f)]
    [InlineData(-1e20f)]
    public void WorldToCell_ratios_beyond_integers_land_outside(float x)
    {
        using var s = FloorScene.Create();

        Assert.False(s.Grid.IsInside(s.Grid.WorldToCell(new Vector3(x, 0f, 1f))));
    }

    [Fact]
    public void Things_count_in_their_starting_cell_outside_ones_are_not_counted()
    {
        using var s = FloorScene.Create();
        var corner = s.Thing(new Vector3(-5f, 0f, 0f));
        var far = s.Thing(new Vector3(4.999f, 2f, 19.999f));
        var outside = s.Thing(new Vector3(5f, 0f, 10f));
        // Things are counted when they start, in this frame, and in the order they were made, as
        // the list below expects.
        s.Frames();

        Assert.Equal(1, s.Grid.GetCount(new Vector2Int(0, 0)));
        Assert.Equal(1, s.Grid.GetCount(new Vector2Int(4, 3)));
        Assert.Equal([(0, 0, 1), (4, 3, 1)], s.CountChanges);
        // The thing outside is registered as well, although no cell counts it.
        Assert.True(corner.IsRegistered && far.IsRegistered && outside.IsRegistered);

        // Moving later does not move the count.
        corner.Transform.Position = new Vector3(3f, 0f, 12f);
        // The thing now stands in cell (4, 2), but absorbing it must lower cell (0, 0), where it
        // was counted.
        corner.OnAbsorbed();
        Assert.Equal(0, s.Grid.GetCount(new Vector2Int(0, 0)));
    }

    [Fact]
    public void Add_clamps_at_zero_and_a_change_of_nothing_does_nothing()
    {
        using var s = FloorScene.Create();
        var tile = s.Tile(1, 1);
        s.ThingIn(1, 1);
        s.ThingIn(1, 1);
        s.Frames();
        // Drops the reports from start-up, so that the list holds only what the calls below cause.
        s.CountChanges.Clear();
        var calls = s.AllCleanCalls;

        // The cell is at zero already and clamping keeps it there, so neither event may fire.
        s.Grid.Add(new Vector2Int(2, 2), -1);
        Assert.Empty(s.CountChanges);
        Assert.Equal(calls, s.AllCleanCalls);

        // Two things less three stops at 0, not -1, and the report carries the clamped count.
        s.Grid.Add(new Vector2Int(1, 1), -3);
        Assert.Equal([(1, 1, 0)], s.CountChanges);
        Assert.Equal(1f, tile.Target);
        Assert.Equal(0, s.Grid.DirtyCellCount);

        // Cell 9 is beyond the five rows: the call is ignored, and the list keeps its single
        // entry.
        s.Grid.Add(new Vector2Int(9, 0), +1);
        Assert.Single(s.CountChanges);
    }

    [Fact]
    public void Two_things_in_a_tile_only_the_second_makes_it_clean()
    {
        using var s = FloorScene.Create();
        var tile = s.Tile(2, 3);
        var a = s.ThingIn(2, 3);
        var b = s.ThingIn(2, 3);
        s.Frames();
        // A target of 0 means dirty and 1 means clean; the tile's progress then moves toward it
        // over the following frames.
        Assert.Equal(0f, tile.Target);

        a.OnAbsorbed();
        Assert.Equal(0f, tile.Target);
        Assert.Equal(1, s.Grid.DirtyCellCount);

        b.OnAbsorbed();
        Assert.Equal(1f, tile.Target);
        Assert.Equal(0, s.Grid.DirtyCellCount);

        // Absorbed twice: nothing more.
        var before = s.CountChanges.Count;
        b.OnAbsorbed();
        Assert.Equal(before, s.CountChanges.Count);
    }

    [Fact]
    public void All_clean_fires_on_every_count_change_that_finds_no_dirty_cell()
    {
        using var s = FloorScene.Create();
        s.Tile(0, 0);
        s.Tile(1, 0);
        var first = s.ThingIn(0, 0);
        var second = s.ThingIn(1, 0);
        var untiled = s.ThingIn(4, 3);
        s.Frames();

        // Tiles and things start in the same frame; each thing that counted before the tiles registered fired it.
        var atStart = s.AllCleanCalls;
        // Cell (1, 0) still holds its thing, so this change finds a dirty cell and stays silent.
        first.OnAbsorbed();
        Assert.Equal(atStart, s.AllCleanCalls);

        second.OnAbsorbed();
        Assert.Equal(atStart + 1, s.AllCleanCalls);

        // Once clear, every later change anywhere fires again: a cell without a tile, and a count going up.
        untiled.OnAbsorbed();
        Assert.Equal(atStart + 2, s.AllCleanCalls);
        // The count goes up in a tiled cell, yet the event fires and DirtyCellCount stays 0: a
        // cell that was cleared is not counted as dirty again.
        s.Grid.Add(new Vector2Int(0, 0), +1);
        Assert.Equal(atStart + 3, s.AllCleanCalls);
        Assert.Equal(0, s.Grid.DirtyCellCount);
    }

    [Fact]
    public void Before_any_tile_registers_each_thing_that_counts_fires_all_clean()
    {
        using var s = FloorScene.Create();
        s.ThingIn(0, 0);
        s.ThingIn(3, 2);
        s.Frames();

        // Only tiled cells count as dirty. With no tile there are none, so both changes find the
        // grid clear.
        Assert.Equal(2, s.AllCleanCalls);
    }

    [Fact]
    public void A_tile_over_an_empty_cell_turns_clean_alone_and_holds_the_clear_forever()
    {
        using var s = FloorScene.Create();
        var empty = s.Tile(3, 3);
        var tiled = s.Tile(0, 0);
        var thing = s.ThingIn(0, 0);
        s.Frames();
        var calls = s.AllCleanCalls;

        // The tile aims for clean at once, but its cell is still entered as dirty. No thing is
        // there to bring a count change that would take it off, so the single dirty cell below is
        // this one.
        Assert.Equal(1f, empty.Target);
        thing.OnAbsorbed();
        s.Frames(30);

        Assert.Equal(calls, s.AllCleanCalls);
        Assert.Equal(1, s.Grid.DirtyCellCount);
        Assert.True(empty.progress > 0.999f);
    }

    [Fact]
    public void Start_order_does_not_matter_tile_starting_after_its_things_is_dirty()
    {
        using var s = FloorScene.Create();
        s.ThingIn(1, 2);
        s.Frames();
        // The tile is built a frame after its thing was counted, and has to read the count already
        // there to start out dirty.
        var tile = s.Tile(1, 2);
        s.Frames();

        Assert.Equal(0f, tile.Target);
        Assert.Equal(1, s.Grid.DirtyCellCount);
    }

    [Fact]
    public void A_tile_outside_the_grid_is_refused_with_an_index_error()
    {
        using var s = FloorScene.Create();
        var tile = s.Tile(7, 0);
        s.Frames();

        // The error is raised while the tile starts, and the loop logs it instead of letting it
        // reach the test.
        Assert.Equal(1, s.Loop.Log.ExceptionCount);
        Assert.Equal(0, s.Grid.DirtyCellCount);
        Assert.Equal(0f, tile.Target);
    }

    [Fact]
    public void Back_ground_things_are_made_kinematic_but_never_counted()
    {
        using var s = FloorScene.Create();
        var thing = s.Loop.Build(() =>
        {
            // The layer decides this, not the place: the object stands in the middle of a cell
            // that would otherwise count it.
            var go = new GameObject("Wall") { Layer = Layers.NameToLayer("BackGround") };
            go.Transform.Position = s.CellCentre(1, 1);
            go.AddComponent<Rigidbody>();
            return go.AddComponent<Absorbable>();
        });
        s.Frames();

        Assert.True(thing.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(thing.IsRegistered);
        // Absorbing a thing that was never registered must not lower the cell's count either.
        thing.OnAbsorbed();
        Assert.Empty(s.CountChanges);
    }

    [Fact]
    public void A_second_grid_destroys_its_object_the_first_keeps_working()
    {
        using var s = FloorScene.Create();
        var second = s.Loop.Build(() =>
        {
            var g = new GameObject("Grid 2").AddComponent<GridManager>();
            // One single cell would cover the whole floor, so a second grid taking over would not
            // go unnoticed.
            g.rows = 1;
            g.cols = 1;
            return g;
        });
        s.ThingIn(0, 0);
        s.Frames();

        Assert.False(second.GameObject.IsAlive);
        Assert.Same(s.Grid, GridManager.Instance);
        Assert.Equal(1, s.Grid.GetCount(new Vector2Int(0, 0)));
    }

    [Fact]
    public void Without_a_grid_things_stay_uncounted_and_a_gone_grid_is_no_grid()
    {
        using var s = FloorScene.Create();
        // The grid has to be gone before the thing is made, since things look for it when they
        // start.
        EngineObject.Destroy(s.Grid.GameObject);
        s.Frames();
        var thing = s.ThingIn(0, 0);
        s.Frames();

        Assert.Null(GridManager.Instance);
        Assert.False(thing.IsRegistered);
    }

    [Fact]
    public void No_floor_or_no_cells_leaves_the_geometry_at_zero()
    {
        // FloorScene brings a floor along, so the bare loop is used; the negative row count adds
        // the second way to have no cells.
        using var loop = KitLoop.Create();
        var grid = loop.Build(() =>
        {
            var g = new GameObject("Grid").AddComponent<GridManager>();
            g.rows = -2;
            g.cols = 3;
            return g;
        });

        Assert.Equal(Vector3.Zero, grid.Origin);
        Assert.Equal(0f, grid.cellW);
        // With cells of zero size there is nothing sensible to divide by, and the result must
        // still lie outside.
        Assert.False(grid.IsInside(grid.WorldToCell(Vector3.Zero)));
        // A change to a grid without cells is ignored and logs no exception.
        grid.Add(new Vector2Int(0, 0), 1);
        Assert.Equal(0, loop.Log.ExceptionCount);
    }
}
