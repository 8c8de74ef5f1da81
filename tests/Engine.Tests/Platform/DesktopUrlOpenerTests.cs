/*
 * Checks how DesktopUrlOpener builds its xdg-open command and when it starts it. Environment
 * lookup and process start are passed in as delegates, so no test opens a browser or depends on
 * the machine's display. The outcome is read from the recorded start infos and the log lines.
 */
using System.ComponentModel;
using System.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class DesktopUrlOpenerTests
{
    /// <summary>
    /// Holds characters a shell would act on, so splitting or expansion would change the argument.
    /// </summary>
    private const string Url = "https://example.com/?q=1;%20rm%20-rf%20~&x=$(id)";

    private readonly Log _log = new();
    private readonly List<LogEntry> _lines = [];

    /// <summary>
    /// xUnit makes a new instance for each test, so the lines start empty.
    /// </summary>
    public DesktopUrlOpenerTests() => _log.Written += _lines.Add;

    [Fact]
    public void The_address_is_the_only_argument_and_no_shell_runs()
    {
        var info = DesktopUrlOpener.CreateStartInfo(Url);

        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([Url], info.ArgumentList);
        // Process.Start refuses a start info that fills both Arguments and ArgumentList.
        Assert.Equal("", info.Arguments);
    }

    [Theory]
    [InlineData(false, ":0", null)]
    [InlineData(false, null, "wayland-0")]
    public void With_a_display_it_starts_xdg_open(bool headless, string? display, string? wayland)
    {
        var started = new List<ProcessStartInfo>();
        var opener = Make(headless, display, wayland, started);

        opener.Open(Url);

        var info = Assert.Single(started);
        Assert.Equal([Url], info.ArgumentList);
        Assert.Equal($"Opened {Url}.", Assert.Single(_lines).Message);
    }

    /// <summary>
    /// Headless wins even with both displays set, and empty variables count as no display.
    /// </summary>
    [Theory]
    [InlineData(true, ":0", "wayland-0", "headless run")]
    [InlineData(false, null, null, "no display")]
    [InlineData(false, "", "", "no display")]
    public void Without_a_display_or_in_a_headless_run_it_only_logs(bool headless, string? display, string? wayland, string reason)
    {
        var started = new List<ProcessStartInfo>();
        var opener = Make(headless, display, wayland, started);

        opener.Open(Url);

        Assert.Empty(started);
        var line = Assert.Single(_lines);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Equal($"Not opening {Url}: {reason}.", line.Message);
    }

    [Fact]
    public void A_missing_xdg_open_is_a_warning_not_a_crash()
    {
        // Process.Start throws this exception type when the program is missing.
        var opener = new DesktopUrlOpener(_log, headless: false, _ => ":0", _ => throw new Win32Exception(2, "No such file or directory"));

        opener.Open(Url);

        var line = Assert.Single(_lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("xdg-open failed to start", line.Message);
    }

    private DesktopUrlOpener Make(bool headless, string? display, string? wayland, List<ProcessStartInfo> started) =>
        new(_log, headless, name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        }, info =>
        {
            // Nothing is started; the opener still logs "Opened" after the null result.
            started.Add(info);
            return null;
        });
}
