/*
 * Measures the bytes allocated on the current thread while the manager subscribes to a fake SDK,
 * and expects none. It then raises callbacks on the fake wired last and looks for the manager's
 * log lines, so that zero cannot come from handlers that were never attached.
 */
namespace Game.Tests.Kit;

[Collection(AllocationMeasurements.Name)]
public sealed class AdStartAllocationTests
{
    [Fact]
    public void Wiring_the_sdk_as_the_start_ends_makes_no_handlers_and_each_still_reaches_the_manager()
    {
        using var kit = new AdsKit(development: true, sdk: new FakeAdMediation());
        FakeAdMediation? wired = null;

        // The start ends in play, at a frame of its own; its handlers are made with the manager.
        var allocated = SteadyAllocation.Least(() =>
        {
            wired = new FakeAdMediation();
            // Read after the fake is made, so the fake's own memory is not counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            kit.Ads.Subscribe(wired);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, allocated);
        kit.Call(() =>
        {
            // One loaded callback must give two lines, the ready one and the available one.
            wired!.FakeRewarded.RaiseLoaded();
            wired.FakeInterstitial.RaiseLoadFailed();
            return 0;
        });
        var lines = kit.Log.Select(static e => e.Message).ToList();
        Assert.Contains(lines, l => l.StartsWith("[OVAds]RewardedVideoOnAdReadyEvent: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("[OVAds]RewardedVideoOnAdAvailable: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("[OVAds]InterstitialOnAdLoadFailed: ", StringComparison.Ordinal));
    }
}
