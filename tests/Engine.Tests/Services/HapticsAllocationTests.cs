using Engine.Loop;
using Engine.Services;
using Engine.Services.Haptics;
using Engine.Tests.Storage;

namespace Engine.Tests.Services;

[Collection(AllocationMeasurements.Name)]
public sealed class HapticsAllocationTests
{
    [Fact]
    public void A_pulse_after_a_full_collection_allocates_nothing()
    {
        using var folder = new TempFolder();
        using var loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 }, DataDirectory = folder.Path });
        loop.Scenes.Register("Empty", static _ => { });
        loop.Scenes.LoadScene("Empty");
        loop.RunFrame();
        var haptics = loop.Services.Haptics;
        haptics.Play(HapticPreset.LightImpact);

        // A full collection drops what the runtime caches about types; a pulse must not need it built again.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        haptics.Play(HapticPreset.HeavyImpact);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(["LightImpact", "HeavyImpact"],
            EventsFile.ReadFile(loop.Services.Events.FilePath!).Where(e => e.Service == ServiceNames.Haptics).Select(e => e.Params["preset"]));
    }
}
