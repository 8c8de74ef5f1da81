/*
 * Runs whole game sessions through GameSession against a headless backend and judges them only
 * from outside: the exit code, the error writer, the JSON report and the files left in the data
 * folder. Each test builds RunOptions, calls Run, which returns once the run is over, and only
 * then reads the files. Paths come from one temp folder, with the report kept beside the data
 * folder so that the two can fail separately. The later tests put something in the way first, such
 * as a held lock, an unusable path or damaged files, and check what the session still does.
 */
using System.Text.Json;
using App;
using App.CommandLine;
using App.Running;

namespace Game.Tests.App;

public sealed class GameSessionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test and each theory row, so no run sees
    /// files left by another, even though they reuse names such as "r.json" and "data".
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Headless_run_stops_at_its_frame_count_and_writes_the_report()
    {
        var report = _temp.Combine("r.json");
        var options = new RunOptions { Headless = true, Frames = 120, ReportPath = report };
        using var backend = new HeadlessBackend();

        var code = new GameSession(options, _temp.Combine("data"), backend, TextWriter.Null).Run();

        Assert.Equal(AppEntry.ExitSuccess, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        // The headless run advances game time by a fixed step rather than by the clock: 120 frames
        // at 1/60 s give 2.0 s. The last argument compares to 3 decimals, which absorbs the
        // rounding of the summed steps.
        Assert.Equal(2.0, root.GetProperty("gameSeconds").GetDouble(), 3);
        Assert.Equal("Startup", root.GetProperty("scenes")[0].GetString());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.True(File.Exists(_temp.Combine("data", "log.txt")));
    }

    /// <summary>
    /// Spreads the game's own list of start scenes into theory rows, so a scene added there is
    /// tested here without a change to this class.
    /// </summary>
    public static TheoryData<string> StartScenes => [.. GameContent.StartSceneNames];

    [Theory]
    [MemberData(nameof(StartScenes))]
    public void Every_scene_that_scene_takes_starts_cleanly(string scene)
    {
        var report = _temp.Combine("r.json");
        var options = new RunOptions { Headless = true, Frames = 300, Scene = scene, ReportPath = report };
        using var backend = new HeadlessBackend();

        var code = new GameSession(options, _temp.Combine("data"), backend, TextWriter.Null).Run();

        Assert.Equal(AppEntry.ExitSuccess, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        // The first scene entered must be the requested one, which also shows that the Scene
        // option skips "Startup", the first scene of a run without it.
        Assert.Equal(scene, root.GetProperty("scenes")[0].GetString());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Dev_run_starts_the_debug_overlay_once_other_runs_do_not(bool dev)
    {
        var report = _temp.Combine("r.json");
        var options = new RunOptions { Headless = true, Frames = 300, Dev = dev, ReportPath = report };
        using var backend = new HeadlessBackend();

        var code = new GameSession(options, _temp.Combine("data"), backend, TextWriter.Null).Run();

        Assert.Equal(AppEntry.ExitSuccess, code);
        var log = File.ReadAllLines(_temp.Combine("data", "log.txt"));
        // Counts lines rather than looking for one, so an overlay started a second time during the
        // 300 frames fails the dev row with 2 instead of 1.
        Assert.Equal(dev ? 1 : 0, log.Count(l => l.Contains("Debug overlay started", StringComparison.Ordinal)));
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(0, doc.RootElement.GetProperty("exceptions").GetInt32());
    }

    [Fact]
    public void A_second_copy_on_a_folder_in_use_exits_1_naming_it_and_writes_nothing()
    {
        var data = _temp.Combine("data");
        // Stands in for the first running copy. The lock is held until the test returns, so the
        // session below finds the folder taken for its whole run.
        using var first = DataFolderLock.TryAcquire(data);
        Assert.NotNull(first);
        var stderr = new StringWriter();
        using var backend = new HeadlessBackend();

        var code = new GameSession(new RunOptions { Headless = true, Frames = 30 }, data, backend, stderr).Run();

        Assert.Equal(AppEntry.ExitFailure, code);
        Assert.Contains(data, stderr.ToString());
        Assert.Contains("in use", stderr.ToString());
        // The lock file belongs to the holder above. Any other name in the list, such as a log,
        // would mean that the refused session wrote into a folder another run is using.
        Assert.Equal([DataFolderLock.FileName], Directory.GetFiles(data).Select(Path.GetFileName));
    }

    [Fact]
    public void The_folder_is_free_again_once_its_run_ends()
    {
        var data = _temp.Combine("data");
        // The block disposes the backend before the lock is tried again, so by then nothing of the
        // run is left that could hold the folder.
        using (var backend = new HeadlessBackend())
        {
            Assert.Equal(AppEntry.ExitSuccess, new GameSession(new RunOptions { Headless = true, Frames = 5 }, data, backend, TextWriter.Null).Run());
        }

        using var next = DataFolderLock.TryAcquire(data);
        Assert.NotNull(next);
    }

    [Fact]
    public void A_device_that_cannot_start_ends_the_run_with_its_message_before_anything_is_written()
    {
        var data = _temp.Combine("data");
        var stderr = new StringWriter();
        using var backend = new NoDisplayBackend();

        // Headless stays unset and a report is asked for, yet the backend fails in Prepare, before
        // the first frame.
        var code = new GameSession(new RunOptions { Frames = 30, ReportPath = _temp.Combine("r.json") }, data, backend, stderr).Run();

        Assert.Equal(AppEntry.ExitFailure, code);
        Assert.Contains(NoDisplayBackend.Message, stderr.ToString());
        // Covers the report as well as the data folder: neither may exist, so the device has to be
        // prepared before the session leaves anything on disk.
        Assert.True(_temp.IsEmpty);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_said_once_and_the_game_plays_on_in_memory()
    {
        var file = _temp.Combine("file.txt");
        File.WriteAllText(file, "x");
        // A path below a regular file cannot be created as a folder, whatever rights the user has,
        // so the failure does not depend on permissions or on the platform.
        var data = Path.Combine(file, "data");
        var report = _temp.Combine("r.json");
        var stderr = new StringWriter();
        using var backend = new HeadlessBackend();

        // The report lies outside the broken data folder and can still be written. Frames is an
        // upper bound for autoplay to clear its one level: 20,000 frames at 1/60 s are about 333 s
        // of game time.
        var options = new RunOptions { Headless = true, Autoplay = true, Seed = 1, Levels = 1, Frames = 20_000, ReportPath = report };
        var code = new GameSession(options, data, backend, stderr).Run();

        Assert.Equal(AppEntry.ExitSuccess, code);
        // Splitting at '\n' may leave a '\r' at the end of a line, which neither the prefix test
        // nor the Contains checks below notice.
        var errors = stderr.ToString().Split('\n').Where(static l => l.StartsWith("ERROR", StringComparison.Ordinal)).ToList();
        var error = Assert.Single(errors);
        Assert.Contains(data, error);
        Assert.Contains("memory", error);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The one ERROR line is also the only error counted, so a later failed save that reported
        // itself again would break both checks.
        Assert.Equal(1, doc.RootElement.GetProperty("errors").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("levels").GetArrayLength());
    }

    [Fact]
    public void Huge_files_in_every_slot_are_set_aside_unread_and_the_game_starts()
    {
        var data = _temp.Combine("data");
        Directory.CreateDirectory(data);
        // Every file name here is one the session itself uses in its data folder, so each is met
        // as an existing file at startup.
        string[] slots = ["prefs.json", "SaveData.es3", "ads.json", "events.jsonl", "log.txt"];
        foreach (var slot in slots)
        {
            // Sparse: 3 GB on paper, nothing on disk; only a read of it would cost.
            using var huge = File.Create(Path.Combine(data, slot));
            // The long literal matters: 3L << 30 is 3,221,225,472 bytes, while 3 << 30 in int
            // arithmetic wraps to a negative number, which SetLength refuses.
            huge.SetLength(3L << 30);
        }

        var report = _temp.Combine("r.json");
        using var backend = new HeadlessBackend();
        var code = new GameSession(new RunOptions { Headless = true, Frames = 120, ReportPath = report }, data, backend, TextWriter.Null).Run();

        Assert.Equal(AppEntry.ExitSuccess, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(120, doc.RootElement.GetProperty("frames").GetInt32());
        foreach (var slot in slots)
        {
            // The shift binds tighter than the comparison, so the limit is 1,048,576 bytes. Length
            // throws when the file is missing, so each slot must also have been created anew by
            // the run.
            Assert.True(new FileInfo(Path.Combine(data, slot)).Length < 1 << 20, $"{slot} is still the huge one");
            // Exactly one file set aside per slot must have the full 3 GB, which shows it was
            // moved whole and not cut short. The pattern leaves the word before the hyphen open
            // and cannot match the slot's own name.
            Assert.Single(Directory.GetFiles(data, slot + ".*-*"), aside => new FileInfo(aside).Length == 3L << 30);
        }
    }

    [Fact]
    public void Stored_opt_outs_beside_a_malformed_entry_still_hold_for_attribution_and_ads()
    {
        var data = _temp.Combine("data");
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, "prefs.json");
        // The bad entry stands between the two opt-outs on purpose. A reader that gave up at
        // "oops" would lose the second one, and a reader that dropped the whole file would lose
        // both.
        const string Original = """
            {"OV.Ads.IsOptOutAnalytics": {"type": "int", "value": 1},
             "stray": {"type": "int", "value": "oops"},
             "OV.Ads.IsOptOutAdvertise": {"type": "int", "value": 1}}
            """;
        File.WriteAllText(prefs, Original);
        using var backend = new HeadlessBackend();

        var code = new GameSession(new RunOptions { Headless = true, Frames = 600 }, data, backend, TextWriter.Null).Run();

        Assert.Equal(AppEntry.ExitSuccess, code);
        var events = Engine.Services.EventsFile.ReadFile(Path.Combine(data, "events.jsonl"));
        var connect = Assert.Single(events, static e => e.Service == "attribution" && e.Name == "sdk.connect");
        // The stored flags say "opted out" and the events say "opted in", so a stored 1 has to
        // arrive as false. Assert.Single also rules out an earlier event sent with a default
        // before the stored choice was read.
        Assert.Equal(false, connect.Params["optIn"]);
        var consent = Assert.Single(events, static e => e.Service == "ads" && e.Name == "set_consent");
        Assert.Equal(false, consent.Params["consent"]);
        var aside = Assert.Single(Directory.GetFiles(data, "prefs.json.corrupt-*"));
        // The copy set aside must hold the text as it was before the run, including the entry that
        // could not be read.
        Assert.Equal(Original, File.ReadAllText(aside));
    }

    /// <summary>A backend whose device is missing, as a window without a display is.</summary>
    private sealed class NoDisplayBackend : IHostBackend
    {
        public const string Message = "no display here";

        public bool ScreenshotTaken => false;

        public void Prepare() => throw new InvalidOperationException(Message);

        /// <summary>
        /// Reached only when a session goes on after Prepare has thrown. Its text differs from
        /// Message, so the two failures can be told apart.
        /// </summary>
        public void Attach(Engine.Loop.FrameLoop loop) => throw new InvalidOperationException("Attach after a failed Prepare");

        public bool BeginFrame() => false;

        public void EndFrame()
        {
        }

        public bool RequestScreenshot(string path) => false;

        public void Dispose()
        {
        }
    }
}
