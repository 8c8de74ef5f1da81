using System.Globalization;
using Engine.Reactive;
using Engine.Services.Ads;
using Engine.Tasks;
using R3;

namespace OV.Ads;

/// <summary>
/// The kit's one gateway to the ad mediation SDK. Starts it once the consent gate is open, passes the
/// player's advertising consent and fixed metadata, reports a slow start, wires the SDK's events, loads the
/// first ads and reloads failed loads with a growing back-off. Keeps the player's ads switch, shows
/// interstitial and rewarded ads (muted, with the orientation restored, and the caller's close action
/// always run on a later frame), and offers the SDK's debug tools.
/// </summary>
public sealed class AdvertiseManager : SingletonMonoBehaviour<AdvertiseManager>
{
    public const string PrefKeyIsAdvertiseEnable = "OV.Ads.IsAdvertiseEnable";

    /// <summary>Seconds after which a start still under way is reported to analytics.</summary>
    public const float InitializationTimeoutTime = 30.0f;

    private const string RewardCancelledWarning = "リワード動画広告再生がキャンセル判定されました : ";

    private static readonly AdFormat[] _formats = [AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded];

    private OvAdsSettings? _ovAdsSettings;
    private bool _isInitialized;
    private bool _isAdvertiseEnable;
    private bool _isInterstitialVideoPlaying;
    private bool _isRewardedVideoPlaying;
    private float _lastInterstitialPlayTime;
    private int _bannerRetryCount;
    private int _interstitialRetryCount;
    private int _rewardedRetryCount;
    private Action<string, bool, string>? _advertisingIdHandler;

    // Made with the manager: the start ends in play, and wiring the SDK then makes no delegates.
    private readonly SdkHandlers _handlers;

    public AdvertiseManager() => _handlers = new SdkHandlers(this);

    /// <summary>Banner placement; the numbers are the SDK's top and bottom placements.</summary>
    public enum BannerPosition
    {
        None = 0,
        Top = 1,
        Bottom = 2,
    }

    /// <summary>The player's ads switch.</summary>
    public bool IsAdvertiseEnable => _isAdvertiseEnable;

    /// <summary>Whether the SDK holds a loaded interstitial.</summary>
    public bool IsInterstitialVideoReady => Sdk?.Interstitial.IsReady == true;

    /// <summary>Whether the SDK holds an available rewarded ad.</summary>
    public bool IsRewardedVideoAvailable => Sdk?.Rewarded.IsReady == true;

    private IAdMediation? Sdk => Loop.Services.Ads;

    private IAdMediation RequiredSdk => Sdk ?? throw new InvalidOperationException("No ad mediation SDK is installed in the loop's services.");

    /// <summary>The ad start, set going once by the start-up road and not awaited: waits for the consent gate,
    /// starts the SDK, then wires its events and loads the first ads. A failing step ends it with the failure.</summary>
    public async Task Initialize()
    {
        var start = new StartRecord();
        if (!IsValidPlatform())
        {
            return;
        }

        await WaitUntil(() => Privacy.IsConsentChecked);
        var sdk = RequiredSdk;
        sdk.SetConsent(!Privacy.IsOptOutAdvertise);
        Privacy.OnAdvertiseOptOutChanged += () => RequiredSdk.SetConsent(!Privacy.IsOptOutAdvertise);
        sdk.SetMetaData("do_not_sell", "true");
        sdk.SetMetaData("is_child_directed", "true");
        if (Environment.IsDevelopment)
        {
            sdk.SetMetaData("is_test_suite", "enable");
            sdk.SetAdapterDebug(true);
        }

        var appKey = Settings.AdsAppKey;
        sdk.StartAdQuality(appKey, testMode: Environment.IsDevelopment);
        sdk.Initialize(appKey, _formats);
        sdk.InitializationCompleted += () => start.IsInitialized = true;

        start.ElapsedTime = 0f;
        start.IsTimeouted = false;
        var timer = this.EveryUpdateAsObservable().Subscribe(_ =>
        {
            start.ElapsedTime += Loop.Time.UnscaledDeltaTime;
            if (!start.IsTimeouted && start.ElapsedTime >= InitializationTimeoutTime)
            {
                start.IsTimeouted = true;
                Analytics.AdvertisementInitializeError();
            }
        }).AddTo(this);

        await WaitUntil(() => start.IsInitialized);
        timer.Dispose();
        Analytics.AdvertisementInitializeElapsedTime(start.ElapsedTime);

        Subscribe(sdk);
        sdk.SetNetworkStateTracking(true);
        LoadBanner();
        LoadInterstitial();
        LoadRewarded();
        _isInitialized = true;
    }

