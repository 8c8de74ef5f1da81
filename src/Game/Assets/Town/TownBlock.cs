using System.Numerics;

/// <summary>What <see cref="TownBuilder.Build"/> lays out: a floor grid of <see cref="Rows"/> × <see cref="Cols"/>
/// square cells, its zones, its dust, and the town around it.</summary>
public sealed class TownBlock
{
    /// <summary>Cells along world X (the grid's rows).</summary>
    public int Rows { get; init; } = 10;

    /// <summary>Cells along world Z (the grid's cols).</summary>
    public int Cols { get; init; } = 16;

    /// <summary>A cell's side in world units.</summary>
    public float CellSize { get; init; } = 1.5f;

    /// <summary>The centre of the floor's top face.</summary>
    public Vector3 Center { get; init; }

    /// <summary>Dust clumps in every cell (at least one, so that every tile counts something).</summary>
    public int DustPerCell { get; init; } = 4;

    /// <summary>Size of the dust clumps (about 0.3 across at 1).</summary>
    public float DustScale { get; init; } = 1f;

    /// <summary>Seed of the block's own random choices (dust spots, prop variants); the same seed lays out the same town.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Street furniture, trees and vehicles on the floor.</summary>
    public bool Props { get; init; } = true;

    /// <summary>Whether the props on the floor can be swallowed (tagged, with bodies and <see cref="Absorbable"/>).</summary>
    public bool PropsAbsorbable { get; init; } = true;

    /// <summary>Longest footprint, in world units, of a prop placed on the floor; longer ones are left out, so
    /// a stage holds only what its cleaner can take in.</summary>
    public float MaxPropSize { get; init; } = float.PositiveInfinity;

    /// <summary>Houses, shops, trees and meadow around the floor, as scenery on the "BackGround" layer.</summary>
    public bool Surroundings { get; init; } = true;

    /// <summary>Invisible walls along the floor's edges that keep the cleaner on it.</summary>
    public bool EdgeWalls { get; init; } = true;

    /// <summary>The zone of cell (x, y); null for crossroads (<see cref="TownBuilder.CrossroadsZone"/>).</summary>
    public Func<int, int, FloorZone>? Zones { get; init; }

    /// <summary>A whole layout (zones, cells left out for an older town, roads); when set, props are laid by zone
    /// and <see cref="Zones"/> is not read.</summary>
    public TownPlan? Plan { get; init; }

    /// <summary>The stage's absorber ratio, when the props are built for a stage (see <see cref="TownKit.KeepShakeToSize"/>).</summary>
    public float? ShakeRatio { get; init; }

    /// <summary>The cleaner's size on the stage: the near and left sides get trees tall against it, which the
    /// follow camera sees through; 0 for none.</summary>
    public float Occluders { get; init; }

    /// <summary>Where the cleaner starts; props laid by zone keep <see cref="StartClear"/> from it.</summary>
    public Vector3 Start { get; init; }

    public float StartClear { get; init; }
}
