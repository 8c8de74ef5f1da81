/*
 * Drives a floor tile towards clean and back to dirty and checks what its renderer shows, then
 * checks how the floor's tiles are laid out and how grid settings are read from a mesh. The tile
 * tests build a FloorScene, place a tile and usually a thing in its cell, and step frames by hand.
 * Calling OnAbsorbed on the thing, or adding -1 to its cell in the grid, sends the tile towards
 * clean; adding +1 sends it back. Slot reads the colours the tile sets per material slot, and
 * FlashAfterTakingIn stops a tile in the first frame of its flash.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;
using Orvelle.Brevalis;

namespace Game.Tests.Game;

public sealed class TileViewTests
{
    /// <summary>
    /// Both ids carry the look's colour: the resting test checks the two of them, the blend tests
    /// read the base colour alone.
    /// </summary>
    private static readonly int _baseColor = Shader.PropertyToID(Shader.BaseColorName);
    private static readonly int _color = Shader.PropertyToID(Shader.ColorName);

    [Fact]
    public void A_dirty_tile_at_rest_shows_its_dirty_look_invisible_and_does_nothing_per_frame()
    {
        using var s = FloorScene.Create();
        var tile = s.Tile(1, 1);
        s.ThingIn(1, 1);
        s.Frames(5);

        var renderer = tile.GetComponent<MeshRenderer>()!;
        // Assert.Single also returns the sole element, so this checks the count and that the
        // shared instance itself is worn, not a copy.
        Assert.Same(s.Dirty, Assert.Single(renderer.SharedMaterials));
        // The resting look is a case of its own: the blend's rule of 1 - progress would give alpha
        // 1 at progress 0, yet the tile must rest at alpha 0.
        Assert.Equal(FloorScene.DirtyColor.WithAlpha(0f), Slot(renderer, 0, _baseColor));
        Assert.Equal(FloorScene.DirtyColor.WithAlpha(0f), Slot(renderer, 0, _color));
        Assert.Equal(0f, tile.progress);
    }

    [Fact]
    public void Cleaning_blends_both_looks_then_shows_the_clean_one_alone()
    {
        using var s = FloorScene.Create();
        var tile = s.Tile(1, 1);
        var thing = s.ThingIn(1, 1);
        s.Frames();
        var renderer = tile.GetComponent<MeshRenderer>()!;

        thing.OnAbsorbed();
        var sawBlend = false;
        var last = 0f;
        // Forty frames bound the loop, so if progress stalls the checks below fail instead of the
        // test hanging.
        for (var i = 0; i < 40 && tile.progress < 0.999f; i++)
        {
            s.Frames();
            var p = tile.progress;
            Assert.True(p >= last && p <= 1f, $"progress went from {last} to {p}");
            last = p;
            if (p is > 0.001f and < 0.999f)
            {
                sawBlend = true;
                Assert.Equal(2, renderer.MaterialCount);
                Assert.Same(s.Dirty, renderer.SharedMaterials[0]);
                // Compared by colour and not by instance, because a flashing tile wears its own
                // copy of the clean material.
                Assert.Equal(s.Clean.Color, renderer.SharedMaterials[1].Color);
                // The two alphas add up to 1: at progress 0.25 the dirty slot has 0.75 and the
                // clean slot 0.25.
                Assert.Equal(FloorScene.DirtyColor.WithAlpha(1f - p), Slot(renderer, 0, _baseColor));
                Assert.Equal(FloorScene.CleanColor.WithAlpha(p), Slot(renderer, 1, _baseColor));
            }
        }

        Assert.True(sawBlend);
        s.Frames(20);
        var only = Assert.Single(renderer.SharedMaterials);
        Assert.Equal(s.Clean.Color, only.Color);
        Assert.Equal(FloorScene.CleanColor.WithAlpha(1f), Slot(renderer, 0, _baseColor));
        // The fade is set per renderer slot, so the shared materials must keep their colours;
        // alpha written into them would show on other tiles too.
        Assert.Equal(FloorScene.DirtyColor, s.Dirty.Color);
        Assert.Equal(FloorScene.CleanColor, s.Clean.Color);
    }

    [Fact]
    public void Flash_and_sound_fire_once_in_the_first_frame_at_the_threshold_and_never_again()
    {
        using var s = FloorScene.Create();
        s.Sound();
        var tile = s.Tile(1, 1, threshold: 0.9f);
        var thing = s.ThingIn(1, 1);
        s.Frames();
        var renderer = tile.GetComponent<MeshRenderer>()!;

        thing.OnAbsorbed();
        var below = 0f;
        while (tile.progress < 0.9f)
        {
            below = tile.progress;
            // A last-played time of 0 stands for a sound not yet played. Checking before the step
            // covers each frame still below the threshold.
            Assert.Equal(0f, s.LastPlayed(SoundEffectId.cellClear));
            Assert.DoesNotContain(renderer.SharedMaterials, m => m.IsKeywordEnabled(Shader.EmissionKeyword));
            s.Frames();
        }

        Assert.True(below < 0.9f);
        var played = s.LastPlayed(SoundEffectId.cellClear);
        // The two times agree only if the sound started in the frame just run, the one in which
        // progress reached 0.9.
        Assert.Equal(s.Now, played);
        Assert.Contains(renderer.SharedMaterials, m => m.IsKeywordEnabled(Shader.EmissionKeyword));

        // Dirty again, then clean again, seconds later: no second flash or sound.
        s.Frames(30);
        // Changing the count directly takes the tile through the threshold a second time without
        // another thing; the stored time of the sound must stay as it was.
        s.Grid.Add(new Vector2Int(1, 1), +1);
        s.Frames(30);
        Assert.True(tile.progress < 0.001f);
        s.Grid.Add(new Vector2Int(1, 1), -1);
        s.Frames(30);
        Assert.Equal(played, s.LastPlayed(SoundEffectId.cellClear));
        Assert.True(tile.progress > 0.999f);
        Assert.Equal(0, s.Loop.Log.ErrorCount + s.Loop.Log.ExceptionCount);
    }

    [Fact]
    public void Flash_fades_by_the_square_of_its_time_then_goes_black_on_this_tile_only()
    {
        using var s = FloorScene.Create();
        var tile = s.Tile(1, 1, threshold: 0.5f, flashDuration: 0.5f, flashIntensity: 2f);
        var other = s.Tile(2, 1);
        var thing = s.ThingIn(1, 1);
        // A thing left in the second cell keeps the other tile dirty, so at the end it must still
        // wear the shared dirty material.
        s.ThingIn(2, 1);
        var renderer = tile.GetComponent<MeshRenderer>()!;

        var glowing = FlashAfterTakingIn(s, tile, thing);
        Assert.NotSame(s.Clean, glowing);
        var flash = new Color(1f, 1f, 0.5f, 1f);
        // The emission is the flash colour times 2 × (1 - t²), with t the share of the duration
        // gone. Each frame adds 0.2 to t: 2 × (1 - 0.04) = 1.92, then 2 × (1 - 0.16) = 1.68, and
        // the fifth step reaches t = 1 and so 0.
        AssertColor(flash * 1.92f, glowing.GetColor(Shader.EmissionColorName));
        s.Frames();
        AssertColor(flash * 1.68f, glowing.GetColor(Shader.EmissionColorName));
        s.Frames(3);
        AssertColor(default, glowing.GetColor(Shader.EmissionColorName));
        s.Frames();
        // This differs from the step before in its alpha: the fade ends on a colour of alpha 0,
        // and the frame after it sets opaque black.
        Assert.Equal(new Color(0f, 0f, 0f, 1f), glowing.GetColor(Shader.EmissionColorName));

        // The glowing copy stays this tile's clean look; the shared material and the other tile are untouched.
        s.Frames(30);
        Assert.Same(glowing, Assert.Single(renderer.SharedMaterials));
        Assert.False(s.Clean.IsKeywordEnabled(Shader.EmissionKeyword));
        Assert.Same(s.Dirty, Assert.Single(other.GetComponent<MeshRenderer>()!.SharedMaterials));
    }

    [Fact]
    public void A_flash_cut_by_disabling_the_tile_stays_where_it_was_and_does_not_go_on_when_the_tile_comes_back()
    {
        using var s = FloorScene.Create();
        var tile = s.Tile(1, 1, threshold: 0.5f, flashDuration: 0.5f, flashIntensity: 2f);
        var thing = s.ThingIn(1, 1);
        var glowing = FlashAfterTakingIn(s, tile, thing);
        var flash = new Color(1f, 1f, 0.5f, 1f);
        AssertColor(flash * 1.92f, glowing.GetColor(Shader.EmissionColorName));

        tile.GameObject.SetActive(false);
        s.Frames(2);
        tile.GameObject.SetActive(true);
        // Eight frames would outlast the four steps the fade had left, so an unchanged 1.92 shows
        // that the flash stopped, while progress above 0.9 shows that the cleaning went on.
        s.Frames(8);
        AssertColor(flash * 1.92f, glowing.GetColor(Shader.EmissionColorName));
        Assert.True(tile.progress > 0.9f);
    }

    [Fact]
    public void Back_to_dirty_blends_again_and_rests_on_the_dirty_look_invisible()
    {
        using var s = FloorScene.Create();
        var tile = s.Tile(0, 0);
        var thing = s.ThingIn(0, 0);
        s.Frames();
        thing.OnAbsorbed();
        s.Frames(40);
        var renderer = tile.GetComponent<MeshRenderer>()!;
        Assert.Single(renderer.SharedMaterials);

        s.Grid.Add(new Vector2Int(0, 0), +1);
        s.Frames();
        Assert.Equal(2, renderer.MaterialCount);
        // The clean slot's alpha follows progress on the way down as well.
        Assert.Equal(FloorScene.CleanColor.WithAlpha(tile.progress), Slot(renderer, 1, _baseColor));

        s.Frames(60);
        Assert.True(tile.progress <= 0.001f);
        Assert.Equal(s.Dirty.Color, Assert.Single(renderer.SharedMaterials).Color);
        Assert.Equal(FloorScene.DirtyColor.WithAlpha(0f), Slot(renderer, 0, _baseColor));
    }

    [Fact]
    public void Without_a_grid_a_tile_keeps_its_dirty_rest()
    {
        using var s = FloorScene.Create();
        // The grid is destroyed and a frame run before the tile is made. Nothing is put in the
        // cell, so the target of 0 can't be owed to a counted thing.
        EngineObject.Destroy(s.Grid.GameObject);
        s.Frames();
        var tile = s.Tile(0, 0);
        s.Frames(10);

        Assert.Equal(0f, tile.Target);
        Assert.Equal(0f, tile.progress);
    }

    [Fact]
    public void Rebuild_lays_out_one_named_tile_per_cell_centred_above_the_floor()
    {
        using var s = FloorScene.Create(rows: 2, cols: 3);
        var builder = s.Loop.Build(() =>
        {
            var b = new GameObject("Tiles").AddComponent<FloorGridBuilder>();
            // A leftover child from an earlier layout: the count of 6 below holds only if the
            // rebuild removes it.
            new GameObject("Old", b.Transform);
            b.grid = s.Grid;
            b.tileTemplate = new Prefab("Tile", parent =>
            {
                var go = new GameObject("Tile", parent);
                go.AddComponent<MeshFilter>().Mesh = ProceduralMeshes.Quad();
                go.AddComponent<MeshRenderer>();
                go.AddComponent<TileView>();
                return go;
            });
            // The flag asks for a rebuild in the coming frame and is cleared when that is done.
            b.rebuild = true;
            return b;
        });
        s.Frames();

        Assert.False(builder.rebuild);
        var t = builder.Transform;
        Assert.Equal(6, t.ChildCount);
        // Columns run fastest, so a tile's child index is row × 3 + column.
        var expected = new[] { (0, 0), (0, 1), (0, 2), (1, 0), (1, 1), (1, 2) };
        for (var i = 0; i < 6; i++)
        {
            var (row, col) = expected[i];
            var child = t.GetChild(i);
            Assert.Equal($"Tile_{row}_{col}", child.GameObject.Name);
            // The floor spans x from -5 to 5 and z from 0 to 20, so a cell is 5 by 20/3. Row 1,
            // column 2 has its centre at x 2.5 and z 16.67.
            Assert.Equal(new Vector3(-5f + (5f * row) + 2.5f, 0.05f, (20f / 3f * col) + (10f / 3f)), child.Position);
            // The quad's local y lies along the floor's z, so the cell's length in z goes into the
            // scale's y.
            Assert.Equal(new Vector3(5f, 20f / 3f, 1f), child.LocalScale);
            var view = child.GameObject.GetComponent<TileView>()!;
            Assert.Equal((row, col), (view.cellX, view.cellY));
        }
    }

    [Fact]
    public void Rebuild_without_a_template_only_clears_the_children()
    {
        using var s = FloorScene.Create();
        var builder = s.Loop.Build(() =>
        {
            var b = new GameObject("Tiles").AddComponent<FloorGridBuilder>();
            new GameObject("Old", b.Transform);
            b.grid = s.Grid;
            return b;
        });

        // Called directly, with no frame before the count, so the old child must leave its parent
        // within the call.
        builder.Rebuild();

        Assert.Equal(0, builder.Transform.ChildCount);
    }

    [Fact]
    public void Grid_settings_from_a_floor_mesh_take_corner_and_extent()
    {
        using var s = FloorScene.Create();
        var settings = s.Loop.Build(() =>
        {
            var floor = new GameObject("Mesh floor");
            floor.Transform.Position = new Vector3(0f, 0.25f, 4f);
            // A box of 4 by 0.5 by 6 centred on (0, 0.25, 4) spans x -2 to 2, y 0 to 0.5 and z 1
            // to 7. The origin is therefore its corner of least x and z, at the top plus the
            // offset: 0.5 + 0.01 = 0.51.
            floor.AddComponent<MeshFilter>().Mesh = ProceduralMeshes.Box(new Vector3(4f, 0.5f, 6f));
            var renderer = floor.AddComponent<MeshRenderer>();
            var g = new GameObject("Settings").AddComponent<StageGridSettings>();
            g.floorMesh = renderer;
            g.yTopOffset = 0.01f;
            return g;
        });

        // With the switch still off, the call must leave the origin alone although a mesh is
        // assigned.
        settings.ResolveFromMeshIfNeeded();
        Assert.Equal(Vector3.Zero, settings.origin);

        settings.autoFromMeshRenderer = true;
        settings.ResolveFromMeshIfNeeded();
        Assert.Equal(new Vector3(-2f, 0.51f, 1f), settings.origin);
        Assert.Equal(new Vector2(4f, 6f), settings.sizeXZ);
        Assert.Equal(0.1f, settings.cellSize);
    }

    private static Color Slot(Renderer renderer, int slot, int id)
    {
        // The block receives what is set on this renderer's slot, so the result is the tile's own
        // colour and not the material's.
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block, slot);
        return block.GetColor(id);
    }

    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 4);
        Assert.Equal(expected.G, actual.G, 4);
        Assert.Equal(expected.B, actual.B, 4);
        Assert.Equal(expected.A, actual.A, 4);
    }

    /// <summary>Settles the scene, takes <paramref name="thing"/> in and runs frames until <paramref name="tile"/>
    /// is half clean (its threshold in the flash tests); returns the tile's glowing clean material.</summary>
    private static Material FlashAfterTakingIn(FloorScene s, TileView tile, Absorbable thing)
    {
        s.Frames();
        thing.OnAbsorbed();
        // Ends in the frame where progress first reaches 0.5, so with that threshold the caller
        // sees the flash after exactly one step; another threshold would upset the expected 1.92.
        while (tile.progress < 0.5f)
        {
            s.Frames();
        }

        // The clean look is in the last slot both while two materials blend and when it is alone.
        return tile.GetComponent<MeshRenderer>()!.SharedMaterials[^1];
    }
}
