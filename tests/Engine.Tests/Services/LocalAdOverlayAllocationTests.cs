using Engine.Services.Ads;

namespace Engine.Tests.Services;

[Collection(AllocationMeasurements.Name)]
public sealed class LocalAdOverlayAllocationTests
{
    // Building the overlay's canvas costs over twenty kilobytes; a banner's load and show without it under two.
    private const long WithoutBuildingTheOverlay = 12_000;

    [Fact]
    public void The_overlay_is_made_hidden_at_the_start_so_the_first_banner_in_play_does_not_build_it()
    {
        using var warm = new AdsRig();
        warm.Start();
        warm.Ads.Banner.Load(BannerSize.Smart, BannerPosition.Bottom);
        warm.Run(0.6);
        var rigs = new AdsRig[3];
        try
        {
            // Each started as soon as it is made, while its loop is the thread's, as the game starts its network.
            for (var i = 0; i < rigs.Length; i++)
            {
                rigs[i] = new AdsRig();
                rigs[i].Start();
                Assert.Null(rigs[i].Ads.Overlay);
            }

            // Each try is the first banner of its network.
            var next = 0;
            var allocated = SteadyAllocation.Least(
                () =>
                {
                    var rig = rigs[next++];
                    rig.Ads.Banner.Load(BannerSize.Smart, BannerPosition.Bottom);
                    rig.Run(0.6);
                },
                rigs.Length);

            Assert.InRange(allocated, 0, WithoutBuildingTheOverlay);
            Assert.True(rigs[next - 1].Ads.Overlay!.BannerStrip.ActiveInHierarchy);
        }
        finally
        {
            foreach (var rig in rigs)
            {
                rig?.Dispose();
            }
        }
    }
}
