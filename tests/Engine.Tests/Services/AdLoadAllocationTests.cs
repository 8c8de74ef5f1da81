/*
 * Measures what ad loads allocate on the managed heap while a game is running, and holds them to
 * nothing or to the cost of the ad itself. A test starts a rig on a temporary events folder, does
 * whatever one-time work should not count, then measures calls and the frames that finish them.
 * Afterwards it checks raised and recorded events, because a load that silently did nothing would
 * also allocate nothing. Set-up such as delegates and list capacity has to come before the
 * measured stretch, or its bytes are counted too.
 */
using Engine.Services.Ads;
using Engine.Tests.Storage;

namespace Engine.Tests.Services;

[Collection(AllocationMeasurements.Name)]
public sealed class AdLoadAllocationTests
{
    // A load makes the new ad's record and creative id and schedules its end: a few hundred bytes. Its event lines, each
    // once an event object with its own table, names joined anew and boxed values normalized, cost a kilobyte more.
    private const long TheAdAndItsScheduledEnd = 400;

    public static TheoryData<string> Formats => ["banner", "interstitial", "rewarded"];

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_load_that_comes_in_play_costs_no_more_than_the_ad_it_makes(string format)
    {
        // The folder is declared before the rig, so the rig is disposed first and its events file
        // is finished with before the folder goes.
        using var folder = new TempFolder();
        using var rig = new AdsRig(dataDirectory: folder.Path);
        rig.Start();
        // The delegate is made once here, outside the measurement, so that creating it is not
        // charged to the load.
        Action load = format switch
        {
            "banner" => () => rig.Ads.Banner.Load(BannerSize.Smart, BannerPosition.Bottom),
            "interstitial" => rig.Ads.Interstitial.Load,
            _ => rig.Ads.Rewarded.Load,
        };

        // The first of each costs what a first use does (the overlay's strip, the scheduler's room).
        for (var i = 0; i < 2; i++)
        {
            load();
            // Loading takes 0.5 s in the rig's default settings, so running 0.6 s carries the load
            // to its end.
            rig.Run(0.6);
        }

        var loads = rig.Raised.Count(r => r == format + ".loaded");
        var allocated = SteadyAllocation.Least(() =>
        {
            load();
            rig.Run(0.6);
        });

        Assert.InRange(allocated, 0, TheAdAndItsScheduledEnd);
        // More loaded events than before the measurement prove that measured loads really
        // finished.
        Assert.True(rig.Raised.Count(r => r == format + ".loaded") > loads);
        // Events kept only in memory would not exercise the path that writes lines, so the budget
        // counts only if the file is in use.
        Assert.True(rig.Loop.Services.Events.IsWritingToFile);
        Assert.Contains(format + ".loaded", rig.Recorded);
    }

    [Theory]
    [MemberData(nameof(Formats))]
    public void A_units_first_load_request_in_play_allocates_nothing(string format)
    {
        // A unit has only one first load, so each measured pass builds a fresh folder and rig and
        // returns just the bytes of the call itself.
        var allocated = SteadyAllocation.Least(() =>
        {
            using var folder = new TempFolder();
            using var rig = new AdsRig(dataDirectory: folder.Path);
            rig.Start();
            Action load = format switch
            {
                "banner" => () => rig.Ads.Banner.Load(BannerSize.Smart, BannerPosition.Top),
                "interstitial" => rig.Ads.Interstitial.Load,
                _ => rig.Ads.Rewarded.Load,
            };

            // The request alone: its event names, what it asked for and the end it schedules are made with the unit.
            var before = GC.GetAllocatedBytesForCurrentThread();
            load();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The load is run to its end after the count is taken, only to show that the request
            // was a real one.
            rig.Run(0.6);

            Assert.Equal([format + ".loaded"], rig.Raised.Where(static r => r.EndsWith(".loaded", StringComparison.Ordinal)));
            Assert.Contains(format + ".load", rig.Recorded);
            return bytes;
        });

        Assert.Equal(0, allocated);
    }

