/*
 * Sorts a copy of the keys by time into two parallel arrays, which lookups then scan for the first
 * key at or after the asked time.
 */
using Engine.Mathematics;

namespace Engine.Rendering.Particles;

/// <summary>Colours at times 0..1, blended linearly between keys and held beyond the first and last.</summary>
public sealed class ColorGradient
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        }

        // The params array can be the caller's own, so sorting a clone leaves their order alone.
        var sorted = ((float Time, Color Color)[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        _times = new float[sorted.Length];
        _colors = new Color[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            _times[i] = sorted[i].Time;
            _colors[i] = sorted[i].Color;
        }
    }

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static ColorGradient Between(Color start, Color end) => new((0f, start), (1f, end));

    public int KeyCount => _times.Length;

    public Color Evaluate(float t)
    {
        if (t <= _times[0])
        {
            return _colors[0];
        }

        for (var i = 1; i < _times.Length; i++)
        {
            if (t <= _times[i])
            {
                var span = _times[i] - _times[i - 1];
                // Keys at 0.2 and 0.6 with t = 0.3 give k = 0.1 / 0.4 = 0.25, a quarter of the way
                // to the later colour.
                var k = span > 0f ? (t - _times[i - 1]) / span : 1f;
                return Color.LerpUnclamped(_colors[i - 1], _colors[i], k);
            }
        }

        // Reached when t is past the last key, or is NaN, which fails every comparison above.
        return _colors[^1];
    }
}
