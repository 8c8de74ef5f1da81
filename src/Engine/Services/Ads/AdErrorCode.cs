namespace Engine.Services.Ads;

/// <summary>Why a load or a show failed.</summary>
public enum AdErrorCode
{
    /// <summary>The network had no ad for the request (the fill rate).</summary>
    NoFill = 1,

    /// <summary>The request failed on the way (a forced failure of the local network).</summary>
    NetworkError = 2,

    /// <summary>The device has no connection.</summary>
    NoConnection = 3,

    /// <summary>The SDK has not finished initialising, or was not initialised for this format.</summary>
    NotInitialized = 4,

    /// <summary>A show without a loaded ad.</summary>
    NotReady = 5,

    /// <summary>A show while another full-screen ad is up.</summary>
    AlreadyShowing = 6,

    /// <summary>The loaded ad could not be displayed (the show failure rate).</summary>
    DisplayFailed = 7,
}
