/*
 * Measures how many bytes the start of a clear performance allocates on its thread, then plays
 * that performance to its end to show it really ran. The fact requires the least figure
 * SteadyAllocation reports to be zero, and each measurement sets up its own stage rig.
 */
using Engine.Core;
using Orvelle.Brevalis;

namespace Game.Tests.Game;

[Collection(AllocationMeasurements.Name)]
public sealed class ClearPerformanceAllocationTests
{
    [Fact]
    public void A_stage_starts_its_first_clear_performance_without_allocating_and_plays_it_to_its_end()
    {
        Assert.Equal(0, SteadyAllocation.Least(static () => SteadyAllocation.OnThreadOfItsOwn(FirstPerformanceStart)));
    }

    private static long FirstPerformanceStart()
    {
        using var rig = new StageRig(level: 1);
        rig.LoadToWaitingInput();
        rig.TapCenter();
        rig.RunUntil(() => rig.Stage.IsStageReady, 3.0);
        var windows = rig.Stage.WindowsObject.Transform;

        // The counter is per thread, so both readings sit in the same callback around the start
        // alone; loading the stage and the checks below stay out of the figure.
        var allocated = rig.Loop.Build(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Loop.Tasks.Forget(rig.Stage.PlayClearEffects());
            return GC.GetAllocatedBytesForCurrentThread() - before;
        });

        Assert.Equal(10, rig.Cameras.TopViewCamera.Priority);
        rig.RunSeconds(1.4);
        Assert.Equal(GameState.GameOver, rig.State);
        Assert.Equal(2, windows.ChildCount);
        // By now 3.5 s have been played, against 1.4 s at the check that found two windows.
        rig.RunSeconds(2.1);
        Assert.Equal(0, windows.ChildCount);
        Assert.Null(rig.Grid.OnAllTilesClean);
        Assert.Equal(0, rig.Loop.Log.ErrorCount + rig.Loop.Log.ExceptionCount);
        return allocated;
    }
}
