/*
 * Fixes the JSON that RunReportWriter produces and how it reaches the disk. The first tests parse
 * the text from ToJson and check names, order, nulls and indentation, which readers of the report
 * depend on. The others call Write on real paths: a missing folder, an older file and a target
 * that is itself a folder. In the first and last of these they also check that no temporary file
 * stays behind.
 */
using System.Text.Json;
using App.Reporting;

namespace Game.Tests.App;

public sealed class RunReportWriterTests
{
    /// <summary>
    /// Neighbouring values differ, so a swapped field shows up: the level's 0.75 wall seconds
    /// cannot be mistaken for its 8.5 game seconds or the run's 2.5. The tests share this instance
    /// and change it only through a copy made by "with".
    /// </summary>
    private static readonly RunReport Sample = new()
    {
        Frames = 600,
        GameSeconds = 10,
        WallSeconds = 2.5,
        FrameMs = new FrameTimes(1.5, 3.25, 12),
        AllocatedBytesPerFrame = 0,
        PlayAllocatedBytesPerFrame = 0,
        GcCounts = new GcCounts(4, 1, 0),
        Scenes = ["Boot", "Game"],
        States = ["Loading", "Playing", "Won"],
        StartLevel = 1,
        Levels = [new LevelClear(1, "Stage2", 8.5, 0.75)],
        Errors = 1,
        Exceptions = 2,
    };

    [Fact]
    public void Uses_the_report_field_names()
    {
        using var json = JsonDocument.Parse(RunReportWriter.ToJson(Sample));
        var root = json.RootElement;

        // Comparing sequences fixes the order as well as the names, so adding, renaming or moving
        // a report property fails here until the list is changed too.
        Assert.Equal(
            ["frames", "gameSeconds", "wallSeconds", "frameMs", "allocatedBytesPerFrame", "playAllocatedBytesPerFrame",
                "gcCounts", "scenes", "states", "startLevel", "levels", "errors", "exceptions"],
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["median", "p95", "max"], root.GetProperty("frameMs").EnumerateObject().Select(p => p.Name));
        Assert.Equal(
            ["level", "stage", "gameSeconds", "wallSeconds"],
            root.GetProperty("levels")[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(["gen0", "gen1", "gen2"], root.GetProperty("gcCounts").EnumerateObject().Select(p => p.Name));
        Assert.Equal(0.75, root.GetProperty("levels")[0].GetProperty("wallSeconds").GetDouble());
        Assert.Equal(3.25, root.GetProperty("frameMs").GetProperty("p95").GetDouble());
        Assert.Equal("Game", root.GetProperty("scenes")[1].GetString());
        Assert.Equal("Stage2", root.GetProperty("levels")[0].GetProperty("stage").GetString());
    }

    [Fact]
    public void A_run_without_a_game_scene_has_a_null_start_level()
    {
        using var json = JsonDocument.Parse(RunReportWriter.ToJson(new RunReport()));

        // GetProperty throws for an absent name, so the field has to be written as an explicit
        // null and not left out. Levels likewise has to be an empty array, not null.
        Assert.Equal(JsonValueKind.Null, json.RootElement.GetProperty("startLevel").ValueKind);
        Assert.Equal(0, json.RootElement.GetProperty("levels").GetArrayLength());
    }

    [Fact]
    public void Is_indented()
    {
        // Line endings are normalised first, so the check holds on each platform. The two spaces
        // are the indent of a top-level field.
        Assert.Contains("\n  \"frames\": 600", RunReportWriter.ToJson(Sample).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Writes_into_a_missing_folder_and_leaves_no_temp_file()
    {
        using var temp = new TempFolder();
        // Neither "out" nor "deep" exists yet, so Write has to create the whole chain of folders.
        var path = temp.Combine("out", "deep", "report.json");

        RunReportWriter.Write(Sample, path);

        using var json = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(600, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(["report.json"], Directory.GetFiles(temp.Combine("out", "deep")).Select(Path.GetFileName));
    }

    [Fact]
    public void Replaces_an_older_report()
    {
        using var temp = new TempFolder();
        var path = temp.Combine("report.json");
        // The old text is over 5,000 characters, far longer than the new report. Writing over it
        // without cutting the file would leave a tail of x's, and Parse would fail on it.
        File.WriteAllText(path, "old and much longer than the new content would ever be, surely " + new string('x', 5000));

        RunReportWriter.Write(Sample with { Frames = 3 }, path);

        using var json = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(3, json.RootElement.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void A_report_that_cannot_be_written_leaves_no_temp_file()
    {
        using var temp = new TempFolder();
        var target = temp.Combine("taken");
        // A folder already holds the target name, so the report cannot be put in place.
        Directory.CreateDirectory(target);

        // Accepts IOException and types derived from it. UnauthorizedAccessException is not one of
        // them, so it would fail the test.
        Assert.ThrowsAny<IOException>(() => RunReportWriter.Write(Sample, target));
        // The listing covers the folder around the target, where a forgotten temporary file next
        // to it would show.
        Assert.Equal([target], Directory.GetFileSystemEntries(temp.Path));
    }
}
