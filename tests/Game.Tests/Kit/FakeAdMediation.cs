/*
 * Stands in for the ad SDK so that a test decides when its start completes. Initialize only keeps
 * the callback, and Complete later runs it and raises the event. The settings calls do nothing,
 * except that the consent is recorded.
 */
using Engine.Services.Ads;

namespace Game.Tests.Kit;

/// <summary>An ad SDK whose start completes and whose ads end when the test says so; it fires nothing by itself.</summary>
internal sealed class FakeAdMediation : IAdMediation
{
    private Action? _completed;

    public event Action? InitializationCompleted;

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Null until SetConsent is called, which tells no answer from a refusal.
    /// </summary>
    public bool? HasUserConsent { get; private set; }

    public IBannerAdUnit Banner { get; } = new FakeBanner();

    /// <summary>
    /// Typed as the fake so that a test can raise its events; Interstitial returns this same object
    /// to the manager's side.
    /// </summary>
    public FakeAdUnit FakeInterstitial { get; } = new(AdFormat.Interstitial);

    public FakeAdUnit FakeRewarded { get; } = new(AdFormat.Rewarded);

    public IFullScreenAdUnit Interstitial => FakeInterstitial;

    public IRewardedAdUnit Rewarded => FakeRewarded;

    public void SetConsent(bool hasConsent) => HasUserConsent = hasConsent;

    public void SetMetaData(string key, string value)
    {
    }

    public void SetAdapterDebug(bool enabled)
    {
    }

    public void StartAdQuality(string appKey, bool testMode)
    {
    }

    /// <summary>
    /// A second call replaces the callback of the first.
    /// </summary>
    public void Initialize(string appKey, IReadOnlyCollection<AdFormat>? formats = null, Action? completed = null) => _completed = completed;

    /// <summary>The SDK reports its start complete.</summary>
    public void Complete()
    {
        // Set before the handlers run, so they already see the SDK as initialized.
        IsInitialized = true;
        _completed?.Invoke();
        InitializationCompleted?.Invoke();
    }

    public void SetNetworkStateTracking(bool enabled)
    {
    }

    public void SetPaused(bool paused)
    {
    }

    public void LaunchTestSuite()
    {
    }

    public void ValidateIntegration()
    {
    }

    /// <summary>
    /// The answer callback is never invoked.
    /// </summary>
    public void RequestAdvertisingId(Action<string, bool, string> answer)
    {
    }
}
