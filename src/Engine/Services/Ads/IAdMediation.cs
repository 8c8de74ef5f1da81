namespace Engine.Services.Ads;

/// <summary>
/// The ad mediation SDK with its ad-quality add-on. Consent and metadata are set before
/// <see cref="Initialize"/>; the ad units load and show once it has completed.
/// </summary>
public interface IAdMediation
{
    bool IsInitialized { get; }

    /// <summary>The latest consent given, or null before any.</summary>
    bool? HasUserConsent { get; }

    /// <summary>Raised once, on a later frame than <see cref="Initialize"/>, after its completion callback.</summary>
    event Action? InitializationCompleted;

    IBannerAdUnit Banner { get; }

    IFullScreenAdUnit Interstitial { get; }

    IRewardedAdUnit Rewarded { get; }

    /// <summary>The player's consent to personalised ads; may change at any time.</summary>
    void SetConsent(bool hasConsent);

    /// <summary>A setting for the networks, such as "do_not_sell" = "true", "is_child_directed" = "true",
    /// "is_test_suite" = "enable" (the last one before <see cref="Initialize"/>, for <see cref="LaunchTestSuite"/>).</summary>
    void SetMetaData(string key, string value);

    /// <summary>Verbose logging of the network adapters.</summary>
    void SetAdapterDebug(bool enabled);

    /// <summary>Starts the ad-quality add-on; <paramref name="testMode"/> marks its reports as tests.</summary>
    void StartAdQuality(string appKey, bool testMode);

    /// <summary>Starts the SDK for <paramref name="appKey"/> and <paramref name="formats"/> (all when null);
    /// <paramref name="completed"/> runs on the frame the start completes, before <see cref="InitializationCompleted"/>.
    /// A start without an app key never completes.</summary>
    void Initialize(string appKey, IReadOnlyCollection<AdFormat>? formats = null, Action? completed = null);

    /// <summary>Whether the SDK watches the connection and retries when it comes back.</summary>
    void SetNetworkStateTracking(bool enabled);

    /// <summary>The application paused (true) or resumed (false); allowed before <see cref="Initialize"/>.</summary>
    void SetPaused(bool paused);

    /// <summary>Opens the SDK's test suite; needs the completed start and "is_test_suite" = "enable".</summary>
    void LaunchTestSuite();

    /// <summary>Checks the integration and writes what it finds to the log.</summary>
    void ValidateIntegration();

    /// <summary>Asks for the device's advertising identifier; <paramref name="answer"/> gets, on a later frame,
    /// the identifier, whether tracking is enabled, and an error text (empty when there is none).</summary>
    void RequestAdvertisingId(Action<string, bool, string> answer);
}
