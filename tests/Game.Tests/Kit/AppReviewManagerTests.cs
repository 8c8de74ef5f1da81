/*
 * Checks when AppReviewManager prompts for a store review and what it saves about the prompt.
 * Start builds a kit on the test's temporary folder and makes the manager; calling it again on the
 * same folder plays a restart, with the preferences read back from disk. RequestAt then sets the
 * clock, asks from inside the loop and runs frames until the flow has ended. A prompt is
 * recognised by its request_app_review event in the attribution record. Kit and Manager can be
 * used only after Start.
 */
using System.Globalization;
using Engine.Services.Review;
using Game.Tests.App;
using OV.Ads;

namespace Game.Tests.Kit;

public sealed class AppReviewManagerTests : IDisposable
{
    /// <summary>
    /// Whole seconds only: the time is saved as culture-formatted text, which drops fractions, so
    /// the comparisons with the saved text lose nothing.
    /// </summary>
    private static readonly DateTime _t0 = new(2026, 3, 10, 9, 30, 0, DateTimeKind.Local);

    private readonly TempFolder _folder = new();
    private KitServices? _kit;
    private DateTime _now = _t0;

    /// <summary>
    /// The kit goes first because its preferences file lives in the folder. It is null when a test
    /// never called Start.
    /// </summary>
    public void Dispose()
    {
        _kit?.Dispose();
        _folder.Dispose();
    }

    private KitServices Kit => _kit!;

    private AppReviewManager Manager { get; set; } = null!;

    /// <summary>
    /// The query is lazy and reads the record anew each time it is enumerated, so a count to
    /// compare with later has to be taken at once.
    /// </summary>
    private IEnumerable<string> ReviewEvents => Kit.Attribution.Calls.Where(c => c.StartsWith("request_app_review", StringComparison.Ordinal));

    /// <summary>
    /// The old kit is disposed before the new one opens the same folder, so its saved state is on
    /// disk by then. The clock delegate reads _now at each call, so later changes to the field
    /// reach the manager without setting it again.
    /// </summary>
    private void Start(Action<Engine.Loop.FrameLoop>? before = null, int maxRepeatTimes = 3)
    {
        _kit?.Dispose();
        _kit = new KitServices(dataDirectory: _folder.Path, before: before);
        Manager = Kit.Loop.Build(KitLoop.Manager<AppReviewManager>);
        Manager.Clock = () => _now;
        Manager.MaxRepeatTimes = maxRepeatTimes;
    }

    /// <summary>Asks at <paramref name="hours"/> after the first prompt and lets the flow run out, the clock moving on by
    /// <paramref name="flowHours"/> while it runs; true when it prompted.</summary>
    private bool RequestAt(double hours, double flowHours = 0)
    {
        _now = _t0.AddHours(hours);
        var before = ReviewEvents.Count();
        // As the game does, from inside the loop, so the flow resumes on it.
        Kit.Loop.Build(() =>
        {
            Manager.RequestReview();
            return 0;
        });
        _now = _now.AddHours(flowHours);
        // Twenty frames of 0.1 s make 2 s, more than the 1.5 s the store's flow takes, so its
        // result has been saved when this returns.
        Kit.Loop.RunFrames(20);
        return ReviewEvents.Count() > before;
    }

    [Fact]
    public void The_first_request_passes_on_the_default_time_reports_zero_and_saves_the_request_time()
    {
        Start();

        // The player takes a while over the store's dialog: the prompt still counts from the request.
        Assert.True(RequestAt(0, flowHours: 0.5));

        // The event carries the number of prompts before this one, hence 0, while the saved count
        // already includes it and is 1.
        Assert.Equal(["request_app_review=0"], ReviewEvents);
        Assert.Equal(_t0.ToString(CultureInfo.CurrentCulture), Kit.Loop.Preferences.GetString(AppReviewManager.PrefKeyLastDisplayTime));
        Assert.Equal(1, Kit.Loop.Preferences.GetInt(AppReviewManager.PrefKeyDisplayTimes));
        Assert.Equal(0, Kit.Loop.Log.ErrorCount);
    }

