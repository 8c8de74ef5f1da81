using Engine.Loop;

namespace Engine.Tests.Loop;

public sealed class TimeTicksTests
{
    [Theory]
    // A float delay means the decimal it was written as, not the binary value next to it.
    [InlineData(0.1f, 100_000_000)]
    [InlineData(0.3f, 300_000_000)]
    [InlineData(0.02f, 20_000_000)]
    [InlineData(2.5f, 2_500_000_000)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    public void Float_seconds_are_read_to_the_microsecond(float seconds, long ticks) =>
        Assert.Equal(ticks, TimeTicks.FromSeconds(seconds));

    [Theory]
    // Rounded up, so that N frames of 1/N s make at least a second.
    [InlineData(60, 16_666_667)]
    [InlineData(144, 6_944_445)]
    [InlineData(50, 20_000_000)]
    [InlineData(10, 100_000_000)]
    public void A_frame_is_rounded_up_to_the_nanosecond(int rate, long ticks)
    {
        Assert.Equal(ticks, TimeTicks.FromFrameSeconds(1.0 / rate));
        Assert.True(rate * ticks >= TimeTicks.PerSecond);
    }

    [Fact]
    public void Double_seconds_milliseconds_and_spans_convert_exactly_and_refuse_the_negative()
    {
        Assert.Equal(250_000_000, TimeTicks.FromSeconds(0.25));
        Assert.Equal(0, TimeTicks.FromSeconds(double.PositiveInfinity));
        Assert.Equal(0, TimeTicks.FromSeconds(-0.5));
        Assert.Equal(1_500_000_000, TimeTicks.FromMilliseconds(1500));
        Assert.Equal(0, TimeTicks.FromMilliseconds(-5));
        Assert.Equal(300_000_000, TimeTicks.FromTimeSpan(TimeSpan.FromSeconds(0.3)));
        Assert.Equal(0.3, TimeTicks.ToSeconds(300_000_000));
    }
}
