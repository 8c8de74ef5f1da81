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
        Assert.Equal(0, SteadyAllocation.Least(StagePlay));
    }

    // A body of a new stage that many props land on at once (a table under its crockery, a static one under more) holds
    // more contacts than most: its first touches in play allocate nothing either.
    [Theory]
    [InlineData(false, 12)]
    [InlineData(true, 30)]
    public void A_new_stages_body_that_many_props_land_on_allocates_nothing(bool staticTable, int cups)
    {
        using var loop = PhysicsScene.NewLoop();
        PhysicsScene.Floor();
        ILoopSystem physics = loop.Physics;
        long StagePlay()
        {
            var table = staticTable
                ? PhysicsScene.StaticBox("Table", new Vector3(0f, 0.5f, 0f), new Vector3(8f, 1f, 8f))
                : PhysicsScene.Body<BoxCollider>("Table", new Vector3(0f, 0.5f, 0f), kinematic: true).GetComponent<BoxCollider>()!;
            table.Size = new Vector3(8f, 1f, 8f);
            var props = new List<GameObject> { table.GameObject };
            for (var i = 0; i < cups; i++)
            {
                props.Add(PhysicsScene.Body<BoxCollider>($"Cup{i}", new Vector3((i % 6 * 1.3f) - 3.25f, 1.8f, (i / 6 * 1.3f) - 3.25f)).GameObject);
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
        Assert.Equal(0, SteadyAllocation.Least(StagePlay));
    }

    // A later stage can have far more props than the ones before it, and they can all move in one step (knocked
    // about, falling): the tree's list of shapes that moved must not have been sized by the smaller stages. Apart and
    // in the air, the props touch nothing, so the list is all that could grow.
    [Theory]
    [InlineData(2, 24)]
    [InlineData(16, 64)]
    public void More_props_than_any_stage_before_moving_at_once_in_play_allocate_nothing(int earlierProps, int props)
    {
        // Each try a new world: one that has once held the larger stage has kept its room.
        Assert.Equal(0, SteadyAllocation.Least(() =>
        {
            using var loop = PhysicsScene.NewLoop();
            StagePlay(loop, earlierProps);
            StagePlay(loop, earlierProps);
            return StagePlay(loop, props);
        }));
    }

    // Props resting on the ground all lifted in one step (a pile knocked apart): every contact breaks at once, more than
    // any step of the world broke before.
    [Fact]
    public void Many_contacts_breaking_in_one_step_allocate_nothing()
    {
        Assert.Equal(0, SteadyAllocation.Least(static () =>
        {
            using var loop = PhysicsScene.NewLoop();
            PhysicsScene.Floor();
            var props = new List<Rigidbody>();
            for (var i = 0; i < 48; i++)
            {
                props.Add(PhysicsScene.Body<BoxCollider>($"Prop{i}", new Vector3(i % 8 * 3f - 12f, 0.5f, i / 8 * 3f - 9f)));
            }

            ILoopSystem physics = loop.Physics;
            loop.RunFrame();
            for (var step = 0; step < 30; step++)
            {
                physics.Run(loop);
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var p in props)
            {
                p.Transform.Position += new Vector3(0f, 10f, 0f);
            }

            for (var step = 0; step < 5; step++)
            {
                physics.Run(loop);
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.All(props, p => Assert.Empty(p.Body!.Contacts));
            return allocated;
        }));
    }

    // Two props resting on each other make one island; knocked apart in play, it splits. The solver's split search keeps
    // its lists per thread and makes them on a thread's first split, so each try runs a loop on a thread of its own.
    [Fact]
    public void The_first_island_split_on_a_loops_thread_allocates_nothing()
    {
        Assert.Equal(0, SteadyAllocation.Least(static () => SteadyAllocation.OnThreadOfItsOwn(FirstSplit)));
    }

    // A prop that loses its body in play hands its colliders on (to a body above, or to the static world) without a byte.
    [Fact]
    public void A_body_taken_off_in_play_allocates_nothing()
    {
        using var loop = PhysicsScene.NewLoop();
        PhysicsScene.Floor();
        var n = 0;
        var allocated = SteadyAllocation.Least(() =>
        {
            var crate = PhysicsScene.Body<BoxCollider>($"Crate{n++}", new Vector3(n * 3f, 0.5f, 0f));
            var colliders = new Collider[] { crate.GetComponent<BoxCollider>()!, crate.GameObject.AddComponent<SphereCollider>() };
            loop.RunFrames(3);
            EngineObject.Destroy(crate);
            var before = GC.GetAllocatedBytesForCurrentThread();
            loop.RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            loop.RunFrame();
            Assert.All(colliders, c => Assert.True(c.Body is not null && c.Owner is null, "the collider went static"));
            return bytes;
        });

        Assert.Equal(0, allocated);
    }

    private static long FirstSplit()
    {
        using var loop = PhysicsScene.NewLoop();
        PhysicsScene.Floor();
        var bottom = PhysicsScene.Body<BoxCollider>("Bottom", new Vector3(0f, 0.5f, 0f));
        var top = PhysicsScene.Body<BoxCollider>("Top", new Vector3(0f, 1.5f, 0f));
        ILoopSystem physics = loop.Physics;
        loop.RunFrame();
        for (var step = 0; step < 30; step++)
        {
            physics.Run(loop);
        }

        Assert.Same(bottom.Body!.Island, top.Body!.Island);
        var before = GC.GetAllocatedBytesForCurrentThread();
        top.Transform.Position = new Vector3(6f, 0.5f, 0f);
        for (var step = 0; step < 10; step++)
        {
            physics.Run(loop);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotSame(bottom.Body.Island, top.Body.Island);
        return allocated;
    }

    private static long StagePlay(FrameLoop loop, int count)
    {
        ILoopSystem physics = loop.Physics;
        var made = new List<GameObject>();
        for (var i = 0; i < count; i++)
        {
            made.Add(PhysicsScene.Body<BoxCollider>($"Prop{i}", new Vector3(i % 8 * 4f, 50f, i / 8 * 4f)).GameObject);
        }

        loop.RunFrame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var step = 0; step < 60; step++)
        {
            physics.Run(loop);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(made, p => Assert.InRange(p.Transform.Position.Y, 0f, 49f));
        foreach (var p in made)
        {
            EngineObject.Destroy(p);
        }

        loop.RunFrame();
        return allocated;
    }
}
