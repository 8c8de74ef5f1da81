using System.Text;

namespace Engine.Platform;

/// <summary>
/// Appends each log line to a file, stamped with the local time, and flushes it at once so the
/// file holds everything up to a crash. Earlier runs' lines are kept.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly Func<DateTime> _clock;
    private char[] _line = new char[256];
    private bool _disposed;

    /// <param name="path">The log file; it and its folder are made when missing.</param>
    /// <param name="clock">Stamps each line; the local time when omitted.</param>
    /// <exception cref="IOException">The file cannot be opened for appending.</exception>
    public FileLogSink(string path, Func<DateTime>? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
        }

        // Others may read it meanwhile, so a developer can follow the log while the game runs.
        var stream = AppendOnlyFile.Open(path);
        _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        _clock = clock ?? (static () => DateTime.Now);
        FilePath = path;
    }

    /// <summary>The log file.</summary>
    public string FilePath { get; }

    public void Write(in LogEntry entry)
    {
        if (_disposed)
        {
            return;
        }

        var length = LogLineFormat.Fill(ref _line, entry, _clock());
        _writer.WriteLine(_line.AsSpan(0, length));
    }

    /// <summary>Closes the file; lines written after this are dropped.</summary>
    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            _writer.Dispose();
        }
    }
}
