namespace Engine.Services.Review;

/// <summary>How a review flow request or launch ended.</summary>
public enum ReviewErrorCode
{
    NoError = 0,

    /// <summary>No store on the device to review in.</summary>
    StoreUnavailable = 1,

    /// <summary>The store could not be reached.</summary>
    NetworkUnavailable = 2,

    /// <summary>A launch without valid review information: none, another service's, already used, or while a dialog is up.</summary>
    InvalidRequest = 3,

    /// <summary>The store failed on its side.</summary>
    InternalError = 4,
}
