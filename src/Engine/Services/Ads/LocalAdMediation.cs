using System.Globalization;
using Engine.Core;
using Engine.Loop;
using Engine.Platform;

namespace Engine.Services.Ads;

/// <summary>
/// The ad mediation of a desktop run: a local test network that fills requests after the times and with the
/// fill rate of <see cref="LocalAdsSettings"/> (<c>ads.json</c>), draws its banner and full-screen test ads
/// on a canvas above the game (<see cref="LocalAdOverlay"/>), and records every call and event under "ads"
/// in the events file. Events come on the loop, through the service scheduler, never inside the call that
/// caused them. The order is that of a mediation SDK: initialised; loaded or load failed; for a show
/// opened, displayed and revenue paid, or display failed; clicked; reward received (rewarded, when the
/// countdown ends); hidden.
/// </summary>
public sealed class LocalAdMediation : IAdMediation
{
    public const string BannerAdUnitId = "test-banner";
    public const string InterstitialAdUnitId = "test-interstitial";
    public const string RewardedAdUnitId = "test-rewarded";

    /// <summary>The network that fills every local request.</summary>
    public const string NetworkName = "LocalTestNetwork";

    /// <summary>The placement of a reward shown without one.</summary>
    public const string DefaultPlacement = "DefaultRewardedVideo";

    /// <summary>What the metadata "is_test_suite" must be for <see cref="LaunchTestSuite"/>.</summary>
    public const string TestSuiteKey = "is_test_suite";

    /// <summary>Seconds a watched ad stays up before it closes itself in a run with <see cref="ClosesByItself"/>.</summary>
    internal const double SelfCloseSeconds = 0.5;

    private const double BannerRevenue = 0.0005;
    private const double InterstitialRevenue = 0.006;
    private const double RewardedRevenue = 0.012;

    // Creatives named as the network is made: the first fills come in play.
    private const int FirstCreatives = 8;

    private static readonly AdFormat[] _allFormats = [AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded];

    // Creative names by format: "banner-1", "interstitial-2", counted over the network in fill order.
    private static readonly string[] _kinds = ["banner", "interstitial", "rewarded"];

    // The flags its calls record, boxed once with the network: those calls come in play (pauses, the end of the start).
    private readonly object _true = true;
    private readonly object _false = false;

    // What its ads pay, boxed once with the network: a banner's revenue is recorded as it loads, which may be in play.
    private readonly object _bannerRevenue = BannerRevenue;
    private readonly object _interstitialRevenue = InterstitialRevenue;
    private readonly object _rewardedRevenue = RewardedRevenue;

    // The first creatives' names, and each format's next ad record, made ahead of the fills (see PrepareAd).
    private readonly string[][] _firstCreativeIds = [CreativeIds(_kinds[0]), CreativeIds(_kinds[1]), CreativeIds(_kinds[2])];
    private readonly AdInfo?[] _nextAds = new AdInfo?[_kinds.Length];

    private readonly FrameLoop _loop;
    private readonly EventsFile _events;
    private readonly Func<bool> _isOnline;
    private readonly Func<bool> _isInteractive;
    private readonly Random _random;
    private LocalAdsSettings? _settings;
    private readonly Dictionary<string, string> _metaData = new(StringComparer.Ordinal);
    private readonly List<string> _metaDataOrder = [];
    private AdFormat[] _formats = [];
    private bool _started;
    private int _creatives;
    private string? _advertisingId;
    private LocalAdOverlay? _overlay;

