using System.Text.Json.Serialization;

namespace Orvelle.Brevalis;

/// <summary>The game's music tracks, by the names the data asset uses.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<MusicId>))]
public enum MusicId
{
    Game = 0,
    vacuuming = 1,
}
