using Engine.Loop;
using Engine.Platform;

/// <summary>
/// The spawn table as a designer writes it: a data asset of the content folder, loaded by the name
/// "SpawnTable", whose rows name their object template by the prop's kind. The stage builder turns it into
/// the <see cref="ObjectsTable"/> its spawner draws from.
/// </summary>
public sealed class SpawnTableAsset
{
    /// <summary>The resource name the asset is loaded by.</summary>
    public const string ResourceName = "SpawnTable";

    /// <summary>The asset's file in the content folder.</summary>
    public const string FileName = "Resources/SpawnTable.json";

    /// <summary>Designer value: the rows, in the order the candidate lists follow.</summary>
    public List<Row> entries = [];

    /// <summary>Registers the asset's file with a loop's resources; called once at start-up.</summary>
    public static void Register(FrameLoop loop) =>
        JsonResource.Register(loop.Resources, loop.Log, ResourceName, FileName, Game.DataAssetJson.Default.SpawnTableAsset);

    /// <summary>The table, read on the first call and kept; null, with an error naming the file, when the file
    /// is missing or not a valid table. Called by the stage builders.</summary>
    public static SpawnTableAsset? Load(FrameLoop loop) => loop.Resources.Load<SpawnTableAsset>(ResourceName);

    /// <summary>One row: the kind of prop to copy and the row's values of <see cref="ObjectsTable.Entry"/>.</summary>
    public sealed class Row
    {
        /// <summary>The kind of prop the row copies ("Car", "Bench", "Tree", …).</summary>
        public string objectTemplate = "";

        public int stage = 1;

        public int weight = 1;

        public int maxCount;

        public string areaID = "A";
    }
}
