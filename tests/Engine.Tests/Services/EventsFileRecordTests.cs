/*
 * Holds Record to the same result as Append, with a file and without one. Both get the same
 * parameters and the same fixed clock, so their output can be compared whole. Line writes one
 * event to a new folder and returns the file's text, while the test without a file compares the
 * events kept in memory.
 */
using System.Text;
using Engine.Platform;
using Engine.Services;
using Engine.Services.Ads;
using Engine.Tests.Storage;

namespace Engine.Tests.Services;

public sealed class EventsFileRecordTests
{
    /// <summary>
    /// A fixed start with a fixed offset keeps the written times independent of the machine's clock
    /// and time zone.
    /// </summary>
    private static readonly DateTimeOffset _wallStart = new(2026, 1, 2, 3, 4, 5, 6, TimeSpan.FromHours(2));

    /// <summary>
    /// The rows cover value kinds whose text is easy to get wrong, such as escaped quotes, negative
    /// zero and the smallest double. The last row passes a, b, a, c, b, so the two methods must
    /// agree on both the order of repeated keys and the value that wins.
    /// </summary>
    public static TheoryData<string, (string, object?)[]> Cases => new()
    {
        { "none", [] },
        { "texts and null", [("adUnitId", "unit-1"), ("placement", null), ("message", "quote \" and ünïcode")] },
        { "flags and whole numbers", [("watched", true), ("shown", false), ("level", 3), ("big", long.MaxValue), ("low", int.MinValue)] },
        { "enums", [("size", BannerSize.Smart), ("position", BannerPosition.Top), ("undefined", (BannerSize)17)] },
        { "doubles", [("revenue", 0.0005), ("whole", 2.0), ("huge", 1e300), ("tiny", -4.9e-324), ("zero", -0.0)] },
        { "values it leaves to the full path", [("f", 0.1f), ("nan", double.NaN), ("byte", (byte)7), ("time", new DateTime(2026, 1, 2))] },
        { "a repeated key keeps its first place and last value", [("a", "1"), ("b", 2), ("a", 3.5), ("c", null), ("b", "two")] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Record_writes_the_line_that_Append_writes(string what, (string, object?)[] parameters)
    {
        // The label only names the case in test output; this assertion is its one use.
        Assert.NotNull(what);
        Assert.Equal(Line(static (e, p) => e.Append(ServiceNames.Ads, "banner.loaded", p), parameters), Line(static (e, p) => e.Record(ServiceNames.Ads, "banner.loaded", p), parameters));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Without_a_file_Record_keeps_the_event_that_Append_keeps(string what, (string, object?)[] parameters)
    {
        Assert.NotNull(what);
        using var appended = new EventsFile(null, static () => 1.25, new Log(), static () => _wallStart);
        using var recorded = new EventsFile(null, static () => 1.25, new Log(), static () => _wallStart);
        appended.Append(ServiceNames.Ads, "x", parameters);
        recorded.Record(ServiceNames.Ads, "x", parameters);

        var expected = Assert.Single(appended.ReadAll());
        var actual = Assert.Single(recorded.ReadAll());
        Assert.Equal(expected.Time, actual.Time);
        // Comparing as lists makes the order of the parameters count, not just their keys and
        // values.
        Assert.Equal(expected.Params.ToList(), actual.Params.ToList());
        Assert.Equal(1, recorded.Count);
    }

    /// <summary>
    /// Gives Append and Record one shape, so that Line can run either of them on the same
    /// parameters.
    /// </summary>
    private delegate void Writer(EventsFile events, ReadOnlySpan<(string, object?)> parameters);

    private static string Line(Writer write, (string, object?)[] parameters)
    {
        using var folder = new TempFolder();
        // The inner block closes the events file before its text is read.
        using (var events = new EventsFile(folder.Path, static () => 1.25, new Log(), static () => _wallStart))
        {
            write(events, parameters);
            Assert.Equal(1, events.Count);
        }

        return File.ReadAllText(folder.File(EventsFile.FileName), Encoding.UTF8);
    }
}
