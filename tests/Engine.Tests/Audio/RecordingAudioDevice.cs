/*
 * Passes each call on to a SilentAudioDevice, which holds all voice state and does the timing.
 * Only CreateVoice and ReleaseVoice do more: they note the voice ids in two lists, from which Last
 * and PlayingCount are worked out.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>A silent device that remembers the voices made on it, so tests can look at what a source pushed.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    /// <summary>
    /// Open to tests for questions the device interface is not used for here, such as GetLoop.
    /// </summary>
    public SilentAudioDevice Inner { get; } = new();

    /// <summary>Every voice ever made, released or not, in order.</summary>
    public List<VoiceId> Created { get; } = [];

    public List<VoiceId> Released { get; } = [];

    public int VoiceCount => Inner.VoiceCount;

    public bool IsAudible => false;

    /// <summary>
    /// The newest voice made, even if it has been released since. Throws when none has been made.
    /// </summary>
    public VoiceId Last => Created[^1];

    public float VolumeOf(VoiceId voice) => Inner.GetVolume(voice);

    public AudioClip ClipOf(VoiceId voice) => Inner.GetClip(voice);

    /// <summary>Live voices that are playing now.</summary>
    public int PlayingCount()
    {
        var n = 0;
        foreach (var v in Created)
        {
            // Released has to be tested first: the silent device throws when asked about a
            // released voice.
            if (!Released.Contains(v) && Inner.IsPlaying(v))
            {
                n++;
            }
        }

        return n;
    }

    public VoiceId CreateVoice(AudioClip clip)
    {
        var id = Inner.CreateVoice(clip);
        // Noted only after the inner call succeeds, so a refused create or release leaves no trace
        // in the lists.
        Created.Add(id);
        return id;
    }

    public void ReleaseVoice(VoiceId voice)
    {
        Inner.ReleaseVoice(voice);
        Released.Add(voice);
    }

    public void Play(VoiceId voice, bool loop) => Inner.Play(voice, loop);

    public void Stop(VoiceId voice) => Inner.Stop(voice);

    public void Pause(VoiceId voice) => Inner.Pause(voice);

    public void Resume(VoiceId voice) => Inner.Resume(voice);

    public void SetLoop(VoiceId voice, bool loop) => Inner.SetLoop(voice, loop);

    public void SetVolume(VoiceId voice, float volume) => Inner.SetVolume(voice, volume);

    public void SetPitch(VoiceId voice, float pitch) => Inner.SetPitch(voice, pitch);

    public bool IsPlaying(VoiceId voice) => Inner.IsPlaying(voice);

    public bool IsPaused(VoiceId voice) => Inner.IsPaused(voice);

    public float GetTime(VoiceId voice) => Inner.GetTime(voice);

    public void Update(float deltaSeconds) => Inner.Update(deltaSeconds);
}