    /// <summary>
    /// The span is 24 hours with the limit included: 23.99 hours is refused and 24.0 prompts. The
    /// restart rows prove that the span is measured from the saved time and not from memory alone.
    /// </summary>
    [Theory]
    [InlineData(23.0, false, false)]
    [InlineData(23.99, false, false)]
    [InlineData(24.0, false, true)]
    [InlineData(100.0, false, true)]
    [InlineData(23.0, true, false)]
    [InlineData(24.0, true, true)]
    public void A_second_prompt_comes_only_once_the_span_has_passed_in_the_same_run_or_after_a_restart(double hours, bool restart, bool prompts)
    {
        Start();
        Assert.True(RequestAt(0));
        if (restart)
        {
            Start();
        }

        Assert.Equal(prompts, RequestAt(hours));
        if (prompts)
        {
            Assert.Equal("request_app_review=1", ReviewEvents.Last());
        }

        Assert.Equal(prompts ? 2 : 1, Kit.Loop.Preferences.GetInt(AppReviewManager.PrefKeyDisplayTimes));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void No_more_prompts_than_the_limit_whatever_time_has_passed(int limit, int prompts)
    {
        Start(maxRepeatTimes: limit);

        // Six requests 1000 hours apart are each well past the span, so only the limit can refuse
        // one. A limit of 0 refuses even the first.
        var made = Enumerable.Range(0, 6).Count(i => RequestAt(i * 1000));

        Assert.Equal(prompts, made);
        Assert.Equal(prompts, Manager.DisplayTimes);
    }

    [Theory]
    [InlineData(true, "レビュー情報取得時エラー InternalError")]
    [InlineData(false, "レビュー依頼時エラー StoreUnavailable")]
    public void A_failed_flow_logs_its_error_saves_nothing_and_the_next_request_tries_again(bool failRequest, string line)
    {
        Start();
        var review = (LocalStoreReview)Kit.Loop.Services.StoreReview;
        if (failRequest)
        {
            review.NextRequestError = ReviewErrorCode.InternalError;
        }
        else
        {
            review.NextLaunchError = ReviewErrorCode.StoreUnavailable;
        }

        var errors = new List<string>();
        Kit.Loop.Log.Written += e => errors.Add(e.Message);
        // True although the flow fails, because the event is sent whatever the store answers.
        Assert.True(RequestAt(0));

        Assert.Equal([line], errors);
        Assert.False(Kit.Loop.Preferences.HasKey(AppReviewManager.PrefKeyLastDisplayTime));
        Assert.False(Kit.Loop.Preferences.HasKey(AppReviewManager.PrefKeyDisplayTimes));

        // One hour is far inside the 24-hour span, so this prompts only because the failure saved
        // no time. The set error applies to one flow, and the count was not raised, so the second
        // event reports 0 again.
        Assert.True(RequestAt(1));
        Assert.Equal(["request_app_review=0", "request_app_review=0"], ReviewEvents);
        Assert.Equal(1, Manager.DisplayTimes);
    }

    [Fact]
    public void A_clock_set_back_prompts_again_only_once_it_has_passed_the_stored_time_by_span()
    {
        Start();
        Assert.True(RequestAt(0));

        // A refused request must not touch the stored time. If the one at -30 hours were saved,
        // the next at 23.5 would lie 53.5 hours after it and would prompt.
        Assert.False(RequestAt(-30));
        Assert.False(RequestAt(23.5));
        Assert.True(RequestAt(24));
    }

    [Fact]
    public void A_stored_time_that_cannot_be_read_counts_as_the_default_with_a_warning()
    {
        // Month 13 and hour 25 exist in no reading of this text, so parsing fails whatever the
        // culture's order of day and month.
        Start(loop => loop.Preferences.SetString(AppReviewManager.PrefKeyLastDisplayTime, "31.13.2026 25:61"));

        Assert.True(RequestAt(0));

        Assert.Equal(1, Kit.Loop.Log.WarningCount);
        Assert.Equal(_t0.ToString(CultureInfo.CurrentCulture), Kit.Loop.Preferences.GetString(AppReviewManager.PrefKeyLastDisplayTime));
    }

    /// <summary>
    /// A count of -2 becomes 0 with one warning, while 2 is taken as it is.
    /// </summary>
    [Theory]
    [InlineData(-2, 0, 1)]
    [InlineData(2, 2, 0)]
    public void The_stored_count_is_read_when_created_a_count_below_zero_starts_from_zero(int stored, int read, int warnings)
    {
        Start(loop => loop.Preferences.SetInt(AppReviewManager.PrefKeyDisplayTimes, stored));

        Assert.Equal(read, Manager.DisplayTimes);
        Assert.Equal(warnings, Kit.Loop.Log.WarningCount);
    }

    [Fact]
    public void The_default_time_is_read_back()
    {
        // The text is parsed with the current culture, as saved times are written; a reading that
        // swapped day and month would give 6 February and fail.
        Assert.True(DateTime.TryParse(AppReviewManager.InitialDisplayTime, CultureInfo.CurrentCulture, DateTimeStyles.None, out var time));
        Assert.Equal(new DateTime(2021, 6, 2), time);
    }
}
