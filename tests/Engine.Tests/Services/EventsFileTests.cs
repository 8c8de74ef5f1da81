/*
 * Checks the events file from both ends: what gets written, and what is read back from good,
 * damaged, oversized or unwritable files. Make opens a writer on the test's own folder with a
 * clock the test moves by setting _seconds. Most tests append inside a using block, so the writer
 * is closed before the file is examined. Problems show up in two places: the shared log for
 * trouble with the file itself, and the list given to ReadFile for lines it cannot use.
 */
using System.Text;
using System.Text.Json;
using Engine.Platform;
using Engine.Services;
using Engine.Services.Haptics;
using Engine.Tests.Storage;

namespace Engine.Tests.Services;

public sealed class EventsFileTests : IDisposable
{
    private static readonly DateTimeOffset _wallStart = new(2026, 1, 2, 3, 4, 5, 6, TimeSpan.FromHours(2));

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder, the log and the
    /// clock start fresh.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();
    /// <summary>
    /// Writers read this through a lambda at the time of an append, so it is set just before the
    /// append it should apply to.
    /// </summary>
    private double _seconds;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Lines_are_one_object_each_with_time_service_name_and_params_in_order()
    {
        using (var events = Make())
        {
            _seconds = 1.5;
            events.Append(ServiceNames.Analytics, "level_clear", ("level", 3), ("time", 59));
            _seconds = 2.25;
            events.Append(ServiceNames.Review, "request_flow");
        }

        var lines = File.ReadAllText(_folder.File(EventsFile.FileName), Encoding.UTF8).Split('\n');
        // Two events give three pieces, because the second line also ends with a line break.
        Assert.Equal(3, lines.Length);
        Assert.Equal("", lines[2]);

        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal(["time", "service", "name", "params"], first.RootElement.EnumerateObject().Select(p => p.Name));
        // The time is the wall start plus the clock: 03:04:05.006 and 1.5 s make 03:04:06.506,
        // with the start's offset kept.
        Assert.Equal("2026-01-02T03:04:06.506+02:00", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("analytics", first.RootElement.GetProperty("service").GetString());
        Assert.Equal("level_clear", first.RootElement.GetProperty("name").GetString());
        // The raw text is compared so that the order of the keys and the plain form of whole
        // numbers are checked too.
        Assert.Equal("{\"level\":3,\"time\":59}", first.RootElement.GetProperty("params").GetRawText());

        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("2026-01-02T03:04:07.256+02:00", second.RootElement.GetProperty("time").GetString());
        Assert.Equal(JsonValueKind.Object, second.RootElement.GetProperty("params").ValueKind);
        // An event without parameters still gets an empty object, so readers find the same four
        // properties on a line.
        Assert.Empty(second.RootElement.GetProperty("params").EnumerateObject());
    }

    /// <summary>
    /// Each row gives a value and what it becomes. Whole numbers widen to long, and a float turns
    /// into the double with the same short text, 0.1 and not 0.100000001. NaN becomes text because
    /// JSON has no number for it.
    /// </summary>
    public static TheoryData<string, object?, object?> Values => new()
    {
        { "int", 5, 5L },
        { "negative long", -9_000_000_000L, -9_000_000_000L },
        { "float keeps its short form", 0.1f, 0.1 },
        { "whole double stays a double", 2.0, 2.0 },
        { "bool", true, true },
        { "null", null, null },
        { "enum by name", HapticPreset.SoftImpact, "SoftImpact" },
        { "NaN as text", double.NaN, "NaN" },
        { "text with quotes, line break and kana", "クリア \"x\"\n", "クリア \"x\"\n" },
    };

    [Theory]
    [MemberData(nameof(Values), DisableDiscoveryEnumeration = true)]
    public void Values_read_back_as_they_were_kept(string kind, object? value, object? expected)
    {
        _ = kind;
        ServiceEvent kept;
        using (var events = Make())
        {
            kept = events.Append(ServiceNames.Analytics, "e", ("v", value));
        }

        var read = Assert.Single(EventsFile.ReadFile(_folder.File(EventsFile.FileName)));
        // The event returned by Append must already hold the converted value, so code that uses it
        // sees the same as code that reads the file later.
        Assert.Equal(expected, kept.Params["v"]);
        Assert.Equal(expected, read.Params["v"]);
        Assert.Equal(kept.Time, read.Time);
    }

    [Fact]
    public void A_line_cut_short_by_a_crash_is_closed_off_and_earlier_runs_stay()
    {
        var path = _folder.File(EventsFile.FileName);
        // The second line stops in the middle and has no line break, as after a crash during a
        // write.
        File.WriteAllText(path, "{\"time\":\"2026-01-01T00:00:00.000+00:00\",\"service\":\"analytics\",\"name\":\"app_launch\",\"params\":{}}\n{\"time\":\"2026-01-01T00:00:01");

        using (var events = Make())
        {
            events.Append(ServiceNames.Analytics, "app_launch");
        }

        var problems = new List<string>();
        var read = EventsFile.ReadFile(path, problems);
        // The new event must start on a line of its own. Joined to the broken one it would be
        // unreadable as well, and only one event would come back.
        Assert.Equal(["app_launch", "app_launch"], read.Select(e => e.Name));
        Assert.Contains("line 2", Assert.Single(problems));
        Assert.EndsWith("}\n", File.ReadAllText(path));
    }

    [Fact]
    public void Two_writers_on_one_file_keep_every_line_of_both()
    {
        // Both writers are open at once and take turns. The order read back shows that each line
        // reached the file before the next append, and that neither writer overwrote the other.
        using (var first = Make())
        using (var second = Make())
        {
            first.Append(ServiceNames.Analytics, "one");
            second.Append(ServiceNames.Analytics, "two");
            first.Append(ServiceNames.Analytics, "three");
            second.Append(ServiceNames.Analytics, "four");
        }

        var problems = new List<string>();
        var read = EventsFile.ReadFile(_folder.File(EventsFile.FileName), problems);
        Assert.Equal(["one", "two", "three", "four"], read.Select(e => e.Name));
        Assert.Empty(problems);
    }

    [Fact]
    public void A_file_over_its_cap_is_set_aside_unread_and_a_new_one_begun()
    {
        var path = _folder.Oversized(EventsFile.FileName, EventsFile.MaxFileBytes + 1);

        using (var events = Make())
        {
            events.Append(ServiceNames.Analytics, "app_launch");
        }

        Assert.Equal(["app_launch"], EventsFile.ReadFile(path).Select(e => e.Name));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, EventsFile.FileName + ".full-*"));
        // The old file keeps its full length under the new name, so nothing in it is lost; the
        // event went to a new file under the usual name.
        Assert.Equal(EventsFile.MaxFileBytes + 1, new FileInfo(aside).Length);
        // Setting a file aside is reported as a warning, not an error.
        Assert.Equal((1, 0), (_log.WarningCount, _log.ErrorCount));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_folder_that_cannot_be_written_keeps_the_lines_in_memory_with_one_error(bool byText)
    {
        // A file where the folder should be: the events file cannot be made under it.
        var blocked = _folder.File("blocked");
        File.WriteAllText(blocked, "");
        using var events = new EventsFile(blocked, () => _seconds, _log, () => _wallStart);

        if (byText)
        {
            events.AppendText(ServiceNames.Haptics, "play", "preset", "Success");
            events.AppendText(ServiceNames.Haptics, "play", "preset", "Failure");
        }
        else
        {
            events.Append(ServiceNames.Haptics, "play", ("preset", "Success"));
            events.Append(ServiceNames.Haptics, "play", ("preset", "Failure"));
        }

        Assert.False(events.IsWritingToFile);
        // Two appends but one error: the failure is reported once and not again for each event.
        Assert.Equal(1, _log.ErrorCount);
        // The events are still there, in order, although no file could be written.
        Assert.Equal(["Success", "Failure"], events.ReadAll().Select(e => e.Params["preset"]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AppendText_writes_the_line_append_writes_and_tells_a_listener(bool listening)
    {
        var plainFolder = _folder.File("plain");
        var textFolder = _folder.File("text");
        var heard = new List<ServiceEvent>();
        // Both writers share this clock value, so their lines can match to the last character.
        _seconds = 3.25;
        using (var plain = new EventsFile(plainFolder, () => _seconds, _log, () => _wallStart))
        using (var text = new EventsFile(textFolder, () => _seconds, _log, () => _wallStart))
        {
            if (listening)
            {
                // Subscribing is optional here because AppendText must write the same line whether
                // or not somebody needs the event as an object.
                text.Appended += heard.Add;
            }

            plain.Append(ServiceNames.Haptics, "play", ("preset", "Selection"));
            text.AppendText(ServiceNames.Haptics, "play", "preset", "Selection");
            Assert.Equal(1, text.Count);
        }

        var path = Path.Combine(textFolder, EventsFile.FileName);
        Assert.Equal(File.ReadAllText(Path.Combine(plainFolder, EventsFile.FileName)), File.ReadAllText(path));
        Assert.Equal("Selection", Assert.Single(EventsFile.ReadFile(path)).Params["preset"]);
        Assert.Equal(listening ? 1 : 0, heard.Count);
    }

    /// <summary>
    /// The rows are, in order: no JSON, an array, an object without properties, a time that is no
    /// date, a service that is no text, a missing name, and params that are no object.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{}")]
    [InlineData("{\"time\":\"yesterday\",\"service\":\"analytics\",\"name\":\"a\"}")]
    [InlineData("{\"time\":\"2026-01-01T00:00:00Z\",\"service\":1,\"name\":\"a\"}")]
    [InlineData("{\"time\":\"2026-01-01T00:00:00Z\",\"service\":\"analytics\"}")]
    [InlineData("{\"time\":\"2026-01-01T00:00:00Z\",\"service\":\"analytics\",\"name\":\"a\",\"params\":[1]}")]
    public void ReadFile_skips_a_line_that_is_no_event_and_says_which(string bad)
    {
        var path = _folder.File(EventsFile.FileName);
        // The good line has no params and still counts as an event, so that property may be left
        // out when reading.
        var good = "{\"time\":\"2026-01-01T00:00:00Z\",\"service\":\"review\",\"name\":\"request_flow\"}";
        File.WriteAllLines(path, [good, bad, good]);

        var problems = new List<string>();
        var read = EventsFile.ReadFile(path, problems);

        Assert.Equal(2, read.Count);
        Assert.Contains("line 2", Assert.Single(problems));
    }

    [Fact]
    public void Without_a_folder_lines_stay_in_memory()
    {
        using var events = new EventsFile(null, () => _seconds, _log, () => _wallStart);
        events.Append(ServiceNames.Ads, "load");

        Assert.Null(events.FilePath);
        Assert.Equal("load", Assert.Single(events.ReadAll()).Name);
        // Having no folder is a valid choice and logs no error, unlike a folder that cannot be
        // written.
        Assert.Equal(0, _log.ErrorCount);
    }

    /// <summary>
    /// Calling this twice gives two separate writers on the same file, with a common clock and log.
    /// </summary>
    private EventsFile Make() => new(_folder.Path, () => _seconds, _log, () => _wallStart);
}
