using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Opens a web address with <c>xdg-open</c>. The address goes to it as one argument, never through a
/// shell, so nothing in it can run as a command. In a headless run, without a display, or on a system
/// without <c>xdg-open</c> it only writes a log line.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private const string Program = "xdg-open";

    private readonly Log _log;
    private readonly bool _headless;
    private readonly Func<string, string?> _environment;
    private readonly Func<ProcessStartInfo, Process?> _start;

    /// <param name="log">Gets a line for every address, opened or not.</param>
    /// <param name="headless">True when no window is shown: then nothing is ever opened.</param>
    public DesktopUrlOpener(Log log, bool headless)
        : this(log, headless, Environment.GetEnvironmentVariable, Process.Start)
    {
    }

    internal DesktopUrlOpener(Log log, bool headless, Func<string, string?> environment, Func<ProcessStartInfo, Process?> start)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _headless = headless;
        _environment = environment;
        _start = start;
    }

    public void Open(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var reason = WhyNotOpened();
        if (reason is not null)
        {
            _log.Info($"Not opening {url}: {reason}.");
            return;
        }

        try
        {
            // Disposing only drops our handle; the browser keeps running and the runtime reaps xdg-open.
            using var process = _start(CreateStartInfo(url));
            _log.Info($"Opened {url}.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            _log.Warning($"Could not open {url}: {Program} failed to start ({e.Message}).");
        }
    }

    /// <summary>The process to start for <paramref name="url"/>: the address as its only argument, no shell.</summary>
    internal static ProcessStartInfo CreateStartInfo(string url)
    {
        var info = new ProcessStartInfo(Program) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    private string? WhyNotOpened()
    {
        if (_headless)
        {
            return "headless run";
        }

        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return $"{Program} is not available on this system";
        }

        if (string.IsNullOrEmpty(_environment("DISPLAY")) && string.IsNullOrEmpty(_environment("WAYLAND_DISPLAY")))
        {
            return "no display";
        }

        return null;
    }
}
