/*
 * Checks what the log sinks write and where. Tests attach a FileLogSink to a Log, or write
 * straight to a ConsoleLogSink, and compare the resulting text; a fixed clock makes the time
 * stamps predictable. File sinks must append, share a file with each other, and fall silent once
 * closed.
 */
using Engine.Platform;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class LogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_file_sink_stamps_each_line_and_appends_to_an_earlier_run()
    {
        // The "logs" folder does not exist yet, so the sink has to create it.
        var path = Path.Combine(_folder.Path, "logs", "engine.log");
        var log = new Log();
        using (var first = new FileLogSink(path, StorageTestClock.Read))
        {
            log.AddSink(first);
            log.Info("started");
            // Flushed per line: readable while the sink is still open.
            Assert.Equal(["2025-01-02 03:04:05.000 INFO [frame 0] started"], ReadLines(path));
            log.RemoveSink(first);
        }

        // A second sink on the same path stands for the next run: the line of the first has to
        // stay at the top.
        using (var second = new FileLogSink(path, StorageTestClock.Read))
        {
            log.AddSink(second);
            log.Error("broken");
            log.Exception(new InvalidOperationException("boom"), "Update");
        }

        var lines = ReadLines(path);
        Assert.Equal("2025-01-02 03:04:05.000 INFO [frame 0] started", lines[0]);
        Assert.Equal("2025-01-02 03:04:05.000 ERROR [frame 0] broken", lines[1]);
        // Only the start is compared, which leaves open what follows the exception's message.
        Assert.StartsWith("2025-01-02 03:04:05.000 EXCEPTION [frame 0] Update: System.InvalidOperationException: boom", lines[2]);
    }

    [Fact]
    public void Two_file_sinks_on_one_file_keep_every_line_of_both()
    {
        var path = _folder.File("log.txt");
        var first = new Log();
        var second = new Log();
        using (var a = new FileLogSink(path, StorageTestClock.Read))
        using (var b = new FileLogSink(path, StorageTestClock.Read))
        {
            first.AddSink(a);
            second.AddSink(b);
            first.Info("a1");
            // Longer than the lines around it, so that a sink writing at a position it remembered,
            // and not at the file's end, would overwrite part of it.
            second.Info("b1 is a longer line than the first");
            first.Info("a2");
            second.Info("b2");
        }

        // Cuts each line after the last "]" and its space, so "... [frame 0] a1" gives "a1".
        Assert.Equal(["a1", "b1 is a longer line than the first", "a2", "b2"], ReadLines(path).Select(static l => l[(l.LastIndexOf(']') + 2)..]));
    }

    [Fact]
    public void A_folder_flush_succeeds_on_a_folder_and_fails_quietly_without_one()
    {
        // Flushing an existing folder is expected to work on Linux only; elsewhere the call
        // returns false without throwing.
        Assert.Equal(OperatingSystem.IsLinux(), DirectorySync.TryFlush(_folder.Path));
        Assert.False(DirectorySync.TryFlush(_folder.File("missing")));
    }

    [Fact]
    public void The_file_sink_drops_lines_after_it_is_closed()
    {
        var path = _folder.File("engine.log");
        var log = new Log();
        var sink = new FileLogSink(path, StorageTestClock.Read);
        log.AddSink(sink);
        // The sink is still attached to the log, so the next line does reach it and has to be
        // ignored without an exception.
        sink.Dispose();

        log.Info("late");

        Assert.Empty(ReadLines(path));
    }

    [Theory]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Warning, true)]
    [InlineData(LogLevel.Error, true)]
    [InlineData(LogLevel.Exception, true)]
    public void The_console_sink_sends_all_but_info_to_the_error_stream(LogLevel level, bool toError)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var sink = new ConsoleLogSink(output, error);

        // Written without a Log in between, so the level and the frame number are the test's own.
        sink.Write(new LogEntry(level, "line", 3));

        Assert.Contains("[frame 3] line", (toError ? error : output).ToString());
        Assert.Empty((toError ? output : error).ToString());
    }

    private static string[] ReadLines(string path)
    {
        // Sharing for writing as well lets the file be read while a sink still holds it open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
