namespace Engine.Services.Ads;

/// <summary>
/// The local network's banner: a "Test Banner" strip at the top or bottom of the window. A load ends after
/// the load time in <see cref="Loaded"/> (the strip shows at once unless hidden, and its first time on screen
/// raises <see cref="RevenuePaid"/>) or <see cref="LoadFailed"/>; a failed load leaves a banner already on
/// hand in place. Every call and event is recorded under "ads" as "banner.*".
/// </summary>
public sealed class LocalBannerAdUnit : IBannerAdUnit
{
    private readonly EventNames _names = new("banner.", "load", "load_failed", "loaded", "revenue_paid", "show", "hide", "destroy", "clicked", "left_application");

    // Named as the unit is made: a load in play records its size and place without naming or boxing them.
    private readonly string?[] _sizeNames = Names<BannerSize>();
    private readonly string?[] _positionNames = Names<BannerPosition>();

    private readonly LocalAdMediation _owner;
    private AdInfo? _info;
    private bool _impressionCounted;
    private int _loadGeneration;

    // The ends of loads under way, used again once run; one is made with the unit, so a load in play makes no closure.
    private readonly Stack<PendingLoad> _spareLoads = new();

    internal LocalBannerAdUnit(LocalAdMediation owner, string adUnitId)
    {
        _owner = owner;
        AdUnitId = adUnitId;
        _spareLoads.Push(new PendingLoad(this));
        owner.PrepareAd(AdFormat.Banner, adUnitId);
    }

    public event Action<AdInfo>? Loaded;

    public event Action<AdError>? LoadFailed;

    public event Action<AdInfo>? Clicked;

    // A tap leaves for the browser; the local banner opens no landing screen over the game.
    public event Action<AdInfo>? ScreenPresented
    {
        add { }
        remove { }
    }

    public event Action<AdInfo>? ScreenDismissed
    {
        add { }
        remove { }
    }

    public event Action<AdInfo>? LeftApplication;

    public event Action<AdInfo>? RevenuePaid;

    public string AdUnitId { get; }

    public bool IsLoaded => _info is not null;

    /// <summary>True after <see cref="Hide"/>, until <see cref="Show"/> or <see cref="Destroy"/>.</summary>
    public bool IsHidden { get; private set; }

    /// <summary>True while the strip is on the screen.</summary>
    public bool IsShown => IsLoaded && !IsHidden;

    /// <summary>The size of the banner on hand (of the latest request before one loaded).</summary>
    public BannerSize Size { get; private set; }

    /// <summary>Where the banner on hand sits (of the latest request before one loaded).</summary>
    public BannerPosition Position { get; private set; } = BannerPosition.Bottom;

    public AdUnitState State { get; private set; }

    /// <summary>The error of the latest failed load, or null.</summary>
    public AdError? LastError { get; private set; }

    public void Load(BannerSize size, BannerPosition position)
    {
        Record("load", ("adUnitId", AdUnitId), ("size", NameOf(_sizeNames, (int)size) ?? (object)size), ("position", NameOf(_positionNames, (int)position) ?? (object)position));
        if (!Enum.IsDefined(position))
        {
            _owner.Log.Warning($"Banner position {(int)position} does not exist; the banner goes to the bottom.");
            position = BannerPosition.Bottom;
        }

        if (!IsLoaded)
        {
            Size = size;
            Position = position;
        }

        // A newer request replaces the one under way.
        var generation = ++_loadGeneration;
        State = IsLoaded ? AdUnitState.Loaded : AdUnitState.Loading;
        _owner.Changed();
        _owner.PrepareAd(AdFormat.Banner, AdUnitId);
        var pending = _spareLoads.TryPop(out var spare) ? spare : new PendingLoad(this);
        pending.Generation = generation;
        pending.Size = size;
        pending.Position = position;
        pending.Refused = !_owner.IsInitializedFor(AdFormat.Banner);
        _owner.Scheduler.After(pending.Refused ? 0 : _owner.Settings.LoadSeconds, pending.Run);
    }

