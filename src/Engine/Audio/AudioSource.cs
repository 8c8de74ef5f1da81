using Engine.Core;
using Engine.Loop;

namespace Engine.Audio;

/// <summary>
/// Plays a clip into a mixer group. <see cref="Play"/> plays <see cref="Clip"/> from the start;
/// <see cref="PlayOneShot"/> layers clips over it without cutting it off. Volume changes, the group
/// chain and <see cref="Mute"/> reach the device once a frame, after LateUpdate. Time runs unscaled,
/// so a non-looping clip ends after its length (divided by the pitch) of real seconds, headless or not.
/// The source stops when it is disabled or destroyed; with <see cref="PlayOnAwake"/> it plays each
/// time it is enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>One-shots sounding at once from one source; another one restarts the oldest.</summary>
    public const int MaxOneShots = 8;

    /// <summary>Voices a source can hold at once: its clip's and its one-shots'.</summary>
    internal const int MostVoices = MaxOneShots + 1;

    public const float MinPitch = 0.05f;

    public const float MaxPitch = 3f;

    private AudioClip? _clip;
    private AudioMixerGroup? _outputGroup;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;

    private bool _hasVoice;
    private VoiceId _voice;
    private float _pushedVolume;
    private float _pushedPitch;
    private int _voiceGeneration;

    // Made with the source, so that its first one-shot in play allocates nothing.
    private readonly OneShotVoice[] _oneShots = new OneShotVoice[MaxOneShots];
    private int _oneShotCount;
    private long _oneShotOrder;

    /// <summary>What <see cref="Play"/> plays. Changing it stops the clip that was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            _clip = value;
            ReleaseMainVoice();
        }
    }

    /// <summary>0..1 (clamped).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "A volume is 0..1.") : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate, <see cref="MinPitch"/>..<see cref="MaxPitch"/> (clamped); 2 is an octave up and twice as fast.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "A pitch is a number.") : Math.Clamp(value, MinPitch, MaxPitch);
    }

    /// <summary>Wraps <see cref="Clip"/> at its end until stopped. Can change while playing.</summary>
    public new bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (HasLiveMainVoice())
            {
                Frame.Audio.Device.SetLoop(_voice, value);
            }
        }
    }

    /// <summary>Silences the source while it goes on playing.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays <see cref="Clip"/> each time the source is enabled (true unless set otherwise).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The mixer group the source plays into; null plays into "Master".</summary>
    public AudioMixerGroup? OutputGroup
    {
        get => _outputGroup;
        set
        {
            if (value is not null && value.Mixer != Frame.Audio.Mixer)
            {
                throw new ArgumentException($"Mixer group '{value.Name}' belongs to another loop's mixer.", nameof(value));
            }

            _outputGroup = value;
        }
    }

    /// <summary>True while <see cref="Clip"/> or any one-shot is sounding (not while paused).</summary>
    public bool IsPlaying
    {
        get
        {
            SyncVoices();
            var device = Frame.Audio.Device;
            if (_hasVoice && device.IsPlaying(_voice))
            {
                return true;
            }

            for (var i = 0; i < _oneShotCount; i++)
            {
                if (device.IsPlaying(_oneShots[i].Voice))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Seconds into <see cref="Clip"/> (held while paused); 0 when stopped or never played.</summary>
    public new float Time => HasLiveMainVoice() ? Frame.Audio.Device.GetTime(_voice) : 0f;

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>The frame loop, which <see cref="Loop"/> hides here.</summary>
    private FrameLoop Frame => base.Loop;

    /// <summary>Plays <see cref="Clip"/> from the start, cutting off the earlier play of it (one-shots go on).
    /// A disabled source or one without a clip warns in the log and plays nothing.</summary>
    public void Play()
    {
        if (!CanPlay(_clip, nameof(Play)))
        {
            return;
        }

        var device = Frame.Audio.Device;
        if (!_hasVoice)
        {
            _voice = device.CreateVoice(_clip!);
            _hasVoice = true;
        }

        PushMain(device, GroupGain(Frame.Audio.Mixer), force: true);
        device.Play(_voice, _loop);
    }

    /// <summary>Plays <paramref name="clip"/> once at <see cref="Volume"/> × <paramref name="volumeScale"/>, over
    /// whatever the source plays already.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (float.IsNaN(volumeScale))
        {
            throw new ArgumentOutOfRangeException(nameof(volumeScale), volumeScale, "A volume scale is a number.");
        }

        if (!CanPlay(clip, nameof(PlayOneShot)))
        {
            return;
        }

        var device = Frame.Audio.Device;
        var slot = PickOneShotSlot(device, clip);
        ref var shot = ref _oneShots[slot];
        if (slot == _oneShotCount)
        {
            _oneShotCount++;
            shot.Voice = device.CreateVoice(clip);
        }
        else if (!ReferenceEquals(shot.Clip, clip))
        {
            device.ReleaseVoice(shot.Voice);
            shot.Voice = device.CreateVoice(clip);
        }

        shot.Clip = clip;
        shot.Scale = MathF.Max(0f, volumeScale);
        shot.Order = ++_oneShotOrder;
        PushOneShot(device, ref shot, GroupGain(Frame.Audio.Mixer), force: true);
        device.Play(shot.Voice, false);
    }

    /// <summary>Stops <see cref="Clip"/> and every one-shot.</summary>
    public void Stop()
    {
        SyncVoices();
        var device = Frame.Audio.Device;
        if (_hasVoice)
        {
            device.Stop(_voice);
        }

        for (var i = 0; i < _oneShotCount; i++)
        {
            device.Stop(_oneShots[i].Voice);
        }
    }

    /// <summary>Holds everything that plays where it is, until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        SyncVoices();
        var device = Frame.Audio.Device;
        if (_hasVoice)
        {
            device.Pause(_voice);
        }

        for (var i = 0; i < _oneShotCount; i++)
        {
            device.Pause(_oneShots[i].Voice);
        }
    }

    public void UnPause()
    {
        SyncVoices();
        var device = Frame.Audio.Device;
        if (_hasVoice)
        {
            device.Resume(_voice);
        }

        for (var i = 0; i < _oneShotCount; i++)
        {
            device.Resume(_oneShots[i].Voice);
        }
    }

    protected override void OnEnable()
    {
        Frame.Audio.Register(this);
        if (PlayOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        Frame.Audio.Unregister(this);
    }

    protected override void OnDestroy() => ReleaseVoices();

    /// <summary>Called once a frame by the audio system: sends changed volumes and pitches to the device.</summary>
    internal void PushToDevice(IAudioDevice device, AudioMixer mixer)
    {
        SyncVoices();
        var gain = GroupGain(mixer);
        if (_hasVoice)
        {
            PushMain(device, gain, force: false);
        }

        for (var i = 0; i < _oneShotCount; i++)
        {
            PushOneShot(device, ref _oneShots[i], gain, force: false);
        }
    }

    /// <summary>Frees every voice on the current device.</summary>
    internal void ReleaseVoices()
    {
        SyncVoices();
        var device = Frame.Audio.Device;
        if (_hasVoice)
        {
            device.ReleaseVoice(_voice);
        }

        for (var i = 0; i < _oneShotCount; i++)
        {
            device.ReleaseVoice(_oneShots[i].Voice);
        }

        _hasVoice = false;
        _oneShotCount = 0;
    }

    private void ReleaseMainVoice()
    {
        if (HasLiveMainVoice())
        {
            Frame.Audio.Device.ReleaseVoice(_voice);
        }

        _hasVoice = false;
    }

    private bool HasLiveMainVoice()
    {
        SyncVoices();
        return _hasVoice;
    }

    /// <summary>Forgets voices made on a device that has since been replaced.</summary>
    private void SyncVoices()
    {
        var generation = Frame.Audio.DeviceGeneration;
        if (_voiceGeneration != generation)
        {
            _voiceGeneration = generation;
            _hasVoice = false;
            _oneShotCount = 0;
        }
    }

    private bool CanPlay(AudioClip? clip, string what)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"AudioSource on '{Name}': {what} on a disabled or inactive source plays nothing.");
            return false;
        }

        if (clip is null)
        {
            Log.Warning($"AudioSource on '{Name}': {what} without a clip plays nothing.");
            return false;
        }

        Frame.Audio.Register(this);
        SyncVoices();
        return true;
    }

    private float GroupGain(AudioMixer mixer) => Mute ? 0f : (_outputGroup ?? mixer.Master).EffectiveVolume * Frame.Audio.ListenerVolume;

    private void PushMain(IAudioDevice device, float gain, bool force)
    {
        var volume = gain * _volume;
        if (force || volume != _pushedVolume)
        {
            device.SetVolume(_voice, volume);
            _pushedVolume = volume;
        }

        if (force || _pitch != _pushedPitch)
        {
            device.SetPitch(_voice, _pitch);
            _pushedPitch = _pitch;
        }
    }

    private void PushOneShot(IAudioDevice device, ref OneShotVoice shot, float gain, bool force)
    {
        var volume = gain * _volume * shot.Scale;
        if (force || volume != shot.PushedVolume)
        {
            device.SetVolume(shot.Voice, volume);
            shot.PushedVolume = volume;
        }

        if (force || _pitch != shot.PushedPitch)
        {
            device.SetPitch(shot.Voice, _pitch);
            shot.PushedPitch = _pitch;
        }
    }

    /// <summary>A quiet voice of the same clip, else a new one, else any quiet one, else the oldest: voices stay
    /// with their clips while there is room, so effects that take turns do not remake theirs at every play.</summary>
    private int PickOneShotSlot(IAudioDevice device, AudioClip clip)
    {
        var quiet = -1;
        for (var i = 0; i < _oneShotCount; i++)
        {
            ref var shot = ref _oneShots[i];
            if (device.IsPlaying(shot.Voice) || device.IsPaused(shot.Voice))
            {
                continue;
            }

            if (ReferenceEquals(shot.Clip, clip))
            {
                return i;
            }

            if (quiet < 0)
            {
                quiet = i;
            }
        }

        if (_oneShotCount < MaxOneShots)
        {
            return _oneShotCount;
        }

        if (quiet >= 0)
        {
            return quiet;
        }

        var oldest = 0;
        for (var i = 1; i < _oneShotCount; i++)
        {
            if (_oneShots[i].Order < _oneShots[oldest].Order)
            {
                oldest = i;
            }
        }

        return oldest;
    }
}
