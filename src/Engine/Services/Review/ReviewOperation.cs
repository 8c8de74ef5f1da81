namespace Engine.Services.Review;

/// <summary>A review flow request or launch under way; the caller tests <see cref="IsDone"/> once a frame.</summary>
public sealed class ReviewOperation
{
    internal ReviewOperation()
    {
    }

    /// <summary>True from the frame in which the operation ended on.</summary>
    public bool IsDone { get; private set; }

    /// <summary>How it ended; <see cref="ReviewErrorCode.NoError"/> while under way.</summary>
    public ReviewErrorCode Error { get; private set; }

    /// <summary>The review information of a request that ended without an error; null otherwise.</summary>
    public ReviewInfo? Info { get; private set; }

    internal void Complete(ReviewErrorCode error, ReviewInfo? info = null)
    {
        Error = error;
        Info = error == ReviewErrorCode.NoError ? info : null;
        IsDone = true;
    }
}
