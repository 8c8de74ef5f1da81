namespace Engine.Platform;

/// <summary>The text of a log line as the sinks print it.</summary>
internal static class LogLineFormat
{
    /// <summary>Level, frame and message, such as <c>ERROR [frame 12] Save failed</c>.</summary>
    public static string Format(in LogEntry entry) => $"{Label(entry.Level)} [frame {entry.Frame}] {entry.Message}";

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        LogLevel.Error => "ERROR",
        _ => "EXCEPTION",
    };
}