    /// <summary>Sets and stores the player's ads switch; later loads and shows follow it. Called by the debug options.</summary>
    public void SetEnable(bool isEnable)
    {
        Log(string.Format(CultureInfo.InvariantCulture, "SetEnable: {0}", isEnable));
        _isAdvertiseEnable = isEnable;
        Loop.Preferences.SetInt(PrefKeyIsAdvertiseEnable, isEnable ? 1 : 0);
    }

    /// <summary>Opens the SDK's test suite once the start has finished; called by the debug options.</summary>
    public void LaunchTestSuite()
    {
        Log("LaunchTestSuite");
        if (_isInitialized)
        {
            RequiredSdk.LaunchTestSuite();
        }
    }

    /// <summary>Runs the SDK's integration check, which writes to the log, once the start has finished; called by the debug options.</summary>
    public void ValidateIntegration()
    {
        Log("ValidateIntegration");
        if (_isInitialized)
        {
            RequiredSdk.ValidateIntegration();
        }
    }

    /// <summary>Writes the device's advertising identifier to the log when it arrives; called by the debug options.</summary>
    public void ShowAdvertisingId()
    {
        Log("ShowAdvertisingId");
        _advertisingIdHandler ??= (advertisingId, trackingEnabled, error) =>
            Loop.Log.Info("advertisingId=" + advertisingId + " enabled=" + (trackingEnabled ? "True" : "False") + " error=" + error);
        RequiredSdk.RequestAdvertisingId(_advertisingIdHandler);
    }

    /// <summary>
    /// Shows an interstitial when ads are on, the SDK has started, one is ready and the minimum interval has
    /// passed since the last one ended (since the start of the application for the first). The game is muted
    /// while it runs. <paramref name="onClose"/> runs once in every case, on a later frame, and the task
    /// completes right after it. Called by the game before it reloads its scene, and by the debug options.
    /// </summary>
    public async Task ShowInterstitialVideo(Action? onClose = null)
    {
        Log("ShowInterstitialVideo");
        if (!IsValidPlatform() || !_isAdvertiseEnable || !_isInitialized || !IsInterstitialVideoReady)
        {
            // The close action runs in every path, so the waits here are the loop's, not bound to this manager.
            await Loop.Tasks.NextFrame();
            onClose?.Invoke();
            return;
        }

        var dt = Loop.Time.UnscaledTime - _lastInterstitialPlayTime;
        if (dt > 0f && dt < Settings.VideoMinimumInterval)
        {
            await Loop.Tasks.NextFrame();
            onClose?.Invoke();
            return;
        }

        var orientation = Loop.Application.ScreenOrientation;
        var yielded = false;
        try
        {
            Loop.Audio.ListenerVolume = 0f;
            _isInterstitialVideoPlaying = true;
            RequiredSdk.Interstitial.Show();
            await Loop.Tasks.WaitUntil(() => !_isInterstitialVideoPlaying);
            yielded = true;
            Analytics.AdvertiseEventShowInterstitial();
        }
        catch (Exception e)
        {
            // The game reloads its scene from the close action, so a failing show must still end in one.
            Loop.Log.Exception(e, "ShowInterstitialVideo");
            _isInterstitialVideoPlaying = false;
        }

        Loop.Application.ScreenOrientation = orientation;
        Loop.Audio.ListenerVolume = 1f;
        _lastInterstitialPlayTime = Loop.Time.UnscaledTime;
        if (!yielded)
        {
            await Loop.Tasks.NextFrame();
        }

        onClose?.Invoke();
    }

    /// <summary>
    /// Shows a rewarded ad when ads are on, the SDK has started and one is available; the game is muted while
    /// it runs. <paramref name="onClose"/> gets, on a later frame, whether the reward was granted, which is also
    /// the task's result. Without an ad a development build grants it and a release build does not. Called by
    /// the debug options.
    /// </summary>
    public async Task<bool> ShowRewardedVideo(Action<bool>? onClose = null)
    {
        var reward = new RewardRecord(this);
        Log("ShowRewardedVideo");
        if (!IsValidPlatform() || !_isAdvertiseEnable || !_isInitialized || !IsRewardedVideoAvailable)
        {
            // As for interstitials: the close action runs in every path, so these waits are the loop's.
            await Loop.Tasks.NextFrame();
            var granted = Environment.IsDevelopment;
            onClose?.Invoke(granted);
            return granted;
        }

        var orientation = Loop.Application.ScreenOrientation;
        var sdk = RequiredSdk;
        var yielded = false;
        try
        {
            Loop.Audio.ListenerVolume = 0f;
            reward.IsRewarded = false;
            sdk.Rewarded.RewardReceived += reward.OnRewarded;
            _isRewardedVideoPlaying = true;
            sdk.Rewarded.Show();
            await Loop.Tasks.WaitUntil(() => !_isRewardedVideoPlaying);
            yielded = true;
            await WaitForReward(reward);
        }
        catch (Exception e)
        {
            Loop.Log.Exception(e, "ShowRewardedVideo");
            _isRewardedVideoPlaying = false;
        }

        sdk.Rewarded.RewardReceived -= reward.OnRewarded;
        Loop.Application.ScreenOrientation = orientation;
        Loop.Audio.ListenerVolume = 1f;
        if (!yielded)
        {
            await Loop.Tasks.NextFrame();
        }

        onClose?.Invoke(reward.IsRewarded);
        return reward.IsRewarded;
    }

