/*
 * Pairs each voice of an engine clock with a raylib slot at the same index, so every call goes to
 * the clock first and then to the native side. Clips are loaded once, when their first voice is
 * created, and shared; a voice's own alias or stream is made by the first play that needs it.
 * Update must run regularly, since it moves the clock, feeds the streams and repeats sounds that
 * loop without one. With no open device, voices carry no assets and the native steps fall through
 * while the clock keeps running.
 */
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Loop;
using Engine.Platform;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Plays voices through raylib. Timing (playing state, time, ends and wraps) comes from a
/// <see cref="SilentAudioDevice"/> inside, so the game sees the same as headless; raylib only makes
/// the sound. Without a usable sound card it says so once in the log and stays silent. Create it on
/// the loop's thread at start and dispose it after the loop has shut down.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly SilentAudioDevice _clock = new();
    private readonly Log _log;
    /// <summary>
    /// Keyed by object identity: two separate clip objects are loaded separately, even if their
    /// contents match.
    /// </summary>
    private readonly Dictionary<AudioClip, RaylibClipAssets> _clips = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Indexed by VoiceId.Index; a slot without assets is unused or silent.
    /// </summary>
    private RaylibVoice[] _voices = new RaylibVoice[16];
    /// <summary>
    /// True from a successful opening until Dispose; guards loading, updating and unloading.
    /// </summary>
    private bool _ready;

    /// <summary>Opens the sound device; <paramref name="log"/> hears about a missing device or a clip raylib cannot load.</summary>
    public RaylibAudioDevice(Log log)
    {
        _log = log;
        AlsaMessages.Quiet();
        // raylib's own line about a missing device would say again what the line below says.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Must follow Quiet, because the search for a device is what makes the sound library
        // print.
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            _log.Warning("No sound device could be opened: the game runs silent.");
        }
    }

    public bool IsAudible => _ready;

    /// <summary>Opens the device and makes it the sound of <paramref name="loop"/>; called by the window backend
    /// at start, before scenes load. Dispose the result after the loop has shut down.</summary>
    public static RaylibAudioDevice AttachTo(FrameLoop loop)
    {
        var device = new RaylibAudioDevice(loop.Log);
        loop.Audio.UseDevice(device);
        return device;
    }

    public VoiceId CreateVoice(AudioClip clip)
    {
        var id = _clock.CreateVoice(clip);
        if (id.Index >= _voices.Length)
        {
            // Doubles, or goes straight to the needed size if that is larger: from 16 slots, index
            // 16 gives 32, index 40 gives 41.
            Array.Resize(ref _voices, Math.Max(_voices.Length * 2, id.Index + 1));
        }

        // Overwrites the whole slot, so nothing of an earlier voice at this index remains. Null
        // assets are what make later calls for this voice silent.
        _voices[id.Index] = new RaylibVoice { Id = id, Assets = _ready ? AssetsOf(clip) : null };
        return id;
    }

    public void ReserveVoices(int count)
    {
        _clock.ReserveVoices(count);
        if (count > _voices.Length)
        {
            Array.Resize(ref _voices, count);
        }
    }

    public void ReleaseVoice(VoiceId voice)
    {
        _clock.ReleaseVoice(voice);
        ref var v = ref _voices[voice.Index];
        if (_ready)
        {
            // Skipped once the device is closed, as Dispose has already unloaded the voices.
            UnloadVoice(ref v);
        }

        v = default;
    }

    public void Play(VoiceId voice, bool loop)
    {
        _clock.Play(voice, loop);
        ref var v = ref Native(voice);
        if (v.Assets is null)
        {
            return;
        }

        // Stops both alias and stream, since the previous play may have used the other one.
        StopNative(ref v);
        // The stream is only opened for looping plays. If it cannot be made, the alias plays
        // instead and Update repeats it.
        v.PlaysMusic = loop && EnsureMusic(ref v);
        if (v.PlaysMusic)
        {
            v.Music.Looping = true;
            ApplyVolumeAndPitch(voice, ref v);
            Raylib.PlayMusicStream(v.Music);
        }
        else if (EnsureAlias(ref v))
        {
            // Set before the start, because an alias made just now does not yet have the voice's
            // volume and pitch.
            ApplyVolumeAndPitch(voice, ref v);
            Raylib.PlaySound(v.Alias);
        }
    }

    public void Stop(VoiceId voice)
    {
        _clock.Stop(voice);
        StopNative(ref Native(voice));
    }

    public void Pause(VoiceId voice)
    {
        _clock.Pause(voice);
        ref var v = ref Native(voice);
        if (v.PlaysMusic && v.HasMusic)
        {
            Raylib.PauseMusicStream(v.Music);
        }
        else if (v.HasAlias)
        {
            Raylib.PauseSound(v.Alias);
        }
    }

    public void Resume(VoiceId voice)
    {
        _clock.Resume(voice);
        ref var v = ref Native(voice);
        if (v.PlaysMusic && v.HasMusic)
        {
            Raylib.ResumeMusicStream(v.Music);
        }
        else if (v.HasAlias)
        {
            Raylib.ResumeSound(v.Alias);
        }
    }

    public void SetLoop(VoiceId voice, bool loop)
    {
        _clock.SetLoop(voice, loop);
        // A play that began on the alias stays on it; only the clock learns the new flag, and
        // Update reads it there when the sound runs out.
        ref var v = ref Native(voice);
        if (v.PlaysMusic && v.HasMusic)
        {
            // The stream reads the flag at its end; a stream told not to loop stops there.
            v.Music.Looping = loop;
        }
    }

    public void SetVolume(VoiceId voice, float volume)
    {
        _clock.SetVolume(voice, volume);
        ApplyVolumeAndPitch(voice, ref Native(voice));
    }

    public void SetPitch(VoiceId voice, float pitch)
    {
        _clock.SetPitch(voice, pitch);
        ApplyVolumeAndPitch(voice, ref Native(voice));
    }

    public bool IsPlaying(VoiceId voice) => _clock.IsPlaying(voice);

    public bool IsPaused(VoiceId voice) => _clock.IsPaused(voice);

    public float GetTime(VoiceId voice) => _clock.GetTime(voice);

    /// <summary>Advances the clock, refills the music streams and re-triggers a sound that was told to loop mid-play.</summary>
    public void Update(float deltaSeconds)
    {
        // Comes before the repeat test below, so a voice whose time ended in this step is not
        // started again. It also runs without a device, which keeps the game's timing going.
        _clock.Update(deltaSeconds);
        if (!_ready)
        {
            return;
        }

        for (var i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Assets is null)
            {
                continue;
            }

            if (v.PlaysMusic)
            {
                if (v.HasMusic)
                {
                    // A raylib stream plays from a short buffer and falls silent or stutters
                    // unless it is refilled often.
                    Raylib.UpdateMusicStream(v.Music);
                }
            }
            else if (v.HasAlias && _clock.IsPlaying(v.Id) && _clock.GetLoop(v.Id) && !Raylib.IsSoundPlaying(v.Alias))
            {
                Raylib.PlaySound(v.Alias);
            }
        }
    }

    /// <summary>Frees every sound and stream and closes the device; later calls keep time but make no sound.</summary>
    public void Dispose()
    {
        if (!_ready)
        {
            return;
        }

        // Voices go before clips: aliases share the sample data of the clip's sound, and streams
        // read from its WAV memory.
        for (var i = 0; i < _voices.Length; i++)
        {
            UnloadVoice(ref _voices[i]);
            _voices[i] = default;
        }

        foreach (var assets in _clips.Values)
        {
            if (assets.HasSound)
            {
                Raylib.UnloadSound(assets.Sound);
            }

            if (assets.WavData is not null)
            {
                NativeMemory.Free(assets.WavData);
            }
        }

        _clips.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }

    /// <summary>
    /// Returns the slot itself, so changes stay in the array. Do not hold the reference across
    /// CreateVoice or ReserveVoices, which may replace the array.
    /// </summary>
    private ref RaylibVoice Native(VoiceId voice) => ref _voices[voice.Index];

    private RaylibClipAssets AssetsOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var assets))
        {
            return assets;
        }

        assets = new RaylibClipAssets(clip);
        // Stored before loading, so a clip that fails is remembered too and is neither retried nor
        // reported again.
        _clips.Add(clip, assets);
        if (clip.HasSamples)
        {
            var bytes = WavFile.Encode(clip);
            var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
            if (Raylib.IsWaveValid(wave))
            {
                assets.Sound = Raylib.LoadSoundFromWave(wave);
                // The sound has its own copy of the samples, so the decoded wave can go at once.
                Raylib.UnloadWave(wave);
            }

            // Native memory, because a stream keeps the pointer after the call and the garbage
            // collector could move or free a managed array. Dispose frees it.
            assets.WavData = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(assets.WavData, bytes.Length));
            assets.WavLength = bytes.Length;
        }
        else if (clip.FilePath is { } path)
        {
            assets.Sound = Raylib.LoadSound(path);
        }

        // Also catches an undecodable wave and a clip with neither samples nor path, as Sound is
        // then still its default.
        assets.HasSound = Raylib.IsSoundValid(assets.Sound);
        if (!assets.HasSound)
        {
            Fail(clip, assets);
        }

        return assets;
    }

    private bool EnsureAlias(ref RaylibVoice v)
    {
        // One alias per voice lets several voices of a clip sound at once, each with its own
        // volume and pitch.
        if (!v.HasAlias && v.Assets is { HasSound: true } assets)
        {
            v.Alias = Raylib.LoadSoundAlias(assets.Sound);
            v.HasAlias = Raylib.IsSoundValid(v.Alias);
        }

        return v.HasAlias;
    }

    private bool EnsureMusic(ref RaylibVoice v)
    {
        if (v.HasMusic || v.Assets is not { Failed: false } assets)
        {
            return v.HasMusic;
        }

        // Present only for clips made from samples; others stream from their file.
        if (assets.WavData is not null)
        {
            // The type string is pinned just for the call, while the WAV data must outlive the
            // stream.
            fixed (byte* type = ".wav\0"u8)
            {
                v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, assets.WavData, assets.WavLength);
            }
        }
        else if (assets.Clip.FilePath is { } path)
        {
            v.Music = Raylib.LoadMusicStream(path);
        }

        v.HasMusic = Raylib.IsMusicValid(v.Music);
        return v.HasMusic;
    }

    private void ApplyVolumeAndPitch(VoiceId voice, ref RaylibVoice v)
    {
        if (v.Assets is null)
        {
            return;
        }

        // Read back from the clock, so values set before an alias or stream exists are kept and
        // applied by the next Play.
        var volume = _clock.GetVolume(voice);
        var pitch = _clock.GetPitch(voice);
        if (v.HasAlias)
        {
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.SetSoundPitch(v.Alias, pitch);
        }

        if (v.HasMusic)
        {
            Raylib.SetMusicVolume(v.Music, volume);
            Raylib.SetMusicPitch(v.Music, pitch);
        }
    }

    private void Fail(AudioClip clip, RaylibClipAssets assets)
    {
        assets.Failed = true;
        _log.Warning($"Sound '{clip.Name}' could not be loaded by the sound device; it plays silently.");
    }

    private static void StopNative(ref RaylibVoice v)
    {
        if (v.HasAlias)
        {
            Raylib.StopSound(v.Alias);
        }

        if (v.HasMusic)
        {
            Raylib.StopMusicStream(v.Music);
        }
    }

    /// <summary>
    /// Leaves the handles and flags as they were; callers must reset the slot afterwards, or it
    /// would be unloaded twice.
    /// </summary>
    private static void UnloadVoice(ref RaylibVoice v)
    {
        StopNative(ref v);
        if (v.HasAlias)
        {
            Raylib.UnloadSoundAlias(v.Alias);
        }

        if (v.HasMusic)
        {
            Raylib.UnloadMusicStream(v.Music);
        }
    }
}
