using Engine.Loop;

namespace Engine.Tests.Tasks;

[Collection(AllocationMeasurements.Name)]
public sealed class FirstWaitAllocationTests
{
    // A stage starts its waits as it loads; the first of them end in play, on a loop that has ended none before.
    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    public void The_first_waits_a_new_loop_ends_allocate_nothing(int waits)
    {
        Assert.Equal(0, SteadyAllocation.Least(() =>
        {
            using var loop = LoopBuilder.Build();
            loop.RunFrames(2);
            for (var i = 0; i < waits; i++)
            {
                loop.Tasks.Forget(loop.Tasks.DelayValue(10 * (i % 3)));
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            loop.RunFrames(5);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, loop.Tasks.PendingCount);
            return allocated;
        }));
    }
}
