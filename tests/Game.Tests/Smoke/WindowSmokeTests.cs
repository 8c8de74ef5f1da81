/*
 * Runs the built program, or its start script, as a child process and judges it by exit code,
 * combined output and the files it leaves. Each test prepares a ProcessStartInfo and passes it to
 * Run, which enforces a time limit and collects both output streams. What differs is the DISPLAY
 * the child gets: a private virtual screen, a number without a server, or none. Files go into a
 * temporary folder that is deleted after the test.
 */
using System.Diagnostics;
using Game.Tests.App;

namespace Game.Tests.Smoke;

/// <summary>Starts the real program in its window on a virtual screen and looks at what it drew.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Check_scene_draws_a_picture_with_many_colours()
    {
        var shot = _temp.Combine("shot.png");
        var (code, output) = RunUnderVirtualScreen(
            "--scene", "BackendCheck", "--frames", "90", "--screenshot", shot, "--data-dir", _temp.Combine("data"));

        Assert.True(code == 0, $"the program exited with {code}:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot was written:\n{output}");
        var (width, height, rgba) = PngPixels.Read(shot);
        Assert.Equal((540, 960), (width, height));

        // Keeps the top five bits of red, green and blue in one 15-bit key and ignores alpha, so
        // red values 8 to 15 count as the same.
        var colours = new HashSet<int>();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            // Quantise a little so noise in one channel does not count as a new colour.
            colours.Add(((rgba[i] >> 3) << 10) | ((rgba[i + 1] >> 3) << 5) | (rgba[i + 2] >> 3));
        }

        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours: the frame looks blank");
        // Without a sound card the sound library's own lines are kept back; the game says it once.
        Assert.DoesNotContain("ALSA lib", output);
        // Split returns one piece more than there are matches, so at most two pieces means the
        // message appears once or not at all.
        Assert.True(output.Split("runs silent").Length <= 2, output);
    }

    [Fact]
    public void Without_a_display_the_run_ends_with_a_clear_message_and_exit_1_and_writes_nothing()
    {
        // The folder is only named here, not created, so finding it after the run would show that
        // the program made it.
        var data = _temp.Combine("data");
        var start = ProgramStart("--frames", "30", "--data-dir", data, "--report", _temp.Combine("r.json"));
        // A display that no server answers.
        start.Environment["DISPLAY"] = ":4873";

        var (code, output) = Run(start);

        Assert.True(code == 1, $"the program exited with {code}:\n{output}");
        Assert.Contains("':4873' cannot be opened", output);
        Assert.DoesNotContain("Segmentation", output);
        Assert.False(Directory.Exists(data), "the data folder was made");
        Assert.False(File.Exists(_temp.Combine("r.json")));
    }

    [Fact]
    public void Help_from_the_script_comes_at_once_without_a_virtual_screen()
    {
        var root = AppContext.BaseDirectory;
        // Climbs from the test output folder until run.sh is found; GetDirectoryName returns null
        // at the root, which ends the search with an exception.
        while (!File.Exists(Path.Combine(root, "run.sh")))
        {
            root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("run.sh not found above the test folder");
        }

        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(root, "run.sh"));
        start.ArgumentList.Add("--help");
        // The child inherits the test's environment, so a DISPLAY set on the developer's machine
        // has to be taken out.
        start.Environment.Remove("DISPLAY");

        var (code, output) = Run(start);

        Assert.True(code == 0, $"run.sh --help exited with {code}:\n{output}");
        Assert.Contains("./run.sh [options]", output);
        Assert.DoesNotContain("virtual screen", output);
    }

    private static (int Code, string Output) RunUnderVirtualScreen(params string[] args)
    {
        // Disposed only after Run has returned, so the server outlives the program drawing on it.
        using var screen = VirtualScreen.Start();
        var start = ProgramStart(args);
        start.Environment["DISPLAY"] = screen.Display;
        return Run(start);
    }

    private static ProcessStartInfo ProgramStart(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TownVacuum.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        return start;
    }

    private static (int Code, string Output) Run(ProcessStartInfo start)
    {
        using var process = Process.Start(start)!;
        // Both pipes are drained while the child runs; if one filled up unread, the child would
        // block on writing and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // Takes child processes down too, such as those a script started. The code -1 then
            // fails the callers' exit code checks, with "timed out" as the output shown.
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }

        // Standard error follows all of standard output, so the order of lines between the two is
        // lost.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
