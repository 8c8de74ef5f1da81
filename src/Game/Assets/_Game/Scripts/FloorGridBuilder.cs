using System.Numerics;
using Engine.Core;

/// <summary>
/// Lays out one tile per cell of a <see cref="GridManager"/> as children of its own object, named
/// "Tile_{row}_{col}", each centred in its cell just above the floor. Set <see cref="rebuild"/> to have it
/// lay them out on the next frame (the grid's geometry exists from its creation on), or call
/// <see cref="Rebuild"/> once the grid has been created.
/// </summary>
public sealed class FloorGridBuilder : Behaviour
{
    /// <summary>Height of a tile above the floor's top.</summary>
    public const float TileLift = 0.05f;

    /// <summary>Designer value: the grid whose cells are laid out.</summary>
    public GridManager? grid;

    /// <summary>Designer value: the tile to copy, a flat unit piece in its local XY plane with a renderer and a <see cref="TileView"/>.</summary>
    public Prefab? tileTemplate;

    /// <summary>Designer value: set to ask for a rebuild on the next frame; cleared when it runs.</summary>
    public bool rebuild;

    /// <summary>Destroys every child at once, then lays out rows × cols copies of the template.</summary>
    public void Rebuild()
    {
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            EngineObject.DestroyImmediate(Transform.GetChild(i).GameObject);
        }

        if (!EngineObject.IsLive(grid) || tileTemplate is null)
        {
            return;
        }

        var g = grid!;
        for (var row = 0; row < g.rows; row++)
        {
            for (var col = 0; col < g.cols; col++)
            {
                var tile = tileTemplate.Instantiate(Transform);
                tile.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Tile_{0}_{1}", row, col);
                tile.Transform.Position = new Vector3(
                    g.Origin.X + (g.cellW * row) + (g.cellW * 0.5f),
                    g.Origin.Y + TileLift,
                    g.Origin.Z + (g.cellD * col) + (g.cellD * 0.5f));
                tile.Transform.LocalScale = new Vector3(g.cellW, g.cellD, 1f);
                var view = tile.GetComponent<TileView>();
                if (view is not null)
                {
                    view.cellX = row;
                    view.cellY = col;
                }
            }
        }
    }

    protected override void Update()
    {
        if (rebuild)
        {
            rebuild = false;
            Rebuild();
        }
    }
}
