namespace Engine.Services.Ads;

/// <summary>The banner: one strip at the top or bottom of the window. A loaded banner shows at once unless hidden.</summary>
public interface IBannerAdUnit
{
    string AdUnitId { get; }

    /// <summary>True while a banner is loaded (shown or hidden).</summary>
    bool IsLoaded { get; }

    event Action<AdInfo>? Loaded;

    event Action<AdError>? LoadFailed;

    event Action<AdInfo>? Clicked;

    /// <summary>A click opened the ad's landing screen over the game.</summary>
    event Action<AdInfo>? ScreenPresented;

    /// <summary>The landing screen closed.</summary>
    event Action<AdInfo>? ScreenDismissed;

    /// <summary>A click left the application for the browser.</summary>
    event Action<AdInfo>? LeftApplication;

    /// <summary>The banner's impression was counted.</summary>
    event Action<AdInfo>? RevenuePaid;

    /// <summary>Requests a banner; a loaded one is replaced when the new one arrives.</summary>
    void Load(BannerSize size, BannerPosition position);

    void Show();

    void Hide();

    /// <summary>Removes the banner; a load under way is dropped.</summary>
    void Destroy();
}
