namespace Engine.Services.Review;

/// <summary>
/// The store review of a desktop run. A request ends after <see cref="RequestSeconds"/>: with review
/// information, or <see cref="ReviewErrorCode.NetworkUnavailable"/> while the network is down, or the code
/// set in <see cref="NextRequestError"/>. A launch with a player at the window opens an in-window dialog
/// (<see cref="DialogOpened"/>; the view calls <see cref="Rate"/> or <see cref="Dismiss"/>) and ends when it
/// closes, as the store's own flow waits for the player. Without a player there is no dialog: the launch ends
/// after <see cref="LaunchSeconds"/>, always the same way.
/// Everything is recorded under "review": "request_flow", "request_flow_completed", "launch_flow",
/// "dialog_shown", "rated" or "dismissed", "launch_flow_completed".
/// </summary>
public sealed class LocalStoreReview : IStoreReview
{
    public const int MaxStars = 5;

    // The usual answer, boxed as the service is made: flows end on later frames, in play.
    private readonly object _noError = ReviewErrorCode.NoError;

    private readonly ServiceScheduler _scheduler;
    private readonly EventsFile _events;
    private readonly Func<bool> _isOnline;
    private readonly Func<bool> _showsDialog;
    private ReviewOperation? _dialog;
    private bool _launching;
    private int _requests;

    /// <param name="scheduler">Delivers the results on later frames.</param>
    /// <param name="events">Where calls and results are recorded.</param>
    /// <param name="isOnline">Whether the store can be reached, asked at each request; always, when omitted.</param>
    /// <param name="showsDialog">Whether a player is there to answer a dialog, asked at each launch; never, when omitted.</param>
    public LocalStoreReview(ServiceScheduler scheduler, EventsFile events, Func<bool>? isOnline = null, Func<bool>? showsDialog = null)
    {
        _scheduler = scheduler;
        _events = events;
        _isOnline = isOnline ?? (static () => true);
        _showsDialog = showsDialog ?? (static () => false);
    }

    /// <summary>How long a request takes, in unscaled seconds.</summary>
    public double RequestSeconds { get; set; } = 0.5;

    /// <summary>How long a launch without a dialog takes, in unscaled seconds.</summary>
    public double LaunchSeconds { get; set; } = 1;

    /// <summary>When set, the next request ends with this code (for tests and the debug overlay); then it clears.</summary>
    public ReviewErrorCode? NextRequestError { get; set; }

    /// <summary>When set, the next launch ends with this code without a dialog; then it clears.</summary>
    public ReviewErrorCode? NextLaunchError { get; set; }

    /// <summary>True while the review dialog is up.</summary>
    public bool IsDialogVisible => _dialog is not null;

    /// <summary>Raised when the dialog comes up; the view that draws it subscribes.</summary>
    public event Action? DialogOpened;

    /// <summary>Raised when the dialog has closed, rated or not.</summary>
    public event Action? DialogClosed;

    public ReviewOperation RequestReviewFlow()
    {
        _events.Record(ServiceNames.Review, "request_flow");
        var operation = new ReviewOperation();
        var forced = NextRequestError;
        NextRequestError = null;
        var error = forced ?? (_isOnline() ? ReviewErrorCode.NoError : ReviewErrorCode.NetworkUnavailable);
        var info = error == ReviewErrorCode.NoError ? new ReviewInfo(this, ++_requests) : null;
        _scheduler.After(RequestSeconds, () =>
        {
            _events.Record(ServiceNames.Review, "request_flow_completed", ("error", Boxed(error)));
            operation.Complete(error, info);
        });
        return operation;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        _events.Record(ServiceNames.Review, "launch_flow", ("info", info?.Number));
        var operation = new ReviewOperation();
        var forced = NextLaunchError;
        NextLaunchError = null;
        var error = forced
            ?? (info is null || info.Issuer != this || info.IsUsed || _launching ? ReviewErrorCode.InvalidRequest : ReviewErrorCode.NoError);
        if (error != ReviewErrorCode.NoError)
        {
            _scheduler.After(0, () => Finish(operation, error));
            return operation;
        }

        info!.IsUsed = true;
        _launching = true;
        if (!_showsDialog())
        {
            _scheduler.After(LaunchSeconds, () =>
            {
                _launching = false;
                Finish(operation, ReviewErrorCode.NoError);
            });
            return operation;
        }

        _scheduler.After(0, () =>
        {
            _dialog = operation;
            _events.Record(ServiceNames.Review, "dialog_shown", ("info", info.Number));
            DialogOpened?.Invoke();
        });
        return operation;
    }

    /// <summary>The dialog's stars, from 1 to <see cref="MaxStars"/>: closes it. Returns false without a dialog.</summary>
    public bool Rate(int stars)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(stars, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(stars, MaxStars);
        return Close("rated", ("stars", stars));
    }

    /// <summary>The dialog's "not now": closes it without a rating. Returns false without a dialog.</summary>
    public bool Dismiss() => Close("dismissed", ("by", "player"));

    private bool Close(string name, (string, object?) detail)
    {
        if (_dialog is not { } operation)
        {
            return false;
        }

        _dialog = null;
        _launching = false;
        _events.Record(ServiceNames.Review, name, detail);
        DialogClosed?.Invoke();
        // The store hands the game its answer on a later frame, not inside the tap.
        _scheduler.After(0, () => Finish(operation, ReviewErrorCode.NoError));
        return true;
    }

    private void Finish(ReviewOperation operation, ReviewErrorCode error)
    {
        _events.Record(ServiceNames.Review, "launch_flow_completed", ("error", Boxed(error)));
        operation.Complete(error);
    }

    private object Boxed(ReviewErrorCode error) => error == ReviewErrorCode.NoError ? _noError : error;
}
