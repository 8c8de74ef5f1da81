namespace Engine.Services.Ads;

/// <summary>
/// An interstitial (or, through <see cref="IRewardedAdUnit"/>, rewarded) ad unit. A load ends in
/// <see cref="Loaded"/> or <see cref="LoadFailed"/>. A show ends in <see cref="DisplayFailed"/>, or runs
/// <see cref="Opened"/>, <see cref="Displayed"/>, <see cref="RevenuePaid"/>, perhaps <see cref="Clicked"/>,
/// and ends in <see cref="Hidden"/>. A shown ad is used up: the next show needs a new load.
/// Events arrive on the loop thread, never inside the call that caused them.
/// </summary>
public interface IFullScreenAdUnit
{
    string AdUnitId { get; }

    /// <summary>True while an ad is loaded and not yet shown.</summary>
    bool IsReady { get; }

    event Action<AdInfo>? Loaded;

    event Action<AdError>? LoadFailed;

    event Action<AdInfo>? Opened;

    /// <summary>The ad is on screen; the impression counts.</summary>
    event Action<AdInfo>? Displayed;

    event Action<AdError, AdInfo>? DisplayFailed;

    event Action<AdInfo>? Clicked;

    /// <summary>The ad closed; the game has the window again.</summary>
    event Action<AdInfo>? Hidden;

    event Action<AdInfo>? RevenuePaid;

    void Load();

    /// <summary>Shows the loaded ad; <paramref name="placement"/> names where in the game, for the reports.</summary>
    void Show(string? placement = null);
}
