using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Tells whether a window can be opened. On Linux raylib kills the process when there is no usable X
/// display, so the display is opened and closed once through Xlib before any window is made.
/// </summary>
public static class DisplayCheck
{
    /// <summary>True when a window can be opened; otherwise false with a message that says why and what to do.</summary>
    public static bool TryOpenDisplay(out string message)
    {
        if (!OperatingSystem.IsLinux())
        {
            message = "";
            return true;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            message = "No X11 library (libX11.so.6) on this machine, so no window can be opened; use --headless, or install X11 and run under xvfb-run -a.";
            return false;
        }

        if (display == IntPtr.Zero)
        {
            message = string.IsNullOrEmpty(name)
                ? "No X display: DISPLAY is not set. Use --headless, or run under a virtual screen: xvfb-run -a <command>."
                : $"The X display '{name}' cannot be opened. Use --headless, or run under a virtual screen: xvfb-run -a <command>.";
            return false;
        }

        _ = XCloseDisplay(display);
        message = "";
        return true;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr displayName);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
