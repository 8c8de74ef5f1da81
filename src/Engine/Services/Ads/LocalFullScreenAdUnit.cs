namespace Engine.Services.Ads;

/// <summary>
/// The local network's interstitial unit (and, through <see cref="LocalRewardedAdUnit"/>, the rewarded one).
/// A load ends after the load time in <see cref="Loaded"/> or <see cref="LoadFailed"/>. A show of a loaded ad
/// puts a test ad over the window for the format's run time, with <see cref="Opened"/>, <see cref="Displayed"/>
/// and <see cref="RevenuePaid"/> on the frame after the call; the ad can be closed once its countdown is over
/// (by the player, or by itself in a run with <see cref="LocalAdMediation.ClosesByItself"/>), which raises
/// <see cref="Hidden"/> on the next frame. Every call and event is recorded under "ads" with the format's prefix.
/// </summary>
public class LocalFullScreenAdUnit : IFullScreenAdUnit
{
    private readonly EventNames _names;
    private AdInfo? _ready;
    private Showing? _show;
    private int _loadGeneration;
    private bool _loading;

    // One load is under way at a time, so its end is scheduled with these, made with the unit: a load in play makes no closure.
    private readonly Action _finishLoad;
    private readonly Action _refuseLoad;
    private int _pendingGeneration;

    internal LocalFullScreenAdUnit(LocalAdMediation owner, AdFormat format, string adUnitId)
    {
        Owner = owner;
        Format = format;
        AdUnitId = adUnitId;
        _finishLoad = () => FinishLoad(_pendingGeneration, Owner.LoadError(Format, AdUnitId));
        _refuseLoad = () => FinishLoad(_pendingGeneration, new AdError(AdErrorCode.NotInitialized, "The ad network has not finished starting for this format.", AdUnitId));
        owner.PrepareAd(format, adUnitId);
        _names = new EventNames(
            format.ToString().ToLowerInvariant() + ".",
            "load", "load_failed", "loaded", "show", "close", "clicked", "opened", "displayed", "display_failed", "revenue_paid", "hidden",
            "available", "unavailable", "reward_received");
    }

    public event Action<AdInfo>? Loaded;

    public event Action<AdError>? LoadFailed;

    public event Action<AdInfo>? Opened;

    public event Action<AdInfo>? Displayed;

    public event Action<AdError, AdInfo>? DisplayFailed;

    public event Action<AdInfo>? Clicked;

    public event Action<AdInfo>? Hidden;

    public event Action<AdInfo>? RevenuePaid;

    public string AdUnitId { get; }

    public AdFormat Format { get; }

    public bool IsReady => _ready is not null;

    public AdUnitState State { get; private set; }

    /// <summary>The error of the latest failed load or show, or null.</summary>
    public AdError? LastError { get; private set; }

    /// <summary>True while the test ad is on the screen.</summary>
    public bool IsShowing => _show is not null;

    /// <summary>Seconds until the running ad's countdown ends; 0 without one.</summary>
    public double SecondsLeft => _show is { } show ? Math.Max(0, show.EndsAt - Owner.Scheduler.Now) : 0;

    /// <summary>True once the running ad's countdown is over, so it may be closed.</summary>
    public bool CanClose => _show?.Watched == true;

    /// <summary>The running ad's payload, or null.</summary>
    public AdInfo? ShowingAd => _show?.Info;

    /// <summary>How long an ad of this unit runs before it can be closed.</summary>
    protected virtual double AdSeconds => Owner.Settings.InterstitialSeconds;

    protected LocalAdMediation Owner { get; }

    public void Load()
    {
        Record("load", ("adUnitId", AdUnitId));
        if (_loading)
        {
            // One request at a time, as the networks take it; the pending one answers this call too.
            return;
        }

        _loading = true;
        State = AdUnitState.Loading;
        Owner.Changed();
        Owner.PrepareAd(Format, AdUnitId);
        _pendingGeneration = ++_loadGeneration;
        if (!Owner.IsInitializedFor(Format))
        {
            Owner.Scheduler.After(0, _refuseLoad);
            return;
        }

        Owner.Scheduler.After(Owner.Settings.LoadSeconds, _finishLoad);
    }

    public void Show(string? placement = null)
    {
        Record("show", ("adUnitId", AdUnitId), ("placement", placement));
        Owner.Scheduler.After(0, () => BeginShow(placement));
    }

    /// <summary>The player closes the running ad; before the countdown is over a rewarded ad grants nothing.
    /// Hidden follows on the next frame. Returns false when no ad is on the screen.</summary>
    public bool Close()
    {
        if (_show is not { } show)
        {
            return false;
        }

        Record("close", ("adUnitId", AdUnitId), ("watched", show.Watched));
        End(show);
        return true;
    }

    /// <summary>The player taps the running ad; Clicked follows on the next frame. Returns false when no ad is on the screen.</summary>
    public bool Click()
    {
        if (_show is not { } show)
        {
            return false;
        }

        Owner.Scheduler.After(0, () => Raise("clicked", Clicked, show.Info));
        return true;
    }

