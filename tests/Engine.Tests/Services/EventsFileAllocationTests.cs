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
                seconds += 0.1;
                events.AppendText(ServiceNames.Haptics, "play", "preset", "LightImpact");
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(1 + (50 * batches), EventsFile.ReadFile(events.FilePath!).Count);
    }
}
