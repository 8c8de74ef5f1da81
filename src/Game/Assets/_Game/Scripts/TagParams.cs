using System.Numerics;
using System.Text.Json.Serialization;
using Engine.Loop;
using Engine.Platform;
using Orvelle.Brevalis;

/// <summary>
/// The tag parameter table: how an absorbed thing of each tag is drawn in, held and shrunk, and which
/// haptic plays. A data asset of the content folder, loaded by the name "TagParams"; the absorbers hold it
/// as their <c>tagParams</c>.
/// </summary>
public sealed class TagParams
{
    /// <summary>The resource name the asset is loaded by.</summary>
    public const string ResourceName = "TagParams";

    /// <summary>The asset's file in the content folder.</summary>
    public const string FileName = "Resources/TagParams.json";

    /// <summary>Designer value: the rows, looked up in list order.</summary>
    public List<TagParam> tagParamList = [];

    /// <summary>Registers the asset's file with a loop's resources; called once at start-up.</summary>
    public static void Register(FrameLoop loop) =>
        JsonResource.Register(loop.Resources, loop.Log, ResourceName, FileName, Game.DataAssetJson.Default.TagParams);

    /// <summary>The table, read on the first call and kept; null, with an error naming the file, when the file
    /// is missing or not a valid table. Called by scene builders to give the absorbers their table.</summary>
    public static TagParams? Load(FrameLoop loop) => loop.Resources.Load<TagParams>(ResourceName);

    /// <summary>The first row whose tag equals <paramref name="tag"/> exactly, or null. Called by the absorbers
    /// for each thing that enters them.</summary>
    public TagParam? GetTagParam(string tag)
    {
        // A hand-edited file may hold a null list or null rows; they match nothing.
        if (tagParamList is null)
        {
            return null;
        }

        foreach (var row in tagParamList)
        {
            if (row is not null && string.Equals(row.tag, tag, StringComparison.Ordinal))
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>One row of the table: the values for the things of one tag.</summary>
    public sealed class TagParam
    {
        /// <summary>The object tag the row applies to, matched exactly.</summary>
        public string tag = "";

        /// <summary>Haptic preset played when the thing is swallowed; a name or its number in the file.</summary>
        [JsonConverter(typeof(JsonStringEnumConverter<VibrationType>))]
        public VibrationType vibrationType;

        /// <summary>Seconds before the follow move of the attraction starts (heavy and light).</summary>
        public float delayTime;

        /// <summary>Length of the attraction in seconds; also of the light thing's spin.</summary>
        public float attractTime;

        /// <summary>Heavy only: seconds the thing is held at the cleaner's rim before the final pull.</summary>
        public float adsorptionTime;

        /// <summary>Length of the final pull and of the stretch-and-shrink, in seconds.</summary>
        public float absorbTime;

        /// <summary>Per-axis stretch of the thing's visual before it shrinks.</summary>
        public Vector3 shrinkSize;

        /// <summary>Heavy only: the uniform scale the cleaner's visual squashes to in its bounce.</summary>
        public float playerContraction;
    }
}
