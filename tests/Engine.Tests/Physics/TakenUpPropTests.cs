/*
 * Checks that a prop added after earlier ones were destroyed can cross 40 static triggers without
 * allocating. Each call of Round makes a mover, hops it through the field, destroys it and returns
 * the bytes allocated by its steps. Entry counts gather in a shared list, so the rounds can be
 * compared at the end.
 */
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Physics;

namespace Engine.Tests.Physics;

[Collection(AllocationMeasurements.Name)]
public sealed class TakenUpPropTests
{
    // Props taken up one after another over a field of static triggers (dust): each new mover's steps reuse
    // what the last one left behind, and each hears exactly the triggers on its own path.
    [Fact]
    public void Movers_made_one_after_another_step_through_a_trigger_field_without_allocating()
    {
        using var loop = PhysicsScene.NewLoop();
        for (var i = 0; i < 40; i++)
        {
            PhysicsScene.StaticBox($"Dust{i}", new Vector3(i * 1.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        }

        ILoopSystem physics = loop.Physics;
        var heard = new List<int>();
        long Round()
        {
            var mover = PhysicsScene.Body<SphereCollider>($"Prop{heard.Count}", new Vector3(-2f, 0.5f, 0f), kinematic: true);
            var counter = mover.GameObject.AddComponent<EnterCounter>();
            loop.RunFrame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var step = 0; step < 20; step++)
            {
                // The hop equals the box spacing, so step 1 lands at x = -0.5, step 2 at 1, each
                // 0.5 short of a new box centre.
                mover.Transform.Position = new Vector3(-2f + step * 1.5f, 0.5f, 0f);
                physics.Run(loop);
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Added after the measurement, so growth of the list is not counted.
            heard.Add(counter.Entered);
            EngineObject.Destroy(mover.GameObject);
            loop.RunFrame();
            return allocated;
        }

        // Two warm-up rounds whose allocations are ignored.
        Round();
        Round();
        var third = SteadyAllocation.Least(Round);
        var fourth = SteadyAllocation.Least(Round);

        Assert.All(heard, h => Assert.Equal(heard[0], h));
        Assert.InRange(heard[0], 10, 20);
        Assert.Equal([0L, 0L], [third, fourth]);
    }

    private sealed class EnterCounter : Behaviour
    {
        public int Entered { get; private set; }

        protected override void OnTriggerEnter(Collider other) => Entered++;
    }
}
