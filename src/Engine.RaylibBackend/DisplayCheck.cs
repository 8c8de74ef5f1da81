using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Tells whether a window can be opened. On Linux raylib kills the process when there is no usable X
/// display or no OpenGL on it, so both are tested through Xlib and GLX before any window is made.
/// The connection of the test is kept open until the window is up: an X server that resets when its
/// last client leaves would otherwise restart just as the window connects.
/// </summary>
public sealed class DisplayCheck : IDisposable
{
    // A server that is resetting (its last client just left) refuses connections for a moment.
    private const int OpenAttempts = 10;
    private static readonly TimeSpan _retryDelay = TimeSpan.FromMilliseconds(50);

    private IntPtr _display;

    private DisplayCheck(IntPtr display) => _display = display;

    /// <summary>Opens the display and tests it; on success the returned check holds the connection until it is
    /// disposed, which the window does once it is up. Otherwise null, with a message that says why and what to do.</summary>
    public static DisplayCheck? TryOpen(out string message)
    {
        message = "";
        if (!OperatingSystem.IsLinux())
        {
            return new DisplayCheck(IntPtr.Zero);
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            for (var attempt = 1; display == IntPtr.Zero && !string.IsNullOrEmpty(name) && attempt < OpenAttempts; attempt++)
            {
                Thread.Sleep(_retryDelay);
                display = XOpenDisplay(IntPtr.Zero);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            message = "No X11 library (libX11.so.6) on this machine, so no window can be opened; use --headless, or install X11 and run under xvfb-run -a.";
            return null;
        }

        if (display == IntPtr.Zero)
        {
            message = string.IsNullOrEmpty(name)
                ? "No X display: DISPLAY is not set. Use --headless, or run under a virtual screen: xvfb-run -a <command>."
                : $"The X display '{name}' cannot be opened. Use --headless, or run under a virtual screen: xvfb-run -a <command>.";
            return null;
        }

        if (GlxProblem(display) is { } problem)
        {
            _ = XCloseDisplay(display);
            message = $"The X display '{name}' {problem}, so no window can be opened. Use --headless, or install the Mesa packages (libgl1-mesa-dri libglx-mesa0).";
            return null;
        }

        return new DisplayCheck(display);
    }

    /// <summary>Closes the connection; called once the window holds its own.</summary>
    public void Dispose()
    {
        if (_display != IntPtr.Zero)
        {
            _ = XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    private static string? GlxProblem(IntPtr display)
    {
        try
        {
            if (glXQueryExtension(display, out _, out _) == 0)
            {
                return "offers no OpenGL (GLX)";
            }

            // The window asks for a GLX 1.3 frame-buffer configuration.
            return glXQueryVersion(display, out var major, out var minor) != 0 && (major > 1 || minor >= 3)
                ? null
                : "offers only an old OpenGL (GLX below 1.3)";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "cannot be used without the OpenGL library (libGL.so.1)";
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr displayName);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    // Both answer an Xlib Bool, an int.
    [DllImport("libGL.so.1")]
    private static extern int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [DllImport("libGL.so.1")]
    private static extern int glXQueryVersion(IntPtr display, out int major, out int minor);
}
