/*
 * Checks the device that plays no sound but keeps each voice's time as a real one would. A voice
 * is created for a clip, started with Play and moved on only by Update, so the tests choose the
 * time steps themselves. Ids of released voices must stay refused.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class SilentAudioDeviceTests
{
    private readonly SilentAudioDevice _device = new();

    /// <summary>
    /// Time is frames × 0.125 × pitch: seven frames at 0.5 give 0.4375 s. Landing exactly on the
    /// 0.5 s end stops a plain voice, while a looping one wraps to 0 and plays on. Ten looping
    /// frames are 1.25 s, which leaves 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 3, true, 0.375f)]
    [InlineData(1f, false, 4, false, 0f)]
    [InlineData(2f, false, 1, true, 0.25f)]
    [InlineData(2f, false, 2, false, 0f)]
    [InlineData(0.5f, false, 7, true, 0.4375f)]
    [InlineData(1f, true, 4, true, 0f)]
    [InlineData(1f, true, 10, true, 0.25f)]
    [InlineData(2f, true, 5, true, 0.25f)]
    public void A_voice_advances_by_the_frame_times_its_pitch(float pitch, bool loop, int frames, bool playing, float time)
    {
        var voice = _device.CreateVoice(TestClips.Of(0.5f));
        _device.SetPitch(voice, pitch);
        _device.Play(voice, loop);

        for (var i = 0; i < frames; i++)
        {
            _device.Update((float)TestClips.FrameSeconds);
        }

        Assert.Equal(playing, _device.IsPlaying(voice));
        Assert.Equal(time, _device.GetTime(voice), 5);
    }

    [Fact]
    public void Pause_holds_the_time_and_stop_rewinds()
    {
        var voice = _device.CreateVoice(TestClips.Of(1f));
        _device.Play(voice, loop: false);
        _device.Update(0.25f);

        _device.Pause(voice);
        // This step is longer than a frame and must not count: the time stays at 0.25 s until
        // Resume.
        _device.Update(0.5f);
        Assert.False(_device.IsPlaying(voice));
        Assert.True(_device.IsPaused(voice));
        Assert.Equal(0.25f, _device.GetTime(voice));

        _device.Resume(voice);
        _device.Update(0.25f);
        Assert.True(_device.IsPlaying(voice));
        Assert.Equal(0.5f, _device.GetTime(voice));

        _device.Stop(voice);
        Assert.False(_device.IsPlaying(voice));
        Assert.Equal(0f, _device.GetTime(voice));
    }

    [Fact]
    public void Pausing_a_stopped_voice_does_not_start_it_on_resume()
    {
        var voice = _device.CreateVoice(TestClips.Of(1f));

        // Pause acts only on a playing voice. If it marked a stopped one as paused, Resume would
        // start a sound nobody had played.
        _device.Pause(voice);
        _device.Resume(voice);

        Assert.False(_device.IsPaused(voice));
        Assert.False(_device.IsPlaying(voice));
    }

    [Fact]
    public void Turning_loop_off_mid_play_ends_at_the_next_end()
    {
        var voice = _device.CreateVoice(TestClips.Of(0.5f));
        _device.Play(voice, loop: true);
        // 0.625 s is 0.125 s into the second turn. With the loop off, 0.25 s more reaches 0.375 s,
        // and the last 0.125 s reaches the end.
        _device.Update(0.625f);
        Assert.True(_device.IsPlaying(voice));

        _device.SetLoop(voice, false);
        _device.Update(0.25f);
        Assert.True(_device.IsPlaying(voice));
        _device.Update(0.125f);
        Assert.False(_device.IsPlaying(voice));
    }

    [Fact]
    public void An_empty_clip_ends_at_the_first_update_even_when_looping()
    {
        // A clip of length 0 has nowhere to wrap to, so looping cannot keep it alive.
        var voice = _device.CreateVoice(AudioClip.Create("empty", TestClips.Rate, 1, []));
        _device.Play(voice, loop: true);

        _device.Update(0.125f);

        Assert.False(_device.IsPlaying(voice));
    }

    [Fact]
    public void A_released_voice_is_refused_even_after_its_slot_is_reused()
    {
        var first = _device.CreateVoice(TestClips.Of(0.5f));
        _device.ReleaseVoice(first);
        var second = _device.CreateVoice(TestClips.Of(0.5f));

        // The slot is reused, so the index alone cannot tell the two ids apart; the old id must
        // still be refused and must not act on the new voice. A default id is refused too.
        Assert.Equal(first.Index, second.Index);
        Assert.Throws<ArgumentException>(() => _device.Play(first, false));
        Assert.Throws<ArgumentException>(() => _device.ReleaseVoice(first));
        Assert.Throws<ArgumentException>(() => _device.IsPlaying(default));
        Assert.Equal(1, _device.VoiceCount);
        Assert.False(_device.IsPlaying(second));
    }

    [Fact]
    public void Slots_grow_past_the_first_block()
    {
        var clip = TestClips.Of(0.5f);
        // Only the last of 40 voices is started, which shows that growing the storage keeps each
        // id on its own voice.
        var voices = Enumerable.Range(0, 40).Select(_ => _device.CreateVoice(clip)).ToList();
        _device.Play(voices[^1], false);

        _device.Update(0.125f);

        Assert.Equal(40, _device.VoiceCount);
        Assert.True(_device.IsPlaying(voices[^1]));
        Assert.False(_device.IsPlaying(voices[0]));
    }

    /// <summary>
    /// Zero, negative and non-finite pitches throw here; clamping is left to AudioSource.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_pitch_must_be_over_zero(float pitch)
    {
        var voice = _device.CreateVoice(TestClips.Of(0.5f));

        Assert.Throws<ArgumentOutOfRangeException>(() => _device.SetPitch(voice, pitch));
    }
}
