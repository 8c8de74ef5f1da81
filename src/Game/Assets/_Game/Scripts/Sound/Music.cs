namespace Orvelle.Brevalis;

/// <summary>One row of the music list.</summary>
public sealed class Music : ClipRow<MusicId>
{
    /// <summary>The key of the row.</summary>
    public MusicId BgmId;

    /// <summary>The volume the track fades in to, 0..1.</summary>
    public float Gain;

    internal override MusicId Key => BgmId;
}
