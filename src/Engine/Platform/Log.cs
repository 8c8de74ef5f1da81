namespace Engine.Platform;

/// <summary>
/// The engine log. Game code writes developer messages here; the loop writes every failure it
/// catches in a call point. Counts errors and exceptions for the run report.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];
    private Func<int> _frameSource = static () => 0;

    /// <summary>Error lines written so far (exceptions not included).</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Exceptions written so far.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Warning lines written so far.</summary>
    public int WarningCount { get; private set; }

    /// <summary>Lines below this level go to no sink (they are still counted).</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Raised after each line has gone to the sinks.</summary>
    public event Action<LogEntry>? Written;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>Lets the loop stamp each line with its frame count.</summary>
    internal void SetFrameSource(Func<int> frameSource) => _frameSource = frameSource;

    public void Info(string message) => Write(LogLevel.Info, message, null);

    public void Warning(string message) => Write(LogLevel.Warning, message, null);

    public void Error(string message) => Write(LogLevel.Error, message, null);

    /// <summary>Writes a caught failure with its stack; <paramref name="context"/> names where it happened.</summary>
    public void Exception(Exception exception, string? context = null)
    {
        var text = context is null ? exception.ToString() : $"{context}: {exception}";
        Write(LogLevel.Exception, text, exception);
    }

    private void Write(LogLevel level, string message, Exception? exception)
    {
        switch (level)
        {
            case LogLevel.Warning: WarningCount++; break;
            case LogLevel.Error: ErrorCount++; break;
            case LogLevel.Exception: ExceptionCount++; break;
        }

        var entry = new LogEntry(level, message, _frameSource(), exception);
        if (level >= MinimumLevel)
        {
            foreach (var sink in _sinks)
            {
                try
                {
                    sink.Write(entry);
                }
                catch (IOException)
                {
                    // A full disk or a closed console must not take the game down with it.
                }
            }
        }

        Written?.Invoke(entry);
    }
}
