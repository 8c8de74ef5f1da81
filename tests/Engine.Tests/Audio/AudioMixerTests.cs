/*
 * Checks that AudioMixer keeps group volumes in decibels, lets them be set by an exposed parameter
 * name, and multiplies them down the chain of parents. Each test builds its own mixer in the order
 * the calls need: add a group, expose its volume under a name, then use SetFloat and GetFloat with
 * that name. A group is tied to the mixer that made it.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    [Fact]
    public void Unknown_parameter_is_refused_and_changes_nothing()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume("MusicVolume", music);

        // Names match by exact case, so "musicvolume" does not reach "MusicVolume". A refused read
        // returns false and still sets its out value to 0.
        Assert.False(mixer.SetFloat("musicvolume", -80f));
        Assert.False(mixer.SetFloat("SFXVolume", -80f));
        Assert.False(mixer.GetFloat("SFXVolume", out var value));
        Assert.Equal(0f, value);
        Assert.Equal(1f, music.EffectiveVolume);
    }

    [Theory]
    [InlineData(-6f, -6f)]
    [InlineData(-120f, -80f)]
    [InlineData(40f, 20f)]
    public void Exposed_parameter_sets_the_group_volume(float set, float stored)
    {
        var mixer = new AudioMixer();
        var sfx = mixer.AddGroup("SoundEffect");
        mixer.ExposeVolume("SFXVolume", sfx);

        Assert.True(mixer.SetFloat("SFXVolume", set));

        Assert.True(mixer.GetFloat("SFXVolume", out var read));
        // The stored value is clamped to -80 through 20 dB: -120 reads back as -80 and 40 as 20.
        Assert.Equal(stored, read);
        Assert.Equal(AudioMixer.DecibelsToLinear(stored), sfx.Volume, 5);
    }

    [Fact]
    public void A_group_multiplies_its_parents()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        var menuMusic = mixer.AddGroup("MenuMusic", music);
        var sfx = mixer.AddGroup("SoundEffect");
        mixer.ExposeVolume("MasterVolume", mixer.Master);
        mixer.ExposeVolume("MusicVolume", music);

        mixer.SetFloat("MasterVolume", -20f);
        mixer.SetFloat("MusicVolume", -6f);
        menuMusic.VolumeDecibels = -6f;

        // A level is 10^(dB/20), so -20 dB is 0.1 and -6 dB is 0.50119. Master, music and menu
        // multiply to about 0.0251.
        Assert.Equal(0.1f * 0.50119f * 0.50119f, menuMusic.EffectiveVolume, 5);
        Assert.Equal(0.1f * 0.50119f, music.EffectiveVolume, 5);
        Assert.Equal(0.1f, sfx.EffectiveVolume, 5);

        // The bottom of the range counts as exact silence, so one parent at -80 dB zeroes the
        // whole product.
        mixer.SetFloat("MasterVolume", -80f);
        Assert.Equal(0f, menuMusic.EffectiveVolume);
    }

    [Fact]
    public void Bad_set_up_fails_with_a_clear_message()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume("MusicVolume", music);
        var other = new AudioMixer();

        Assert.Contains("'Music'", Assert.Throws<ArgumentException>(() => mixer.AddGroup("Music")).Message);
        Assert.Contains("'MusicVolume'", Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("MusicVolume", music)).Message);
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Sub", other.Master));
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("Other", other.Master));
        // NaN throws instead of being clamped, and the stored 0 dB survives.
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.SetFloat("MusicVolume", float.NaN));
        Assert.True(mixer.GetFloat("MusicVolume", out var kept));
        Assert.Equal(0f, kept);
    }

    [Fact]
    public void Groups_are_found_by_name()
    {
        var mixer = new AudioMixer();
        var music = mixer.AddGroup("Music");

        Assert.Same(music, mixer.FindGroup("Music"));
        Assert.Same(mixer.Master, mixer.FindGroup(AudioMixer.MasterName));
        Assert.Null(mixer.FindGroup("Voice"));
        Assert.Same(mixer.Master, music.Parent);
    }
}
