using Engine.Audio;

namespace Orvelle.Brevalis;

/// <summary>The game's mixer layout: the groups "Music" and "SoundEffect" under "Master", their volumes
/// exposed as "MusicVolume" and "SoundEffectVolume".</summary>
public static class GameAudioMixer
{
    /// <summary>Called once at start-up; a mixer that has the layout already is left as it is.</summary>
    public static void Install(AudioMixer mixer)
    {
        Expose(mixer, nameof(SoundManager.AudioSourceType.Music), Define.MusicMixerName);
        Expose(mixer, nameof(SoundManager.AudioSourceType.SoundEffect), Define.SoundEffectMixerName);
    }

    private static void Expose(AudioMixer mixer, string group, string parameter)
    {
        var found = mixer.FindGroup(group) ?? mixer.AddGroup(group);
        if (!mixer.ParameterNames.Contains(parameter))
        {
            mixer.ExposeVolume(parameter, found);
        }
    }
}
