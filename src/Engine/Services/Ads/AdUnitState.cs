namespace Engine.Services.Ads;

/// <summary>Where a local ad unit stands, as its test suite and integration check show it.</summary>
public enum AdUnitState
{
    /// <summary>Nothing requested since the start, the last show or the banner's removal.</summary>
    Idle = 0,

    Loading = 1,

    /// <summary>An ad is loaded: ready to show (full-screen) or on hand (banner).</summary>
    Loaded = 2,

    /// <summary>The last load failed; see the unit's last error.</summary>
    Failed = 3,

    /// <summary>A full-screen ad is on the screen.</summary>
    Showing = 4,
}