    /// <param name="loop">The loop whose log, data folder and canvases the network uses.</param>
    /// <param name="scheduler">Delivers the events on later frames.</param>
    /// <param name="events">Where calls and events are recorded.</param>
    /// <param name="settings">The network's behaviour; read from <c>ads.json</c> of the loop's data folder on first use when omitted.</param>
    /// <param name="isOnline">Whether requests can reach the network; the loop's reachability when omitted.</param>
    /// <param name="isInteractive">Whether a player sits at the window to close the ads (see <see cref="ClosesByItself"/>); never, when omitted.</param>
    /// <param name="random">Draws the fills; seeded from the loop's seed when omitted.</param>
    public LocalAdMediation(
        FrameLoop loop,
        ServiceScheduler scheduler,
        EventsFile events,
        LocalAdsSettings? settings = null,
        Func<bool>? isOnline = null,
        Func<bool>? isInteractive = null,
        Random? random = null)
    {
        _loop = loop;
        Scheduler = scheduler;
        _events = events;
        _settings = settings;
        _isOnline = isOnline ?? (() => loop.Network.IsReachable);
        _isInteractive = isInteractive ?? (static () => false);
        _random = random ?? (loop.Settings.Seed is { } seed ? new Random(seed) : new Random());
        LocalBanner = new LocalBannerAdUnit(this, BannerAdUnitId);
        LocalInterstitial = new LocalFullScreenAdUnit(this, AdFormat.Interstitial, InterstitialAdUnitId);
        LocalRewarded = new LocalRewardedAdUnit(this, RewardedAdUnitId);
    }

    public event Action? InitializationCompleted;

    public ServiceScheduler Scheduler { get; }

    /// <summary>The network's behaviour; <c>ads.json</c> is read (or written with the defaults) on first use.</summary>
    public LocalAdsSettings Settings => _settings ??= LocalAdsSettings.Load(_loop.Application.WritableDataPath, _loop.Log);

    public bool IsInitialized { get; private set; }

    public bool? HasUserConsent { get; private set; }

    public IBannerAdUnit Banner => LocalBanner;

    public IFullScreenAdUnit Interstitial => LocalInterstitial;

    public IRewardedAdUnit Rewarded => LocalRewarded;

    public LocalBannerAdUnit LocalBanner { get; }

    public LocalFullScreenAdUnit LocalInterstitial { get; }

    public LocalRewardedAdUnit LocalRewarded { get; }

    /// <summary>The app key of the start, or null before it.</summary>
    public string? AppKey { get; private set; }

    /// <summary>The formats the start was made for.</summary>
    public IReadOnlyList<AdFormat> Formats => _formats;

    public bool IsAdapterDebug { get; private set; }

    /// <summary>The ad-quality add-on's app key once started, or null.</summary>
    public string? AdQualityAppKey { get; private set; }

    public bool IsAdQualityTestMode { get; private set; }

    public bool IsNetworkStateTracking { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Whether a watched full-screen ad closes itself shortly after its countdown: in headless
    /// runs, where nobody presses its close button; not in the window, where the player does.</summary>
    public bool ClosesByItself => !_isInteractive();

    /// <summary>The full-screen unit whose ad is on the screen, or null.</summary>
    public LocalFullScreenAdUnit? ShowingAd { get; private set; }

    public bool IsTestSuiteOpen { get; private set; }

    /// <summary>Bumped on every change the overlay draws, so it redraws only then.</summary>
    public int Version { get; private set; }

    /// <summary>The overlay, once something has been drawn.</summary>
    public LocalAdOverlay? Overlay => _overlay is { } overlay && EngineObject.IsLive(overlay) && overlay.GameObject.ActiveSelf ? overlay : null;

    /// <summary>The metadata set so far, in the order first set.</summary>
    public IEnumerable<KeyValuePair<string, string>> MetaData
    {
        get
        {
            foreach (var key in _metaDataOrder)
            {
                yield return new KeyValuePair<string, string>(key, _metaData[key]);
            }
        }
    }

    /// <summary>A metadata value, or null when it was never set.</summary>
    public string? GetMetaData(string key) => _metaData.GetValueOrDefault(key);

    public void SetConsent(bool hasConsent)
    {
        Record("set_consent", ("consent", Flag(hasConsent)));
        HasUserConsent = hasConsent;
        Changed();
    }

    public void SetMetaData(string key, string value)
    {
        Record("set_metadata", ("key", key), ("value", value));
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("Ad metadata without a key is ignored.");
            return;
        }

        if (!_metaData.ContainsKey(key))
        {
            _metaDataOrder.Add(key);
        }

        _metaData[key] = value ?? "";
        Changed();
    }

