using System.Globalization;
using Game.Tests.App;
using OV.Ads;

namespace Game.Tests.Kit;

[Collection(AllocationMeasurements.Name)]
public sealed class AppReviewAllocationTests
{
    // A request starts the store's flow and reports the prompt: about one kilobyte. A process's first date read,
    // when it comes at the request, adds the culture's parsing tables, some five kilobytes.
    private const long TheFlowAndItsReport = 2_000;

    [Fact]
    public void A_request_in_play_finds_the_stored_time_read_when_the_manager_was_made()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            var allocated = SteadyAllocation.Least(FirstRequestAllocation);

            Assert.InRange(allocated, 0, TheFlowAndItsReport);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    // The store's flow ends in play, a second and a half after the request: its end and the save of the prompt's time and
    // count, both keys written to the preferences file, allocate nothing beyond what the file writes must.
    [Fact]
    public void The_end_of_a_flow_and_its_save_allocate_nothing_beyond_the_file_writes()
    {
        using var probes = new TempFolder();
        var twoWrites = 2 * FileWrites.LeftByOne(probes.Path);
        var allocated = SteadyAllocation.Least(static () =>
        {
            using var folder = new TempFolder();
            using var kit = new KitServices(dataDirectory: folder.Path);
            var manager = kit.Loop.Build(KitLoop.Manager<AppReviewManager>);
            var requested = new DateTime(2026, 3, 10, 9, 30, 0, DateTimeKind.Local);
            manager.Clock = () => requested;
            kit.Loop.RunFrames(2);
            kit.Loop.Build(() =>
            {
                manager.RequestReview();
                return 0;
            });

            // Frames of 0.1 s: the request ends after 0.5 s, and the launch it starts then a second later.
            kit.Loop.RunFrames(7);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < 15 && manager.DisplayTimes == 0; frame++)
            {
                kit.Loop.RunFrame();
            }

            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(1, manager.DisplayTimes);
            var stored = new Engine.Storage.Preferences(kit.Loop.Preferences.FilePath, new Engine.Platform.Log());
            Assert.Equal(requested.ToString(CultureInfo.CurrentCulture), stored.GetString(AppReviewManager.PrefKeyLastDisplayTime));
            Assert.Equal(1, stored.GetInt(AppReviewManager.PrefKeyDisplayTimes));
            return bytes;
        });

        Assert.Equal(twoWrites, allocated);
    }

    private static long FirstRequestAllocation()
    {
        // A culture of its own, whose date tables no read has built yet, as at the start of a process.
        CultureInfo.CurrentCulture = new CultureInfo(CultureInfo.InvariantCulture.Name);
        using var folder = new TempFolder();
        using var kit = new KitServices(dataDirectory: folder.Path);
        var manager = kit.Loop.Build(KitLoop.Manager<AppReviewManager>);
        manager.Clock = static () => new DateTime(2026, 3, 10, 9, 30, 0, DateTimeKind.Local);
        kit.Loop.RunFrames(2);

        var allocated = 0L;
        kit.Loop.Build(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            manager.RequestReview();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            return 0;
        });
        kit.Loop.RunFrames(20);

        Assert.Equal(1, manager.DisplayTimes);
        Assert.Equal(0, kit.Loop.Log.WarningCount);
        return allocated;
    }
}