    protected override void DoAwake()
    {
        DontDestroyOnLoad(GameObject);
        _ovAdsSettings = OvAdsSettings.LoadFromResource();
        _isAdvertiseEnable = Loop.Preferences.GetInt(PrefKeyIsAdvertiseEnable, Environment.IsDevelopment ? 0 : 1) != 0;
    }

    /// <summary>Tells the SDK of every pause and resume, also before it has been started.</summary>
    protected override void OnApplicationPause(bool pause) => Sdk?.SetPaused(pause);

    private static PrivacyManager Privacy =>
        PrivacyManager.Instance ?? throw new InvalidOperationException("The ad start needs a PrivacyManager.");

    private static AnalyticsManager Analytics =>
        AnalyticsManager.Instance ?? throw new InvalidOperationException("The ad manager needs an AnalyticsManager.");

    private OvAdsSettings Settings =>
        _ovAdsSettings ?? throw new InvalidOperationException($"The ad manager has no settings: the resource \"{OvAdsSettings.ResourceName}\" is missing.");

    private static bool IsValidPlatform() => true;

    /// <summary>The back-off before the next retry of a format that has failed <paramref name="retryCount"/> times in a row.</summary>
    internal static float RetryDelay(int retryCount) => (float)Math.Pow(2, Math.Min(6, retryCount));

    /// <summary>Waits up to one second of game time for a reward that comes after the ad closed.</summary>
    private async Task WaitForReward(RewardRecord reward)
    {
        try
        {
            using var cancel = new CancellationTokenSource();
            try
            {
                await Loop.Tasks.Timeout(Loop.Tasks.WaitUntil(() => reward.IsRewarded, cancel.Token), 1000);
            }
            finally
            {
                cancel.Cancel();
            }

            Analytics.AdvertiseEventShowReward();
        }
        catch (Exception e)
        {
            Loop.Log.Warning(RewardCancelledWarning + e);
        }
    }

    private void LoadBanner()
    {
        var position = Settings.BannerPosition;
        if (_isAdvertiseEnable && position != BannerPosition.None)
        {
            RequiredSdk.Banner.Load(BannerSize.Smart, (Engine.Services.Ads.BannerPosition)(int)position);
        }
    }

    private void LoadInterstitial()
    {
        if (_isAdvertiseEnable)
        {
            RequiredSdk.Interstitial.Load();
        }
    }

    private void LoadRewarded() => RequiredSdk.Rewarded.Load();

    private void RetryLater(int retryCount, Action load) =>
        Loop.Tasks.Forget(RetryAfter(RetryDelay(retryCount), load));

    private async Task RetryAfter(float seconds, Action load)
    {
        await Delay((int)(seconds * 1000f), DelayType.Realtime);
        load();
    }

    /// <summary>Wires the handlers to the SDK's events, in the handler table's order; called once, as the start ends.</summary>
    internal void Subscribe(IAdMediation sdk)
    {
        var h = _handlers;
        var banner = sdk.Banner;
        banner.Loaded += h.BannerLoaded;
        banner.LoadFailed += h.BannerLoadFailed;
        banner.Clicked += h.BannerClicked;
        banner.ScreenPresented += h.BannerScreenPresented;
        banner.ScreenDismissed += h.BannerScreenDismissed;
        banner.LeftApplication += h.BannerLeftApplication;

        var interstitial = sdk.Interstitial;
        interstitial.Loaded += h.InterstitialReady;
        interstitial.LoadFailed += h.InterstitialLoadFailed;
        interstitial.Opened += h.InterstitialOpened;
        interstitial.Clicked += h.InterstitialClicked;
        interstitial.Displayed += h.InterstitialShowSucceeded;
        interstitial.DisplayFailed += h.InterstitialShowFailed;
        interstitial.Hidden += h.InterstitialClosed;

        var rewarded = sdk.Rewarded;
        rewarded.Opened += h.RewardedOpened;
        rewarded.Hidden += h.RewardedClosed;
        rewarded.Available += h.RewardedAvailable;
        rewarded.Unavailable += h.RewardedUnavailable;
        rewarded.DisplayFailed += h.RewardedShowFailed;
        rewarded.RewardReceived += h.RewardedRewarded;
        rewarded.Clicked += h.RewardedClicked;
        rewarded.LoadFailed += h.RewardedLoadFailed;
        rewarded.Loaded += h.RewardedReady;
    }

