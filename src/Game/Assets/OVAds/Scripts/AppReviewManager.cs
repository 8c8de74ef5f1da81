using System.Globalization;
using Engine.Services.Review;

namespace OV.Ads;

/// <summary>
/// Asks for a store review at most <see cref="MaxRepeatTimes"/> times and no sooner than
/// <see cref="RedisplaySpanHour"/> hours after the last completed prompt. Returns to its caller at once while
/// the store's review flow runs on later frames; only a completed flow counts.
/// </summary>
public sealed class AppReviewManager : SingletonMonoBehaviour<AppReviewManager>
{
    public const string PrefKeyLastDisplayTime = "OV.Ads.ReviewLastDisplayTIme";
    public const string PrefKeyDisplayTimes = "OV.Ads.ReviewDisplayTimes";

    /// <summary>The prompt time of an installation that was never prompted: long past, so the first request passes.</summary>
    public const string InitialDisplayTime = "2021/06/02 0:00:00";

    private DateTime _currentTime;
    private string _lastDisplayTime = InitialDisplayTime;
    private int _displayTimes;
    private string? _readText;
    private CultureInfo? _readCulture;
    private bool _readOk;
    private DateTime _read;

    // The prompt time as the save writes it, made as the flow starts: the save comes in play.
    private string? _savedText;
    private DateTime _savedTime;
    private CultureInfo? _savedCulture;

    /// <summary>Least hours between two prompts (designer value).</summary>
    public int RedisplaySpanHour { get; set; } = 24;

    /// <summary>Most completed prompts (designer value).</summary>
    public int MaxRepeatTimes { get; set; } = 3;

    /// <summary>Completed prompts so far.</summary>
    public int DisplayTimes => _displayTimes;

    /// <summary>The local date and time now; tests put a fake clock here.</summary>
    internal Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    /// <summary>Called by the game when it waits for the player's first touch: runs the policy test and, when it
    /// passes, reports the prompt and starts the store's review flow without waiting for it.</summary>
    public void RequestReview()
    {
        if (!CheckRedisplayEnabled())
        {
            return;
        }

        if (!CheckUpperLimit())
        {
            return;
        }

        AnalyticsManager.Instance?.AppReviewRequestEvent(_displayTimes);
        _ = TimeText(_currentTime);
        Loop.Tasks.Forget(AndroidReview(SaveReviewData));
    }

    protected override void DoAwake()
    {
        DontDestroyOnLoad(GameObject);
        Loop.Preferences.Reserve(PrefKeyLastDisplayTime, PrefKeyDisplayTimes);
        _lastDisplayTime = Loop.Preferences.GetString(PrefKeyLastDisplayTime, InitialDisplayTime);
        _displayTimes = Loop.Preferences.GetInt(PrefKeyDisplayTimes, 0);
        if (_displayTimes < 0)
        {
            // This code only ever counts up from 0; a count below it would allow more prompts than the limit.
            Log.Warning($"AppReviewManager: \"{PrefKeyDisplayTimes}\" holds {_displayTimes}; counting from 0.");
            _displayTimes = 0;
        }

        // A process's first date read builds the culture's parsing tables, kilobytes: done now, as the game starts,
        // and not at the first request, which comes in play.
        _ = TryReadLastDisplayTime(out _);
    }

    private bool CheckRedisplayEnabled()
    {
        _currentTime = Clock();
        if (!TryReadLastDisplayTime(out var last))
        {
            // A text of another culture (the device's changed) or a damaged one: without a time to go by, the
            // prompt limit alone holds, rather than no prompt ever again.
            Log.Warning($"AppReviewManager: the last prompt time \"{_lastDisplayTime}\" cannot be read; it counts as {InitialDisplayTime}.");
            last = DateTime.Parse(InitialDisplayTime, CultureInfo.InvariantCulture);
        }

        return (_currentTime - last).TotalHours >= RedisplaySpanHour;
    }

    // The same text in the same culture reads the same, so a read is kept until either changes.
    private bool TryReadLastDisplayTime(out DateTime last)
    {
        var culture = CultureInfo.CurrentCulture;
        if (!ReferenceEquals(_readText, _lastDisplayTime) || !ReferenceEquals(_readCulture, culture))
        {
            _readOk = DateTime.TryParse(_lastDisplayTime, culture, DateTimeStyles.None, out _read);
            _readText = _lastDisplayTime;
            _readCulture = culture;
        }

        last = _read;
        return _readOk;
    }

    private bool CheckUpperLimit() => _displayTimes < MaxRepeatTimes;

    // The device culture's general date-and-time form; the same time in the same culture is written once.
    private string TimeText(DateTime time)
    {
        var culture = CultureInfo.CurrentCulture;
        if (_savedText is null || time != _savedTime || !ReferenceEquals(culture, _savedCulture))
        {
            _savedText = time.ToString(culture);
            _savedTime = time;
            _savedCulture = culture;
        }

        return _savedText;
    }

    private async Task AndroidReview(Action? onClose = null)
    {
        var client = Loop.Services.StoreReview;
        var request = client.RequestReviewFlow();
        await WaitUntil(() => request.IsDone);
        if (request.Error != ReviewErrorCode.NoError)
        {
            Log.Error($"レビュー情報取得時エラー {request.Error}");
            return;
        }

        var launch = client.LaunchReviewFlow(request.Info!);
        await WaitUntil(() => launch.IsDone);
        if (launch.Error != ReviewErrorCode.NoError)
        {
            Log.Error($"レビュー依頼時エラー {launch.Error}");
            return;
        }

        onClose?.Invoke();
    }

    private void SaveReviewData()
    {
        var time = TimeText(_currentTime);
        var times = _displayTimes + 1;
        Loop.Preferences.SetString(PrefKeyLastDisplayTime, time);
        Loop.Preferences.SetInt(PrefKeyDisplayTimes, times);
        _lastDisplayTime = time;
        _displayTimes = times;
    }
}
