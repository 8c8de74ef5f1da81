/*
 * Maps linear progress to eased progress with pure arithmetic and no stored state, so calls need
 * no order or setup. Evaluate is the single entry point: it settles both ends first, then picks a
 * formula by ease. Simple curves are computed in place, while Back, Elastic and Bounce shapes go
 * to private helpers that rely on t lying strictly between 0 and 1. Results may leave 0..1 midway
 * for Back and Elastic eases, so callers must not treat them as bounded.
 */
namespace Engine.Tweening;

/// <summary>The ease curves: progress 0..1 in, eased progress out.</summary>
public static class EaseFunctions
{
    /// <summary>Overshoot of the Back eases (about 10 %), also the default amplitude of the Elastic ones.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Eased progress at <paramref name="t"/> (clamped to 0..1). Every ease gives exactly 0 at 0 and
    /// 1 at 1. <paramref name="overshootOrAmplitude"/> is the overshoot of Back eases and the amplitude of
    /// Elastic ones (values under 1 count as 1 there); <paramref name="period"/> is the Elastic period
    /// (0: 0.3, or 0.45 for InOutElastic).</summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = DefaultOvershoot, float period = 0f)
    {
        // Also catches NaN, which fails both comparisons and would otherwise leak into values.
        if (!(t > 0f))
        {
            return 0f;
        }

        // Needed for an exact end: OutExpo's own formula would give 1 - 2^-10, about 0.999, at t =
        // 1.
        if (t >= 1f)
        {
            return 1f;
        }

        var s = overshootOrAmplitude;
        // InOut eases split at 0.5 and the halves meet there. For InOutQuad, t = 0.75 gives 1 -
        // 0.5² / 2 = 0.875. An undefined ease throws only here, so not at the two ends.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (Pow(-2f * t + 2f, 2) / 2f),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Pow(1f - t, 3),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (Pow(-2f * t + 2f, 3) / 2f),
            Ease.InQuart => Pow(t, 4),
            Ease.OutQuart => 1f - Pow(1f - t, 4),
            Ease.InOutQuart => t < 0.5f ? 8f * Pow(t, 4) : 1f - (Pow(-2f * t + 2f, 4) / 2f),
            Ease.InQuint => Pow(t, 5),
            Ease.OutQuint => 1f - Pow(1f - t, 5),
            Ease.InOutQuint => t < 0.5f ? 16f * Pow(t, 5) : 1f - (Pow(-2f * t + 2f, 5) / 2f),
            Ease.InExpo => MathF.Pow(2f, (10f * t) - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.OutCirc => MathF.Sqrt(1f - ((t - 1f) * (t - 1f))),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - Pow(2f * t, 2))) / 2f
                : (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f,
            Ease.InElastic => InElastic(t, s, period == 0f ? 0.3f : period),
            Ease.OutElastic => OutElastic(t, s, period == 0f ? 0.3f : period),
            Ease.InOutElastic => InOutElastic(t, s, period == 0f ? 0.45f : period),
            Ease.InBack => ((s + 1f) * t * t * t) - (s * t * t),
            Ease.OutBack => 1f + ((s + 1f) * Pow(t - 1f, 3)) + (s * Pow(t - 1f, 2)),
            Ease.InOutBack => InOutBack(t, s * 1.525f),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease."),
        };
    }

    /// <summary>
    /// Multiplies n - 1 times, so n must be at least 1; n = 3 gives x * x * x. A negative x keeps
    /// its sign for odd n, which OutBack relies on.
    /// </summary>
    private static float Pow(float x, int n)
    {
        var r = x;
        for (var i = 1; i < n; i++)
        {
            r *= x;
        }

        return r;
    }

    /// <summary>
    /// Expects s already scaled by the caller. Both halves give 0.5 at t = 0.5, whatever s is.
    /// </summary>
    private static float InOutBack(float t, float s) =>
        t < 0.5f
            ? Pow(2f * t, 2) * (((s + 1f) * 2f * t) - s) / 2f
            : ((Pow((2f * t) - 2f, 2) * (((s + 1f) * ((t * 2f) - 2f)) + s)) + 2f) / 2f;

    // Elastic shift: with an amplitude of 1 the curve crosses its rest at a quarter period.
    private static float ElasticShift(ref float amplitude, float period)
    {
        // Raised through the ref so that the caller's wave uses it too; Asin(1 / amplitude) would
        // be NaN for amplitudes between 0 and 1.
        if (amplitude < 1f)
        {
            amplitude = 1f;
            return period / 4f;
        }

        // This shift makes amplitude times the sine equal -1 at time zero, which lets OutElastic
        // start at 0 and InElastic end at 1.
        return period / TwoPi * MathF.Asin(1f / amplitude);
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        var shift = ElasticShift(ref amplitude, period);
        t -= 1f;
        return -(amplitude * MathF.Pow(2f, 10f * t) * MathF.Sin((t - shift) * TwoPi / period));
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        var shift = ElasticShift(ref amplitude, period);
        return (amplitude * MathF.Pow(2f, -10f * t) * MathF.Sin((t - shift) * TwoPi / period)) + 1f;
    }

    private static float InOutElastic(float t, float amplitude, float period)
    {
        var shift = ElasticShift(ref amplitude, period);
        // Moves time to -1..1, so the swing is strongest at the middle, where both branches give
        // 0.5.
        t = (t * 2f) - 1f;
        var wave = MathF.Sin((t - shift) * TwoPi / period);
        return t < 0f
            ? -0.5f * amplitude * MathF.Pow(2f, 10f * t) * wave
            : (amplitude * MathF.Pow(2f, -10f * t) * wave * 0.5f) + 1f;
    }

    /// <summary>
    /// Four parabolas with low points at 1.5/d, 2.25/d and 2.625/d after the first. Since n is d
    /// squared, each arc reaches 1 at its borders: at t = 2/d the second gives 0.25 + 0.75.
    /// Changing one constant alone breaks the joins.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
