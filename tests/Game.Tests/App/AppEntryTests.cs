/*
 * Checks the program's entry point from command line to exit code: what it refuses, what it prints
 * where, and that refused runs leave no files behind. The game itself is replaced by a delegate,
 * which most tests supply through the local `Run`; it stores the options and folder it was given.
 * A null `_ranWith` therefore means that the game was never started. Output goes to two string
 * writers, and `_temp` shows whether anything was created on disk.
 */
using App;
using App.CommandLine;

namespace Game.Tests.App;

public sealed class AppEntryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the folder, the writers and the
    /// recorded run start fresh each time.
    /// </summary>
    private readonly TempFolder _temp = new();
    private readonly StringWriter _stdout = new();
    private readonly StringWriter _stderr = new();
    private RunOptions? _ranWith;
    private string? _ranIn;

    public void Dispose() => _temp.Dispose();

    private string DataDir => _temp.Combine("data");

    /// <summary>
    /// Neither this path's folder nor `DataDir` is made by the tests, so if one exists the entry
    /// point created it.
    /// </summary>
    private string ReportPath => _temp.Combine("out", "report.json");

    /// <param name="args">The command line under test.</param>
    /// <param name="named">What the message must name: the bad option, or the stray token.</param>
    [Theory]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--frames", "-3" }, "--frames")]
    [InlineData(new[] { "--frames", "x" }, "--frames")]
    [InlineData(new[] { "--levels", "0" }, "--levels")]
    [InlineData(new[] { "--seed", "one" }, "--seed")]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "--window", "540" }, "--window")]
    [InlineData(new[] { "--window", "0x960" }, "--window")]
    [InlineData(new[] { "--scene", "../x" }, "--scene")]
    [InlineData(new[] { "--headless", "stray" }, "stray")]
    [InlineData(new[] { "--frames" }, "--frames")]
    [InlineData(new[] { "--scene" }, "--scene")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames")]
    [InlineData(new[] { "--frames", "3", "--frames", "4" }, "--frames")]
    [InlineData(new[] { "--frames", "3", "--frames" }, "--frames")]
    [InlineData(new[] { "--headless", "--headless" }, "--headless is given more than once")]
    [InlineData(new[] { "--dev", "--frames", "3", "--dev" }, "--dev is given more than once")]
    [InlineData(new[] { "--" }, "'--'")]
    [InlineData(new[] { "--headless", "--", "--frames", "3" }, "'--'")]
    public void A_bad_command_line_exits_2_with_a_message_and_writes_nothing(string[] args, string named)
    {
        // The good options come first, so the error can only come from `args`, while the data
        // folder, report and screenshot are all there to be wrongly created. An option without its
        // value must not take the next option as one: `--frames --headless` has to name
        // `--frames`.
        string[] full = ["--data-dir", DataDir, "--report", ReportPath, "--screenshot", _temp.Combine("shot.png"), .. args];

        var exitCode = Run(full);

        Assert.Equal(AppEntry.ExitUsage, exitCode);
        var message = _stderr.ToString();
        Assert.Contains(named, message);
        Assert.Contains("./run.sh --help", message);
        // Errors go to stderr only, which keeps stdout free for requested output such as the help
        // text.
        Assert.Empty(_stdout.ToString());
        Assert.Null(_ranWith);
        Assert.True(_temp.IsEmpty, "a bad command line must not create the data folder or the report");
    }

    [Fact]
    public void An_unknown_scene_exits_2_before_the_data_folder_is_made()
    {
        // The last argument lists the scenes a run may start in, and "Nowhere" is not among them.
        var exitCode = AppEntry.Run(
            ["--data-dir", DataDir, "--scene", "Nowhere"], _stdout, _stderr, (_, _) => 0, ["Startup", "Game"]);

        Assert.Equal(AppEntry.ExitUsage, exitCode);
        Assert.Contains("Nowhere", _stderr.ToString());
        Assert.True(_temp.IsEmpty);
    }

    public static TheoryData<string> Stages => [.. StageNames.All];

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_stage_scene_is_refused_with_exit_2_since_it_runs_only_on_top_of_the_host_scene(string stage)
    {
        // Stages are known names but not start scenes, so they need their own message, which also
        // has to name the host scene to use instead.
        var exitCode = AppEntry.Run(
            ["--data-dir", DataDir, "--scene", stage], _stdout, _stderr, (o, _) => { _ranWith = o; return 0; }, GameContent.StartSceneNames);

        Assert.Equal(AppEntry.ExitUsage, exitCode);
        var message = _stderr.ToString();
        Assert.Contains($"'{stage}' is a stage", message, StringComparison.Ordinal);
        Assert.Contains("\"Game\"", message, StringComparison.Ordinal);
        Assert.Null(_ranWith);
        Assert.True(_temp.IsEmpty);
    }

    [Fact]
    public void Help_lists_the_scenes_that_scene_takes()
    {
        var exitCode = AppEntry.Run(["--help"], _stdout, _stderr, (_, _) => 0, GameContent.StartSceneNames);

        Assert.Equal(AppEntry.ExitSuccess, exitCode);
        // `Assert.Single` also fails if two lines mention the option, so the help must describe it
        // on one line.
        var sceneLine = Assert.Single(_stdout.ToString().Split('\n'), l => l.Contains("--scene", StringComparison.Ordinal));
        Assert.All(GameContent.StartSceneNames, name => Assert.Contains(name, sceneLine, StringComparison.Ordinal));
        // Offering a stage here would contradict its refusal on the command line.
        Assert.DoesNotContain(StageNames.Stage2, sceneLine, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_data_folder_writes_no_report()
    {
        // The report path is valid and comes first, so this fails if the report is prepared before
        // all options are checked.
        Assert.Equal(AppEntry.ExitUsage, Run(["--report", ReportPath, "--data-dir", ""]));
        Assert.Contains("--data-dir", _stderr.ToString());
        Assert.True(_temp.IsEmpty);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void A_bad_report_path_creates_no_data_folder(string? value)
    {
        // Null stands for the option given last with no value after it, which differs from an
        // empty value.
        string[] args = value is null ? ["--data-dir", DataDir, "--report"] : ["--data-dir", DataDir, "--report", value];

        Assert.Equal(AppEntry.ExitUsage, Run(args));
        Assert.Contains("--report", _stderr.ToString());
        Assert.True(_temp.IsEmpty);
    }

    [Fact]
    public void A_good_command_line_runs_the_game_and_leaves_the_data_folder_to_it()
    {
        // Two missing levels, so creating either of them would show in the last check.
        var nested = _temp.Combine("a", "b");

        var exitCode = Run(["--data-dir", nested, "--frames", "5", "--headless"]);

        Assert.Equal(AppEntry.ExitSuccess, exitCode);
        Assert.Empty(_stderr.ToString());
        // The whole options object is compared, so options that were not given must keep their
        // defaults.
        Assert.Equal(new RunOptions { DataDir = nested, Frames = 5, Headless = true }, _ranWith);
        // The game gets the full path as its folder, while the options keep the text as typed.
        Assert.Equal(Path.GetFullPath(nested), _ranIn);
        // The run makes it once its window check has passed.
        Assert.True(_temp.IsEmpty);
    }

    [Fact]
    public void A_report_path_that_cannot_be_written_exits_2_before_the_run()
    {
        // A file sits where the report's folder would have to be, so that folder can't be created.
        var file = _temp.Combine("file.txt");
        File.WriteAllText(file, "x");

        var exitCode = Run(["--data-dir", DataDir, "--report", Path.Combine(file, "r.json")]);

        Assert.Equal(AppEntry.ExitUsage, exitCode);
        Assert.Contains("--report", _stderr.ToString());
        Assert.Contains(file, _stderr.ToString());
        Assert.Null(_ranWith);
        // `IsEmpty` would not do here, since the test itself put a file in the temp folder.
        Assert.False(Directory.Exists(DataDir));
    }

    [Fact]
    public void The_game_exit_code_is_the_process_exit_code()
    {
        // 7 differs from the success, failure and usage codes, so it can only have come from the
        // delegate.
        Assert.Equal(7, AppEntry.Run(["--data-dir", DataDir], _stdout, _stderr, (_, _) => 7));
    }

    [Fact]
    public void Help_exits_0_prints_usage_and_writes_nothing()
    {
        // Help wins even with other valid options before it, and the game does not start.
        var exitCode = Run(["--data-dir", DataDir, "--help"]);

        Assert.Equal(AppEntry.ExitSuccess, exitCode);
        Assert.Contains("--frames", _stdout.ToString());
        Assert.Contains("./run.sh [options]", _stdout.ToString());
        Assert.Empty(_stderr.ToString());
        Assert.Null(_ranWith);
        Assert.True(_temp.IsEmpty);
    }

    [Fact]
    public void A_failure_escaping_the_game_exits_1_with_its_stack()
    {
        // The exception must not leave `AppEntry.Run`: it becomes an exit code, with the details
        // on stderr.
        var exitCode = AppEntry.Run(
            ["--data-dir", DataDir], _stdout, _stderr, (_, _) => throw new InvalidOperationException("boom"));

        Assert.Equal(AppEntry.ExitFailure, exitCode);
        Assert.Contains("boom", _stderr.ToString());
    }

    /// <summary>
    /// Stands in for the game: it records its input and reports success. No scene list is passed,
    /// so the tests that depend on scene names call `AppEntry.Run` directly.
    /// </summary>
    private int Run(string[] args) => AppEntry.Run(args, _stdout, _stderr, (options, dataFolder) =>
    {
        _ranWith = options;
        _ranIn = dataFolder;
        return AppEntry.ExitSuccess;
    });
}
