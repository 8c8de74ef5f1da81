using System.Text.Json.Serialization;

namespace Orvelle.Brevalis;

/// <summary>The game's sound effects, by the names the data asset uses.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<SoundEffectId>))]
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The asset names the values so.")]
public enum SoundEffectId
{
    sucking = 0,
    sucking_light = 1,
    vacuumCleaner = 2,
    collision = 3,
    cellClear = 4,
    stageClear = 5,
}
