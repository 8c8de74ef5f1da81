/*
 * Fills the banner slot of the fake ad SDK, where only the number of loads matters.
 */
using Engine.Services.Ads;

namespace Game.Tests.Kit;

/// <summary>A banner that counts its loads and raises nothing.</summary>
internal sealed class FakeBanner : IBannerAdUnit
{
    /// <summary>
    /// The empty accessors satisfy the interface and drop the handler, so subscribing has no effect
    /// and no unused backing field is left.
    /// </summary>
    public event Action<AdInfo>? Loaded { add { } remove { } }

    public event Action<AdError>? LoadFailed { add { } remove { } }

    public event Action<AdInfo>? Clicked { add { } remove { } }

    public event Action<AdInfo>? ScreenPresented { add { } remove { } }

    public event Action<AdInfo>? ScreenDismissed { add { } remove { } }

    public event Action<AdInfo>? LeftApplication { add { } remove { } }

    public event Action<AdInfo>? RevenuePaid { add { } remove { } }

    public string AdUnitId => "fake-banner";

    /// <summary>
    /// Stays false even after Load, as no load ever completes.
    /// </summary>
    public bool IsLoaded => false;

    public int LoadCount { get; private set; }

    public void Load(BannerSize size, BannerPosition position) => LoadCount++;

    public void Show()
    {
    }

    public void Hide()
    {
    }

    public void Destroy()
    {
    }
}