    private void BannerOnAdLoadedEvent(AdInfo info)
    {
        LogEvent("[OVAds]BannerOnAdLoadedEvent: {0}", info);
        _bannerRetryCount = 0;
    }

    private void BannerOnAdLoadFailedEvent(AdError error)
    {
        LogEvent("[OVAds]BannerOnAdLoadFailedEvent: {0}", error);
        RetryLater(_bannerRetryCount, LoadBanner);
        _bannerRetryCount++;
    }

    private void BannerOnAdClickedEvent(AdInfo info) => LogEvent("[OVAds]BannerOnAdClickedEvent: {0}", info);

    private void BannerOnAdScreenPresentedEvent(AdInfo info) => LogEvent("[OVAds]BannerOnAdScreenPresentedEvent: {0}", info);

    private void BannerOnAdScreenDismissedEvent(AdInfo info) => LogEvent("[OVAds]BannerOnAdScreenDismissedEvent: {0}", info);

    private void BannerOnAdLeftApplicationEvent(AdInfo info) => LogEvent("[OVAds]BannerOnAdLeftApplicationEvent: {0}", info);

    private void InterstitialOnAdReadyEvent(AdInfo info)
    {
        LogEvent("[OVAds]InterstitialOnAdReadyEvent: {0}", info);
        _interstitialRetryCount = 0;
    }

    private void InterstitialOnAdLoadFailed(AdError error)
    {
        LogEvent("[OVAds]InterstitialOnAdLoadFailed: {0}", error);
        RetryLater(_interstitialRetryCount, LoadInterstitial);
        _interstitialRetryCount++;
    }

    private void InterstitialOnAdOpenedEvent(AdInfo info) => LogEvent("[OVAds]InterstitialOnAdOpenedEvent: {0}", info);

    private void InterstitialOnAdClickedEvent(AdInfo info) => LogEvent("[OVAds]InterstitialOnAdClickedEvent: {0}", info);

    private void InterstitialOnAdShowSucceededEvent(AdInfo info) => LogEvent("[OVAds]InterstitialOnAdShowSucceededEvent: {0}", info);

    private void InterstitialOnAdShowFailedEvent(AdError error, AdInfo info)
    {
        LogEvent("[OVAds]InterstitialOnAdShowFailedEvent: {0}", error);
        _isInterstitialVideoPlaying = false;
        LoadInterstitial();
    }

    private void InterstitialOnAdClosedEvent(AdInfo info)
    {
        LogEvent("[OVAds]InterstitialOnAdClosedEvent: {0}", info);
        _isInterstitialVideoPlaying = false;
        LoadInterstitial();
    }

    private void RewardedVideoOnAdOpenedEvent(AdInfo info) => LogEvent("[OVAds]RewardedVideoOnAdOpenedEvent: {0}", info);

    private void RewardedVideoOnAdClosedEvent(AdInfo info)
    {
        LogEvent("[OVAds]RewardedVideoOnAdClosedEvent: {0}", info);
        _isRewardedVideoPlaying = false;
        LoadRewarded();
    }

    private void RewardedVideoOnAdAvailable(AdInfo info) => LogEvent("[OVAds]RewardedVideoOnAdAvailable: {0}", info);

    private void RewardedVideoOnAdUnavailable() => Log("[OVAds]RewardedVideoOnAdUnavailable");

    private void RewardedVideoOnAdShowFailedEvent(AdError error, AdInfo info)
    {
        LogEvent("[OVAds]RewardedVideoOnAdShowFailedEvent: {0}", error);
        _isRewardedVideoPlaying = false;
        LoadRewarded();
    }

    private void RewardedVideoOnAdRewardedEvent(AdReward placement, AdInfo info) => LogEvent("[OVAds]RewardedVideoOnAdRewardedEvent: {0}", info);

