using System.Text.Json.Serialization;
using Engine.Audio;

namespace Orvelle.Brevalis;

/// <summary>A row of a <see cref="ClipList{TRow, TId}"/>: a key, and a clip the list finds by name when it loads.</summary>
public abstract class ClipRow<TId>
    where TId : struct, Enum
{
    /// <summary>The clip; set by the list when it loads.</summary>
    [JsonIgnore]
    public AudioClip? Clip;

    /// <summary>The clip's name in the asset; the list finds the clip by it when it loads.</summary>
    [JsonPropertyName("Clip")]
    public string ClipName = "";

    private protected ClipRow()
    {
    }

    /// <summary>The key the list finds the row by.</summary>
    internal abstract TId Key { get; }
}
