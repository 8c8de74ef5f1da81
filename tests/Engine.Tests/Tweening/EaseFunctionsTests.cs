/*
 * Tests the easing curves as pure functions of a progress from 0 to 1, without a loop or a tween.
 * One theory runs over the whole Ease enum and fixes the ends; the others compare single curves
 * with values worked out by hand or check their shape. The optional arguments of Evaluate tune the
 * back and elastic curves.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class EaseFunctionsTests
{
    /// <summary>
    /// Reads the enum at run time, so an ease added later is put through the end checks without a
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllEases
    {
        get
        {
            var data = new TheoryData<Ease>();
            foreach (var e in Enum.GetValues<Ease>())
            {
                data.Add(e);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_exactly_0_and_ends_at_exactly_1(Ease ease)
    {
        // Exact equality is intended, since a tween must land on its end value without rounding
        // error. Progress outside the range is clamped, and NaN counts as 0.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, float.NaN));
    }

    /// <summary>
    /// The values follow from the usual formulas: OutQuad at 0.2 is 1 - 0.8 * 0.8 = 0.36, and
    /// InCirc at 0.6 is 1 - sqrt(1 - 0.36) = 0.2. An In curve mirrors its Out curve, so the
    /// InBounce and OutBounce values at 0.5 add up to 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.2f, 0.36f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBack, 0.7f, 1.0801995f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    public void Values_at_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);

    [Fact]
    public void Out_elastic_with_unit_amplitude_rings_a_quarter_period_late()
    {
        // With amplitude 1 the shift is period / 4, so at 0.5 the sine term is sin(5π/6) = 0.5.
        Assert.Equal(1.015625f, EaseFunctions.Evaluate(Ease.OutElastic, 0.5f, 1f, 0.3f), 5);
        Assert.True(EaseFunctions.Evaluate(Ease.OutElastic, 0.1f) > 1f, "springs past the end early on");
    }

    [Fact]
    public void A_larger_overshoot_goes_further_past_the_end()
    {
        var small = EaseFunctions.Evaluate(Ease.OutBack, 0.6f, 1f);
        var large = EaseFunctions.Evaluate(Ease.OutBack, 0.6f, 4f);
        Assert.True(small > 1f);
        Assert.True(large > small);
    }

    [Theory]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    public void In_out_eases_pass_the_middle_at_one_half(Ease ease) =>
        Assert.Equal(0.5f, EaseFunctions.Evaluate(ease, 0.5f), 4);
}