    private void RewardedVideoOnAdClickedEvent(AdInfo info) => LogEvent("[OVAds]RewardedVideoOnAdClickedEvent: {0}", info);

    private void RewardedVideoOnAdLoadFailedEvent(AdError error)
    {
        LogEvent("[OVAds]RewardedVideoOnAdLoadFailedEvent: {0}", error);
        RetryLater(_rewardedRetryCount, LoadRewarded);
        _rewardedRetryCount++;
    }

    private void RewardedVideoOnAdReadyEvent(AdInfo info)
    {
        LogEvent("[OVAds]RewardedVideoOnAdReadyEvent: {0}", info);
        _rewardedRetryCount = 0;
    }

    /// <summary>One information line about an SDK event, as <see cref="Log(object)"/> writes it; formatted only when
    /// it is written, since the event records are long to format and the events come in play.</summary>
    private void LogEvent(string format, object payload)
    {
        if (IsLogging)
        {
            Loop.Log.Info(string.Format(CultureInfo.InvariantCulture, format, payload));
        }
    }

    /// <summary>One information line, in development builds whose settings ask for debug logs only.</summary>
    private new void Log(object message)
    {
        if (IsLogging)
        {
            Loop.Log.Info(message.ToString() ?? "");
        }
    }

    private bool IsLogging => _ovAdsSettings?.ShowDebugLog == true && Environment.IsDevelopment;

    /// <summary>What one run of the start shares with the callbacks it registers.</summary>
    private sealed class StartRecord
    {
        public bool IsInitialized { get; set; }

        public float ElapsedTime { get; set; }

        public bool IsTimeouted { get; set; }
    }

    /// <summary>The manager's SDK event handlers as delegates, one each, in the handler table's order.</summary>
    private sealed class SdkHandlers(AdvertiseManager m)
    {
        public readonly Action<AdInfo> BannerLoaded = m.BannerOnAdLoadedEvent;
        public readonly Action<AdError> BannerLoadFailed = m.BannerOnAdLoadFailedEvent;
        public readonly Action<AdInfo> BannerClicked = m.BannerOnAdClickedEvent;
        public readonly Action<AdInfo> BannerScreenPresented = m.BannerOnAdScreenPresentedEvent;
        public readonly Action<AdInfo> BannerScreenDismissed = m.BannerOnAdScreenDismissedEvent;
        public readonly Action<AdInfo> BannerLeftApplication = m.BannerOnAdLeftApplicationEvent;
        public readonly Action<AdInfo> InterstitialReady = m.InterstitialOnAdReadyEvent;
        public readonly Action<AdError> InterstitialLoadFailed = m.InterstitialOnAdLoadFailed;
        public readonly Action<AdInfo> InterstitialOpened = m.InterstitialOnAdOpenedEvent;
        public readonly Action<AdInfo> InterstitialClicked = m.InterstitialOnAdClickedEvent;
        public readonly Action<AdInfo> InterstitialShowSucceeded = m.InterstitialOnAdShowSucceededEvent;
        public readonly Action<AdError, AdInfo> InterstitialShowFailed = m.InterstitialOnAdShowFailedEvent;
        public readonly Action<AdInfo> InterstitialClosed = m.InterstitialOnAdClosedEvent;
        public readonly Action<AdInfo> RewardedOpened = m.RewardedVideoOnAdOpenedEvent;
        public readonly Action<AdInfo> RewardedClosed = m.RewardedVideoOnAdClosedEvent;
        public readonly Action<AdInfo> RewardedAvailable = m.RewardedVideoOnAdAvailable;
        public readonly Action RewardedUnavailable = m.RewardedVideoOnAdUnavailable;
        public readonly Action<AdError, AdInfo> RewardedShowFailed = m.RewardedVideoOnAdShowFailedEvent;
        public readonly Action<AdReward, AdInfo> RewardedRewarded = m.RewardedVideoOnAdRewardedEvent;
        public readonly Action<AdInfo> RewardedClicked = m.RewardedVideoOnAdClickedEvent;
        public readonly Action<AdError> RewardedLoadFailed = m.RewardedVideoOnAdLoadFailedEvent;
        public readonly Action<AdInfo> RewardedReady = m.RewardedVideoOnAdReadyEvent;
    }

    /// <summary>Whether one rewarded show granted its reward; the handler is added for that show only.</summary>
    private sealed class RewardRecord(AdvertiseManager owner)
    {
        public AdvertiseManager Owner { get; } = owner;

        public bool IsRewarded { get; set; }

        public void OnRewarded(AdReward placement, AdInfo info) => IsRewarded = true;
    }
}
