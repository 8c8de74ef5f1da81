using Engine.Loop;

namespace Engine.Platform;

/// <summary>
/// What the game asks of the application it runs in: build flags, the data folder, quitting, focus,
/// screen orientation and opening web pages. One per frame loop (<see cref="FrameLoop.Application"/>).
/// </summary>
public sealed class Application
{
    private readonly FrameLoop _loop;
    private ScreenOrientation _orientation = ScreenOrientation.Portrait;
    private IUrlOpener _urlOpener;

    internal Application(FrameLoop loop)
    {
        _loop = loop;
        DataPath = loop.Settings.DataDirectory is { } folder ? Path.GetFullPath(folder) : null;
        // Only a windowed run uses the wall clock; any other run must never start a browser.
        _urlOpener = new DesktopUrlOpener(loop.Log, headless: loop.Settings.Clock is not RealClock);
    }

    /// <summary>The development-build flag (debug overlay, test ads).</summary>
    public bool IsDevelopmentBuild => _loop.Settings.IsDevelopmentBuild;

    /// <summary>The product's name as players see it (a build setting).</summary>
    public string ProductName => _loop.Settings.ProductName;

    /// <summary>The data folder (preferences, save files, log), or null when nothing is kept on disk.</summary>
    public string? DataPath { get; }

    /// <summary>The data folder when files may be written into it, else null: the folder could not be written at start
    /// (said once in the log), so what would be kept there stays in memory.</summary>
    public string? WritableDataPath => _loop.CanWriteData ? DataPath : null;

    /// <summary>False while the window has lost the focus (the loop is paused).</summary>
    public bool IsFocused => !_loop.IsPaused;

    /// <summary>True while the application is paused; components hear OnApplicationPause when it changes.</summary>
    public bool IsPaused => _loop.IsPaused;

    /// <summary>The orientation the game asks for; set by the game, recorded by the window.</summary>
    public ScreenOrientation ScreenOrientation
    {
        get => _orientation;
        set
        {
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Not a screen orientation.");
            }

            _orientation = value;
        }
    }

    /// <summary>Where <see cref="OpenUrl"/> sends an accepted address; tests put a recording opener here.</summary>
    public IUrlOpener UrlOpener
    {
        get => _urlOpener;
        set => _urlOpener = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Asks the loop to stop after the current frame.</summary>
    public void Quit() => _loop.RequestQuit();

    /// <summary>
    /// Opens an absolute http or https address in the browser. Anything else (another scheme, a
    /// relative or malformed address) logs a warning and opens nothing. Returns whether it was handed on.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!TryParseWebAddress(url, out var address))
        {
            _loop.Log.Warning($"OpenUrl refused \"{url}\": only absolute http or https addresses are opened.");
            return false;
        }

        _urlOpener.Open(address);
        return true;
    }

    private static bool TryParseWebAddress(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url)
            || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            return false;
        }

        // The escaped form: no spaces or control characters reach the opener.
        address = uri.AbsoluteUri;
        return true;
    }
}