    public void Show()
    {
        Record("show", ("adUnitId", AdUnitId));
        IsHidden = false;
        _owner.Changed();
        if (_info is { } info && !_impressionCounted)
        {
            _impressionCounted = true;
            _owner.Scheduler.After(0, () => PayRevenue(info));
        }
    }

    public void Hide()
    {
        Record("hide", ("adUnitId", AdUnitId));
        IsHidden = true;
        _owner.Changed();
    }

    public void Destroy()
    {
        Record("destroy", ("adUnitId", AdUnitId));
        _loadGeneration++;
        _info = null;
        _impressionCounted = false;
        IsHidden = false;
        State = AdUnitState.Idle;
        _owner.Changed();
    }

    /// <summary>The player taps the strip: Clicked, then LeftApplication, on the next frame (the landing page is
    /// not opened). Returns false when no banner is on the screen.</summary>
    public bool Click()
    {
        if (!IsShown)
        {
            return false;
        }

        var info = _info!;
        _owner.Scheduler.After(0, () =>
        {
            Raise("clicked", Clicked, info);
            Raise("left_application", LeftApplication, info);
        });
        return true;
    }

    private void FinishLoad(int generation, BannerSize size, BannerPosition position, AdError? error)
    {
        if (generation != _loadGeneration)
        {
            return;
        }

        if (error is not null)
        {
            LastError = error;
            State = IsLoaded ? AdUnitState.Loaded : AdUnitState.Failed;
            _owner.Changed();
            Record("load_failed", ("adUnitId", AdUnitId), ("code", error.Code), ("message", error.Message));
            _owner.Invoke(LoadFailed, error, _names.Of("load_failed"));
            return;
        }

        var info = _owner.NewAd(AdFormat.Banner, AdUnitId);
        _info = info;
        Size = size;
        Position = position;
        LastError = null;
        State = AdUnitState.Loaded;
        _impressionCounted = !IsHidden;
        _owner.Changed();
        _owner.ShowBanner();
        Raise("loaded", Loaded, info);
        if (_impressionCounted)
        {
            PayRevenue(info);
        }
    }

    // The names of an enumeration's values, by value; a value outside it has none and is recorded as it is.
    private static string?[] Names<T>()
        where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        var names = new string?[values.Max(static v => Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture)) + 1];
        foreach (var v in values)
        {
            names[Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture)] = v.ToString();
        }

        return names;
    }

    private static string? NameOf(string?[] names, int value) => (uint)value < (uint)names.Length ? names[value] : null;

    private void EndLoad(PendingLoad pending)
    {
        var (generation, size, position, refused) = (pending.Generation, pending.Size, pending.Position, pending.Refused);
        _spareLoads.Push(pending);
        var error = refused
            ? new AdError(AdErrorCode.NotInitialized, "The ad network has not finished starting for banners.", AdUnitId)
            : _owner.LoadError(AdFormat.Banner, AdUnitId);
        FinishLoad(generation, size, position, error);
    }

    private void PayRevenue(AdInfo info)
    {
        if (_info != info)
        {
            return;
        }

        Record("revenue_paid", ("adUnitId", AdUnitId), ("revenue", _owner.RevenueOf(info)));
        _owner.Invoke(RevenuePaid, info, _names.Of("revenue_paid"));
    }

    private void Raise(string name, Action<AdInfo>? handler, AdInfo info)
    {
        Record(name, ("adUnitId", info.AdUnitId), ("network", info.NetworkName), ("creativeId", info.CreativeId));
        _owner.Invoke(handler, info, _names.Of(name));
    }

    private void Record(string name, params ReadOnlySpan<(string Key, object? Value)> parameters) =>
        _owner.Record(_names.Of(name), parameters);

    /// <summary>The end of one load request, with what it asked for.</summary>
    private sealed class PendingLoad
    {
        public PendingLoad(LocalBannerAdUnit unit) => Run = () => unit.EndLoad(this);

        public Action Run { get; }

        public int Generation { get; set; }

        public BannerSize Size { get; set; }

        public BannerPosition Position { get; set; }

        public bool Refused { get; set; }
    }
}
