/*
 * Two loops on one thread each keep their own GridManager.Instance: it follows the loop that last
 * ran a frame, and destroying one loop's grid leaves the other's reachable.
 */
using Engine.Core;

namespace Game.Tests.Game;

public sealed class GridPerLoopTests
{
    [Fact]
    public void Two_loops_on_one_thread_each_reach_their_own_grid()
    {
        using var first = FloorScene.Create();
        using var second = FloorScene.Create();

        first.Loop.RunFrame();
        Assert.Same(first.Grid, GridManager.Instance);

        second.Loop.RunFrame();
        Assert.Same(second.Grid, GridManager.Instance);

        EngineObject.Destroy(second.Grid);
        second.Loop.RunFrame();
        Assert.Null(GridManager.Instance);

        first.Loop.RunFrame();
        Assert.Same(first.Grid, GridManager.Instance);
    }
}
