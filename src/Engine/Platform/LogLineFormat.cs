using System.Globalization;

namespace Engine.Platform;

/// <summary>The text of a log line as the sinks print it.</summary>
internal static class LogLineFormat
{
    /// <summary>Puts level, frame and message, such as <c>ERROR [frame 12] Save failed</c>, into <paramref name="line"/>,
    /// after the time when one is given, and returns its length. Lines come in play too (a pause, a clear), so the sinks keep one buffer and
    /// make no string per line; it grows only for a longer message than any before.</summary>
    public static int Fill(ref char[] line, in LogEntry entry, DateTime? stamp = null)
    {
        while (true)
        {
            var span = line.AsSpan();
            var length = 0;
            if ((stamp is not { } time || TryWriteStamp(span, time, out length))
                && span[length..].TryWrite($"{Label(entry.Level)} [frame {entry.Frame}] {entry.Message}", out var rest))
            {
                return length + rest;
            }

            line = new char[Math.Max(line.Length * 2, entry.Message.Length + 64)];
        }
    }

    // As the format "yyyy-MM-dd HH:mm:ss.fff " would write it; the runtime allocates for a custom date format.
    private static bool TryWriteStamp(Span<char> span, DateTime time, out int written) =>
        span.TryWrite(CultureInfo.InvariantCulture,
            $"{time.Year:D4}-{time.Month:D2}-{time.Day:D2} {time.Hour:D2}:{time.Minute:D2}:{time.Second:D2}.{time.Millisecond:D3} ",
            out written);

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => "EXCEPTION",
    };
}
