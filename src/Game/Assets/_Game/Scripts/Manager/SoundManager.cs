using Engine.Audio;
using Engine.Tweening;
using R3;

namespace Orvelle.Brevalis;

/// <summary>
/// Plays the game's sound effects and music from two pools of sources on its own object, and keeps
/// the mixer's two volumes in step with the saved sound and music switches.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    private const string NoIdleSource = "空いているオーディオソースが見つかりませんでした";

    private readonly int _musicAudioSourceSize = 1;

    // The fades' accessors and end, made with the manager: the first track started or faded in play makes no delegate.
    private readonly Func<AudioSource, float> _getVolume = static s => s.Volume;
    private readonly Action<AudioSource, float> _setVolume = static (s, v) => s.Volume = v;
    private readonly Action<AudioSource> _stop = static s => s.Stop();

    private AudioMixer? _audioMixer;
    private SoundEffectList? _soundEffectList;
    private MusicList? _musicList;
    private List<AudioSource> _soundEffectAudioSourceList = [];
    private List<AudioSource> _musicAudioSourceList = [];
    private int _soundEffectAudioSourceSize = 10;
    private float _soundEffectMasterGain = 1f;
    private float _musicMasterGain = 1f;
    private float _interval = 0.05f;
    private float _fadeTime = 0.1f;

    /// <summary>The pools' kinds; their names are the names of the mixer groups they play into.</summary>
    public enum AudioSourceType
    {
        Music = 0,
        SoundEffect = 1,
    }

    /// <summary>Designer value, set by the scene builder before the manager is created: effect pool size.</summary>
    internal int SoundEffectAudioSourceSize { get => _soundEffectAudioSourceSize; set => _soundEffectAudioSourceSize = Math.Max(0, value); }

    /// <summary>Designer value: effect volume while sound is on, 0..1.</summary>
    internal float SoundEffectMasterGain { get => _soundEffectMasterGain; set => _soundEffectMasterGain = value; }

    /// <summary>Designer value: music volume while music is on, 0..1.</summary>
    internal float MusicMasterGain { get => _musicMasterGain; set => _musicMasterGain = value; }

    /// <summary>Designer value: shortest time in seconds between two starts of one effect.</summary>
    internal float Interval { get => _interval; set => _interval = value; }

    /// <summary>Designer value: seconds of every music fade-in and fade-out.</summary>
    internal float FadeTime { get => _fadeTime; set => _fadeTime = value; }

    /// <summary>Called by game code for every sound effect: plays it once, at most once per interval.</summary>
    public void PlaySoundEffect(SoundEffectId id)
    {
        var source = FindUnUsedAudioSource(AudioSourceType.SoundEffect);
        if (source is null)
        {
            return;
        }

        var row = _soundEffectList?.Find(id);
        if (row is null)
        {
            Log.Error($"{id}(SoundEffectClip)が見つかりません。");
            return;
        }

        var now = (float)Time.RealtimeSinceStartup;
        if (now - row.LastTimePlayed < _interval)
        {
            return;
        }

        row.LastTimePlayed = now;
        source.Volume = row.Gain;
        source.PlayOneShot(row.Clip!);
    }

    /// <summary>Called when the cleaner starts sucking: fades the track in and loops it, unless it plays already.</summary>
    public void PlayMusic(MusicId id)
    {
        var row = _musicList?.Find(id);
        if (row is null)
        {
            Log.Error($"{id}(MusicClip)が見つかりません。");
            return;
        }

        foreach (var playing in _musicAudioSourceList)
        {
            if (playing.IsPlaying && playing.Clip?.Name == row.Clip!.Name)
            {
                return;
            }
        }

        var source = FindUnUsedAudioSource(AudioSourceType.Music);
        if (source is null)
        {
            return;
        }

        source.Clip = row.Clip;
        source.Volume = 0f;
        Fade(source, row.Gain).SetLink(GameObject);
        source.Play();
    }

    /// <summary>Called when the cleaner stops sucking: fades out and stops every playing track, as
    /// <see cref="FadeOutAllMusicAsync"/> does, for callers that do not wait for it; allocates nothing.</summary>
    public void FadeOutAllMusic()
    {
        foreach (var source in _musicAudioSourceList)
        {
            if (source.IsPlaying)
            {
                Fade(source, 0f).SetLink(GameObject).OnComplete(source, _stop);
            }
        }
    }

    /// <summary>Called when the cleaner stops sucking (not awaited): fades out and stops every playing track.
    /// Completes when the fades end, or when the manager's object goes and takes them with it.</summary>
    public async Task FadeOutAllMusicAsync()
    {
        var sequence = Loop.Tweens.Sequence().SetLink(GameObject);
        var any = false;
        foreach (var source in _musicAudioSourceList)
        {
            if (source.IsPlaying)
            {
                sequence.Join(Fade(source, 0f).OnComplete(source, _stop));
                any = true;
            }
        }

        if (!any)
        {
            sequence.Kill();
            return;
        }

        await sequence.AwaitCompletion();
    }

    /// <summary>Fades out and stops the source playing that track; a warning when it is not playing.</summary>
    public async Task StopMusic(MusicId id)
    {
        var row = _musicList?.Find(id);
        AudioSource? source = null;
        if (row is not null)
        {
            foreach (var candidate in _musicAudioSourceList)
            {
                if (candidate.IsPlaying && ReferenceEquals(candidate.Clip, row.Clip))
                {
                    source = candidate;
                    break;
                }
            }
        }

        if (source is null)
        {
            Log.Warning($"{id}は再生中ではありません");
            return;
        }

        await Fade(source, 0f).OnComplete(source.Stop).AwaitCompletion();
    }

    /// <summary>Applies the sound switch to the effects' mixer volume; called on every change of the switch.</summary>
    public void SetSoundEffectMixerGain(bool isOn) =>
        SetMixer(Define.SoundEffectMixerName, isOn ? _soundEffectMasterGain : 0f);

    /// <summary>Applies the music switch to the music's mixer volume; called on every change of the switch.</summary>
    public void SetMusicEffectMixerGain(bool isOn) =>
        SetMixer(Define.MusicMixerName, isOn ? _musicMasterGain : 0f);

    /// <summary>A gain of 0..1 in decibels, -80 (silence) to 0.</summary>
    internal static float VolumeToGain(float volume)
    {
        var g = Math.Clamp(volume, 0f, 1f);
        return Math.Clamp(20f * MathF.Log10(g), AudioMixer.MinDecibels, 0f);
    }

    /// <summary>Run by the engine when the manager is created: builds both pools (a duplicate too, before it goes).</summary>
    protected override void Awake()
    {
        base.Awake();
        _audioMixer ??= Loop.Audio.Mixer;
        _soundEffectList ??= Loop.Resources.Load<SoundEffectList>(SoundEffectList.ResourceName);
        _musicList ??= Loop.Resources.Load<MusicList>(MusicList.ResourceName);
        _soundEffectAudioSourceList = CreateAudioSource(_soundEffectAudioSourceSize, AudioSourceType.SoundEffect);
        _musicAudioSourceList = CreateAudioSource(_musicAudioSourceSize, AudioSourceType.Music);

        // The fades come with the finger in play: a fade in and a fade out at once on every track.
        Loop.Tweens.ReserveValueTweens<AudioSource, float>(2 * _musicAudioSourceList.Count);
        Loop.Tweens.ReserveCallbacks<AudioSource>(2 * _musicAudioSourceList.Count);
    }

    /// <summary>First frame: the mixer follows the saved switches from now on.</summary>
    protected override void Start()
    {
        var systemData = SaveDataManager.Instance?.SystemData;
        if (systemData is null)
        {
            return;
        }

        SetMusicEffectMixerGain(systemData.IsMusicEnable.Value);
        SetSoundEffectMixerGain(systemData.IsSoundEnable.Value);
        systemData.IsSoundEnable.Subscribe(SetSoundEffectMixerGain);
        systemData.IsMusicEnable.Subscribe(SetMusicEffectMixerGain);
    }

    private List<AudioSource> CreateAudioSource(int count, AudioSourceType type)
    {
        var list = new List<AudioSource>(count);
        var group = _audioMixer?.FindGroup(type.ToString());
        for (var i = 0; i < count; i++)
        {
            var source = GameObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.OutputGroup = group;
            if (type == AudioSourceType.Music)
            {
                source.Loop = true;
            }

            list.Add(source);
        }

        return list;
    }

    private AudioSource? FindUnUsedAudioSource(AudioSourceType type)
    {
        var pool = type == AudioSourceType.Music ? _musicAudioSourceList : _soundEffectAudioSourceList;
        foreach (var source in pool)
        {
            if (!source.IsPlaying)
            {
                return source;
            }
        }

        Log.Warning(NoIdleSource);
        return null;
    }

    // Made at every press and lift of the finger: static accessors, so that a warm pool makes them free.
    private TweenHandle Fade(AudioSource source, float to) =>
        Loop.Tweens.To(source, _getVolume, _setVolume, to, _fadeTime);

    private void SetMixer(string parameter, float gain)
    {
        if (_audioMixer is null || !_audioMixer.SetFloat(parameter, VolumeToGain(gain)))
        {
            Log.Error($"The mixer has no parameter \"{parameter}\"; the volume is left as it is.");
        }
    }
}
