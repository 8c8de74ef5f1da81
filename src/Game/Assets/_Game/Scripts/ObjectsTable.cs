using Engine.Core;

/// <summary>
/// The spawn table: the object templates a stage's <see cref="ObjectsSpawner"/> draws from, by weight, with a
/// cap per row and an area ("A", "B", "C") that Stage3 and Stage4 place by. Made by the stage's builder, as a
/// designer makes the table asset.
/// </summary>
public sealed class ObjectsTable
{
    /// <summary>Designer value: the rows, in the order the candidate lists follow.</summary>
    public Entry[] entries = [];

    /// <summary>The rows; read by the spawner when it fills its points.</summary>
    public IReadOnlyList<Entry> Entries => entries;

    /// <summary>One row of the table: a template, its share in its list, its cap and its area.</summary>
    public sealed class Entry
    {
        /// <summary>Designer value: what is copied onto a point.</summary>
        public Prefab? objectTemplate;

        /// <summary>Designer value (at least 1): carried with the row; the spawner does not filter by it.</summary>
        public int stage;

        /// <summary>Designer value (0 to 10): the row stands max(1, weight) times in its list.</summary>
        public int weight = 1;

        /// <summary>Designer value: most copies of this row in one spawn; 0 or less is no cap.</summary>
        public int maxCount;

        /// <summary>Designer value: the row's area on Stage3 and Stage4 ("A", "B" or "C", exactly).</summary>
        public string areaID = "A";

        public Prefab? ObjectTemplate => objectTemplate;

        public int Stage => stage;

        public int Weight => weight;

        public int MaxCount => maxCount;

        public string AreaID => areaID;
    }
}