    // A run's first loads end in play, one of each format, after a failed one: their records, creative names and event
    // lines allocate nothing. The banner's strip, whose first placing costs apart, stays hidden.
    [Fact]
    public void The_first_fills_of_a_new_network_allocate_nothing()
    {
        var allocated = SteadyAllocation.Least(static () =>
        {
            using var folder = new TempFolder();
            using var rig = new AdsRig(dataDirectory: folder.Path);
            rig.Start();
            rig.Ads.ShowBanner();
            rig.Ads.Banner.Hide();
            // Room for 64 names up front keeps the list from growing inside the handlers, which
            // would be counted as the network's allocation.
            rig.Raised.Capacity = 64;
            // The network asks for this flag through a delegate, so switching it makes the
            // rewarded load fail. The frames run before the flag is restored, so the failure is
            // over when measuring starts.
            rig.Online = false;
            rig.Ads.Rewarded.Load();
            rig.Run(0.6);
            rig.Online = true;
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Ads.Banner.Load(BannerSize.Smart, BannerPosition.Bottom);
            rig.Ads.Interstitial.Load();
            rig.Ads.Rewarded.Load();
            rig.Run(0.6);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(["rewarded.load_failed", "banner.loaded", "interstitial.loaded", "rewarded.loaded", "rewarded.available"], rig.Raised);
            var creatives = rig.Loop.Services.Events.ReadAll().Where(static e => e.Name.EndsWith(".loaded", StringComparison.Ordinal)).Select(static e => e.Params["creativeId"]);
            // The three formats share one running number, and the failed rewarded load did not use
            // one up.
            Assert.Equal(["banner-1", "interstitial-2", "rewarded-3"], creatives);
            return bytes;
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_network_records_the_flags_of_its_calls_in_play_without_boxing_them()
    {
        using var folder = new TempFolder();
        using var rig = new AdsRig(dataDirectory: folder.Path);
        rig.Start();
        var on = false;
        // One call of each kind before measuring takes the cost of first use out of the result.
        rig.Ads.SetPaused(on);
        rig.Ads.SetNetworkStateTracking(on);

        var allocated = SteadyAllocation.Least(() =>
        {
            // The flag flips on each pass, so both values get recorded, and the checks below
            // compare with whatever value the last pass left.
            on = !on;
            rig.Ads.SetPaused(on);
            rig.Ads.SetNetworkStateTracking(on);
        });

        Assert.Equal(0, allocated);
        var events = rig.Loop.Services.Events.ReadAll();
        Assert.Equal(on, events.Last(static e => e.Name == "set_paused").Params["paused"]);
        Assert.Equal(on, events.Last(static e => e.Name == "set_network_tracking").Params["enabled"]);
        Assert.Equal((on, on), (rig.Ads.IsPaused, rig.Ads.IsNetworkStateTracking));
    }

    [Fact]
    public void A_banner_that_loads_on_the_screen_in_play_costs_only_the_ad_it_makes()
    {
        using var folder = new TempFolder();
        using var rig = new AdsRig(dataDirectory: folder.Path);
        rig.Start();
        var banner = rig.Ads.Banner;
        banner.Load(BannerSize.Smart, BannerPosition.Bottom);
        rig.Run(0.6);
        banner.Show();
        for (var i = 0; i < 2; i++)
        {
            banner.Load(BannerSize.Smart, BannerPosition.Bottom);
            rig.Run(0.6);
        }

        // The price of a bare ad is measured by itself, so the load can be held to exactly that
        // figure and not to a rough limit.
        var theAd = SteadyAllocation.Least(() => _ = rig.Ads.NewAd(AdFormat.Banner, banner.AdUnitId));
        var paid = rig.Raised.Count(static r => r == "banner.revenue_paid");
        // A load on a visible banner raises revenue as well as loaded events; the spare room keeps
        // the list from growing while they are measured.
        rig.Raised.Capacity = rig.Raised.Count + 100;
        var allocated = SteadyAllocation.Least(() =>
        {
            banner.Load(BannerSize.Smart, BannerPosition.Bottom);
            rig.Run(0.6);
        });

        Assert.Equal(theAd, allocated);
        Assert.True(rig.Raised.Count(static r => r == "banner.revenue_paid") > paid);
        // The revenue is read back from the events to show that the amount was recorded along with
        // the event.
        Assert.Equal(0.0005, rig.Loop.Services.Events.ReadAll().Last(static e => e.Name.EndsWith("revenue_paid", StringComparison.Ordinal)).Params["revenue"]);
    }
}
