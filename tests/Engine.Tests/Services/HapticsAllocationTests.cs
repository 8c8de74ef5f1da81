/*
 * Checks that playing a haptic preset allocates nothing on the calling thread, even right after a
 * full garbage collection. A warm-up pulse comes first, then the figure SteadyAllocation.Least
 * returns must be zero, and the events file is read back to prove that the measured pulses were
 * really recorded.
 */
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
        var pulses = 0;
        var allocated = SteadyAllocation.Least(() =>
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            pulses++;
            var before = GC.GetAllocatedBytesForCurrentThread();
            haptics.Play(HapticPreset.HeavyImpact);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(0, allocated);
        // Least decides how often the lambda runs, so the expected list is built from the counted
        // pulses: one LightImpact from the warm-up, then one HeavyImpact per try.
        Assert.Equal(["LightImpact", .. Enumerable.Repeat("HeavyImpact", pulses)],
            EventsFile.ReadFile(loop.Services.Events.FilePath!).Where(e => e.Service == ServiceNames.Haptics).Select(e => e.Params["preset"]));
    }
}
