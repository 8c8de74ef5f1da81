namespace Engine.Audio;

/// <summary>
/// What the engine plays sound through: voices, each bound to one clip, started, stopped and
/// turned up or down by the audio system. The backend supplies one; <see cref="SilentAudioDevice"/>
/// keeps the same timing without sound. A voice's playing state and time follow the
/// <see cref="Update"/> calls, so a game behaves the same with and without a sound card.
/// Using a released or unknown voice throws <see cref="ArgumentException"/>.
/// </summary>
public interface IAudioDevice
{
    /// <summary>True when sound is actually heard.</summary>
    bool IsAudible { get; }

    /// <summary>A stopped voice for <paramref name="clip"/>, at volume 1 and pitch 1.</summary>
    VoiceId CreateVoice(AudioClip clip);

    /// <summary>Makes room for <paramref name="count"/> voices in all, so that creating and releasing that many allocates
    /// nothing; called by the audio system as sources are made, before play. A device without such room ignores it.</summary>
    void ReserveVoices(int count)
    {
    }

    /// <summary>Stops the voice and frees it; its id is invalid afterwards.</summary>
    void ReleaseVoice(VoiceId voice);

    /// <summary>Plays from the start (again, if it was playing). A looping voice wraps until stopped.</summary>
    void Play(VoiceId voice, bool loop);

    /// <summary>Stops and rewinds.</summary>
    void Stop(VoiceId voice);

    /// <summary>Holds a playing voice where it is; it counts as not playing until <see cref="Resume"/>.</summary>
    void Pause(VoiceId voice);

    void Resume(VoiceId voice);

    /// <summary>Whether a playing voice wraps at the end; takes effect at the next end.</summary>
    void SetLoop(VoiceId voice, bool loop);

    /// <summary>Gain factor, 0 and up (1 is the clip as it is).</summary>
    void SetVolume(VoiceId voice, float volume);

    /// <summary>Playback rate: 2 is an octave up and twice as fast.</summary>
    void SetPitch(VoiceId voice, float pitch);

    /// <summary>True from <see cref="Play"/> until the clip ends (never, when looping) or it is stopped or paused.</summary>
    bool IsPlaying(VoiceId voice);

    /// <summary>True while held by <see cref="Pause"/>.</summary>
    bool IsPaused(VoiceId voice);

    /// <summary>Seconds into the clip.</summary>
    float GetTime(VoiceId voice);

    /// <summary>Called once a frame by the audio system, after volumes are pushed, with the frame's real seconds.</summary>
    void Update(float deltaSeconds);
}
