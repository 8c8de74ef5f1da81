/*
 * Checks that repeated calls to the system network probe allocate nothing where it can watch for
 * changes, and do allocate where it must read the interfaces every time.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(AllocationMeasurements.Name)]
public sealed class NetworkProbeAllocationTests
{
    [Fact]
    public void The_system_probe_reads_the_interfaces_again_only_after_a_reported_change()
    {
        var probe = new SystemNetworkProbe();
        var first = probe.Check();
        // Starts at a value unlike a real reading, so the equality below also proves that the
        // measured call ran.
        var again = (NetworkReachability)(-1);

        var allocated = SteadyAllocation.Least(() => again = probe.Check());

        Assert.Equal(first, again);

        // Where the system reports no changes, every check reads them.
        Assert.Equal(SystemNetworkProbe.WatchesChanges, allocated == 0);
    }
}