    public void SetAdapterDebug(bool enabled)
    {
        Record("set_adapter_debug", ("enabled", Flag(enabled)));
        IsAdapterDebug = enabled;
    }

    public void StartAdQuality(string appKey, bool testMode)
    {
        Record("ad_quality.start", ("appKey", appKey), ("testMode", testMode));
        AdQualityAppKey = appKey;
        IsAdQualityTestMode = testMode;
    }

    public void Initialize(string appKey, IReadOnlyCollection<AdFormat>? formats = null, Action? completed = null)
    {
        var chosen = formats is null ? _allFormats : [.. formats.Distinct()];
        Record("initialize", ("appKey", appKey), ("formats", string.Join(",", chosen)));
        if (_started)
        {
            Log.Warning("The ad network has been started already; this start is ignored.");
            return;
        }

        if (string.IsNullOrWhiteSpace(appKey))
        {
            Log.Warning("The ad network was started without an app key; the start never completes.");
            return;
        }

        _started = true;
        AppKey = appKey;
        _formats = chosen;

        // Built now and kept hidden: the first banner comes in play, and showing it then allocates nothing.
        BuildOverlay(shown: false);

        // Boxed now, as the start is asked for: it is recorded as the start ends, in play.
        object seconds = Settings.InitializationSeconds;
        Scheduler.After(Settings.InitializationSeconds, () =>
        {
            IsInitialized = true;
            Changed();
            Record("initialized", ("appKey", appKey), ("seconds", seconds));
            try
            {
                completed?.Invoke();
            }
            catch (Exception e)
            {
                Log.Exception(e, "ads initialisation callback");
            }

            Invoke(InitializationCompleted, "initialized");
        });
    }

    public void SetNetworkStateTracking(bool enabled)
    {
        Record("set_network_tracking", ("enabled", Flag(enabled)));
        IsNetworkStateTracking = enabled;
    }

    public void SetPaused(bool paused)
    {
        Record("set_paused", ("paused", Flag(paused)));
        IsPaused = paused;
    }

    public void LaunchTestSuite()
    {
        Record("test_suite.launch");
        if (!IsInitialized)
        {
            Log.Warning("The ad test suite opens only once the ad network has started.");
            return;
        }

        if (GetMetaData(TestSuiteKey) != "enable")
        {
            Log.Warning($"The ad test suite needs the metadata \"{TestSuiteKey}\" = \"enable\", set before the start.");
            return;
        }

        IsTestSuiteOpen = true;
        Changed();
        EnsureOverlay();
    }

    /// <summary>The test suite's close button.</summary>
    public void CloseTestSuite()
    {
        if (!IsTestSuiteOpen)
        {
            return;
        }

        Record("test_suite.close");
        IsTestSuiteOpen = false;
        Changed();
    }

    public void ValidateIntegration()
    {
        Record("validate_integration");
        foreach (var line in DescribeIntegration())
        {
            Log.Info(line);
        }
    }

