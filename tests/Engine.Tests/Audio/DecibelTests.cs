/*
 * Pins the two conversions between decibels and linear gain, and that one undoes the other inside
 * the range.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class DecibelTests
{
    /// <summary>
    /// Gain is 10^(dB/20) up to 20 dB, so 26 also gives 10. From -80 down it is 0, and so it is for
    /// NaN.
    /// </summary>
    [Theory]
    [InlineData(-200f, 0f)]
    [InlineData(-80f, 0f)]
    [InlineData(-79.9f, 0.00010116f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-6f, 0.50119f)]
    [InlineData(0f, 1f)]
    [InlineData(6f, 1.99526f)]
    [InlineData(20f, 10f)]
    [InlineData(26f, 10f)]
    [InlineData(float.NaN, 0f)]
    public void Decibels_to_linear(float decibels, float linear) =>
        Assert.Equal(linear, AudioMixer.DecibelsToLinear(decibels), 4);

    /// <summary>
    /// 0.00001 would be -100 dB and is held at -80; zero and negative gains have no logarithm and
    /// land there too.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(0.00001f, -80f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(1f, 0f)]
    [InlineData(100f, 20f)]
    public void Linear_to_decibels(float linear, float decibels) =>
        Assert.Equal(decibels, AudioMixer.LinearToDecibels(linear), 3);

    [Theory]
    [InlineData(-60f)]
    [InlineData(-6f)]
    [InlineData(0f)]
    [InlineData(12f)]
    public void Round_trip_inside_the_range(float decibels) =>
        Assert.Equal(decibels, AudioMixer.LinearToDecibels(AudioMixer.DecibelsToLinear(decibels)), 3);
}
