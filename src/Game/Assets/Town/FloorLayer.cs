using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

/// <summary>
/// Paints the tiles of a floor into the floor's own mesh: each adopted tile's cell takes, in its vertex colours, what
/// the tile's looks blended over the floor would show, and the tile's renderer stays off. One opaque layer then draws
/// the whole floor, instead of a renderer per tile over a floor filled again underneath. A tile whose look a flat
/// colour cannot carry (glowing, textured, unlit) draws itself over its bare cell until it is flat again.
/// </summary>
/// <remarks>Tiles tell the layer when their look changes (<see cref="TileView"/> calls <see cref="Repaint"/>), so a
/// floor at rest costs nothing per frame. The floor's material is expected to be white and lit, as the tiles' are.</remarks>
public sealed class FloorLayer : Behaviour
{
    private const int CellVertices = 4;

    private readonly Color[] _cell = new Color[CellVertices];
    private Mesh? _mesh;
    private Cell[] _cells = [];
    private int _count;

    /// <summary>The tiles adopted so far, in order of adoption.</summary>
    public int TileCount => _count;

    /// <summary>Called once by the floor's builder: the mesh whose vertex colours carry the tiles, one quad of four
    /// vertices per tiled cell.</summary>
    public void Bind(Mesh floorMesh) => _mesh = floorMesh;

    /// <summary>Called by the floor's builder for each tile, once its looks are set: the cell's four vertices from
    /// <paramref name="firstVertex"/> on show <paramref name="tile"/> from now on, over the colour they hold now.</summary>
    public void Adopt(TileView tile, int firstVertex)
    {
        ArgumentNullException.ThrowIfNull(tile);
        var mesh = _mesh ?? throw new InvalidOperationException("FloorLayer: Bind the floor's mesh before adopting tiles.");
        if (firstVertex < 0 || firstVertex > mesh.Colors.Length - CellVertices)
        {
            throw new ArgumentOutOfRangeException(nameof(firstVertex), firstVertex, $"FloorLayer: cell vertices from {firstVertex} lie outside the floor's {mesh.Colors.Length} coloured vertices.");
        }

        var renderer = tile.GetComponent<Renderer>() ?? throw new ArgumentException($"FloorLayer: tile '{tile.Name}' has no renderer.", nameof(tile));
        if (_count == _cells.Length)
        {
            Array.Resize(ref _cells, Math.Max(16, _count * 2));
        }

        // The vertex colours are clamped on their way to the GPU; blend over what is shown.
        var bare = mesh.Colors[firstVertex];
        _cells[_count] = new Cell(renderer, firstVertex, new Color(Math.Clamp(bare.R, 0f, 1f), Math.Clamp(bare.G, 0f, 1f), Math.Clamp(bare.B, 0f, 1f)));
        tile.PaintOn(this, _count);
        Repaint(_count++);
    }

    /// <summary>Called by a tile whenever its look may have changed: its cell is painted again from what its
    /// renderer holds now.</summary>
    public void Repaint(int index)
    {
        ref readonly var cell = ref _cells[index];
        var renderer = cell.Renderer;
        if (renderer is null || renderer.IsDestroyed)
        {
            return;
        }

        var flat = Flatten(renderer, cell.Bare, out var color);
        renderer.Enabled = !flat;
        // A tile that draws itself does so over the bare floor, as it would with no layer.
        Fill(cell.FirstVertex, flat ? color : cell.Bare);
    }

    /// <summary>Called by a tile when it is destroyed: its cell shows the bare floor again and no longer follows it.</summary>
    public void Forget(int index)
    {
        ref var cell = ref _cells[index];
        if (cell.Renderer is null)
        {
            return;
        }

        Fill(cell.FirstVertex, cell.Bare);
        cell = default;
    }

    /// <summary>What the renderer's slots, drawn in order over <paramref name="under"/>, leave as one lit colour; false
    /// when a slot adds more than a colour (light of its own, a texture, no lighting).</summary>
    internal static bool Flatten(Renderer renderer, Color under, out Color color)
    {
        color = under;
        for (var slot = 0; slot < renderer.MaterialCount; slot++)
        {
            var s = renderer.ResolveSurface(slot);
            var e = s.Emission;
            if (!s.Shader.IsLit || s.Texture is not null || e.R > 0f || e.G > 0f || e.B > 0f)
            {
                return false;
            }

            var c = s.BaseColor;
            var a = s.Mode == RenderMode.Opaque ? 1f : Math.Clamp(c.A, 0f, 1f);
            color = new Color(
                color.R + ((c.R - color.R) * a),
                color.G + ((c.G - color.G) * a),
                color.B + ((c.B - color.B) * a));
        }

        return true;
    }

    private void Fill(int firstVertex, Color color)
    {
        var mesh = _mesh!;
        var colors = mesh.Colors;
        if (colors[firstVertex] == color && colors[firstVertex + CellVertices - 1] == color)
        {
            return;
        }

        Array.Fill(_cell, color);
        mesh.SetColors(firstVertex, _cell);
    }

    // A forgotten cell is default: no renderer.
    private readonly record struct Cell(Renderer? Renderer, int FirstVertex, Color Bare);
}
