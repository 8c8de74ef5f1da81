namespace Engine.Platform;

/// <summary>The text of a log line as the sinks print it.</summary>
internal static class LogLineFormat
{
    /// <summary>Level, frame and message, such as <c>ERROR [frame 12] Save failed</c>.</summary>
    public static string Format(in LogEntry entry) => $"{Label(entry.Level)} [frame {entry.Frame}] {entry.Message}";

    /// <summary>Writes the same text as <see cref="Format"/> piece by piece, for a sink that is written to in play
    /// and must make no string per line.</summary>
    public static void Write(TextWriter writer, in LogEntry entry)
    {
        writer.Write(Label(entry.Level));
        writer.Write(" [frame ");
        Span<char> frame = stackalloc char[11];
        if (entry.Frame.TryFormat(frame, out var written, provider: System.Globalization.CultureInfo.CurrentCulture))
        {
            writer.Write(frame[..written]);
        }
        else
        {
            writer.Write(entry.Frame.ToString(System.Globalization.CultureInfo.CurrentCulture));
        }

        writer.Write("] ");
        writer.Write(entry.Message);
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => "EXCEPTION",
    };
}
