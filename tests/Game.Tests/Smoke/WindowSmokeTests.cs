using System.Diagnostics;
using Game.Tests.App;

namespace Game.Tests.Smoke;

/// <summary>Starts the real program in its window on a virtual screen and looks at what it drew.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void CheckScene_DrawsAPictureWithManyColours()
    {
        var shot = _temp.Combine("shot.png");
        var (code, output) = RunUnderVirtualScreen(
            "--scene", "BackendCheck", "--frames", "90", "--screenshot", shot, "--data-dir", _temp.Combine("data"));

        Assert.True(code == 0, $"the program exited with {code}:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot was written:\n{output}");
        var (width, height, rgba) = PngPixels.Read(shot);
        Assert.Equal((540, 960), (width, height));

        var colours = new HashSet<int>();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            // Quantise a little so noise in one channel does not count as a new colour.
            colours.Add(((rgba[i] >> 3) << 10) | ((rgba[i + 1] >> 3) << 5) | (rgba[i + 2] >> 3));
        }

        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours: the frame looks blank");
    }

    private static (int Code, string Output) RunUnderVirtualScreen(params string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "TownVacuum.dll");
        var xvfb = FindOnPath("xvfb-run")
            ?? throw new InvalidOperationException("xvfb-run is not installed; ./test.sh installs it (package xvfb).");
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in (string[])["-a", "-s", "-screen 0 1280x1024x24", "dotnet", program, .. args])
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string name) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
