/*
 * Checks ClipSynth, which adds layers of tone and noise to one buffer, shapes them with an
 * Envelope and turns the result into an AudioClip with ToClip. Make builds whole sounds by recipe
 * name for the checks on loudness, range and loop seam. The other tests build small clips or call
 * Envelope and NoteHz directly. BadCalls holds calls that must be refused.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class ClipSynthTests
{
    /// <summary>
    /// Each name must have an arm in Make, which throws for an unknown one. The number is the
    /// length of the finished clip, so "hum loop" expects 0.95 s: its 1 s less the 0.05 s
    /// crossfade.
    /// </summary>
    public static TheoryData<string, float> Recipes => new()
    {
        { "hum loop", 0.95f },
        { "whoosh", 0.45f },
        { "pop", 0.1f },
        { "thud", 0.2f },
        { "chime", 0.8f },
        { "fanfare", 1.3f },
        { "music loop", 4f },
        { "filter past the top", 0.3f },
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void The_game_sounds_are_audible_and_finite(string recipe, float seconds)
    {
        var clip = Make(recipe);

        Assert.Equal(seconds, clip.Length, 2);
        Assert.Equal(1, clip.Channels);
        var sum = 0.0;
        foreach (var s in clip.Samples)
        {
            // Checked by itself so that a NaN or an infinity is reported along with its recipe,
            // before the range check.
            Assert.True(float.IsFinite(s), $"{recipe}: a sample is {s}");
            Assert.InRange(s, -1f, 1f);
            sum += s * s;
        }

        // The root mean square measures loudness over the whole clip, so a single loud sample
        // cannot hide an otherwise silent one.
        var rms = Math.Sqrt(sum / clip.Samples.Length);
        Assert.True(rms > 0.02, $"{recipe}: RMS {rms:0.0000} is next to silence");
    }

    [Fact]
    public void A_loopable_clip_wraps_without_a_jump()
    {
        var clip = Make("hum loop");
        var s = clip.Samples;
        // The seam from the last sample back to the first is judged against the clip's own largest
        // step between neighbours, so no fixed limit has to suit the waveform.
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        }

        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"seam {MathF.Abs(s[0] - s[^1])} over the largest step {largestStep}");
    }

    [Fact]
    public void The_same_seed_makes_the_same_sound()
    {
        // Everything but the seed is fixed, so a difference between two results can only come from
        // the seed.
        static float[] Noise(int seed) => new ClipSynth(0.2f, seed: seed)
            .Noise(0f, 0.2f, Envelope.Flat, 1f, 500f, 2000f)
            .ToClip("n").Samples.ToArray();

        Assert.Equal(Noise(7), Noise(7));
        Assert.NotEqual(Noise(7), Noise(8));
    }

    [Fact]
    public void Normalize_sets_the_peak_and_leaves_silence_alone()
    {
        // The tone's gain of 0.2 is below the target, so this covers scaling up.
        var loud = new ClipSynth(0.1f).Tone(0f, 0.1f, Waveform.Square, 200f, Envelope.Flat, 0.2f).Normalize(0.8f).ToClip("loud");
        // A silent buffer has a peak of 0. Scaling by target over peak would divide by zero, so it
        // has to stay as it is.
        var quiet = new ClipSynth(0.1f).Normalize().ToClip("quiet");

        Assert.Equal(0.8f, loud.Samples.ToArray().Max(MathF.Abs), 4);
        Assert.All(quiet.Samples.ToArray(), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_layer_running_past_the_end_is_cut()
    {
        // The tone would run from 0.05 to 1.05 s in a 0.1 s buffer. The clip does not grow: its
        // first sample comes before the tone, and its last falls inside it, cut without a fade.
        var clip = new ClipSynth(0.1f).Tone(0.05f, 1f, Waveform.Sine, 300f, Envelope.Flat, 0.5f).ToClip("cut");

        Assert.Equal(0.1f, clip.Length, 3);
        Assert.Equal(0f, clip.Samples[0]);
        Assert.NotEqual(0f, clip.Samples[^1]);
    }

    /// <summary>
    /// Notes count semitones, with 69 at 440 Hz, by 440 × 2^((note - 69) / 12). Note 81 is an
    /// octave up and doubles it; note 60 is nine semitones down.
    /// </summary>
    [Theory]
    [InlineData(69, 440f)]
    [InlineData(81, 880f)]
    [InlineData(60, 261.626f)]
    public void Note_numbers_give_their_frequency(int note, float hz) =>
        Assert.Equal(hz, ClipSynth.NoteHz(note), 2);

    /// <summary>
    /// For a note of 1 s the level is half at 0.0025 s from either end and 0 at the ends and
    /// beyond, so a flat layer starts and stops without a click.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.0025f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.9975f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, 0f)]
    public void The_flat_envelope_fades_only_its_edges(float t, float level) =>
        Assert.Equal(level, Envelope.Flat.Evaluate(t, 1f), 3);

    [Fact]
    public void A_pluck_dies_away()
    {
        var pluck = Envelope.Pluck;

        Assert.Equal(1f, pluck.Evaluate(pluck.Attack, 1f), 3);
        Assert.True(pluck.Evaluate(0.1f, 1f) < 0.5f);
        // The level is 0 halfway through a 1 s note: a pluck ends by its own decay and does not
        // wait for the duration.
        Assert.Equal(0f, pluck.Evaluate(0.5f, 1f));
    }

    /// <summary>
    /// Each entry spoils one argument of an otherwise ordinary call. They are stored as actions so
    /// that the exception is thrown inside the test's assert and not while the table is built.
    /// </summary>
    public static TheoryData<string, Action> BadCalls => new()
    {
        { "no length", () => _ = new ClipSynth(0f) },
        { "too long", () => _ = new ClipSynth(ClipSynth.MaxSeconds + 1f) },
        { "low rate", () => _ = new ClipSynth(1f, sampleRate: 10) },
        { "zero hz", () => new ClipSynth(1f).Tone(0f, 1f, Waveform.Sine, 0f, Envelope.Flat, 1f) },
        { "negative start", () => new ClipSynth(1f).Tone(-0.1f, 1f, Waveform.Sine, 100f, Envelope.Flat, 1f) },
        { "no duration", () => new ClipSynth(1f).Tone(0f, 0f, Waveform.Sine, 100f, Envelope.Flat, 1f) },
        { "NaN duration", () => new ClipSynth(1f).Noise(0f, float.NaN, Envelope.Flat, 1f, 100f, 200f) },
        { "bad q", () => new ClipSynth(1f).Noise(0f, 1f, Envelope.Flat, 1f, 100f, 200f, q: 0f) },
        { "bad envelope", () => new ClipSynth(1f).Tone(0f, 1f, Waveform.Sine, 100f, new Envelope(-1f, 0f, 1f, 0f), 1f) },
        { "sustain over 1", () => new ClipSynth(1f).Tone(0f, 1f, Waveform.Sine, 100f, new Envelope(0f, 0f, 2f, 0f), 1f) },
        { "crossfade too long", () => new ClipSynth(1f).MakeLoopable(0.6f) },
        { "tremolo too deep", () => new ClipSynth(1f).Tremolo(4f, 1.5f) },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void Bad_arguments_are_refused(string what, Action call)
    {
        Assert.NotEmpty(what);
        // Assert.Throws wants this exact type, so a plain ArgumentException would fail the case.
        Assert.Throws<ArgumentOutOfRangeException>(call);
    }

    /// <summary>
    /// Layers are timed to fill their buffer: the fanfare's six steps of 0.12 s end at 0.72 s,
    /// where its chord takes the last 0.58 s, and both melodies of the music loop add up to 4 s. In
    /// the hum, Normalize follows MakeLoopable so that the peak is set on the final samples. The
    /// last recipe sweeps a sharp filter up to 40000 Hz, where an unstable one would show as
    /// non-finite or out-of-range samples.
    /// </summary>
    private static AudioClip Make(string recipe) => recipe switch
    {
        "hum loop" => new ClipSynth(1f)
            .Tone(0f, 1f, Waveform.Saw, 55f, Envelope.Flat, 0.25f)
            .Tone(0f, 1f, Waveform.Sine, 110f, Envelope.Flat, 0.3f)
            .Noise(0f, 1f, Envelope.Flat, 0.4f, 350f, 350f, q: 0.5f)
            .Tremolo(6f, 0.25f)
            .MakeLoopable(0.05f)
            .Normalize(0.6f)
            .ToClip(recipe),
        "whoosh" => new ClipSynth(0.45f)
            .Noise(0f, 0.45f, Envelope.Swell, 1f, 300f, 2500f, q: 0.9f)
            .Normalize(0.8f)
            .ToClip(recipe),
        "pop" => new ClipSynth(0.1f)
            .Tone(0f, 0.1f, Waveform.Sine, 500f, 1100f, Envelope.Pluck, 0.8f)
            .Noise(0f, 0.03f, Envelope.Pluck, 0.3f, 3000f, 3000f)
            .ToClip(recipe),
        "thud" => new ClipSynth(0.2f)
            .Tone(0f, 0.2f, Waveform.Sine, 120f, 45f, Envelope.Blip, 0.9f)
            .Noise(0f, 0.08f, Envelope.Pluck, 0.5f, 180f, 80f)
            .ToClip(recipe),
        "chime" => new ClipSynth(0.8f)
            .Tone(0f, 0.8f, Waveform.Sine, ClipSynth.NoteHz(84), Envelope.Pluck with { Decay = 0.7f }, 0.4f)
            .Tone(0.06f, 0.74f, Waveform.Sine, ClipSynth.NoteHz(88), Envelope.Pluck with { Decay = 0.6f }, 0.35f)
            .Tone(0.12f, 0.68f, Waveform.Triangle, ClipSynth.NoteHz(91), Envelope.Pluck with { Decay = 0.5f }, 0.3f)
            .ToClip(recipe),
        "fanfare" => new ClipSynth(1.3f)
            .Melody(0f, 0.12f, Waveform.Square, Envelope.Blip, 0.3f, 67, 72, 76, ClipSynth.Rest, 72, 76)
            .Chord(0.72f, 0.58f, Waveform.Square, Envelope.Blip with { Sustain = 0.7f, Release = 0.3f }, 0.5f, ClipSynth.NoteHz(72), ClipSynth.NoteHz(76), ClipSynth.NoteHz(79))
            .ToClip(recipe),
        "music loop" => new ClipSynth(4f)
            .Melody(0f, 0.5f, Waveform.Triangle, Envelope.Blip with { Sustain = 0.8f }, 0.45f, 48, 48, 53, 53, 55, 55, 48, 43)
            .Melody(0f, 0.25f, Waveform.Square, Envelope.Blip, 0.15f, 72, 76, 79, 76, 77, 81, 84, 81, 79, 83, 86, 83, 76, ClipSynth.Rest, 72, ClipSynth.Rest)
            .Noise(0f, 0.05f, Envelope.Pluck, 0.2f, 6000f, 6000f)
            .ToClip(recipe),
        "filter past the top" => new ClipSynth(0.3f)
            .Noise(0f, 0.3f, Envelope.Flat, 1f, 2000f, 40000f, q: 10f)
            .ToClip(recipe),
        _ => throw new ArgumentOutOfRangeException(nameof(recipe), recipe, "no such recipe"),
    };
}
