using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Physics;

namespace Engine.Tests.Physics;

[Collection(AllocationMeasurements.Name)]
public sealed class FirstContactAllocationTests
{
    // A stage's props are made at its build and first touch the ground and each other in play. The first stage
    // warms what the world keeps across stages; the second stage's props, new bodies all, must then fall,
    // land and pile up without a byte.
    [Fact]
    public void Props_of_a_new_stage_first_touching_in_play_allocate_nothing()
    {
        using var loop = PhysicsScene.NewLoop();
        PhysicsScene.Floor();
        ILoopSystem physics = loop.Physics;
        long StagePlay()
        {
            var props = new List<GameObject>();
            for (var i = 0; i < 24; i++)
            {
                // Twelve pairs, apart: each prop lands on the floor or on the one below it.
                props.Add(PhysicsScene.Body<BoxCollider>($"Prop{i}", new Vector3(i / 2 % 4 * 3f, 1f + i % 2 * 1.5f, i / 8 * 3f)).GameObject);
            }

            loop.RunFrame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var step = 0; step < 150; step++)
            {
                physics.Run(loop);
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.All(props, p => Assert.InRange(p.Transform.Position.Y, 0.4f, 8f));
            foreach (var p in props)
            {
                EngineObject.Destroy(p);
            }

            loop.RunFrame();
            return allocated;
        }

        StagePlay();
        StagePlay();
        Assert.Equal(0, StagePlay());
    }

    // A body of a new stage that a dozen props land on at once (a table under its crockery) holds more contacts than
    // most: its first touches in play allocate nothing either.
    [Fact]
    public void A_new_stages_body_that_a_dozen_props_land_on_allocates_nothing()
    {
        using var loop = PhysicsScene.NewLoop();
        PhysicsScene.Floor();
        ILoopSystem physics = loop.Physics;
        long StagePlay()
        {
            var table = PhysicsScene.Body<BoxCollider>("Table", new Vector3(0f, 0.5f, 0f), kinematic: true);
            table.GetComponent<BoxCollider>()!.Size = new Vector3(8f, 1f, 8f);
            var props = new List<GameObject> { table.GameObject };
            for (var i = 0; i < 12; i++)
            {
                props.Add(PhysicsScene.Body<BoxCollider>($"Cup{i}", new Vector3((i % 4 * 1.8f) - 2.7f, 1.8f, (i / 4 * 1.8f) - 1.8f)).GameObject);
            }

            loop.RunFrame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var step = 0; step < 150; step++)
            {
                physics.Run(loop);
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.All(props.Skip(1), p => Assert.InRange(p.Transform.Position.Y, 1.4f, 2f));
            foreach (var p in props)
            {
                EngineObject.Destroy(p);
            }

            loop.RunFrame();
            return allocated;
        }

        StagePlay();
        StagePlay();
        Assert.Equal(0, StagePlay());
    }
}
