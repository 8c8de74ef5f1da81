/*
 * Plays an interstitial or rewarded ad under the test's control. Load and Show only count their
 * calls, and the Raise methods fire the events that a real unit would raise on its own. Nothing
 * enforces their order, so the test must call them in the sequence it wants to try.
 */
using Engine.Services.Ads;

namespace Game.Tests.Kit;

/// <summary>A full-screen ad unit that does what the test tells it, when it tells it.</summary>
internal sealed class FakeAdUnit(AdFormat format) : IRewardedAdUnit
{
    public event Action<AdInfo>? Loaded;

    public event Action<AdError>? LoadFailed;

    public event Action<AdInfo>? Opened;

    public event Action<AdInfo>? Displayed;

    public event Action<AdError, AdInfo>? DisplayFailed;

    public event Action<AdInfo>? Clicked;

    public event Action<AdInfo>? Hidden;

    public event Action<AdInfo>? RevenuePaid;

    public event Action<AdReward, AdInfo>? RewardReceived;

    public event Action<AdInfo>? Available;

    public event Action? Unavailable;

    public string AdUnitId => "fake-" + format;

    /// <summary>
    /// Settable, so a test can change readiness without raising an event.
    /// </summary>
    public bool IsReady { get; set; }

    public int LoadCount { get; private set; }

    public int ShowCount { get; private set; }

    /// <summary>When set, a show throws this.</summary>
    public Exception? ShowThrows { get; set; }

    public AdInfo Info => new(AdUnitId, format, "Fake", "c1", null, 0.01);

    public void Load() => LoadCount++;

    public void Show(string? placement = null)
    {
        // Counted before the throw, so a failed show still shows up as an attempt.
        ShowCount++;
        if (ShowThrows is { } e)
        {
            throw e;
        }
    }

    public void RaiseLoaded()
    {
        // Set before the events, so a handler that checks readiness or shows at once finds the ad
        // ready.
        IsReady = true;
        Loaded?.Invoke(Info);
        Available?.Invoke(Info);
    }

    public void RaiseLoadFailed() => LoadFailed?.Invoke(new AdError(AdErrorCode.NoFill, "fake", AdUnitId));

    /// <summary>The show's start: the ad is taken and on the screen.</summary>
    public void RaiseShown()
    {
        // The ad is used up here and stays not ready until the next RaiseLoaded.
        IsReady = false;
        Unavailable?.Invoke();
        Opened?.Invoke(Info);
        Displayed?.Invoke(Info);
        RevenuePaid?.Invoke(Info);
        Clicked?.Invoke(Info);
    }

    public void RaiseHidden() => Hidden?.Invoke(Info);

    /// <summary>
    /// Separate from RaiseHidden, so a reward can come before or after the close.
    /// </summary>
    public void RaiseReward() => RewardReceived?.Invoke(new AdReward("p", "Reward", 1), Info);

    public void RaiseDisplayFailed() => DisplayFailed?.Invoke(new AdError(AdErrorCode.DisplayFailed, "fake", AdUnitId), Info);
}
