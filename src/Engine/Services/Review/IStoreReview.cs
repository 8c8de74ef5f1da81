namespace Engine.Services.Review;

/// <summary>The store's in-app review: request a flow, then launch it with what the request gave.</summary>
public interface IStoreReview
{
    /// <summary>Starts a request; it ends on a later frame with review information or an error code.</summary>
    ReviewOperation RequestReviewFlow();

    /// <summary>Launches the flow of <paramref name="info"/>; it ends on a later frame, when the store is done
    /// with it, with <see cref="ReviewErrorCode.NoError"/> whether or not the player rated, or with an error code.</summary>
    ReviewOperation LaunchReviewFlow(ReviewInfo info);
}
