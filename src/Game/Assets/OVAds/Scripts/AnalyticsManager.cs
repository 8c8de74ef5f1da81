using System.Globalization;
using Engine.Services.Analytics;
using Engine.Services.Attribution;

namespace OV.Ads;

/// <summary>
/// Reports the game's life to the analytics service and the attribution SDK: launches, level clears with
/// their milestones, ad and review events. Keeps the foreground play time and its own count of clears
/// across runs, and connects the attribution SDK with the player's analytics choice.
/// </summary>
public sealed class AnalyticsManager : SingletonMonoBehaviour<AnalyticsManager>
{
    public const string PrefKeyIsFirstLaunch = "OV.Ads.IsFirstLaunch";
    public const string PrefKeyClearCount = "OV.Ads.ClearCount";
    public const string PrefKeyPlayTime = "OV.Ads.PlayTime";

    private const string EventAppLaunch = "app_launch";
    private const string EventFirstLaunch = "first_launch";
    private const string EventLevelClear = "level_clear";
    private const string EventTutorialClear = "tutorial_clear";
    private const string EventAdvertisementInitializeError = "advertisement_initialize_error";
    private const string EventAdvertisementInitializeElapsedTime = "advertisement_initialize_elapsed_time";
    private const string EventAdvertisementShowInterstitial = "advertisement_show_interstitial";
    private const string EventAdvertisementShowReward = "advertisement_show_reward";
    private const string EventRequestAppReview = "request_app_review";

    // The ad start's whole seconds as its event writes them, up to its time-out, made with the manager: the start ends in play.
    private readonly string[] _startSeconds = WholeNumbers((int)AdvertiseManager.InitializationTimeoutTime);

    private OvAdsSettings? _ovAdsSettings;
    private bool _isInitialized;
    private int _clearCount;
    private float _playTime;
    private bool _isForeground;
    private bool _isFirstFrame = true;

    /// <summary>Cleared stages counted by the kit since installation.</summary>
    public int ClearCount => _clearCount;

    /// <summary>Foreground play time since installation, in seconds.</summary>
    public float PlayTime => _playTime;

    /// <summary>True once the analytics start has finished.</summary>
    public bool IsInitialized => _isInitialized;

    private IAnalyticsService AnalyticsService => Loop.Services.Analytics;

    private IAttributionService AttributionInstance => Loop.Services.Attribution;

    private int PlayTimeSeconds => (int)_playTime;

    /// <summary>The analytics start, awaited by the start-up road once the consent gate may open: the social
    /// SDK, the attribution connect, the analytics opt-out, then the launch events.</summary>
    public async Task Initialize()
    {
        var privacy = PrivacyManager.Instance ?? throw new InvalidOperationException("The analytics start needs a PrivacyManager.");
        await WaitUntil(() => privacy.IsConsentChecked);

        Loop.Services.Social.Initialize();
        AttributionConnect();
        if (privacy.IsOptOutAnalytics)
        {
            AnalyticsService.StopDataCollection();
            AnalyticsService.RequestDataDeletion();
        }

        if (Loop.Preferences.GetInt(PrefKeyIsFirstLaunch, 1) != 0)
        {
            FirstLaunch();
            Loop.Preferences.SetInt(PrefKeyIsFirstLaunch, 0);
        }

        AppLaunch();
        _isInitialized = true;
    }

