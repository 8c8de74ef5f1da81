/*
 * Checks the props of the built stages and of a single town block. The theory loads each stage
 * through StageRig and compares the absorbers' scale, the props' tags against the parameter table,
 * and the grid's counts against the tiles. The block test builds towns directly in a loop, without
 * a stage, to see what a size limit leaves out.
 */
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;
using Game.Tests.Kit;

namespace Game.Tests.Game;

public sealed class StagePropsTests
{
    [Theory]
    [InlineData(1, "Tutorial", 0f)]
    [InlineData(5, "Stage1", 1f)]
    [InlineData(2, "Stage2", 3.3f)]
    [InlineData(3, "Stage3", 10.889999f)]
    [InlineData(4, "Stage4", 49.004997f)]
    public void Every_stage_holds_light_and_heavy_props_the_table_knows_and_every_tiled_cell_counts_something(int level, string stage, float ratio)
    {
        using var rig = new StageRig(level);
        rig.LoadToWaitingInput();
        Assert.Equal(stage, rig.Player.CurrentSceneName);
        Assert.Equal(ratio, rig.Player.GameObject.GetComponentInChildren<LightObjectsAbsorber>()!.ScaleRatio);
        Assert.Equal(ratio, rig.Player.GameObject.GetComponentInChildren<HeavyObjectsAbsorber>()!.ScaleRatio);
        var things = new List<Absorbable>();
        EngineObject.FindObjectsByType(things);
        var table = TagParams.Load(rig.Loop)!;

        var props = things.Where(t => !t.CompareTag(ParticleAbsorber.ParticleTag)).ToList();
        // GetTagParam gives null for a tag without a row, so a prop with a mistyped tag fails
        // here.
        Assert.All(props, p => Assert.NotNull(table.GetTagParam(p.GameObject.Tag)));
        Assert.Contains(props, p => p.GameObject.Tag is ObjectsAbsorber.SmallLightTag or ObjectsAbsorber.LargeLightTag);
        Assert.Contains(props, p => p.GameObject.Tag is ObjectsAbsorber.SmallHeavyTag or ObjectsAbsorber.LargeHeavyTag);
        Assert.All(props, p => Assert.True(p.IsRegistered));

        // Cells the older town fills carry no tile and need not count anything; every tiled cell must.
        var grid = rig.Grid;
        var tiles = new List<TileView>();
        EngineObject.FindObjectsByType(tiles);
        // Equal totals tie the tiles to the dirty cells. The loop below then asks that each tile's
        // cell has at least one thing counted in it.
        Assert.Equal(grid.DirtyCellCount, tiles.Count);
        foreach (var tile in tiles)
        {
            Assert.True(grid.GetCount(new Vector2Int(tile.cellX, tile.cellY)) > 0, $"cell ({tile.cellX}, {tile.cellY}) counts nothing");
        }
    }

    [Fact]
    public void A_block_leaves_out_props_longer_than_its_limit_and_they_count_nowhere()
    {
        using var loop = KitLoop.Create();
        var all = loop.Build(() => TownBuilder.Build(new TownKit(), new TownBlock { Rows = 12, Cols = 20 }));
        // Only the limit differs between the two blocks, so the bus found in the first is what
        // gives its absence from the second a meaning. The car shows that the limit does not empty
        // the block.
        var limited = loop.Build(() => TownBuilder.Build(new TownKit(), new TownBlock { Rows = 12, Cols = 20, MaxPropSize = 2.5f }));
        loop.RunFrames(1);

        Assert.Contains(Names(all), n => n == "Bus");
        Assert.DoesNotContain(Names(limited), n => n == "Bus");
        Assert.Contains(Names(limited), n => n == "Car");
        for (var i = 0; i < limited.Props.ChildCount; i++)
        {
            var prop = limited.Props.GetChild(i);
            // Children without an Absorbable are skipped, as neither the size limit nor the
            // registration is asked of them.
            if (prop.GetComponent<Absorbable>() is not { } thing)
            {
                continue;
            }

            // The size is the mesh's bounds times the prop's own scale. Only X and Z are held to
            // 2.5, so a tall, narrow prop may stay.
            var size = prop.Find("Visual")!.GameObject.GetComponent<MeshFilter>()!.Mesh!.Bounds.Size * prop.LocalScale;
            Assert.True(MathF.Max(size.X, size.Z) <= 2.5f, $"{prop.Name} is {size}");
            Assert.True(thing.IsRegistered);
        }
    }

    private static List<string> Names(TownLayout town)
    {
        var names = new List<string>();
        for (var i = 0; i < town.Props.ChildCount; i++)
        {
            names.Add(town.Props.GetChild(i).Name);
        }

        return names;
    }
}
