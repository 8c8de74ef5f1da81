using System.Text.Json.Serialization;

namespace Orvelle.Brevalis;

/// <summary>The file shape of a row list asset: one "_list" of rows.</summary>
internal sealed class ListAsset<TRow>
{
    [JsonPropertyName("_list")]
    public List<TRow> List { get; set; } = [];
}
