using Engine.Loop;
using Engine.Platform;

namespace Game.Tests.Framework;

/// <summary>Collects a loop's log lines from the moment it is made.</summary>
internal sealed class LogCapture
{
    private readonly List<LogEntry> _entries = [];

    public LogCapture(FrameLoop loop) => loop.Log.Written += _entries.Add;

    public IReadOnlyList<LogEntry> Entries => _entries;

    public IEnumerable<string> Of(LogLevel level) => _entries.Where(e => e.Level == level).Select(e => e.Message);
}
