/*
 * Drives AudioSource through a whole frame loop and checks what reaches the device. The
 * constructor plugs a RecordingAudioDevice into the loop and gathers logged warnings; xUnit makes
 * a new instance for each test, so none of this is shared between tests. A virtual clock moves
 * 0.125 s per frame, which turns play times into simple sums. Tests make a source with NewSource,
 * change it, run frames, then read the source and the device's voices. Changes to the volume of a
 * playing voice show on the device only after the next audio step.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Loop;
using Engine.Platform;

namespace Engine.Tests.Audio;

/// <summary>
/// xUnit runs classes of the same collection one after another, and VoiceRoomTests names this one
/// too, so the two allocation tests do not run side by side.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class AudioSourceTests : IDisposable
{
    /// <summary>
    /// 0.125 is a power of two, so the sums of frames are exact and several tests can compare times
    /// without a tolerance.
    /// </summary>
    private readonly FrameLoop _loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = TestClips.FrameSeconds } });
    private readonly RecordingAudioDevice _device = new();
    private readonly List<LogEntry> _warnings = [];

    public AudioSourceTests()
    {
        _loop.Audio.UseDevice(_device);
        _loop.Log.Written += e =>
        {
            // Only warnings are kept, because a test counts them and other log levels would upset
            // the count.
            if (e.Level == LogLevel.Warning)
            {
                _warnings.Add(e);
            }
        };
    }

    /// <summary>
    /// xUnit calls this after each test, also after the one that has already called Shutdown, so
    /// the loop has to accept both.
    /// </summary>
    public void Dispose() => _loop.Dispose();

    [Theory]
    [InlineData(1f, 3)]
    [InlineData(2f, 1)]
    public void A_clip_stops_at_its_end(float pitch, int framesStillPlaying)
    {
        var source = NewSource(TestClips.Of(0.5f));
        source.Pitch = pitch;
        source.Play();

        // At pitch 1 three frames reach 0.375 s and the fourth reaches 0.5 s, the end. At pitch 2
        // a frame covers 0.25 s, so the second one ends the clip. The time then goes back to 0
        // instead of staying at the end.
        _loop.RunFrames(framesStillPlaying);
        Assert.True(source.IsPlaying);
        Assert.Equal(framesStillPlaying * 0.125f * pitch, source.Time, 5);

        _loop.RunFrame();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_looping_clip_keeps_playing()
    {
        var source = NewSource(TestClips.Of(0.5f));
        source.Loop = true;
        source.Play();

        // Ten frames are 1.25 s: two full turns of the 0.5 s clip and 0.25 s into the third.
        _loop.RunFrames(10);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 5);
    }

    [Fact]
    public void Turning_loop_off_while_playing_ends_the_clip_at_its_end()
    {
        var source = NewSource(TestClips.Of(0.5f));
        source.Loop = true;
        source.Play();
        // Five frames are 0.625 s, which is 0.125 s into the second turn. Two more reach 0.375 s,
        // and the third reaches the end, where the clip now stops instead of wrapping.
        _loop.RunFrames(5);

        source.Loop = false;
        _loop.RunFrames(2);
        Assert.True(source.IsPlaying);
        _loop.RunFrame();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Time_scale_does_not_slow_sound()
    {
        var source = NewSource(TestClips.Of(0.5f));
        source.Play();
        _loop.Time.TimeScale = 0f;

        // Four frames are the full 0.5 s, so the clip can only have ended if audio runs on
        // unscaled time.
        _loop.RunFrames(4);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Volume_mute_and_group_chain_reach_the_device_at_the_end_of_the_frame()
    {
        var mixer = _loop.Audio.Mixer;
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume("MusicVolume", music);
        mixer.ExposeVolume("MasterVolume", mixer.Master);
        var source = NewSource(TestClips.Of(2f));
        source.OutputGroup = music;
        source.Volume = 0.5f;
        source.Play();
        var voice = _device.Last;
        // Play pushes the volume at once, so a new voice is right before any frame has run.
        Assert.Equal(0.5f, _device.VolumeOf(voice));

        mixer.SetFloat("MusicVolume", -20f);
        mixer.SetFloat("MasterVolume", -6f);
        // Mixer changes do not touch a playing voice until the frame runs. Then source, music and
        // master multiply: 0.5 × 0.1 × 0.50119, about 0.025.
        Assert.Equal(0.5f, _device.VolumeOf(voice));
        _loop.RunFrame();
        Assert.Equal(0.5f * 0.1f * 0.50119f, _device.VolumeOf(voice), 5);

        source.Mute = true;
        _loop.RunFrame();
        Assert.Equal(0f, _device.VolumeOf(voice));
        // Mute only pushes a volume of 0. The voice keeps running, so the sound is still in step
        // when mute is lifted.
        Assert.True(source.IsPlaying);

        source.Mute = false;
        source.Volume = 1f;
        _loop.RunFrame();
        Assert.Equal(0.1f * 0.50119f, _device.VolumeOf(voice), 5);
    }

    [Fact]
    public void The_listener_volume_scales_every_source_over_the_mixer_from_the_next_push_and_is_clamped()
    {
        var music = _loop.Audio.Mixer.AddGroup("Music");
        music.VolumeDecibels = -20f;
        var grouped = NewSource(TestClips.Of(2f));
        grouped.OutputGroup = music;
        grouped.Play();
        var groupedVoice = _device.Last;
        var plain = NewSource(TestClips.Of(2f));
        plain.Volume = 0.5f;
        plain.Play();
        var plainVoice = _device.Last;

        _loop.Audio.ListenerVolume = 0f;
        // As with the mixer, a voice already playing keeps its old volume until the next push.
        Assert.Equal(0.5f, _device.VolumeOf(plainVoice));
        _loop.RunFrame();
        Assert.Equal(0f, _device.VolumeOf(plainVoice));
        Assert.Equal(0f, _device.VolumeOf(groupedVoice));

        // A voice started while the listener is at 0 must begin silent; otherwise it would be
        // heard until the end of the frame.
        plain.PlayOneShot(TestClips.Of(0.5f));
        Assert.Equal(0f, _device.VolumeOf(_device.Last));

        // 4 is clamped to 1, so both voices return to their own levels: 0.5 from the source volume
        // and 0.1 from the group's -20 dB.
        _loop.Audio.ListenerVolume = 4f;
        _loop.RunFrame();
        Assert.Equal(1f, _loop.Audio.ListenerVolume);
        Assert.Equal(0.5f, _device.VolumeOf(plainVoice));
        Assert.Equal(0.1f, _device.VolumeOf(groupedVoice), 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => _loop.Audio.ListenerVolume = float.NaN);
    }

    [Fact]
    public void Volume_and_pitch_are_clamped()
    {
        var source = NewSource(null);

        // The clamping is done by the source's own properties, so it needs neither a clip nor a
        // voice. Pitch 0 is raised to MinPitch, which matters because SilentAudioDevice throws on
        // a pitch of 0. NaN has no nearest limit and throws.
        source.Volume = 3f;
        source.Pitch = 100f;
        Assert.Equal(1f, source.Volume);
        Assert.Equal(AudioSource.MaxPitch, source.Pitch);

        source.Volume = -1f;
        source.Pitch = 0f;
        Assert.Equal(0f, source.Volume);
        Assert.Equal(AudioSource.MinPitch, source.Pitch);

        Assert.Throws<ArgumentOutOfRangeException>(() => source.Volume = float.NaN);
    }

    [Fact]
    public void A_one_shot_plays_over_the_clip_without_cutting_it()
    {
        var source = NewSource(TestClips.Of(1f, "music"));
        source.Volume = 0.8f;
        source.Play();
        _loop.RunFrames(2);
        // Read before the one-shot is played, because that makes a new voice and moves Last on to
        // it.
        var main = _device.Last;

        source.PlayOneShot(TestClips.Of(0.25f, "pop"), 0.5f);
        var shot = _device.Last;

        Assert.NotEqual(main, shot);
        Assert.Equal(0.25f, source.Time);
        Assert.Equal(2, _device.PlayingCount());
        // The one-shot's scale multiplies the source volume, 0.8 × 0.5 = 0.4, and leaves the main
        // voice at 0.8.
        Assert.Equal(0.4f, _device.VolumeOf(shot), 5);
        Assert.Equal(0.8f, _device.VolumeOf(main), 5);

        // Two frames are the one-shot's whole 0.25 s, while the main clip moves from 0.25 to 0.5
        // s.
        _loop.RunFrames(2);
        Assert.False(_device.Inner.IsPlaying(shot));
        Assert.True(_device.Inner.IsPlaying(main));
        Assert.Equal(0.5f, source.Time);
    }

    [Fact]
    public void A_one_shot_alone_counts_as_playing_and_stop_ends_it()
    {
        var source = NewSource(null);

        source.PlayOneShot(TestClips.Of(1f));
        _loop.RunFrame();
        Assert.True(source.IsPlaying);
        // Time follows the main clip alone, so it stays at 0 although IsPlaying also counts
        // one-shots.
        Assert.Equal(0f, source.Time);

        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Many_one_shots_reuse_a_bounded_set_of_voices()
    {
        var source = NewSource(null);
        var pop = TestClips.Of(0.25f, "pop");
        var thud = TestClips.Of(0.25f, "thud");

        // No frame runs in between, so no earlier shot can end. Past MaxOneShots a new shot has to
        // take the place of an older one, and alternating two clips makes sure this also works
        // across clips.
        for (var i = 0; i < 50; i++)
        {
            source.PlayOneShot(i % 2 == 0 ? pop : thud);
        }

        Assert.Equal(AudioSource.MaxOneShots, _device.VoiceCount);
        Assert.Equal(AudioSource.MaxOneShots, _device.PlayingCount());

        // Two frames end every 0.25 s shot. Created also counts released voices, so an unchanged
        // count shows that idle voices were reused, not released and made again.
        _loop.RunFrames(2);
        var made = _device.Created.Count;
        source.PlayOneShot(pop);
        source.PlayOneShot(pop);
        Assert.Equal(made, _device.Created.Count);
        Assert.Equal(2, _device.PlayingCount());
    }

    [Fact]
    public void Disabling_stops_and_enabling_plays_again_on_awake()
    {
        var source = NewSource(TestClips.Of(1f));
        source.Play();
        _loop.RunFrame();
        source.PlayOneShot(TestClips.Of(1f, "shot"));

        // Disabling stops the clip and its one-shots and takes the source off the audio list.
        // Enabling puts it back and, with PlayOnAwake set, starts the clip from 0 instead of where
        // it was cut.
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _device.PlayingCount());
        Assert.Equal(0, _loop.Audio.SourceCount);

        source.PlayOnAwake = true;
        source.Enabled = true;
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(1, _loop.Audio.SourceCount);
    }

    [Fact]
    public void Deactivating_the_object_stops_the_source_and_reactivating_plays_on_awake()
    {
        var source = NewSource(TestClips.Of(1f));
        source.PlayOnAwake = true;
        source.Play();
        _loop.RunFrame();

        // Switching off the object has the same effect as disabling the component, though Enabled
        // itself is not touched.
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, _device.PlayingCount());

        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Destroying_releases_every_voice()
    {
        var source = NewSource(TestClips.Of(1f));
        source.Play();
        source.PlayOneShot(TestClips.Of(1f, "shot"));
        Assert.Equal(2, _device.VoiceCount);

        EngineObject.Destroy(source.GameObject);
        // The voices have to be gone by the end of the frame after Destroy; the test does not ask
        // for it sooner.
        _loop.RunFrame();

        Assert.Equal(0, _device.VoiceCount);
        Assert.Equal(0, _loop.Audio.SourceCount);
    }

    [Fact]
    public void Shutting_the_loop_down_releases_every_voice()
    {
        var source = NewSource(TestClips.Of(1f));
        source.Loop = true;
        source.Play();

        _loop.Shutdown();

        Assert.Equal(0, _device.VoiceCount);
    }

    [Fact]
    public void Play_on_awake_plays_a_clip_set_before_the_object_wakes()
    {
        var clip = TestClips.Of(1f);
        // Build lets the callback set Clip and Loop before the component wakes. NewSource would
        // not do here, as it turns PlayOnAwake off. This callback never sets that flag, so the
        // test also relies on it being on by default.
        var source = _loop.Build(() =>
        {
            var s = new GameObject("hum").AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = true;
            return s;
        });

        Assert.True(source.IsPlaying);
        Assert.True(_device.Inner.GetLoop(_device.Last));
    }

    [Fact]
    public void Pause_holds_and_unpause_resumes()
    {
        var source = NewSource(TestClips.Of(1f));
        source.Play();
        _loop.RunFrames(2);

        // Three paused frames leave the time at 0.25 s; the frame after UnPause brings it to 0.375
        // s. A paused source reports that it is not playing.
        source.Pause();
        _loop.RunFrames(3);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.25f, source.Time);

        source.UnPause();
        _loop.RunFrame();
        Assert.True(source.IsPlaying);
        Assert.Equal(0.375f, source.Time);
    }

    [Fact]
    public void Play_again_restarts_and_a_new_clip_stops_the_old_one()
    {
        var source = NewSource(TestClips.Of(1f, "first"));
        source.Play();
        _loop.RunFrames(3);

        source.Play();
        Assert.Equal(0f, source.Time);
        // Playing the same clip again rewinds the voice it has, so only one was ever created.
        Assert.Single(_device.Created);

        var first = _device.Last;
        // A voice is made for one clip, so a new clip releases the old voice at once, and the next
        // Play makes another.
        source.Clip = TestClips.Of(1f, "second");
        Assert.False(source.IsPlaying);
        Assert.Contains(first, _device.Released);

        source.Play();
        Assert.Equal("second", _device.ClipOf(_device.Last).Name);
    }

    [Fact]
    public void Playing_without_a_clip_or_while_disabled_warns_and_plays_nothing()
    {
        var source = NewSource(null);

        source.Play();
        source.Clip = TestClips.Of(1f);
        source.Enabled = false;
        source.Play();
        source.PlayOneShot(TestClips.Of(1f));

        // One warning each for Play without a clip, Play while disabled and PlayOneShot while
        // disabled. NewSource must add none, even though its component starts without a clip.
        Assert.Equal(3, _warnings.Count);
        Assert.Contains("without a clip", _warnings[0].Message);
        Assert.Contains("disabled", _warnings[1].Message);
        Assert.Empty(_device.Created);
    }

    [Fact]
    public void A_group_of_another_loop_is_refused()
    {
        var source = NewSource(null);
        var otherMixer = new AudioMixer();

        Assert.Throws<ArgumentException>(() => source.OutputGroup = otherMixer.Master);
    }

    [Fact]
    public void A_new_device_takes_over_from_the_old_one()
    {
        var source = NewSource(TestClips.Of(1f));
        source.Loop = true;
        source.Play();
        var next = new RecordingAudioDevice();

        // Voices belong to the device that made them. The switch releases them on the old device
        // and the source falls silent, even a looping one, until Play makes a voice on the new
        // device.
        _loop.Audio.UseDevice(next);

        Assert.Equal(0, _device.VoiceCount);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(1, next.VoiceCount);
    }

    [Fact]
    public void A_frame_with_playing_sources_allocates_nothing()
    {
        var mixer = _loop.Audio.Mixer;
        var sfx = mixer.AddGroup("SoundEffect");
        var pop = TestClips.Of(0.25f);
        var sources = new List<AudioSource>();
        // Every other source loops, so after the four frames below (0.5 s) half are still playing
        // and half have ended.
        for (var i = 0; i < 20; i++)
        {
            var s = NewSource(TestClips.Of(0.5f));
            s.OutputGroup = sfx;
            s.Loop = i % 2 == 0;
            s.Play();
            sources.Add(s);
        }

        _loop.RunFrames(4);
        void Frames()
        {
            for (var i = 0; i < 100; i++)
            {
                // The level changes with each i, from 0 to -29 dB, so there are new volumes to
                // push on each step.
                sfx.VolumeDecibels = -(i % 30);
                sources[i % sources.Count].PlayOneShot(pop);
                sources[(i + 7) % sources.Count].Play();
                // Runs the audio step by itself, which keeps the rest of the frame's work out of
                // the measurement.
                _loop.Audio.Run(_loop);
            }
        }

        // The first pass makes the voices; the second must only reuse them.
        Frames();

        Assert.Equal(0, SteadyAllocation.Least(Frames));
    }

    /// <summary>
    /// The component is added with no clip, so nothing sounds while it wakes. PlayOnAwake is
    /// switched off before the clip is set, which leaves the start to the test.
    /// </summary>
    private AudioSource NewSource(AudioClip? clip)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        return source;
    }
}
