namespace Engine.Loop;

/// <summary>
/// The loop's clocks count whole nanoseconds, so due times compare exactly: no sum of float frame
/// lengths can come out a hair short of a due time that falls on a frame.
/// </summary>
public static class TimeTicks
{
    /// <summary>Ticks in one second.</summary>
    public const long PerSecond = 1_000_000_000;

    /// <summary>A frame's length in ticks, rounded up, so that N frames of 1/N s always make a whole
    /// second (60 frames at 60 per second end a 1 s wait on the 60th frame). Called once a frame.</summary>
    public static long FromFrameSeconds(double seconds) =>
        seconds > 0 ? (long)Math.Ceiling(seconds * PerSecond) : 0;

    /// <summary>A delay or step given in float seconds. A float holds about seven digits, so it is read to
    /// the microsecond: 0.1f means a tenth of a second, not the binary value just above it.</summary>
    public static long FromSeconds(float seconds) =>
        seconds > 0 && float.IsFinite(seconds) ? (long)Math.Round(seconds * 1e6) * 1000 : 0;

    /// <summary>A delay in double seconds, to the nearest nanosecond; 0 for none, negative or not finite.</summary>
    public static long FromSeconds(double seconds) =>
        seconds > 0 && double.IsFinite(seconds) ? (long)Math.Round(Math.Min(seconds, 1e9) * PerSecond) : 0;

    /// <summary>A delay in whole milliseconds (exact); 0 for none or negative.</summary>
    public static long FromMilliseconds(long milliseconds) => Math.Max(0, milliseconds) * 1_000_000;

    /// <summary>A <see cref="TimeSpan"/> (100 ns ticks, exact); 0 for negative.</summary>
    public static long FromTimeSpan(TimeSpan span) => Math.Max(0, span.Ticks) * 100;

    public static double ToSeconds(long ticks) => ticks / (double)PerSecond;
}
