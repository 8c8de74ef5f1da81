/*
 * Tests how a FloorLayer paints tiles into the vertex colours of one floor mesh in place of
 * drawing each tile by itself. The small tests take a FloorScene for the grid, tiles and things,
 * and Layer for a mesh of two cells bound to a layer; a tile is then adopted by the number of its
 * cell's first vertex, and frames are run before the colours are read. Flatten is tested directly
 * on a renderer, and the last test runs the whole path on a built town. AssertCell and AssertColor
 * do the comparing throughout.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Game.Tests.Kit;
using Orvelle.Brevalis;

namespace Game.Tests.Game;

public sealed class FloorLayerTests
{
    /// <summary>
    /// The two cells differ in colour, so paint that lands on the neighbour of the adopted cell
    /// shows up in the checks of vertex 0.
    /// </summary>
    private static readonly Color _bare = new(0.2f, 0.3f, 0.25f);
    private static readonly Color _other = new(0.6f, 0.1f, 0.1f);

    [Fact]
    public void A_tile_never_draws_itself_while_flat_and_its_cell_shows_its_looks_blended_over_the_floor()
    {
        using var s = FloorScene.Create();
        s.Sound();
        var (layer, mesh) = Layer(s);
        var tile = s.Tile(1, 1, threshold: 0.9f, flashDuration: 0.3f);
        var thing = s.ThingIn(1, 1);
        // Vertex 4 is where the second cell starts; the layer must be bound before this, which
        // Layer has done.
        layer.Adopt(tile, 4);
        var renderer = tile.GetComponent<MeshRenderer>()!;
        s.Frames();

        // At rest dirty the tile is invisible: the bare floor shows.
        Assert.False(renderer.Enabled);
        AssertCell(mesh, 4, _bare);
        AssertCell(mesh, 0, _other);

        thing.OnAbsorbed();
        var blended = 0;
        var glowed = 0;
        // At the scene's 0.1 s a frame this is 8 s, well beyond the 0.2 s smoothing and the 0.3 s
        // flash, so the tile comes to rest inside the loop.
        for (var i = 0; i < 80; i++)
        {
            s.Frames();
            var p = tile.progress;
            if (Glows(renderer))
            {
                // The glow is light of its own: the tile draws itself over the bare cell, as without a layer.
                glowed++;
                Assert.True(renderer.Enabled);
                AssertCell(mesh, 4, _bare);
                continue;
            }

            Assert.False(renderer.Enabled);
            // Only frames well between the two looks are compared with the blend; the resting
            // colours are checked before and after the loop.
            if (p is > TileView.Eps and < 1f - TileView.Eps)
            {
                blended++;
                // The dirty look goes over the floor with weight 1 - p, then the clean look over
                // that with weight p. At p = 0.5 red goes from 0.2 to 0.35 with dirty 0.5, then to
                // 0.625 with clean 0.9. The order matters: the other way round gives another
                // colour.
                var dirtyOverFloor = Color.Lerp(_bare, FloorScene.DirtyColor, 1f - p);
                AssertCell(mesh, 4, Color.Lerp(dirtyOverFloor, FloorScene.CleanColor, p));
            }
        }

        // Without these two counts the checks inside the loop could pass by never being reached.
        Assert.True(blended > 3, $"{blended} blended frames");
        Assert.True(glowed > 0);
        Assert.True(tile.progress >= 1f - TileView.Eps);
        AssertCell(mesh, 4, FloorScene.CleanColor);
        AssertCell(mesh, 0, _other);

        // Dirty again: back to the bare floor once it rests.
        s.Grid.Add(new Vector2Int(1, 1), +1);
        s.Frames(80);
        Assert.False(renderer.Enabled);
        AssertCell(mesh, 4, _bare);
        Assert.Equal(0, s.Loop.Log.ErrorCount + s.Loop.Log.ExceptionCount);
    }

    [Fact]
    public void A_destroyed_tile_leaves_its_cell_bare_and_the_tiles_laid_out_anew_draw_themselves()
    {
        using var s = FloorScene.Create();
        s.Sound();
        var (layer, mesh) = Layer(s);
        var tile = s.Tile(1, 1);
        var thing = s.ThingIn(1, 1);
        layer.Adopt(tile, 4);
        s.Frames();
        thing.OnAbsorbed();
        s.Frames(40);
        AssertCell(mesh, 4, FloorScene.CleanColor);

        EngineObject.Destroy(tile.GameObject);
        // The cell is read a frame after Destroy, not straight after it.
        s.Frames();
        AssertCell(mesh, 4, _bare);

        // A tile the layer never adopted is drawn by its own renderer, over the bare floor.
        var fresh = s.Tile(1, 1);
        // The cell's thing is already absorbed, so the new tile turns clean without help; even so
        // the floor must stay bare, since nobody called Adopt for it.
        s.Frames(40);
        Assert.True(fresh.GetComponent<MeshRenderer>()!.Enabled);
        AssertCell(mesh, 4, _bare);
        Assert.Equal(0, s.Loop.Log.ErrorCount + s.Loop.Log.ExceptionCount);
    }

    /// <summary>
    /// Each row gives the look's name, whether it flattens, and the colour it should flatten to;
    /// for rows that do not flatten the colour is never compared. For two slots, red goes from 0.2
    /// halfway to 0.9, giving 0.55, then halfway to 0.1, giving 0.325.
    /// </summary>
    public static TheoryData<string, bool, Color> Looks => new()
    {
        { "opaque", true, new Color(0.9f, 0.8f, 0.7f) },
        { "see-through at 0", true, _bare },
        { "see-through at 0.25", true, Color.Lerp(_bare, new Color(0.9f, 0.8f, 0.7f), 0.25f) },
        { "see-through at 1", true, new Color(0.9f, 0.8f, 0.7f) },
        { "two slots in order", true, Color.Lerp(Color.Lerp(_bare, new Color(0.9f, 0.8f, 0.7f), 0.5f), new Color(0.1f, 0.2f, 0.3f), 0.5f) },
        { "glowing", false, _bare },
        { "textured", false, _bare },
        { "unlit", false, _bare },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_look_flattens_to_one_lit_colour_unless_it_adds_more_than_a_colour(string look, bool flat, Color expected)
    {
        using var s = FloorScene.Create();
        var renderer = s.Loop.Build(() =>
        {
            var go = new GameObject("Look");
            go.AddComponent<MeshFilter>().Mesh = ProceduralMeshes.Quad();
            return go.AddComponent<MeshRenderer>();
        });
        var warm = new Color(0.9f, 0.8f, 0.7f);
        var m = new Material(Shader.Lit, look) { Color = warm, RenderMode = RenderMode.Transparent };
        renderer.SharedMaterials = [m];
        // The name picks what to change on the see-through material above. The look "see-through
        // at 1" has no case because that material already is that look.
        switch (look)
        {
            case "opaque":
                m.RenderMode = RenderMode.Opaque;
                // An alpha of 0.3 on an opaque material must have no effect: the row expects the
                // full warm colour.
                m.Color = warm.WithAlpha(0.3f);
                break;
            case "see-through at 0":
                m.Color = warm.WithAlpha(0f);
                break;
            case "see-through at 0.25":
                m.Color = warm.WithAlpha(0.25f);
                break;
            case "two slots in order":
                m.Color = warm.WithAlpha(0.5f);
                // The array is assigned anew with both slots; the first is laid over the floor
                // before the second.
                renderer.SharedMaterials = [m, new Material(Shader.Lit, "second") { Color = new Color(0.1f, 0.2f, 0.3f, 0.5f), RenderMode = RenderMode.Transparent }];
                break;
            case "glowing":
                m.EnableKeyword(Shader.EmissionKeyword);
                m.SetColor(Shader.EmissionColorName, new Color(0.5f, 0.5f, 0.2f));
                break;
            case "textured":
                m.MainTexture = Texture.Solid(Color.White);
                break;
            case "unlit":
                m.Shader = Shader.Unlit;
                break;
        }

        // The result is checked for every look, the colour only when there is one to expect.
        Assert.Equal(flat, FloorLayer.Flatten(renderer, _bare, out var color));
        if (flat)
        {
            AssertColor(expected, color);
        }
    }

    [Fact]
    public void Adopting_before_binding_or_past_the_floors_vertices_is_refused()
    {
        using var s = FloorScene.Create();
        var tile = s.Tile(0, 0);
        var unbound = s.Loop.Build(() => new GameObject("Unbound").AddComponent<FloorLayer>());
        // Adopt needs the mesh that Bind hands over, so even a valid index is refused here.
        Assert.Throws<InvalidOperationException>(() => unbound.Adopt(tile, 0));

        var (layer, _) = Layer(s);
        // A cell takes four vertices from the given one on. The mesh has eight, numbered 0 to 7,
        // so 4 is the last start that fits and 5 would reach vertex 8.
        Assert.Throws<ArgumentOutOfRangeException>(() => layer.Adopt(tile, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => layer.Adopt(tile, -1));
        // A refused call must leave nothing half done: no tile is counted, and the tile's own
        // renderer stays on.
        Assert.Equal(0, layer.TileCount);
        Assert.True(tile.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void Towns_paint_their_tiles_into_the_floor_and_a_cleared_town_shows_every_clean_look_there()
    {
        using var loop = KitLoop.Create();
        var town = loop.Build(() =>
        {
            new GameObject(nameof(SaveDataManager)).AddComponent<SaveDataManager>();
            new GameObject(nameof(SoundManager)).AddComponent<SoundManager>();
            return TownBuilder.Build(new TownKit(), new TownBlock { Rows = 6, Cols = 8, CellSize = 2f, Seed = 4 });
        });
        loop.RunFrame();
        var tiles = new List<TileView>();
        for (var i = 0; i < town.Tiles.Transform.ChildCount; i++)
        {
            tiles.Add(town.Tiles.Transform.GetChild(i).GameObject.GetComponent<TileView>()!);
        }

        Assert.Equal(tiles.Count, town.Floor.GetComponent<FloorLayer>()!.TileCount);
        Assert.All(tiles, t => Assert.False(t.GetComponent<MeshRenderer>()!.Enabled));

        // Absorbing the dust and then the props empties the cells through the same call the
        // scene's things use, without a player.
        for (var i = 0; i < town.Dust.ChildCount; i++)
        {
            town.Dust.GetChild(i).GameObject.GetComponent<Absorbable>()!.OnAbsorbed();
        }

        for (var i = 0; i < town.Props.ChildCount; i++)
        {
            // Not every prop need be absorbable, hence the null check that the dust loop does
            // without.
            town.Props.GetChild(i).GameObject.GetComponent<Absorbable>()?.OnAbsorbed();
        }

        loop.RunFrames(200);
        Assert.All(tiles, t => Assert.True(t.progress > 1f - TileView.Eps));

        // Each cell's quad of the floor, found by where it lies, wears its tile's clean look.
        var mesh = town.Floor.GetComponent<MeshFilter>()!.Mesh!;
        var toWorld = town.Floor.Transform.LocalToWorldMatrix;
        var painted = 0;
        // Walks the mesh one quad at a time; the bound v + 3 keeps a shorter remainder from being
        // read.
        for (var v = 0; v + 3 < mesh.VertexCount; v += 4)
        {
            var centre = Vector3.Transform((mesh.Vertices[v] + mesh.Vertices[v + 1] + mesh.Vertices[v + 2] + mesh.Vertices[v + 3]) * 0.25f, toWorld);
            var cell = town.Grid.WorldToCell(centre);
            // The cell numbers alone are not enough: the quad's centre must also lie within 1 cm
            // of the tile's, so that another floor quad in the same cell is not taken for the
            // tile's.
            var tile = tiles.Find(t => t.cellX == cell.X && t.cellY == cell.Y && MathF.Abs(t.Transform.Position.X - centre.X) < 0.01f && MathF.Abs(t.Transform.Position.Z - centre.Z) < 0.01f);
            if (tile is null)
            {
                continue;
            }

            painted++;
            // The expected colour is read from the tile's own renderer, which holds its look even
            // while it is switched off.
            var clean = tile.GetComponent<MeshRenderer>()!.ResolveSurface(0).BaseColor;
            for (var k = 0; k < 4; k++)
            {
                AssertColor(clean.WithAlpha(1f), mesh.Colors[v + k]);
            }
        }

        // Quads without a tile are skipped above, so this count is what shows that no tile was
        // left without its quad.
        Assert.Equal(tiles.Count, painted);
        Assert.Equal(0, loop.Log.ErrorCount + loop.Log.ExceptionCount);
    }

    // A floor of two cells of four vertices: cell 0 in another colour, cell 1 (vertices 4 to 7) bare.
    private static (FloorLayer Layer, Mesh Mesh) Layer(FloorScene s) => s.Loop.Build(() =>
    {
        // Vertices are numbered in the order planes are added, so swapping these two would swap
        // the cells.
        var b = new MeshBuilder();
        b.AddPlane(MeshBuilder.Pose(new Vector3(-1f, 0f, 0f)), _other);
        b.AddPlane(MeshBuilder.Pose(new Vector3(1f, 0f, 0f)), _bare);
        var mesh = b.ToMesh("Cells");
        var go = new GameObject("Cells");
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>();
        var layer = go.AddComponent<FloorLayer>();
        layer.Bind(mesh);
        return (layer, mesh);
    });

    /// <summary>
    /// True when any material slot gives off light in any channel; one glowing slot is enough.
    /// </summary>
    private static bool Glows(Renderer renderer)
    {
        for (var i = 0; i < renderer.MaterialCount; i++)
        {
            var e = renderer.ResolveSurface(i).Emission;
            if (e.R > 0f || e.G > 0f || e.B > 0f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Checks all four corners, as a cell painted only in part would show a gradient.
    /// </summary>
    private static void AssertCell(Mesh mesh, int first, Color expected)
    {
        for (var k = 0; k < 4; k++)
        {
            AssertColor(expected, mesh.Colors[first + k]);
        }
    }

    /// <summary>
    /// Alpha is not compared; each of red, green and blue may be off by less than 0.0001.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.True(
            MathF.Abs(expected.R - actual.R) < 1e-4f && MathF.Abs(expected.G - actual.G) < 1e-4f && MathF.Abs(expected.B - actual.B) < 1e-4f,
            $"expected {expected}, got {actual}");
    }
}
