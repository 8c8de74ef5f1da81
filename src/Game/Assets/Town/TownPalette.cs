/*
 * Fixed colours for the town, held as static read-only fields so that code such as VehicleMeshes
 * takes the same value wherever it names the same part. Single colours are read by field; the
 * arrays are lists of variants that Pick can index with an arbitrary number. Pick takes the
 * remainder, adds the length and takes the remainder again, because C# keeps the sign of a
 * negative remainder: -1 in a list of six gives -1, then 5. An empty list would make it divide by
 * zero, so each array needs at least one entry.
 */
using Engine.Mathematics;

/// <summary>The town's colours: bright, soft and a little warm, as a casual phone game wears them.</summary>
public static class TownPalette
{
    /// <summary>
    /// The Alt shade stays within a few steps of its base per channel: grass goes from 7C D3 5A to
    /// 86 D9 62, or +10, +6, +8. Grass and road get lighter, walk and plaza darker.
    /// </summary>
    public static readonly Color Grass = Color.Hex("#7CD35A");
    public static readonly Color GrassAlt = Color.Hex("#86D962");
    public static readonly Color GrassDirty = Color.Hex("#A3A064");
    public static readonly Color Road = Color.Hex("#5E6A80");
    public static readonly Color RoadAlt = Color.Hex("#636F86");
    public static readonly Color RoadDirty = Color.Hex("#7A6F60");
    public static readonly Color Walk = Color.Hex("#F4E2BE");
    public static readonly Color WalkAlt = Color.Hex("#EEDAB3");
    public static readonly Color WalkDirty = Color.Hex("#B8A584");
    public static readonly Color Plaza = Color.Hex("#F7C9A8");
    public static readonly Color PlazaAlt = Color.Hex("#F3BE9C");
    public static readonly Color PlazaDirty = Color.Hex("#B39379");
    public static readonly Color FloorSide = Color.Hex("#8A7A66");
    public static readonly Color Meadow = Color.Hex("#6CC24E");

    public static readonly Color Marking = Color.Hex("#FFFBEF");
    public static readonly Color Kerb = Color.Hex("#D9D6CF");

    /// <summary>
    /// Order matters: Pick maps a number to a position, so inserting, removing or moving an entry
    /// changes the colour an existing number gets. Here 7 gives entry 1, #A8E6CF.
    /// </summary>
    public static readonly Color[] Walls =
    [
        Color.Hex("#FFD9A0"), Color.Hex("#A8E6CF"), Color.Hex("#FFB3AE"), Color.Hex("#CDE7FF"), Color.Hex("#FFF1B5"), Color.Hex("#E2CCFF"),
    ];

    /// <summary>
    /// Five entries against six walls: one running number used for both lists meets all 30 pairs
    /// before repeating.
    /// </summary>
    public static readonly Color[] Roofs =
    [
        Color.Hex("#E8574A"), Color.Hex("#4A90E2"), Color.Hex("#8E6CD8"), Color.Hex("#F5A623"), Color.Hex("#2FB59A"),
    ];

    public static readonly Color[] Awnings =
    [
        Color.Hex("#FF5A6E"), Color.Hex("#23B5C8"), Color.Hex("#FFB627"), Color.Hex("#7BC950"),
    ];

    public static readonly Color[] CarBodies =
    [
        Color.Hex("#FF5A5F"), Color.Hex("#3DA5D9"), Color.Hex("#FFC857"), Color.Hex("#73D2DE"), Color.Hex("#B388EB"), Color.Hex("#FF9F5A"),
    ];

    public static readonly Color[] Flowers =
    [
        Color.Hex("#FF6F91"), Color.Hex("#FFD23F"), Color.Hex("#FFFFFF"), Color.Hex("#C77DFF"), Color.Hex("#FF8C42"),
    ];

    /// <summary>
    /// VehicleMeshes.Paintable finds the body by comparing vertex colours with pure magenta, so no
    /// vehicle part's colour here may be #FF00FF, or that part would be repainted too.
    /// </summary>
    public static readonly Color Trim = Color.Hex("#FFFFFF");
    public static readonly Color Glass = Color.Hex("#BFE9FF");
    public static readonly Color GlassDark = Color.Hex("#6FB7E0");
    public static readonly Color Door = Color.Hex("#9C6B45");
    public static readonly Color Brick = Color.Hex("#C4624A");
    public static readonly Color Stone = Color.Hex("#DAD5CB");
    public static readonly Color StoneDark = Color.Hex("#B9B2A6");
    public static readonly Color Water = Color.Hex("#5EC8F2");
    public static readonly Color WaterLight = Color.Hex("#A6E6FF");
    public static readonly Color Trunk = Color.Hex("#8B5A2B");
    public static readonly Color Leaves = Color.Hex("#5CC35C");
    public static readonly Color LeavesLight = Color.Hex("#7FD86B");
    public static readonly Color LeavesDark = Color.Hex("#3A9E5C");
    public static readonly Color Pine = Color.Hex("#2F9E6A");
    public static readonly Color Soil = Color.Hex("#8A5A3C");
    public static readonly Color Wood = Color.Hex("#D39356");
    public static readonly Color WoodDark = Color.Hex("#A86B3A");
    /// <summary>
    /// On vehicles this is the low skirt, 0.04 wider and longer than the body so that it shows as a
    /// rim.
    /// </summary>
    public static readonly Color Metal = Color.Hex("#3D4C5C");
    public static readonly Color MetalLight = Color.Hex("#8C99A8");
    public static readonly Color Tyre = Color.Hex("#2B2B30");
    /// <summary>
    /// Goes on the +Z end of a vehicle and Taillight on the -Z end, so the pair shows which way it
    /// drives.
    /// </summary>
    public static readonly Color Headlight = Color.Hex("#FFF4B8");
    public static readonly Color Taillight = Color.Hex("#FF3B3B");
    public static readonly Color Cone = Color.Hex("#FF7A1A");
    public static readonly Color SignBlue = Color.Hex("#2F80ED");
    public static readonly Color SignGreen = Color.Hex("#27AE60");
    public static readonly Color SignRed = Color.Hex("#EB3B3B");
    public static readonly Color LampGlow = Color.Hex("#FFE9A6");
    public static readonly Color Bus = Color.Hex("#FFC61A");

    public static readonly Color CleanerShell = Color.Hex("#FFFFFF");
    public static readonly Color CleanerTop = Color.Hex("#FF8FB8");
    public static readonly Color CleanerBumper = Color.Hex("#4B4F63");
    public static readonly Color CleanerEye = Color.Hex("#262633");
    public static readonly Color CleanerBlush = Color.Hex("#FFB0C8");
    public static readonly Color CleanerLight = Color.Hex("#7DF2C5");

    /// <summary>
    /// Four entries: -3 leaves -3, then 1, which is #7A6A5A.
    /// </summary>
    public static readonly Color[] Dust =
    [
        Color.Hex("#8C7B6B"), Color.Hex("#7A6A5A"), Color.Hex("#A09080"), Color.Hex("#6F6354"),
    ];

    /// <summary>One of a list, chosen by a number that may be any size or sign.</summary>
    public static Color Pick(Color[] colors, int index) => colors[((index % colors.Length) + colors.Length) % colors.Length];
}
