/*
 * Runs whole game sessions headless and judges them from outside, by exit code, JSON report, save
 * file and log. Each test points a GameSession at a data folder and a report path under a
 * temporary folder, lets Run return, and then reads what it wrote. Two runs play by themselves and
 * must clear their stages; the third gets no input and must be stopped by the stall limit.
 */
using System.Text.Json;
using App;
using App.CommandLine;
using App.Running;
using Game.Tests.App;
using Game.Tests.Framework;

namespace Game.Tests.Game;

public sealed class AutoplayRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no save data passes from one run
    /// to the next.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Autoplay_two_levels_on_a_fresh_data_folder_clears_the_tutorial_and_stage_2()
    {
        var data = _temp.Combine("data");
        var report = _temp.Combine("report.json");
        var options = new RunOptions { Headless = true, Autoplay = true, Levels = 2, Seed = 1, ReportPath = report };
        using var backend = new HeadlessBackend();

        var code = new GameSession(options, data, backend, TextWriter.Null).Run();

        Assert.Equal(AppEntry.ExitSuccess, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        var levels = root.GetProperty("levels").EnumerateArray().Select(l => (l.GetProperty("level").GetInt32(), l.GetProperty("stage").GetString()!)).ToArray();
        // The order counts: a fresh save starts at level 1, which is the tutorial, and level 2
        // follows it.
        Assert.Equal([(1, "Tutorial"), (2, "Stage2")], levels);
        // Each clear's real time lies within the run and after the one before.
        var walls = root.GetProperty("levels").EnumerateArray().Select(l => l.GetProperty("wallSeconds").GetDouble()).ToArray();
        Assert.True(walls[0] > 0 && walls[0] < walls[1] && walls[1] <= root.GetProperty("wallSeconds").GetDouble(), string.Join(", ", walls));
        Assert.True(root.GetProperty("playAllocatedBytesPerFrame").GetDouble() >= 0);
        Assert.Equal(1, root.GetProperty("startLevel").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        var states = root.GetProperty("states").EnumerateArray().Select(s => s.GetString()!).ToArray();
        // Compares the first seven states, which cover the first level from loading to clear; the
        // second level's states come after them in the list.
        Assert.Equal(["GameLoading", "WaitingReadyGame", "WaitingInput", "GameStart", "Playing", "GameOver", "Clear"], states[..7]);
        // The save holds the level to play next: started at 1 with two levels cleared, it stands
        // at 3.
        Assert.Equal(3, new SaveFile(data).Read<int>("playerLevel"));
    }

    [Fact]
    public void Autoplay_from_level_2_on_a_seed_whose_stage_2_once_could_never_be_cleared_clears_it()
    {
        var data = _temp.Combine("data");
        // Written before the session exists, so that the run starts at level 2 and its one clear
        // is Stage2.
        new SaveFile(data).Write("playerLevel", 2);
        var report = _temp.Combine("report.json");
        var options = new RunOptions { Headless = true, Autoplay = true, Levels = 1, Seed = 109, Frames = 30000, ReportPath = report };
        using var backend = new HeadlessBackend();

        var code = new GameSession(options, data, backend, TextWriter.Null).Run();

        Assert.Equal(AppEntry.ExitSuccess, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        var level = Assert.Single(root.GetProperty("levels").EnumerateArray());
        Assert.Equal("Stage2", level.GetProperty("stage").GetString());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
    }

    [Fact]
    public void A_levels_run_that_clears_nothing_for_ten_minutes_stops_with_exit_code_1_names_what_holds_the_stage_and_writes_the_report()
    {
        // Nobody taps the title, so the tutorial never starts.
        var data = _temp.Combine("data");
        var report = _temp.Combine("report.json");
        var stderr = new StringWriter();
        // Autoplay stays off. The frame limit has to lie beyond the stall time, or the run would
        // end by its frame count before the stall is noticed.
        var options = new RunOptions { Headless = true, Levels = 1, Seed = 1, Frames = 60000, ReportPath = report };
        using var backend = new HeadlessBackend();

        var code = new GameSession(options, data, backend, stderr).Run();

        Assert.Equal(AppEntry.ExitFailure, code);
        Assert.Contains("no level cleared in 10 minutes", stderr.ToString(), StringComparison.Ordinal);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        // The run must stop within a second of game time after the limit, which shows that the
        // stall ended it and not the frame count.
        Assert.InRange(root.GetProperty("gameSeconds").GetDouble(), GameSession.StallSeconds, GameSession.StallSeconds + 1);
        Assert.Empty(root.GetProperty("levels").EnumerateArray());
        // The one error is the stall's own line, looked for in the log below.
        Assert.Equal(1, root.GetProperty("errors").GetInt32());
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains("No level cleared in 600 s of game time (state WaitingInput, stage \"Tutorial\")", log, StringComparison.Ordinal);
        Assert.Matches(@"\(0, 0\) count \d+ held by Dust at", log);
    }
}
