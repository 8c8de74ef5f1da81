using System.Text.Json.Serialization;

namespace Orvelle.Brevalis;

/// <summary>One row of the sound-effect list.</summary>
public sealed class SoundEffect : ClipRow<SoundEffectId>
{
    /// <summary>The key of the row.</summary>
    public SoundEffectId SoundEffectId = SoundEffectId.sucking;

    /// <summary>The source volume for this effect, 0..1.</summary>
    public float Gain = 1f;

    /// <summary>Real seconds since start-up when this effect last started; not part of the asset.</summary>
    [JsonIgnore]
    public float LastTimePlayed;

    internal override SoundEffectId Key => SoundEffectId;
}
