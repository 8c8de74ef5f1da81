/*
 * Walks through the store review flow: request a ticket, launch with it, and run frames until each
 * operation is done. Without a player the launch ends by itself after a time; with IsInteractive
 * set, a dialog stays in the scene until one of its buttons is clicked. Tests judge the outcome by
 * the operation's error, the dialog view and the review events on record.
 */
using Engine.Core;
using Engine.Loop;
using Engine.Services;
using Engine.Services.Review;

namespace Engine.Tests.Services;

public sealed class StoreReviewTests
{
    private static FrameLoop Loop()
    {
        var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 } });
        // The scene is loaded and one frame run before the loop is handed over, so the frame
        // counts in the tests start after that.
        loop.Scenes.Register("Empty", static _ => { });
        loop.Scenes.LoadScene("Empty");
        loop.RunFrame();
        return loop;
    }

    /// <summary>
    /// Parameter values follow the name after a colon, so a rating of four reads "rated:4"; an
    /// event without parameters is its name alone.
    /// </summary>
    private static IEnumerable<string> Lines(FrameLoop loop) =>
        loop.Services.Events.ReadAll().Where(e => e.Service == ServiceNames.Review)
            .Select(e => e.Params.Count == 0 ? e.Name : $"{e.Name}:{string.Join(",", e.Params.Values)}");

    /// <summary>
    /// Gets a ticket for tests about launching. It uses up five frames, and works only while the
    /// network is up, since a failed request has no Info.
    /// </summary>
    private static ReviewInfo Request(FrameLoop loop)
    {
        var request = loop.Services.StoreReview.RequestReviewFlow();
        loop.RunFrames(5);
        Assert.True(request.IsDone);
        return request.Info!;
    }

    [Fact]
    public void Without_a_player_the_launch_ends_by_itself_without_a_dialog()
    {
        using var loop = Loop();
        var review = loop.Services.StoreReview;

        var request = review.RequestReviewFlow();
        // A request takes 0.5 seconds: still open after four frames of 0.1, done at the fifth.
        loop.RunFrames(4);
        Assert.False(request.IsDone);
        loop.RunFrame();
        Assert.True(request.IsDone);
        Assert.Equal(ReviewErrorCode.NoError, request.Error);

        var launch = review.LaunchReviewFlow(request.Info!);
        // A launch without a player takes ten frames, or one second.
        loop.RunFrames(9);
        Assert.False(launch.IsDone);
        loop.RunFrame();

        Assert.True(launch.IsDone);
        Assert.Equal(ReviewErrorCode.NoError, launch.Error);
        Assert.Null(EngineObject.FindFirstObjectByType<ReviewDialogView>());
        Assert.Equal(["request_flow", "request_flow_completed:NoError", "launch_flow:1", "launch_flow_completed:NoError"], Lines(loop));
    }

    [Fact]
    public void With_a_player_the_dialog_waits_for_a_star_then_goes()
    {
        using var loop = Loop();
        loop.Services.IsInteractive = true;
        var review = (LocalStoreReview)loop.Services.StoreReview;
        var launch = review.LaunchReviewFlow(Request(loop));
        loop.RunFrame();

        var view = EngineObject.FindFirstObjectByType<ReviewDialogView>();
        Assert.NotNull(view);
        Assert.True(review.IsDialogVisible);
        // Ten seconds pass, ten times what ends a launch without a player, so time alone does not
        // close the dialog.
        loop.RunFrames(100);
        Assert.False(launch.IsDone);

        // Stars count from zero, so index 3 is recorded as a rating of 4. The click only marks the
        // choice; the launch completes in the next frame.
        view.Stars[3].OnClick.Invoke();
        Assert.False(launch.IsDone);
        loop.RunFrame();

        Assert.True(launch.IsDone);
        Assert.Equal(ReviewErrorCode.NoError, launch.Error);
        Assert.False(view.IsAlive);
        Assert.Contains("rated:4", Lines(loop));
    }

    [Fact]
    public void NotNow_closes_the_dialog_as_a_completed_flow()
    {
        using var loop = Loop();
        loop.Services.IsInteractive = true;
        var launch = loop.Services.StoreReview.LaunchReviewFlow(Request(loop));
        loop.RunFrame();

        EngineObject.FindFirstObjectByType<ReviewDialogView>()!.NotNow.OnClick.Invoke();
        loop.RunFrame();

        // Declining is no error to the caller; only the recorded event tells it from a rating.
        Assert.Equal(ReviewErrorCode.NoError, launch.Error);
        Assert.True(launch.IsDone);
        Assert.Contains("dismissed:player", Lines(loop));
    }

    [Fact]
    public void Offline_the_request_fails_with_no_information()
    {
        using var loop = Loop();
        loop.Network.Offline = true;
        var request = loop.Services.StoreReview.RequestReviewFlow();
        loop.RunFrames(5);

        Assert.Equal(ReviewErrorCode.NetworkUnavailable, request.Error);
        // Callers have to look at Error before they use Info.
        Assert.Null(request.Info);
    }

    [Fact]
    public void A_ticket_serves_one_launch_a_second_is_an_invalid_request()
    {
        using var loop = Loop();
        var review = loop.Services.StoreReview;
        var info = Request(loop);
        var first = review.LaunchReviewFlow(info);
        // Made before any frame runs, so the ticket is spent by the call to launch, not by the end
        // of the flow.
        var second = review.LaunchReviewFlow(info);
        loop.RunFrames(10);

        Assert.Equal(ReviewErrorCode.NoError, first.Error);
        Assert.Equal(ReviewErrorCode.InvalidRequest, second.Error);
    }

    [Fact]
    public void A_forced_error_ends_the_next_request_only()
    {
        using var loop = Loop();
        var review = (LocalStoreReview)loop.Services.StoreReview;
        review.NextRequestError = ReviewErrorCode.InternalError;
        var failed = review.RequestReviewFlow();
        // Both requests are open at once, so the forced error belongs to the first one made and
        // not to whatever ends in that frame.
        var next = review.RequestReviewFlow();
        loop.RunFrames(5);

        Assert.Equal(ReviewErrorCode.InternalError, failed.Error);
        Assert.Equal(ReviewErrorCode.NoError, next.Error);
    }
}
