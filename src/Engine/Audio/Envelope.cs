namespace Engine.Audio;

/// <summary>
/// Loudness over one note of <see cref="ClipSynth"/>, in seconds: rise to full over <see cref="Attack"/>,
/// fall to <see cref="Sustain"/> (0..1) over <see cref="Decay"/>, and fade out over the last
/// <see cref="Release"/> seconds of the note. Even the flat envelope fades its edges, so notes never click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Steady, with edges just long enough not to click: hums, pads, loop layers.</summary>
    public static Envelope Flat => new(0.005f, 0f, 1f, 0.005f);

    /// <summary>Struck and dying away: pops, chimes, bells.</summary>
    public static Envelope Pluck => new(0.002f, 0.3f, 0f, 0.01f);

    /// <summary>Short and punchy: blips, thuds, game-music notes.</summary>
    public static Envelope Blip => new(0.004f, 0.08f, 0.5f, 0.04f);

    /// <summary>Slow rise and fall: whooshes, swells.</summary>
    public static Envelope Swell => new(0.35f, 0f, 1f, 0.45f);

    /// <summary>The level 0..1 at <paramref name="t"/> seconds into a note of <paramref name="duration"/> seconds.</summary>
    public float Evaluate(float t, float duration)
    {
        if (t < 0f || t > duration)
        {
            return 0f;
        }

        float level;
        if (t < Attack)
        {
            level = t / Attack;
        }
        else if (t < Attack + Decay)
        {
            // Squared fall: struck sounds lose most of their energy early, as real ones do.
            var left = 1f - ((t - Attack) / Decay);
            level = Sustain + ((1f - Sustain) * left * left);
        }
        else
        {
            level = Sustain;
        }

        var untilEnd = duration - t;
        if (untilEnd < Release)
        {
            level *= untilEnd / Release;
        }

        return Math.Clamp(level, 0f, 1f);
    }

    internal void Validate()
    {
        if (!(Attack >= 0f && Decay >= 0f && Release >= 0f && float.IsFinite(Attack + Decay + Release) && Sustain is >= 0f and <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(Envelope), this, "An envelope has times of 0 s or more and a sustain level of 0..1.");
        }
    }
}
