/*
 * Checks that writing lines to an open events file allocates nothing on the calling thread, and
 * then reads the file back to show the lines were really written. A first line goes out before
 * each measurement, because opening the file has a cost of its own.
 */
using Engine.Platform;
using Engine.Services;
using Engine.Tests.Storage;

namespace Engine.Tests.Services;

[Collection(AllocationMeasurements.Name)]
public sealed class EventsFileAllocationTests
{
    [Fact]
    public void AppendText_to_the_file_allocates_nothing_once_the_file_is_open()
    {
        using var folder = new TempFolder();
        var seconds = 0.0;
        using var events = new EventsFile(folder.Path, () => seconds, new Log());
        events.AppendText(ServiceNames.Haptics, "play", "preset", "LightImpact");

        var batches = 0;
        var allocated = SteadyAllocation.Least(() =>
        {
            batches++;
            for (var i = 0; i < 50; i++)
            {
                // Moving the clock gives each line a new time, so the time text has to be
                // formatted again and cannot be reused.
                seconds += 0.1;
                events.AppendText(ServiceNames.Haptics, "play", "preset", "LightImpact");
            }
        });

        Assert.Equal(0, allocated);
        // The delegate can run several times, so the expected count is the opening line plus 50
        // per batch.
        Assert.Equal(1 + (50 * batches), EventsFile.ReadFile(events.FilePath!).Count);
    }

    [Fact]
    public void A_line_longer_than_any_before_it_allocates_nothing()
    {
        var key = new string('k', 40);
        var value = new string('v', 120);
        // Only the first long line of a writer can outgrow what earlier lines needed, so each pass
        // opens a new file and writes a short line first.
        var allocated = SteadyAllocation.Least(() =>
        {
            using var folder = new TempFolder();
            using var events = new EventsFile(folder.Path, () => 0.0, new Log());
            events.AppendText(ServiceNames.Ads, "set_paused", "paused", "false");

            var before = GC.GetAllocatedBytesForCurrentThread();
            events.Record(ServiceNames.Ads, "banner.load", ("adUnitId", "test-banner"), (key, value), ("size", "Smart"), ("position", "Bottom"));
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(value, EventsFile.ReadFile(events.FilePath!)[^1].Params[key]);
            return bytes;
        });

        Assert.Equal(0, allocated);
    }
}
