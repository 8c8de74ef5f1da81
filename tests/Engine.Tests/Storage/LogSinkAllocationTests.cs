/*
 * Measures that the file and console log sinks allocate nothing for a line once they have written
 * their first. Each test writes one line to warm the sink up, measures repeated writes of the same
 * entry, and then checks the text that came out.
 */
using Engine.Platform;

namespace Engine.Tests.Storage;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps measurements in it from
/// overlapping.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class LogSinkAllocationTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string> Messages => new()
    {
        { "現ステート: Pausing", "2025-01-02 03:04:05.000 WARN [frame 41] 現ステート: Pausing" },
        // Longer than the line buffer the sink starts with: it grows on the first line, not on later ones.
        { new string('x', 400), "2025-01-02 03:04:05.000 WARN [frame 41] " + new string('x', 400) },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void The_file_sink_writes_a_line_after_its_first_without_allocating(string message, string line)
    {
        var path = Path.Combine(_folder.Path, "engine.log");
        var entry = new LogEntry(LogLevel.Warning, message, 41);
        // Starts at 1 for the warm-up line and counts each measured write, so the file can be
        // checked for exactly that many lines.
        var lines = 1;
        long allocated;
        using (var sink = new FileLogSink(path, StorageTestClock.Read))
        {
            sink.Write(entry);
            allocated = SteadyAllocation.Least(() =>
            {
                lines++;
                sink.Write(entry);
            });
        }

        Assert.Equal(0, allocated);
        Assert.Equal(Enumerable.Repeat(line, lines), File.ReadAllText(path).Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void The_console_sink_writes_a_line_after_its_first_without_allocating(string message, string line)
    {
        using var error = new StringWriter();
        // The measured sink writes to a null stream, as a StringWriter would allocate while it
        // grows.
        using var output = new StreamWriter(Stream.Null);
        var sink = new ConsoleLogSink(output, output);
        var entry = new LogEntry(LogLevel.Warning, message, 41);
        sink.Write(entry);

        var allocated = SteadyAllocation.Least(() => sink.Write(entry));
        new ConsoleLogSink(error, error).Write(entry);

        Assert.Equal(0, allocated);
        // The console line has no time stamp: the 23 characters of the stamp and the space after
        // it are cut off.
        Assert.Equal(line[24..] + Environment.NewLine, error.ToString());
    }
}
