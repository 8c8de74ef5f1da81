/*
 * Checks RunOptionsParser.Parse from argument array to result, which has three outcomes: options,
 * a help request or an error text. The tests fix which parts of the result are null in each case,
 * where the limits of the values lie, and that an error names the option or argument at fault.
 * Most cases are plain strings, but path options are also tried against real files and folders.
 */
using App.CommandLine;

namespace Game.Tests.App;

public sealed class RunOptionsParserTests
{
    /// <summary>
    /// Pairs each command line with the complete options it must give. The comparison is by value,
    /// so a row also proves that options it does not name keep their defaults. The rows include
    /// edges that must pass: a window of 160 by 8192, a capital X as separator, a negative seed and
    /// the largest int.
    /// </summary>
    public static TheoryData<string[], RunOptions> GoodCommandLines => new()
    {
        { [], new RunOptions() },
        {
            ["--headless", "--autoplay", "--dev", "--offline"],
            new RunOptions { Headless = true, Autoplay = true, Dev = true, Offline = true }
        },
        { ["--frames", "1", "--levels", "3"], new RunOptions { Frames = 1, Levels = 3 } },
        { ["--frames=600"], new RunOptions { Frames = 600 } },
        { ["--seed", "-5"], new RunOptions { Seed = -5 } },
        { ["--seed", "2147483647"], new RunOptions { Seed = int.MaxValue } },
        { ["--window", "160x8192"], new RunOptions { Window = new WindowSize(160, 8192) } },
        { ["--window", "1080X1920"], new RunOptions { Window = new WindowSize(1080, 1920) } },
        { ["--scene", "Input_Demo-2"], new RunOptions { Scene = "Input_Demo-2" } },
        {
            ["--data-dir", "d/x", "--screenshot", "shot.png", "--report", "out/r.json"],
            new RunOptions { DataDir = "d/x", ScreenshotPath = "shot.png", ReportPath = "out/r.json" }
        },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Parses_good_command_lines(string[] args, RunOptions expected)
    {
        var result = RunOptionsParser.Parse(args);

        Assert.Null(result.Error);
        Assert.False(result.HelpRequested);
        Assert.Equal(expected, result.Options);
    }

    [Fact]
    public void Defaults_to_a_portrait_window()
    {
        // Parse fills in the window even when no argument is given, so code that uses the options
        // need not handle a missing size.
        Assert.Equal(new WindowSize(540, 960), RunOptionsParser.Parse([]).Options!.Window);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames", "0", "--help")]
    public void Help_wins_over_everything_else(params string[] args)
    {
        var result = RunOptionsParser.Parse(args);

        Assert.True(result.HelpRequested);
        Assert.Null(result.Options);
        Assert.Null(result.Error);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var output = new StringWriter();
        RunOptionsParser.WriteHelp(output);

        var text = output.ToString();
        // This list is kept by hand: an option added to the parser is checked here only once its
        // name is added too.
        foreach (var name in new[]
        {
            "--headless", "--frames", "--levels", "--autoplay", "--data-dir", "--dev", "--offline",
            "--seed", "--scene", "--window", "--screenshot", "--report", "--help",
        })
        {
            Assert.Contains(name, text);
        }
    }

    /// <summary>
    /// Several rows sit one step outside a limit: 159 and 8193 next to the window range of 160 to
    /// 8192, and 2147483648 next to the largest int seed. A blank path counts as missing, and a
    /// scene name may hold neither a space nor a dot.
    /// </summary>
    [Theory]
    [InlineData("--window", "540")]
    [InlineData("--window", "540x")]
    [InlineData("--window", "x960")]
    [InlineData("--window", "159x960")]
    [InlineData("--window", "540x8193")]
    [InlineData("--window", "-540x960")]
    [InlineData("--window", "540x960x2")]
    [InlineData("--window", " 540x960")]
    [InlineData("--scene", "")]
    [InlineData("--scene", "a b")]
    [InlineData("--scene", "Town.1")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--frames", "1.5")]
    [InlineData("--seed", "2147483648")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", "   ")]
    [InlineData("--report", "")]
    [InlineData("--screenshot", "")]
    // The parser would take the next option as the value.
    [InlineData("--data-dir", "--headless")]
    [InlineData("--scene", "-h")]
    public void Rejects_a_bad_value_naming_its_option(string option, string value)
    {
        var result = RunOptionsParser.Parse([option, value]);

        Assert.Null(result.Options);
        Assert.Contains(option, result.Error);
    }

    [Fact]
    public void Rejects_a_data_folder_that_is_a_file_and_a_report_that_is_a_folder()
    {
        using var temp = new TempFolder();
        var file = temp.Combine("file.txt");
        File.WriteAllText(file, "x");

        // These values are well formed and fail only because of what is on disk, so Parse looks at
        // the file system. A path of the wrong kind is refused before a run starts.
        Assert.Contains("--data-dir", RunOptionsParser.Parse(["--data-dir", file]).Error);
        Assert.Contains("--report", RunOptionsParser.Parse(["--report", temp.Path]).Error);
        Assert.Contains("--screenshot", RunOptionsParser.Parse(["--screenshot", temp.Path]).Error);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("[suggest]")]
    [InlineData("@args.rsp")]
    public void Accepts_none_of_the_library_extras(string arg)
    {
        var result = RunOptionsParser.Parse([arg]);

        Assert.Null(result.Options);
        Assert.Contains(arg, result.Error);
    }

    [Fact]
    public void Reports_every_bad_option_once()
    {
        var result = RunOptionsParser.Parse(["--frames", "0", "--levels", "x", "--frames", "2"]);

        // Without a newline at the end of the error, two problems split into exactly two lines.
        // "--frames" is both out of range and repeated but gets one line, the one about
        // repetition.
        var lines = result.Error!.Split(Environment.NewLine);
        Assert.Equal(2, lines.Length);
        Assert.Contains(lines, line => line.Contains("--frames") && line.Contains("more than once"));
        Assert.Contains(lines, line => line.Contains("--levels"));
    }
}
