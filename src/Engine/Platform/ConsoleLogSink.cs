namespace Engine.Platform;

/// <summary>Prints info lines to standard output and warnings, errors and exceptions to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _output;
    private readonly TextWriter? _error;
    private char[] _line = new char[256];

    /// <param name="output">Gets info lines; the console's current output when omitted.</param>
    /// <param name="error">Gets the other lines; the console's current error stream when omitted.</param>
    public ConsoleLogSink(TextWriter? output = null, TextWriter? error = null)
    {
        _output = output;
        _error = error;
    }

    public void Write(in LogEntry entry)
    {
        // Looked up per line so a redirect made after start-up is followed.
        var writer = entry.Level == LogLevel.Info ? _output ?? Console.Out : _error ?? Console.Error;
        var length = LogLineFormat.Fill(ref _line, entry);
        writer.WriteLine(_line.AsSpan(0, length));
    }
}
