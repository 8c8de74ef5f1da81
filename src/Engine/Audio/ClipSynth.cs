namespace Engine.Audio;

/// <summary>
/// Builds a mono clip from oscillators and filtered noise, layered into one buffer: the game's own
/// sounds, made at start instead of shipped. Every layer adds into the buffer; <see cref="ToClip"/>
/// clamps the sum. Noise comes from a seeded generator, so a recipe sounds the same on every run.
/// </summary>
/// <example>
/// <code>
/// var pop = new ClipSynth(0.12f)
///     .Tone(0f, 0.12f, Waveform.Sine, 500f, 1100f, Envelope.Pluck, 0.8f)
///     .ToClip("pop");
/// </code>
/// </example>
public sealed class ClipSynth
{
    /// <summary>Plenty for short effects and small tunes, and half the memory of 44.1 kHz.</summary>
    public const int DefaultSampleRate = 22050;

    /// <summary>A rest in <see cref="Melody"/>.</summary>
    public const int Rest = -1;

    public const float MaxSeconds = 60f;

    private readonly float[] _buffer;
    private int _length;
    private uint _noiseState;

    /// <param name="seconds">Length of the clip, 0..<see cref="MaxSeconds"/>.</param>
    /// <param name="sampleRate">Frames per second.</param>
    /// <param name="seed">Seed of the noise layers.</param>
    public ClipSynth(float seconds, int sampleRate = DefaultSampleRate, int seed = 1)
    {
        if (!(seconds is > 0f and <= MaxSeconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"A synthesized clip lasts more than 0 and at most {MaxSeconds} s.");
        }

        if (sampleRate is < AudioClip.MinSampleRate or > AudioClip.MaxSampleRate)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"A sample rate is {AudioClip.MinSampleRate}..{AudioClip.MaxSampleRate} Hz.");
        }

        SampleRate = sampleRate;
        _buffer = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
        _length = _buffer.Length;
        _noiseState = (uint)seed | 1u;
    }

    public int SampleRate { get; }

    /// <summary>Seconds in the buffer now (shorter after <see cref="MakeLoopable"/>).</summary>
    public float Seconds => (float)_length / SampleRate;

    /// <summary>The frequency of a MIDI note number (69 is A4, 440 Hz; 60 is middle C).</summary>
    public static float NoteHz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>A steady tone.</summary>
    public ClipSynth Tone(float start, float duration, Waveform wave, float hz, Envelope envelope, float gain) =>
        Tone(start, duration, wave, hz, hz, envelope, gain);

    /// <summary>A tone whose pitch glides from <paramref name="startHz"/> to <paramref name="endHz"/> (evenly in
    /// musical steps) over <paramref name="duration"/> seconds from <paramref name="start"/>.</summary>
    public ClipSynth Tone(float start, float duration, Waveform wave, float startHz, float endHz, Envelope envelope, float gain)
    {
        CheckHz(startHz);
        CheckHz(endHz);
        envelope.Validate();
        if (!Span(start, duration, out var first, out var count))
        {
            return this;
        }

        var ratio = endHz / startHz;
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var hz = startHz * MathF.Pow(ratio, t / duration);
            _buffer[first + i] += Oscillator(wave, (float)phase) * envelope.Evaluate(t, duration) * gain;
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
        }

        return this;
    }

    /// <summary>Several steady tones struck together, each at <paramref name="gain"/> shared among them.</summary>
    public ClipSynth Chord(float start, float duration, Waveform wave, Envelope envelope, float gain, params ReadOnlySpan<float> hz)
    {
        for (var i = 0; i < hz.Length; i++)
        {
            Tone(start, duration, wave, hz[i], envelope, gain / hz.Length);
        }

        return this;
    }

    /// <summary>Notes one after another, one every <paramref name="stepSeconds"/>; <see cref="Rest"/> leaves a step empty.
    /// Each note sounds for the whole step.</summary>
    public ClipSynth Melody(float start, float stepSeconds, Waveform wave, Envelope envelope, float gain, params ReadOnlySpan<int> midiNotes)
    {
        for (var i = 0; i < midiNotes.Length; i++)
        {
            if (midiNotes[i] != Rest)
            {
                Tone(start + (i * stepSeconds), stepSeconds, wave, NoteHz(midiNotes[i]), envelope, gain);
            }
        }

        return this;
    }

    /// <summary>Noise through a band-pass filter whose centre glides from <paramref name="startHz"/> to
    /// <paramref name="endHz"/>: a rising centre is a whoosh, a low one a rumble or thud. A higher
    /// <paramref name="q"/> narrows the band towards a whistle.</summary>
    public ClipSynth Noise(float start, float duration, Envelope envelope, float gain, float startHz, float endHz, float q = 0.7f)
    {
        CheckHz(startHz);
        CheckHz(endHz);
        envelope.Validate();
        if (!(q is > 0.05f and <= 50f))
        {
            throw new ArgumentOutOfRangeException(nameof(q), q, "A filter Q is over 0.05 and at most 50.");
        }

        if (!Span(start, duration, out var first, out var count))
        {
            return this;
        }

        // State-variable filter in trapezoidal form: stable for any centre below half the sample rate.
        var k = 1f / q;
        float ic1 = 0f, ic2 = 0f;
        var ratio = endHz / startHz;
        var nyquistGuard = SampleRate * 0.45f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var hz = MathF.Min(startHz * MathF.Pow(ratio, t / duration), nyquistGuard);
            var g = MathF.Tan(MathF.PI * hz / SampleRate);
            var a1 = 1f / (1f + (g * (g + k)));
            var a2 = g * a1;
            var a3 = g * a2;
            var v3 = NextNoise() - ic2;
            var v1 = (a1 * ic1) + (a2 * v3);
            var v2 = ic2 + (a2 * ic1) + (a3 * v3);
            ic1 = (2f * v1) - ic1;
            ic2 = (2f * v2) - ic2;
            // The band output of a wide filter is quiet; k brings its peak back to about unity.
            _buffer[first + i] += v1 * k * envelope.Evaluate(t, duration) * gain;
        }

        return this;
    }

    /// <summary>Swings the loudness of the whole buffer <paramref name="rateHz"/> times a second, down by up to
    /// <paramref name="depth"/> (0..1): the wobble of a motor. For a loop, pick a rate that fits whole cycles.</summary>
    public ClipSynth Tremolo(float rateHz, float depth)
    {
        CheckHz(rateHz);
        if (depth is < 0f or > 1f)
        {
            throw new ArgumentOutOfRangeException(nameof(depth), depth, "Tremolo depth is 0..1.");
        }

        for (var i = 0; i < _length; i++)
        {
            var swing = 0.5f - (0.5f * MathF.Cos(2f * MathF.PI * rateHz * i / SampleRate));
            _buffer[i] *= 1f - (depth * swing);
        }

        return this;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>; a silent buffer stays silent.</summary>
    public ClipSynth Normalize(float peak = 0.9f)
    {
        if (!(peak is > 0f and <= 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(peak), peak, "A peak is over 0 and at most 1.");
        }

        var max = 0f;
        for (var i = 0; i < _length; i++)
        {
            max = MathF.Max(max, MathF.Abs(_buffer[i]));
        }

        if (max > 0f)
        {
            var scale = peak / max;
            for (var i = 0; i < _length; i++)
            {
                _buffer[i] *= scale;
            }
        }

        return this;
    }

    /// <summary>Blends the last <paramref name="crossfadeSeconds"/> into the start and drops them, so the clip
    /// wraps around without a click: for loops with noise or tones that do not fit whole cycles.</summary>
    public ClipSynth MakeLoopable(float crossfadeSeconds)
    {
        var n = (int)MathF.Round(crossfadeSeconds * SampleRate);
        if (n <= 0 || n * 2 > _length)
        {
            throw new ArgumentOutOfRangeException(nameof(crossfadeSeconds), crossfadeSeconds, $"A loop crossfade is over 0 and at most half the clip ({Seconds / 2f:0.###} s).");
        }

        var tail = _length - n;
        for (var i = 0; i < n; i++)
        {
            // Equal-power weights keep uncorrelated layers (noise) at an even loudness through the blend.
            var w = (float)i / n;
            var fadeIn = MathF.Sin(w * MathF.PI / 2f);
            var fadeOut = MathF.Cos(w * MathF.PI / 2f);
            _buffer[i] = (_buffer[i] * fadeIn) + (_buffer[tail + i] * fadeOut);
        }

        _length = tail;
        return this;
    }

    /// <summary>The buffer as a mono clip, clamped to -1..1. The synth can go on and make more clips.</summary>
    public AudioClip ToClip(string name)
    {
        var samples = new float[_length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = _buffer[i];
            samples[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }

        return AudioClip.Create(name, SampleRate, 1, samples);
    }

    private float Oscillator(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => (4f * MathF.Abs(phase - 0.5f)) - 1f,
        Waveform.Saw => (2f * phase) - 1f,
        Waveform.Noise => NextNoise(),
        _ => throw new ArgumentOutOfRangeException(nameof(wave), wave, "Unknown waveform."),
    };

    private static void CheckHz(float hz)
    {
        if (!(hz is > 0f and < 100_000f))
        {
            throw new ArgumentOutOfRangeException(nameof(hz), hz, "A frequency is over 0 and under 100 kHz.");
        }
    }

    /// <summary>The part of the buffer a layer covers (a layer past the end is cut); false when none of it falls inside.</summary>
    private bool Span(float start, float duration, out int first, out int count)
    {
        if (!(start >= 0f && float.IsFinite(start)) || !(duration > 0f && float.IsFinite(duration)))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, $"A layer starts at 0 s or later and lasts over 0 s (start {start}).");
        }

        first = (int)MathF.Round(start * SampleRate);
        var end = Math.Min(_length, (int)MathF.Round((start + duration) * SampleRate));
        count = end - first;
        return count > 0;
    }

    private float NextNoise()
    {
        // xorshift32: cheap, seeded, and plenty random for the ear.
        var x = _noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noiseState = x;
        return (x / (float)uint.MaxValue * 2f) - 1f;
    }
}