    /// <summary>Called when a load succeeds, right after Loaded.</summary>
    protected virtual void OnLoaded(AdInfo info)
    {
    }

    /// <summary>Called when a show takes the loaded ad, before Opened.</summary>
    protected virtual void OnTaken()
    {
    }

    /// <summary>Called when the countdown of a shown ad ends.</summary>
    protected virtual void OnWatched(AdInfo info)
    {
    }

    /// <summary>Records <paramref name="name"/> under the unit's prefix.</summary>
    protected void Record(string name, params ReadOnlySpan<(string Key, object? Value)> parameters) =>
        Owner.Record(_names.Of(name), parameters);

    /// <summary>Records the event, then raises it; a failing subscriber is logged and the unit goes on.</summary>
    protected void Raise(string name, Action<AdInfo>? handler, AdInfo info)
    {
        Record(name, ("adUnitId", info.AdUnitId), ("network", info.NetworkName), ("creativeId", info.CreativeId), ("placement", info.Placement));
        Owner.Invoke(handler, info, _names.Of(name));
    }

    private void FinishLoad(int generation, AdError? error)
    {
        if (generation != _loadGeneration)
        {
            return;
        }

        _loading = false;
        if (error is not null)
        {
            LastError = error;
            State = _ready is null ? AdUnitState.Failed : AdUnitState.Loaded;
            Owner.Changed();
            Record("load_failed", ("adUnitId", AdUnitId), ("code", error.Code), ("message", error.Message));
            Owner.Invoke(LoadFailed, error, _names.Of("load_failed"));
            return;
        }

        var info = Owner.NewAd(Format, AdUnitId);
        _ready = info;
        LastError = null;
        State = IsShowing ? AdUnitState.Showing : AdUnitState.Loaded;
        Owner.Changed();
        Raise("loaded", Loaded, info);
        OnLoaded(info);
    }

    private void BeginShow(string? placement)
    {
        if (_ready is not { } ready)
        {
            FailShow(new AdError(AdErrorCode.NotReady, "No ad is loaded.", AdUnitId), Owner.EmptyAd(Format, AdUnitId, placement));
            return;
        }

        var info = ready with { Placement = placement };
        if (Owner.ShowingAd is not null)
        {
            FailShow(new AdError(AdErrorCode.AlreadyShowing, "Another full-screen ad is on the screen.", AdUnitId), info);
            return;
        }

        // Shown or not, the ad is used up.
        _ready = null;
        if (Owner.Settings.FailsToShow(Format))
        {
            State = _loading ? AdUnitState.Loading : AdUnitState.Idle;
            FailShow(new AdError(AdErrorCode.DisplayFailed, "The ad could not be displayed (set to fail in the ad settings).", AdUnitId), info);
            return;
        }

        var show = new Showing(info, Owner.Scheduler.Now + AdSeconds);
        _show = show;
        State = AdUnitState.Showing;
        Owner.BeginShowing(this);
        OnTaken();
        Raise("opened", Opened, info);
        Raise("displayed", Displayed, info);
        Record("revenue_paid", ("adUnitId", AdUnitId), ("revenue", Owner.RevenueOf(info)));
        Owner.Invoke(RevenuePaid, info, _names.Of("revenue_paid"));
        Owner.Scheduler.After(AdSeconds, () => EndCountdown(show));
    }

    private void FailShow(AdError error, AdInfo info)
    {
        LastError = error;
        Owner.Changed();
        Record("display_failed", ("adUnitId", AdUnitId), ("code", error.Code), ("message", error.Message), ("placement", info.Placement));
        try
        {
            DisplayFailed?.Invoke(error, info);
        }
        catch (Exception e)
        {
            Owner.Log.Exception(e, _names.Of("display_failed") + " handler");
        }
    }

    private void EndCountdown(Showing show)
    {
        if (_show != show)
        {
            return;
        }

        show.Watched = true;
        Owner.Changed();
        OnWatched(show.Info);
        if (Owner.ClosesByItself)
        {
            Owner.Scheduler.After(LocalAdMediation.SelfCloseSeconds, () =>
            {
                if (_show == show)
                {
                    Record("close", ("adUnitId", AdUnitId), ("watched", true), ("by", "itself"));
                    End(show);
                }
            });
        }
    }

    private void End(Showing show)
    {
        _show = null;
        State = _ready is not null ? AdUnitState.Loaded : _loading ? AdUnitState.Loading : AdUnitState.Idle;
        Owner.EndShowing(this);
        Owner.Scheduler.After(0, () => Raise("hidden", Hidden, show.Info));
    }

    private sealed class Showing(AdInfo info, double endsAt)
    {
        public AdInfo Info { get; } = info;

        public double EndsAt { get; } = endsAt;

        public bool Watched { get; set; }
    }
}
