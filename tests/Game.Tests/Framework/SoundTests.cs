/*
 * Drives SoundManager through a frame loop and checks mixer levels, source volumes, playing flags
 * and log lines. Loop builds a loop whose virtual clock steps by a fixed time, Managers adds the
 * save and sound managers to it, and the test then steps frames by hand, so fades and intervals
 * are measured in frames times frame length. Sources, Playing and Parameter read the outcome back
 * from the manager's audio components and the mixer. Log captures are attached before the managers
 * are built, so messages from their start-up are seen too.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Loop;
using Engine.Platform;
using Game.Tests.App;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

public sealed class SoundTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own save
    /// folder and a switch saved by one cannot reach another.
    /// </summary>
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Runs after the test method has returned, so the loop held by its using declaration is
    /// already disposed when the folder goes.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(true, true, 0f, 0f)]
    [InlineData(false, true, -80f, 0f)]
    [InlineData(true, false, 0f, -80f)]
    [InlineData(false, false, -80f, -80f)]
    public void Saved_switches_set_the_mixer_on_the_first_frame(bool sound, bool music, float soundDb, float musicDb)
    {
        // This is the folder that Loop passes on as DataDirectory. The values are written before
        // the managers exist, so they are on disk whenever the save data is loaded.
        var file = new SaveFile(_folder.Path);
        file.Write("IsSoundEnable", sound);
        file.Write("IsMusicEnable", music);
        using var loop = Loop();
        Managers(loop);
        loop.RunFrame();

        Assert.Equal(soundDb, Parameter(loop, Define.SoundEffectMixerName));
        Assert.Equal(musicDb, Parameter(loop, Define.MusicMixerName));
    }

    [Fact]
    public void Switch_change_sets_its_parameter_in_the_same_call()
    {
        using var loop = Loop();
        var (save, _) = Managers(loop);
        loop.RunFrame();

        // No frame runs between the change and the checks, so the new level has to reach the mixer
        // inside the setter call.
        save.SystemData.IsSoundEnable.Value = false;
        Assert.Equal(-80f, Parameter(loop, Define.SoundEffectMixerName));
        Assert.Equal(0f, Parameter(loop, Define.MusicMixerName));

        // Music goes off while sound comes back on, so a switch wired to the wrong parameter would
        // show here.
        save.SystemData.IsMusicEnable.Value = false;
        save.SystemData.IsSoundEnable.Value = true;
        Assert.Equal(0f, Parameter(loop, Define.SoundEffectMixerName));
        Assert.Equal(-80f, Parameter(loop, Define.MusicMixerName));
    }

    /// <summary>
    /// The levels are 20 * log10(gain): 0.5 gives -6.0206 dB, 0.25 gives -12.0412 dB and 0.1 gives
    /// -20 dB. A gain of 1 gives 0 dB.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, -6.0206f, 0f)]
    [InlineData(1f, 0.25f, 0f, -12.0412f)]
    [InlineData(0.1f, 0.5f, -20f, -6.0206f)]
    public void Master_gains_set_the_mixer_while_their_switch_is_on_and_silence_when_off(float soundMaster, float musicMaster, float soundDb, float musicDb)
    {
        using var loop = Loop();
        var (save, sound) = Managers(loop);
        // Set before the first frame, so the levels that frame applies must already include the
        // gains.
        sound.SoundEffectMasterGain = soundMaster;
        sound.MusicMasterGain = musicMaster;
        loop.RunFrame();

        Assert.Equal(soundDb, Parameter(loop, Define.SoundEffectMixerName), 3);
        Assert.Equal(musicDb, Parameter(loop, Define.MusicMixerName), 3);

        save.SystemData.IsSoundEnable.Value = false;
        save.SystemData.IsMusicEnable.Value = false;
        Assert.Equal(-80f, Parameter(loop, Define.SoundEffectMixerName));
        Assert.Equal(-80f, Parameter(loop, Define.MusicMixerName));

        // Switching back on has to bring back the level of the master gain, not plain 0 dB.
        save.SystemData.IsSoundEnable.Value = true;
        save.SystemData.IsMusicEnable.Value = true;
        Assert.Equal(soundDb, Parameter(loop, Define.SoundEffectMixerName), 3);
        Assert.Equal(musicDb, Parameter(loop, Define.MusicMixerName), 3);
    }

    [Theory]
    [InlineData(SoundEffectId.sucking)]
    [InlineData(SoundEffectId.sucking_light)]
    [InlineData(SoundEffectId.vacuumCleaner)]
    [InlineData(SoundEffectId.collision)]
    [InlineData(SoundEffectId.cellClear)]
    [InlineData(SoundEffectId.stageClear)]
    public void Each_effect_plays_at_its_own_rows_gain(SoundEffectId id)
    {
        using var loop = Loop();
        var (_, sound) = Managers(loop);
        loop.RunFrame();
        // The expected gain is read from the same list the manager uses, so retuning a row does
        // not break the test.
        var gain = loop.Resources.Load<SoundEffectList>(SoundEffectList.ResourceName)!.Find(id)!.Gain;

        sound.PlaySoundEffect(id);

        // Single also proves that one request takes one source only.
        var source = Assert.Single(Sources(sound), static s => s.IsPlaying);
        Assert.Equal(gain, source.Volume);
    }

    /// <summary>
    /// Outside the range the result is clamped: 2 would be about +6 dB and becomes 0, 0.00001 would
    /// be -100 dB and becomes -80. Zero and negative volumes have no logarithm and give -80 as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(-0.5f, -80f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.00001f, -80f)]
    public void VolumeToGain_clamps_to_silence_and_unity(float volume, float decibels) =>
        Assert.Equal(decibels, SoundManager.VolumeToGain(volume), 3);

    [Fact]
    public void Pools_play_into_their_mixer_groups()
    {
        using var loop = Loop();
        var (_, sound) = Managers(loop);
        var sources = Sources(sound);

        // Ten effect sources come first and the one music source last, in component order. The
        // other tests rely on this when they take index 10 as the music source, which holds only
        // for the default pool size.
        Assert.Equal(11, sources.Count);
        Assert.All(sources.Take(10), s => Assert.Equal("SoundEffect", s.OutputGroup?.Name));
        Assert.Equal("Music", sources[10].OutputGroup?.Name);
        Assert.True(sources[10].Loop);
        Assert.All(sources, s => Assert.False(s.PlayOnAwake));
    }

    [Fact]
    public void Same_effect_starts_at_most_once_per_interval_others_are_not_held_back()
    {
        // With frames of 0.02 s, the repeat interval can be probed from both sides.
        using var loop = Loop(frameSeconds: 0.02);
        var (_, sound) = Managers(loop);
        loop.RunFrames(10);

        sound.PlaySoundEffect(SoundEffectId.sucking);
        sound.PlaySoundEffect(SoundEffectId.sucking);
        sound.PlaySoundEffect(SoundEffectId.sucking_light);
        // The second sucking in the same frame is dropped, while sucking_light is timed on its
        // own: one source each makes two.
        Assert.Equal(2, Playing(sound));

        // Now 0.02 s after the first start, still within the interval, so the count stays at two.
        loop.RunFrame();
        sound.PlaySoundEffect(SoundEffectId.sucking);
        Assert.Equal(2, Playing(sound));

        // Now 0.06 s after the first start, so the effect may start again. The count of three
        // includes the two earlier sources, which are still playing.
        loop.RunFrames(2);
        sound.PlaySoundEffect(SoundEffectId.sucking);
        Assert.Equal(3, Playing(sound));
    }

    [Fact]
    public void Full_pool_warns_and_plays_nothing()
    {
        using var loop = Loop();
        var log = new LogCapture(loop);
        var (_, sound) = Managers(loop, effectSources: 2);
        loop.RunFrame();

        // Three different ids, so the repeat interval cannot be what stops the third; with two
        // sources, only the full pool can.
        sound.PlaySoundEffect(SoundEffectId.stageClear);
        sound.PlaySoundEffect(SoundEffectId.sucking);
        sound.PlaySoundEffect(SoundEffectId.collision);

        Assert.Equal(2, Playing(sound));
        Assert.Equal(["空いているオーディオソースが見つかりませんでした"], log.Of(LogLevel.Warning));
    }

    [Fact]
    public void Music_fades_in_and_is_not_restarted_while_playing()
    {
        using var loop = Loop();
        var (_, sound) = Managers(loop);
        loop.RunFrame();
        var music = Sources(sound)[10];

        sound.PlayMusic(MusicId.vacuuming);
        Assert.True(music.IsPlaying);
        // The source starts at zero volume within the call; the rise to 0.5 then takes no more
        // than the two frames of 0.1 s that follow.
        Assert.Equal(0f, music.Volume);
        loop.RunFrames(2);
        Assert.Equal(0.5f, music.Volume, 3);

        // A request for the track already playing must neither send the volume back to zero nor
        // warn that no source is free.
        sound.PlayMusic(MusicId.vacuuming);
        Assert.Equal(0.5f, music.Volume, 3);
        Assert.Equal(0, loop.Log.WarningCount);
    }

    [Fact]
    public void Fading_out_track_is_not_restarted_and_stops_when_the_fade_ends()
    {
        using var loop = Loop(frameSeconds: 0.02);
        var log = new LogCapture(loop);
        var (_, sound) = Managers(loop);
        loop.RunFrame();
        sound.PlayMusic(MusicId.vacuuming);
        loop.RunFrames(10);
        var music = Sources(sound)[10];

        // Build runs the call inside the loop and hands back its task, so the test can watch the
        // fade without awaiting it, which would block the frames it needs.
        var fade = loop.Build(sound.FadeOutAllMusicAsync);
        loop.RunFrames(2);
        // Taken 0.04 s into the fade. The fading track counts as still playing, so asking for it
        // again does nothing and logs nothing. The other track finds the only music source taken,
        // which gives the single warning checked below.
        sound.PlayMusic(MusicId.vacuuming);
        sound.PlayMusic(MusicId.Game);
        Assert.True(music.IsPlaying);
        Assert.False(fade.IsCompleted);

        // Seven frames, or 0.14 s, after the fade began it must be over and the source stopped.
        loop.RunFrames(5);
        Assert.False(music.IsPlaying);
        Assert.True(fade.IsCompletedSuccessfully);
        Assert.Equal(["空いているオーディオソースが見つかりませんでした"], log.Of(LogLevel.Warning));
    }

    [Fact]
    public void FadeOutAllMusic_fades_and_stops_frame_for_frame_as_the_awaited_fade_does_and_the_press_after_fades_in_again()
    {
        // As an Action the lambda drops the returned task, so both traces are taken in the same
        // way and differ only in the method called.
        var awaited = FadeOutTrace(sound => sound.FadeOutAllMusicAsync());
        var unawaited = FadeOutTrace(sound => sound.FadeOutAllMusic());

        Assert.Equal(awaited, unawaited);
        // Two equal traces could also come from both calls stopping at once, so this asks for at
        // least one frame partway down, still playing.
        Assert.Contains(unawaited, step => step.Playing && step.Volume is > 0f and < 0.5f);
        // Index 7 is the eighth and last frame of the fade-out. The final entry is taken after the
        // new press, when the track is back at 0.5.
        Assert.Equal((0f, false), unawaited[7]);
        Assert.Equal((0.5f, true), unawaited[^1]);
    }

    [Fact]
    public void Fade_out_with_nothing_playing_completes_at_once()
    {
        using var loop = Loop();
        var (_, sound) = Managers(loop);

        // No frame is run, so the task has to be complete already when the call returns.
        Assert.True(loop.Build(sound.FadeOutAllMusicAsync).IsCompletedSuccessfully);
    }

    [Fact]
    public void Fade_out_running_when_the_manager_goes_ends_its_wait()
    {
        using var loop = Loop(frameSeconds: 0.02);
        var (_, sound) = Managers(loop);
        loop.RunFrame();
        sound.PlayMusic(MusicId.vacuuming);
        loop.RunFrames(10);

        var fade = loop.Build(sound.FadeOutAllMusicAsync);
        // One frame into the fade, so its wait is still pending when the manager is destroyed.
        loop.RunFrame();
        EngineObject.Destroy(sound.GameObject);
        loop.RunFrames(2);

        // Cancellation counts as an end too, so this asks for completion and not for success.
        Assert.True(fade.IsCompleted);
        Assert.Equal(0, loop.Log.ExceptionCount);
    }

    [Fact]
    public void StopMusic_fades_the_track_out_or_warns_when_it_is_not_playing()
    {
        using var loop = Loop();
        var log = new LogCapture(loop);
        var (_, sound) = Managers(loop);
        loop.RunFrame();
        sound.PlayMusic(MusicId.vacuuming);
        loop.RunFrames(2);

        // A track that is not playing gives a completed task and a warning, and must leave the one
        // that is playing alone.
        var notPlaying = loop.Build(() => sound.StopMusic(MusicId.Game));
        var stop = loop.Build(() => sound.StopMusic(MusicId.vacuuming));
        loop.RunFrames(2);

        Assert.True(notPlaying.IsCompletedSuccessfully);
        Assert.True(stop.IsCompletedSuccessfully);
        Assert.False(Sources(sound)[10].IsPlaying);
        Assert.Equal(["Gameは再生中ではありません"], log.Of(LogLevel.Warning));
    }

    [Fact]
    public void Shipped_lists_have_a_clip_for_every_id()
    {
        using var loop = Loop();
        var log = new LogCapture(loop);
        var (_, sound) = Managers(loop);
        loop.RunFrame();

        var effects = loop.Resources.Load<SoundEffectList>(SoundEffectList.ResourceName)!;
        var music = loop.Resources.Load<MusicList>(MusicList.ResourceName)!;
        // Walks the enum and not the list, so an id added without a row or clip fails here.
        foreach (var id in Enum.GetValues<SoundEffectId>())
        {
            var row = effects.Find(id);
            Assert.NotNull(row?.Clip);
            Assert.InRange(row.Gain, 0.01f, 1f);
            Assert.InRange(row.Clip.Length, 0.02f, 3f);
        }

        foreach (var id in Enum.GetValues<MusicId>())
        {
            var row = music.Find(id);
            Assert.NotNull(row?.Clip);
            Assert.InRange(row.Gain, 0.01f, 1f);
        }

        // Nothing may be logged at any captured level. Comparing the messages makes a failure
        // print what was logged.
        Assert.Empty(log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void Row_with_a_missing_clip_is_skipped_with_an_error_and_its_effect_reports_no_clip()
    {
        using var content = new TempFolder();
        Directory.CreateDirectory(content.Combine("Resources"));
        // The only row names a clip that has no sound file under the temporary content root.
        File.WriteAllText(content.Combine("Resources", "SoundEffectList.json"),
            """{ "_list": [ { "Clip": "nowhere", "SoundEffectId": "collision", "Gain": 1 } ] }""");
        // Built without the Loop helper, since this loop must read its effects from the temporary
        // root. ContentRoot is set before anything is loaded.
        using var loop = LoopBuilder.Build(new LoopSettings { DataDirectory = _folder.Path });
        loop.Resources.ContentRoot = content.Path;
        SoundEffectList.Register(loop);
        var log = new LogCapture(loop);
        var (_, sound) = Managers(loop);
        loop.RunFrame();

        sound.PlaySoundEffect(SoundEffectId.collision);

        // One bad row shows up three times: a warning for the missing file, an error from reading
        // the list, and an error when the effect is asked for.
        Assert.Contains(log.Of(LogLevel.Warning), m => m.Contains("Sounds/nowhere", StringComparison.Ordinal));
        Assert.Contains(log.Of(LogLevel.Error), m => m.Contains("collision has no clip", StringComparison.Ordinal));
        Assert.Contains("collision(SoundEffectClip)が見つかりません。", log.Of(LogLevel.Error));
        Assert.Equal(0, Playing(sound));
    }

    // Volume and playing state of the music source over the frames of a fade-out, then after a press ten frames on.
    private List<(float Volume, bool Playing)> FadeOutTrace(Action<SoundManager> fadeOut)
    {
        using var loop = Loop(frameSeconds: 0.02);
        var (_, sound) = Managers(loop);
        loop.RunFrame();
        sound.PlayMusic(MusicId.vacuuming);
        loop.RunFrames(10);
        var music = Sources(sound)[10];
        var trace = new List<(float, bool)>();
        // The zero only gives Build a value to return; what matters is that the call runs inside
        // the loop.
        loop.Build(() =>
        {
            fadeOut(sound);
            return 0;
        });
        // Eight frames of 0.02 s cover the whole fade, with the last entry already silent and
        // stopped.
        for (var i = 0; i < 8; i++)
        {
            loop.RunFrame();
            // Rounded, so that comparing two traces for equality does not fail on float noise.
            trace.Add((MathF.Round(music.Volume, 4), music.IsPlaying));
        }

        // The source is free again by now, so the track starts anew, and ten frames bring it back
        // to full volume.
        sound.PlayMusic(MusicId.vacuuming);
        loop.RunFrames(10);
        trace.Add((MathF.Round(music.Volume, 4), music.IsPlaying));
        return trace;
    }

    /// <summary>
    /// Each RunFrame moves the clock on by exactly frameSeconds, however long the test really
    /// takes.
    /// </summary>
    private FrameLoop Loop(double frameSeconds = 0.1)
    {
        var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = frameSeconds }, DataDirectory = _folder.Path });
        GameContent.Register(loop);
        return loop;
    }

    /// <summary>
    /// The pool size is set inside the callback because the sources already exist when Build
    /// returns, as the pool test shows by reading them before any frame.
    /// </summary>
    private static (SaveDataManager Save, SoundManager Sound) Managers(FrameLoop loop, int effectSources = 10) =>
        loop.Build(() =>
        {
            var save = new GameObject(nameof(SaveDataManager)).AddComponent<SaveDataManager>();
            var sound = new GameObject(nameof(SoundManager)).AddComponent<SoundManager>();
            sound.SoundEffectAudioSourceSize = effectSources;
            return (save, sound);
        });

    private static List<AudioSource> Sources(SoundManager sound)
    {
        var sources = new List<AudioSource>();
        sound.GameObject.GetComponents(sources);
        return sources;
    }

    private static int Playing(SoundManager sound) => Sources(sound).Count(s => s.IsPlaying);

    private static float Parameter(FrameLoop loop, string name)
    {
        // A name the mixer does not know fails here and is not mistaken for a level.
        Assert.True(loop.Audio.Mixer.GetFloat(name, out var db));
        return db;
    }
}
