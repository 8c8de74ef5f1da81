using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Tells whether a window can be opened. On Linux raylib kills the process when there is no usable X
/// display, so the display is opened once through Xlib before any window is made.
/// </summary>
public static class DisplayCheck
{
    /// <summary>True when a window can be opened; otherwise false with a message that says why and what to do.</summary>
    public static bool TryOpenDisplay(out string message)
    {
        using var held = HoldDisplay(out message);
        return held is not null;
    }

    /// <summary>Opens the display and keeps it open until the returned connection is disposed, or returns null with
    /// a message that says why and what to do. Hold it until the window is up: an X server that resets when its
    /// last client leaves (xvfb-run's) would otherwise restart just as the window connects, and raylib would die.</summary>
    public static DisplayConnection? HoldDisplay(out string message)
    {
        if (!OperatingSystem.IsLinux())
        {
            message = "";
            return new DisplayConnection(IntPtr.Zero);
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
            return null;
        }

        if (display == IntPtr.Zero)
        {
            message = string.IsNullOrEmpty(name)
                ? "No X display: DISPLAY is not set. Use --headless, or run under a virtual screen: xvfb-run -a <command>."
                : $"The X display '{name}' cannot be opened. Use --headless, or run under a virtual screen: xvfb-run -a <command>.";
            return null;
        }

        message = "";
        return new DisplayConnection(display);
    }

    /// <summary>Closes a connection made by <see cref="HoldDisplay"/>.</summary>
    internal static void Close(IntPtr display) => _ = XCloseDisplay(display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr displayName);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
