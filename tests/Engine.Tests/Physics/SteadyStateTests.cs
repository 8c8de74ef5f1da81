/*
 * Checks that physics work in steady play allocates no managed memory. Each test builds a scene,
 * runs it until its first-time work is done, then passes the action to SteadyAllocation.Least and
 * expects 0. An idle scene would pass as well, so the tests also check hits, trigger events or
 * collider counts to prove that the work took place. Where an action can be measured just once on
 * the same objects, the test prepares one set of objects for each try and a counter picks the
 * next.
 */
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// xUnit does not run tests of the same collection in parallel, which keeps its other members from
/// allocating during a measurement here.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class SteadyStateTests
{
    [Fact]
    public void A_step_with_500_bodies_and_50_triggers_allocates_nothing_once_warmed_up()
    {
        using var loop = PhysicsScene.NewLoop();
        PhysicsScene.Floor(size: 200f);
        var movers = new List<Rigidbody>();
        var counters = new List<TriggerCounter>();
        for (var i = 0; i < 250; i++)
        {
            // Both groups stand in rows of 25, three units apart, and i / 25 is a whole-number
            // division: i = 30 gives x = 15 and z = 43. The movers use z from 0 downwards, well
            // away from the crates.
            PhysicsScene.Body<BoxCollider>($"Crate{i}", new Vector3(i % 25 * 3f, 0.5f, 40f + i / 25 * 3f));
            var mover = PhysicsScene.Body<SphereCollider>($"Mover{i}", new Vector3(i % 25 * 3f, 0.5f, -i / 25 * 3f), kinematic: true);
            counters.Add(mover.GameObject.AddComponent<TriggerCounter>());
            movers.Add(mover);
        }

        for (var i = 0; i < 50; i++)
        {
            // Each zone stands 1.5 to the right of a mover's starting place. Its edge at 1 is
            // clear of the sphere's reach of 0.5, so they do not touch until the mover swings.
            var zone = PhysicsScene.StaticBox($"Zone{i}", new Vector3(i % 25 * 3f + 1.5f, 0.5f, -i / 25 * 3f), trigger: true);
            counters.Add(zone.GameObject.AddComponent<TriggerCounter>());
        }

        // The step is run through the system itself, so the measurement covers physics and not the
        // rest of a frame.
        ILoopSystem physics = loop.Physics;
        void Cycle()
        {
            // One back-and-forth of every mover, in and out of the zone beside it.
            for (var step = 0; step < 100; step++)
            {
                // A hundred steps cover one full sine period: 0 at step 0, 2 at step 25 and -2 at
                // step 75.
                var offset = 2f * MathF.Sin(step * MathF.PI / 50f);
                foreach (var mover in movers)
                {
                    var p = mover.Transform.Position;
                    mover.Transform.Position = new Vector3(MathF.Round(p.X / 3f) * 3f + offset, p.Y, p.Z);
                }

                physics.Run(loop);
            }
        }

        // Two unmeasured cycles let buffers grow to the size this movement needs, so their growth
        // does not count.
        Cycle();
        Cycle();
        var allocated = SteadyAllocation.Least(Cycle);

        Assert.Equal(500, loop.Physics.RigidbodyCount);
        // 250 crates, 250 movers, 50 zones and the floor make 551.
        Assert.Equal(551, loop.Physics.ColliderCount);
        Assert.True(counters.Sum(c => c.Heard) > 300, "the movers went in and out of the zones");
        Assert.Equal(0, allocated);
    }

    public enum Intake
    {
        Box,
        Sphere,
        Capsule,
    }

    /// <summary>The cleaner's intakes: triggers on a growing body, switched on only while the finger is down.</summary>
    [Theory]
    [InlineData(Intake.Box)]
    [InlineData(Intake.Sphere)]
    [InlineData(Intake.Capsule)]
    public void A_trigger_switched_back_on_after_its_body_grew_allocates_nothing(Intake kind)
    {
        using var loop = PhysicsScene.NewLoop();
        var body = new GameObject("Cleaner");
        body.AddComponent<Rigidbody>().IsKinematic = true;
        var part = new GameObject("Intake", body.Transform);
        part.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        Collider intake = kind switch
        {
            Intake.Box => part.AddComponent<BoxCollider>(),
            Intake.Sphere => part.AddComponent<SphereCollider>(),
            _ => part.AddComponent<CapsuleCollider>(),
        };
        intake.IsTrigger = true;
        loop.RunFrames(2);
        var scale = 1f;
        void GrowWhileOff()
        {
            // The order matters: the frame at the new size runs while the intake is off, so
            // switching it on has to bring in a shape whose scale changed in its absence.
            intake.Enabled = false;
            scale += 0.5f;
            body.Transform.LocalScale = new Vector3(scale);
            loop.RunFrame();
            intake.Enabled = true;
        }

        GrowWhileOff();
        var allocated = SteadyAllocation.Least(GrowWhileOff);

        Assert.Equal(0, allocated);
        // The intake's centre is at z = 1 * scale and its half depth is 0.5 * scale, so at scale 3
        // its near face would be at 4.5 and the hit at 15.5.
        Assert.True(loop.Physics.Raycast(new Vector3(0f, 0f, 20f), -Vector3.UnitZ, out var hit, hitTriggers: true));
        Assert.Same(intake, hit.Collider);

        // Its near face, at the size and place it has now.
        Assert.Equal(20f - (1.5f * scale), hit.Distance, 3);
    }

    /// <summary>The cleaner: a body whose intakes are off while it comes back into the world, to be switched on in play.</summary>
    [Fact]
    public void Intakes_off_while_their_body_came_back_are_switched_on_in_play_without_allocating()
    {
        using var loop = PhysicsScene.NewLoop();
        var cleaners = new IntakeSwitch[3];
        for (var i = 0; i < cleaners.Length; i++)
        {
            var x = i * 10f;
            cleaners[i] = loop.Build(() =>
            {
                var body = new GameObject("Cleaner");
                body.Transform.Position = new Vector3(x, 0f, 0f);
                body.AddComponent<Rigidbody>().IsKinematic = true;
                body.AddComponent<BoxCollider>();
                var intakes = body.AddComponent<IntakeSwitch>();
                for (var k = 0; k < 5; k++)
                {
                    var part = new GameObject($"Intake{k}", body.Transform);
                    part.Transform.LocalPosition = new Vector3(0f, 0f, 1f + k);
                    var intake = part.AddComponent<SphereCollider>();
                    intake.IsTrigger = true;
                    intakes.Intakes.Add(intake);
                }

                return intakes;
            });
        }

        loop.RunFrames(2);
        foreach (var cleaner in cleaners)
        {
            // The intakes go off first, so the body leaves and comes back without them. That
            // leaves one box per cleaner, the 3 counted below, and fifteen intakes that have yet
            // to be added again.
            cleaner.Switch(false);
            cleaner.GameObject.SetActive(false);
            cleaner.GameObject.SetActive(true);
        }

        loop.RunFrames(2);
        Assert.Equal(3, loop.Physics.ColliderCount);

        // Each try switches on one cleaner's intakes, the first time since it woke.
        var next = 0;
        // A cleaner serves for one try, because its intakes are no longer new to the world
        // afterwards. Passing the array's length keeps next within its bounds.
        var allocated = SteadyAllocation.Least(() => cleaners[next++].Switch(true), cleaners.Length);
        loop.RunFrame();

        Assert.Equal(0, allocated);
        // Counted from next, so the figure follows the number of tries made: three tries give 3 +
        // 15 = 18.
        Assert.Equal(3 + (next * 5), loop.Physics.ColliderCount);
        Assert.True(loop.Physics.Raycast(new Vector3(0f, 0f, 20f), -Vector3.UnitZ, out var hit, hitTriggers: true));
        // The ray comes from z = 20, so the outermost intake, centred at z = 5, is met first.
        Assert.Equal("Intake4", hit.Collider.GameObject.Name);
    }

    /// <summary>
    /// Turns the listed colliders on or off through Enabled while their objects stay active. The
    /// list is filled when the cleaner is built.
    /// </summary>
    private sealed class IntakeSwitch : Behaviour
    {
        public List<Collider> Intakes { get; } = [];

        public void Switch(bool on)
        {
            foreach (var intake in Intakes)
            {
                intake.Enabled = on;
            }
        }
    }

    /// <summary>A stage in play: dust cleaned, props taken up, and an intake switched off amid the dust it touches. Each
    /// round takes out more than the rounds before it, so that nothing the earlier ones grew can serve it.</summary>
    [Fact]
    public void Dust_cleaned_props_taken_up_and_intakes_switched_off_in_play_allocate_nothing()
    {
        using var loop = PhysicsScene.NewLoop();
        var rounds = new (List<GameObject> Dust, List<Collider> Props, Collider Intake)[3];
        for (var r = 0; r < rounds.Length; r++)
        {
            // The sizes are 20, 80 and 320, with a quarter as many props. The last round has more
            // dust than the first two together.
            var size = 20 << (2 * r);
            // The fields lie 100 apart, so an intake touches dust of its own round only.
            var z = r * 100f;
            var dust = new List<GameObject>();
            for (var i = 0; i < size; i++)
            {
                dust.Add(PhysicsScene.StaticBox($"Dust{r}.{i}", new Vector3(i % 20 * 0.5f, 0f, z + (i / 20 * 0.5f)), new Vector3(0.2f), trigger: true).GameObject);
            }

            var props = new List<Collider>();
            for (var i = 0; i < size / 4; i++)
            {
                props.Add(PhysicsScene.Body<BoxCollider>($"Prop{r}.{i}", new Vector3(i % 20 * 0.5f, 5f, z + (i / 20 * 0.5f)), kinematic: true).GetComponent<BoxCollider>()!);
            }

            // Over the whole field of its round, touching every particle.
            var intake = PhysicsScene.Body<BoxCollider>($"Intake{r}", new Vector3(4.75f, 0f, z + (((size / 20f) - 1f) * 0.25f)), kinematic: true, trigger: true).GetComponent<BoxCollider>()!;
            // For 320 particles there are 16 rows, from z = 0 to 7.5. The centre is then at 3.75
            // and the length is 9, which leaves 0.75 beyond the first and last rows. The height of
            // 1 keeps the props at y = 5 out of reach.
            intake.Size = new Vector3(11f, 1f, (size / 20f * 0.5f) + 1f);
            intake.GameObject.AddComponent<TriggerCounter>();
            rounds[r] = (dust, props, intake);
        }

        loop.RunFrames(2);
        // One event for each particle shows that the intake touches the whole field before
        // measuring starts. Without those contacts, switching it off would have little to undo.
        Assert.All(rounds, static r => Assert.Equal(r.Dust.Count, r.Intake.GetComponent<TriggerCounter>()!.Heard));
        var next = 0;
        var allocated = SteadyAllocation.Least(
            () =>
            {
                var (dust, props, intake) = rounds[next++];
                // The intake goes off while the dust is still there, so its contacts are ended
                // from its side. Dust then leaves by deactivating its object and props by
                // disabling the collider, which covers both ways out.
                intake.Enabled = false;
                foreach (var d in dust)
                {
                    d.SetActive(false);
                }

                foreach (var p in props)
                {
                    p.Enabled = false;
                }

                loop.RunFrame();
            },
            rounds.Length);

        Assert.Equal(0, allocated);
        // Rounds not yet used keep their colliders. If just the first had run, the other two would
        // leave 80 + 20 + 1 and 320 + 80 + 1, 502 in all.
        Assert.Equal(rounds.Skip(next).Sum(static r => r.Dust.Count + r.Props.Count + 1), loop.Physics.ColliderCount);
    }

    /// <summary>
    /// Counts entries and exits together, so passing in and out of a zone adds two. It keeps a
    /// plain number and no list, so that listening does not allocate during a measurement.
    /// </summary>
    private sealed class TriggerCounter : Behaviour
    {
        public int Heard { get; private set; }

        protected override void OnTriggerEnter(Collider other) => Heard++;

        protected override void OnTriggerExit(Collider other) => Heard++;
    }
}
