namespace Orvelle.Brevalis;

/// <summary>Names shared by the save data and the sound manager.</summary>
public static class Define
{
    /// <summary>The save file of the player's switches and level.</summary>
    public const string SaveFilename = "SaveData.es3";

    /// <summary>The mixer parameter of the sound effects' volume, in decibels.</summary>
    public const string SoundEffectMixerName = "SoundEffectVolume";

    /// <summary>The mixer parameter of the music's volume, in decibels.</summary>
    public const string MusicMixerName = "MusicVolume";
}
