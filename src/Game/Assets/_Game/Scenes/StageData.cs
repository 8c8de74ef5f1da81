using System.Numerics;
using System.Text.Json.Serialization;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Platform;

namespace Game.Scenes;

/// <summary>
/// The designer's values of one stage scene, a data asset "Stages/{name}" in the content folder: the floor's
/// grid, the dust on it, the tiles' timings and flash, and how much town stands around it. World sizes are
/// given as they stand in the stage.
/// </summary>
public sealed class StageData
{
    /// <summary>Centre of the floor on the ground plane (x, z).</summary>
    public Vector2 floorCenter;

    /// <summary>Height of the floor's top face (and of the town around it).</summary>
    public float floorTop;

    /// <summary>Cells along x.</summary>
    public int rows = 6;

    /// <summary>Cells along z.</summary>
    public int cols = 10;

    /// <summary>Side of a square cell, in world units.</summary>
    public float cellSize = 0.4f;

    /// <summary>Dust clumps laid in every cell; at least one, or the cell could never be cleaned.</summary>
    public int dustPerCell = 2;

    /// <summary>Size of the dust clumps against the cell.</summary>
    public float dustScale = 1f;

    /// <summary>Seconds the tiles take to ease most of the way to clean.</summary>
    public float tileSmoothTime = 0.2f;

    /// <summary>Glow a tile gives when it turns clean, as "#RRGGBB".</summary>
    public string flashColor = "#FFF4C0";

    public float flashIntensity = 0.8f;

    public float flashDuration = 0.4f;

    /// <summary>How far a tile's ease goes before its flash and sound.</summary>
    public float cleanTriggerThreshold = 0.9f;

    /// <summary>Rows of outer blocks round the town block: more for the stages seen from further out.</summary>
    public int townRings;

    /// <summary>The sky behind the town.</summary>
    public string skyColor = "#A8DCF2";

    /// <summary>The folder of the content root the stage assets are kept in.</summary>
    public const string Folder = "Stages";

    [JsonIgnore]
    public Color FlashColor => Color.Hex(flashColor);

    [JsonIgnore]
    public Color SkyColor => Color.Hex(skyColor);

    /// <summary>Extent of the floor along x and z.</summary>
    [JsonIgnore]
    public Vector2 FloorSize => new(rows * cellSize, cols * cellSize);

    /// <summary>The centre of the floor's top face.</summary>
    [JsonIgnore]
    public Vector3 FloorCenter => new(floorCenter.X, floorTop, floorCenter.Y);

    /// <summary>The resource name of a stage's asset.</summary>
    public static string ResourceName(string stage) => $"{Folder}/{stage}";

    /// <summary>Registers the five stage assets with a loop's resources; called once at start-up.</summary>
    public static void Register(FrameLoop loop)
    {
        foreach (var stage in StageNames.All)
        {
            JsonResource.Register(loop.Resources, loop.Log, ResourceName(stage), $"{Folder}/{stage}.json", DataAssetJson.Default.StageData);
        }
    }
}