    /// <summary>What the integration check writes: the start, consent, metadata, add-ons, settings and each unit.</summary>
    public IReadOnlyList<string> DescribeIntegration()
    {
        var lines = new List<string>
        {
            "Ad integration check (local test network):",
            $"  app key: {(AppKey is null ? "(not started)" : AppKey)}; started: {(IsInitialized ? "yes" : _started ? "under way" : "no")}; formats: {(_formats.Length == 0 ? "none" : string.Join(", ", _formats))}",
            $"  consent: {(HasUserConsent is { } consent ? (consent ? "given" : "refused") : "not set")}",
            $"  metadata: {(_metaDataOrder.Count == 0 ? "none" : string.Join(", ", MetaData.Select(static p => $"{p.Key}={p.Value}")))}",
            $"  adapter debug: {OnOff(IsAdapterDebug)}; network state tracking: {OnOff(IsNetworkStateTracking)}; ad quality: {(AdQualityAppKey is null ? "not started" : IsAdQualityTestMode ? "started, test mode" : "started")}",
            $"  settings: {(Settings.FilePath ?? "(defaults, no data folder)")}; start {Seconds(Settings.InitializationSeconds)}, load {Seconds(Settings.LoadSeconds)}, fill rate {Settings.FillRate.ToString(CultureInfo.InvariantCulture)}",
            $"  failing loads: {Failing(Settings.FailsToLoad)}; failing shows: {Failing(Settings.FailsToShow)}",
        };
        foreach (var unit in DescribeUnits())
        {
            lines.Add("  " + unit);
        }

        return lines;

        static string OnOff(bool on) => on ? "on" : "off";

        static string Seconds(double s) => s.ToString(CultureInfo.InvariantCulture) + " s";

        static string Failing(Func<AdFormat, bool> fails)
        {
            var list = _allFormats.Where(fails).ToArray();
            return list.Length == 0 ? "none" : string.Join(", ", list);
        }
    }

    /// <summary>One line per ad unit: format, id and state (the test suite's list).</summary>
    public IReadOnlyList<string> DescribeUnits()
    {
        var banner = LocalBanner;
        var bannerDetail = banner.IsLoaded ? $" ({banner.Size}, {banner.Position}, {(banner.IsHidden ? "hidden" : "shown")})" : "";
        return
        [
            $"Banner {banner.AdUnitId}: {banner.State}{bannerDetail}{ErrorText(banner.LastError)}",
            $"Interstitial {LocalInterstitial.AdUnitId}: {LocalInterstitial.State}{ErrorText(LocalInterstitial.LastError)}",
            $"Rewarded {LocalRewarded.AdUnitId}: {LocalRewarded.State}{ErrorText(LocalRewarded.LastError)}",
        ];

        static string ErrorText(AdError? error) => error is null ? "" : $" (last error: {error.Code})";
    }

    public void RequestAdvertisingId(Action<string, bool, string> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        Record("advertising_id.request");
        Scheduler.After(0, () =>
        {
            _advertisingId ??= AdvertisingIdFile.Read(_loop.Application.WritableDataPath, Log);
            Record("advertising_id", ("id", _advertisingId), ("enabled", true));
            answer(_advertisingId, true, "");
        });
    }

    internal Log Log => _loop.Log;

    private object Flag(bool value) => value ? _true : _false;

    /// <summary>The revenue of <paramref name="info"/> as its revenue_paid event records it; called as the ad pays.</summary>
    internal object RevenueOf(AdInfo info) => info.Revenue switch
    {
        BannerRevenue => _bannerRevenue,
        InterstitialRevenue => _interstitialRevenue,
        RewardedRevenue => _rewardedRevenue,
        var other => other,
    };

    internal void Record(string name, params ReadOnlySpan<(string Key, object? Value)> parameters) =>
        _events.Record(ServiceNames.Ads, name, parameters);

    internal void Changed() => Version++;

    internal bool IsInitializedFor(AdFormat format) => IsInitialized && Array.IndexOf(_formats, format) >= 0;

    /// <summary>Why a load fails now, or null when it is filled.</summary>
    internal AdError? LoadError(AdFormat format, string adUnitId)
    {
        if (!_isOnline())
        {
            return new AdError(AdErrorCode.NoConnection, "The device has no connection.", adUnitId);
        }

        if (Settings.FailsToLoad(format))
        {
            return new AdError(AdErrorCode.NetworkError, "The request failed (set to fail in the ad settings).", adUnitId);
        }

        // Only a partial fill rate draws, so a full or empty one leaves the random sequence alone.
        var filled = Settings.FillRate >= 1 || (Settings.FillRate > 0 && _random.NextDouble() < Settings.FillRate);
        return filled ? null : new AdError(AdErrorCode.NoFill, "The network had no ad for the request.", adUnitId);
    }

