/*
 * Tracks playback time for voices held in a growable array of slots, with a list of freed slots
 * for reuse. CreateVoice hands out a slot index plus a generation, and the calls that take a
 * VoiceId go through Get, which rejects ids that no longer match. Play, Pause, Resume and Stop
 * only change flags and position; Update alone moves time forward, so a voice ends or wraps only
 * there. Volume is stored but does not affect timing, while pitch scales it.
 */
namespace Engine.Audio;

/// <summary>
/// Plays nothing, but keeps every voice's time as a real device would: a voice advances by the
/// frame's seconds times its pitch, ends at the clip's length, or wraps when looping. Used headless,
/// when there is no sound card, and by backends as their clock, so the game never depends on which runs.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<int> _free = [];
    private VoiceState[] _voices = new VoiceState[16];
    /// <summary>
    /// Slots handed out so far, freed ones included; those from here on are untouched, so Update
    /// and Get stop at this bound.
    /// </summary>
    private int _used;

    public bool IsAudible => false;

    /// <summary>Voices created and not released.</summary>
    public int VoiceCount => _used - _free.Count;

    public VoiceId CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int index;
        if (_free.Count > 0)
        {
            index = _free[^1];
            _free.RemoveAt(_free.Count - 1);
        }
        else
        {
            if (_used == _voices.Length)
            {
                Array.Resize(ref _voices, _voices.Length * 2);
            }

            index = _used++;
        }

        // Taken after any resize, since a ref into the old array would write to storage no longer
        // used.
        ref var v = ref _voices[index];
        // Raising the generation makes ids of the slot's earlier voice fail: after voice 3.1 is
        // released, slot 3 returns as 3.2. A slot's first voice has generation 1, so a default
        // VoiceId does not match it.
        v = new VoiceState
        {
            Clip = clip,
            Generation = v.Generation + 1,
            Volume = 1f,
            Pitch = 1f,
        };
        return new VoiceId(index, v.Generation);
    }

    public void ReserveVoices(int count)
    {
        if (count > _voices.Length)
        {
            Array.Resize(ref _voices, count);
        }

        // Releasing adds to this list, so it needs room for all voices being free at once.
        _free.EnsureCapacity(count);
    }

    public void ReleaseVoice(VoiceId voice)
    {
        ref var v = ref Get(voice);
        // Clearing the clip makes IsLive false, so the id is refused at once, before the slot is
        // reused.
        v.Clip = null;
        v.Started = false;
        v.Paused = false;
        _free.Add(voice.Index);
    }

    public void Play(VoiceId voice, bool loop)
    {
        ref var v = ref Get(voice);
        v.Position = 0;
        v.Loop = loop;
        v.Started = true;
        v.Paused = false;
    }

    public void Stop(VoiceId voice)
    {
        ref var v = ref Get(voice);
        v.Position = 0;
        v.Started = false;
        v.Paused = false;
    }

    public void Pause(VoiceId voice)
    {
        ref var v = ref Get(voice);
        // Pausing a stopped voice leaves it unpaused. Started stays true during a pause, so Resume
        // only has to lift the hold.
        v.Paused = v.Started;
    }

    public void Resume(VoiceId voice) => Get(voice).Paused = false;

    public void SetLoop(VoiceId voice, bool loop) => Get(voice).Loop = loop;

    public void SetVolume(VoiceId voice, float volume)
    {
        if (float.IsNaN(volume))
        {
            throw new ArgumentOutOfRangeException(nameof(volume), volume, "A voice volume is a number.");
        }

        Get(voice).Volume = MathF.Max(0f, volume);
    }

    public void SetPitch(VoiceId voice, float pitch)
    {
        // Written as a negated test so NaN fails too; Update relies on a positive pitch to move
        // time forward.
        if (!(pitch > 0f && float.IsFinite(pitch)))
        {
            throw new ArgumentOutOfRangeException(nameof(pitch), pitch, "A voice pitch is over 0.");
        }

        Get(voice).Pitch = pitch;
    }

    public bool IsPlaying(VoiceId voice)
    {
        ref var v = ref Get(voice);
        return v.Started && !v.Paused;
    }

    public bool IsPaused(VoiceId voice) => Get(voice).Paused;

    public float GetTime(VoiceId voice) => (float)Get(voice).Position;

    /// <summary>The clip a voice was made for.</summary>
    public AudioClip GetClip(VoiceId voice) => Get(voice).Clip!;

    /// <summary>The volume last set on a voice.</summary>
    public float GetVolume(VoiceId voice) => Get(voice).Volume;

    public float GetPitch(VoiceId voice) => Get(voice).Pitch;

    public bool GetLoop(VoiceId voice) => Get(voice).Loop;

    public void Update(float deltaSeconds)
    {
        // Zero, negative and NaN times all leave every voice as it was.
        if (!(deltaSeconds > 0f))
        {
            return;
        }

        for (var i = 0; i < _used; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Started || v.Paused || v.Clip is null)
            {
                continue;
            }

            var length = (double)v.Clip.FrameCount / v.Clip.SampleRate;
            v.Position += deltaSeconds * (double)v.Pitch;
            if (v.Position < length)
            {
                continue;
            }

            // The remainder keeps the overshoot: a 2 s loop at 1.9 s, advanced 0.1 s at pitch 3,
            // reaches 2.2 s and continues at 0.2 s. A clip of zero length ends even when looping,
            // as a remainder by zero is NaN.
            if (v.Loop && length > 0)
            {
                v.Position %= length;
            }
            else
            {
                v.Position = 0;
                v.Started = false;
            }
        }
    }

    private ref VoiceState Get(VoiceId voice)
    {
        // The unsigned comparison also catches negative indexes, and it must come first because
        // the other two tests index the array.
        if ((uint)voice.Index >= (uint)_used || _voices[voice.Index].Generation != voice.Generation || !_voices[voice.Index].IsLive)
        {
            throw new ArgumentException($"The audio device has no {voice}: it was released or never made.", nameof(voice));
        }

        return ref _voices[voice.Index];
    }
}
