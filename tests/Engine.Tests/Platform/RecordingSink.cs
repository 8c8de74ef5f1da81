using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>Keeps every line it is given.</summary>
internal sealed class RecordingSink : ILogSink
{
    public List<LogEntry> Entries { get; } = [];

    public void Write(in LogEntry entry) => Entries.Add(entry);
}