    /// <summary>The record of a load that fills now, with the next creative's name; called as the load ends. It is the
    /// one <see cref="PrepareAd"/> made when there is one.</summary>
    internal AdInfo NewAd(AdFormat format, string adUnitId)
    {
        var number = ++_creatives;
        var slot = Slot(format);
        var creativeId = number <= FirstCreatives ? _firstCreativeIds[slot][number - 1] : CreativeId(_kinds[slot], number);
        if (_nextAds[slot] is { } next && next.Format == format && next.AdUnitId == adUnitId)
        {
            _nextAds[slot] = null;
            next.CreativeId = creativeId;
            return next;
        }

        return new AdInfo(adUnitId, format, NetworkName, creativeId, null, RevenueFor(format));
    }

    /// <summary>Makes the record of the unit's next fill now, unless it is made; called as a unit is made and as it asks for
    /// a load, so that a load ending in play makes none.</summary>
    internal void PrepareAd(AdFormat format, string adUnitId)
    {
        var slot = Slot(format);
        if (_nextAds[slot] is { } next && next.Format == format && next.AdUnitId == adUnitId)
        {
            return;
        }

        _nextAds[slot] = new AdInfo(adUnitId, format, NetworkName, "", null, RevenueFor(format));
    }

    private static int Slot(AdFormat format) => format switch
    {
        AdFormat.Banner => 0,
        AdFormat.Interstitial => 1,
        _ => 2,
    };

    private static double RevenueFor(AdFormat format) => format switch
    {
        AdFormat.Banner => BannerRevenue,
        AdFormat.Interstitial => InterstitialRevenue,
        _ => RewardedRevenue,
    };

    private static string[] CreativeIds(string kind)
    {
        var ids = new string[FirstCreatives];
        for (var i = 0; i < ids.Length; i++)
        {
            ids[i] = CreativeId(kind, i + 1);
        }

        return ids;
    }

    private static string CreativeId(string kind, int number) => string.Create(CultureInfo.InvariantCulture, $"{kind}-{number}");

    internal AdInfo EmptyAd(AdFormat format, string adUnitId, string? placement) => new(adUnitId, format, "", "", placement, 0);

    internal void BeginShowing(LocalFullScreenAdUnit unit)
    {
        ShowingAd = unit;
        Changed();
        EnsureOverlay();
    }

    internal void EndShowing(LocalFullScreenAdUnit unit)
    {
        if (ShowingAd == unit)
        {
            ShowingAd = null;
        }

        Changed();
    }

    internal void ShowBanner() => EnsureOverlay();

    internal void Invoke(Action? handler, string what)
    {
        try
        {
            handler?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, what + " handler");
        }
    }

    internal void Invoke<T>(Action<T>? handler, T payload, string what)
    {
        try
        {
            handler?.Invoke(payload);
        }
        catch (Exception e)
        {
            Log.Exception(e, what + " handler");
        }
    }

    private void EnsureOverlay()
    {
        if (Overlay is not null || FrameLoop.Current != _loop)
        {
            return;
        }

        if (_overlay is { } hidden && EngineObject.IsLive(hidden))
        {
            hidden.GameObject.SetActive(true);
            return;
        }

        BuildOverlay(shown: true);
    }

    private void BuildOverlay(bool shown)
    {
        if (EngineObject.IsLive(_overlay) || FrameLoop.Current != _loop)
        {
            return;
        }

        _overlay = _loop.Build(() =>
        {
            var go = new GameObject("LocalAdOverlay");
            EngineObject.DontDestroyOnLoad(go);
            var overlay = go.AddComponent<LocalAdOverlay>();
            overlay.Bind(this);
            go.SetActive(shown);
            return overlay;
        });
    }
}