    /// <summary>Reports a cleared stage; called by the game's stage clear after its level counter went up.
    /// Ignored before the analytics start has finished.</summary>
    public void LevelClear()
    {
        if (!_isInitialized)
        {
            return;
        }

        _clearCount++;
        Loop.Preferences.SetInt(PrefKeyClearCount, _clearCount);
        var seconds = PlayTimeSeconds;
        AnalyticsService.CustomEvent(EventLevelClear, new Dictionary<string, object>
        {
            ["level"] = _clearCount,
            ["time"] = seconds,
        });
        AttributionInstance.SendEvent(EventLevelClear);
        if (MilestoneEventName(_clearCount) is { } milestone)
        {
            AttributionInstance.SendEvent(milestone, seconds.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Reports the tutorial's clear with the play time so far.</summary>
    public void TutorialClear()
    {
        var seconds = PlayTimeSeconds;
        AnalyticsService.CustomEvent(EventTutorialClear, new Dictionary<string, object> { ["time"] = seconds });
        AttributionInstance.SendEvent(EventTutorialClear, seconds.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Called by the ad start when the ad SDK's start has passed its time-out.</summary>
    public void AdvertisementInitializeError() => AttributionInstance.SendEvent(EventAdvertisementInitializeError);

    /// <summary>Called by the ad start when the ad SDK reports its start complete, with the seconds it took.</summary>
    public void AdvertisementInitializeElapsedTime(float elapsedTime) =>
        AttributionInstance.SendEvent(EventAdvertisementInitializeElapsedTime, StartSecondsText((int)elapsedTime));

    /// <summary>Called by the interstitial display when it shows an ad.</summary>
    public void AdvertiseEventShowInterstitial() => AttributionInstance.SendEvent(EventAdvertisementShowInterstitial);

    /// <summary>Called by the rewarded display when it shows an ad.</summary>
    public void AdvertiseEventShowReward() => AttributionInstance.SendEvent(EventAdvertisementShowReward);

    /// <summary>Called by the review prompt as it starts a prompt, with the number of earlier completed prompts.</summary>
    public void AppReviewRequestEvent(int displayTimes) =>
        AttributionInstance.SendEvent(EventRequestAppReview, displayTimes.ToString(CultureInfo.InvariantCulture));

    /// <summary>Sends a plain named event to both sinks.</summary>
    public void SendEvent(string eventName)
    {
        AnalyticsService.CustomEvent(eventName);
        AttributionInstance.SendEvent(eventName);
    }

    /// <summary>Sends an event with parameters to the analytics service, and <paramref name="attributionEventWithValue"/>
    /// (or <paramref name="eventName"/> when null) with <paramref name="attributionEventValue"/> to the attribution SDK.</summary>
    public void SendEvent(string eventName, Dictionary<string, object> parameters, int attributionEventValue, string? attributionEventWithValue = null)
    {
        AnalyticsService.CustomEvent(eventName, parameters);
        AttributionInstance.SendEvent(attributionEventWithValue ?? eventName, attributionEventValue.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Writes the clear count and the play time to the log; called by the debug options.</summary>
    public void ShowAnalyticsDebug()
    {
        Log.Info("##### Analytics Debug #####");
        Log.Info($"クリア回数: {_clearCount}");
        Log.Info($"プレイ時間: {_playTime}秒");
    }

    /// <summary>The attribution event of a milestone count ("level_clear_01" to "level_clear_10", then every
    /// fifth count up to "level_clear_95"), or null for a count that is none.</summary>
    internal static string? MilestoneEventName(int clearCount) =>
        clearCount is >= 1 and <= 10 || (clearCount is > 10 and <= 99 && clearCount % 5 == 0)
            ? string.Format(CultureInfo.InvariantCulture, "{0}_{1:00}", EventLevelClear, clearCount)
            : null;

    protected override void DoAwake()
    {
        DontDestroyOnLoad(GameObject);
        _ovAdsSettings = OvAdsSettings.LoadFromResource();
        Loop.Preferences.Reserve(PrefKeyIsFirstLaunch, PrefKeyClearCount, PrefKeyPlayTime);
        _clearCount = ReadClearCount();
        _playTime = ReadPlayTime();
    }

    protected override void Update()
    {
        if (!_isForeground)
        {
            return;
        }

        if (_isFirstFrame)
        {
            _isFirstFrame = false;
            return;
        }

        _playTime += Loop.Time.UnscaledDeltaTime;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Loop.Preferences.SetFloat(PrefKeyPlayTime, _playTime);
            _isForeground = false;
            _isFirstFrame = true;
            return;
        }

        _isForeground = true;
        AttributionConnect();
        _isFirstFrame = true;
    }

    protected override void OnApplicationQuit() => Loop.Preferences.SetFloat(PrefKeyPlayTime, _playTime);

    private void AttributionConnect()
    {
        var privacy = PrivacyManager.Instance;
        if (privacy is null || !privacy.IsConsentChecked)
        {
            return;
        }

        AttributionInstance.Connect(_ovAdsSettings?.AttributionAppKey ?? "", AppStoreType.Android, optIn: !privacy.IsOptOutAnalytics);
    }

    private void AppLaunch()
    {
        AnalyticsService.CustomEvent(EventAppLaunch);
        AttributionInstance.SendEvent(EventAppLaunch);
    }

    private void FirstLaunch()
    {
        AnalyticsService.CustomEvent(EventFirstLaunch);
        AttributionInstance.SendEvent(EventFirstLaunch);
    }

    // A count below zero cannot come from this code: start again from none rather than send odd milestones.
    private int ReadClearCount()
    {
        var stored = Loop.Preferences.GetInt(PrefKeyClearCount, 0);
        if (stored >= 0)
        {
            return stored;
        }

        Log.Warning($"AnalyticsManager: \"{PrefKeyClearCount}\" holds {stored}; counting from 0.");
        return 0;
    }

    // A time that is not a finite number of seconds from zero up would spoil every later "time" value.
    private float ReadPlayTime()
    {
        var stored = Loop.Preferences.GetFloat(PrefKeyPlayTime, 0f);
        if (float.IsFinite(stored) && stored >= 0f)
        {
            return stored;
        }

        Log.Warning($"AnalyticsManager: \"{PrefKeyPlayTime}\" holds {stored.ToString(CultureInfo.InvariantCulture)}; counting from 0.");
        return 0f;
    }

    private static string[] WholeNumbers(int last)
    {
        var texts = new string[last + 1];
        for (var i = 0; i <= last; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }

    private string StartSecondsText(int seconds) =>
        (uint)seconds < (uint)_startSeconds.Length ? _startSeconds[seconds] : seconds.ToString(CultureInfo.InvariantCulture);
}
