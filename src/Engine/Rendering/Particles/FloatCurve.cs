/*
 * Splits time-sorted keys into parallel arrays once, then interpolates inside the first segment
 * whose end reaches the asked time.
 */
namespace Engine.Rendering.Particles;

/// <summary>Values at times 0..1, interpolated linearly between keys and held beyond the first and last.</summary>
public sealed class FloatCurve
{
    private readonly float[] _times;
    private readonly float[] _values;

    public FloatCurve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        var sorted = ((float Time, float Value)[])keys.Clone();
        // Evaluate relies on ascending times. The sort is unstable, so keys sharing a time may
        // land in either order.
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        _times = new float[sorted.Length];
        _values = new float[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            _times[i] = sorted[i].Time;
            _values[i] = sorted[i].Value;
        }
    }

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static FloatCurve Linear(float start, float end) => new((0f, start), (1f, end));

    public int KeyCount => _times.Length;

    public float Evaluate(float t)
    {
        if (t <= _times[0])
        {
            return _values[0];
        }

        for (var i = 1; i < _times.Length; i++)
        {
            // With two keys at one time, that exact time yields the first one's value and later
            // times start from the second, which makes a step.
            if (t <= _times[i])
            {
                var span = _times[i] - _times[i - 1];
                var k = span > 0f ? (t - _times[i - 1]) / span : 1f;
                // Values 2 and 6 at times 0 and 0.5 give, for t = 0.125, k = 0.25 and a result of
                // 3.
                return _values[i - 1] + ((_values[i] - _values[i - 1]) * k);
            }
        }

        return _values[^1];
    }
}
