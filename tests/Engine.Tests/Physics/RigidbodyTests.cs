/*
 * Checks how rigidbodies move, sleep, take forces, obey constraints and share their pose with
 * their transform. A test makes a loop, places bodies through PhysicsScene, runs frames of 0.02 s
 * and compares the result with a value worked out by hand. Calls and property changes made between
 * frames mostly show their effect after the next frame, so the number of frames run is part of
 * what is being checked. Data goes both ways: the step writes a moving body's transform, and game
 * code may write it too, which the next step must take up.
 */
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_falls_under_gravity_only_when_it_uses_it(bool useGravity)
    {
        using var loop = PhysicsScene.NewLoop();
        var rb = PhysicsScene.Body<SphereCollider>("Ball", new Vector3(0f, 10f, 0f));
        rb.UseGravity = useGravity;

        loop.RunFrames(50);

        // Fifty steps of 0.02 s; Jitter adds a step's gravity to the velocity of the next one, so after n steps
        // v = -g dt (n - 1) and y = y0 - g dt^2 n (n - 1) / 2.
        var g = useGravity ? 9.81f : 0f;
        // With gravity this is 10 - 9.81 * 0.0004 * 1225, about 5.193, and the velocity is about
        // -9.614. Without it g is 0, so the ball must still be at 10 and at rest.
        Assert.Equal(10f - g * 0.0004f * 50 * 49 / 2, rb.Transform.Position.Y, 3);
        Assert.Equal(-g * 0.02f * 49, rb.Velocity.Y, 3);
    }

    [Fact]
    public void A_resting_body_falls_asleep_stops_writing_its_transform_and_a_push_wakes_it()
    {
        using var loop = PhysicsScene.NewLoop();
        PhysicsScene.Floor();
        var rb = PhysicsScene.Body<BoxCollider>("Crate", new Vector3(0f, 1f, 0f));

        // The crate's bottom starts 0.5 above the floor, so it has to fall and settle before it
        // can sleep. The range below rejects both a body that sleeps too early and one that hardly
        // comes to rest.
        var frames = loop.RunUntil(() => rb.IsSleeping, limit: 250);
        // An unchanged version after twenty more frames shows that the transform was not written
        // at all, which comparing positions could not tell from writing the same value again.
        var version = rb.Transform.Version;
        loop.RunFrames(20);

        Assert.InRange(frames, 50, 200);
        Assert.Equal(version, rb.Transform.Version);
        Assert.Equal(0.5f, rb.Transform.Position.Y, 1);

        // A speed of 2 over one step moves the crate about 0.04 less friction, hence the bound of
        // 0.01.
        rb.AddForce(new Vector3(2f, 0f, 0f), ForceMode.VelocityChange);
        loop.RunFrame();

        Assert.False(rb.IsSleeping);
        Assert.True(rb.Transform.Position.X > 0.01f);
    }

    [Fact]
    public void Sleep_holds_a_moving_body_at_once_and_WakeUp_lets_it_go_on()
    {
        using var loop = PhysicsScene.NewLoop();
        var rb = PhysicsScene.Body<SphereCollider>("Ball", new Vector3(0f, 10f, 0f));
        loop.RunFrames(5);

        // Sleep is checked with no frame in between, while the ball is still falling, so it has to
        // act at once and not at the next step.
        rb.Sleep();
        Assert.True(rb.IsSleeping);
        var y = rb.Transform.Position.Y;
        loop.RunFrames(10);
        Assert.Equal(y, rb.Transform.Position.Y);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.WakeUp();
        Assert.False(rb.IsSleeping);
        loop.RunFrames(5);
        Assert.True(rb.Transform.Position.Y < y);
    }

    /// <summary>
    /// With a mass of 2 and a push of 10, Force gives 10 / 2 * 0.02 = 0.1, Acceleration 10 * 0.02 =
    /// 0.2, Impulse 10 / 2 = 5 and VelocityChange the full 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Each_force_mode_changes_velocity_by_its_rule_at_the_next_step(ForceMode mode, float expected)
    {
        using var loop = PhysicsScene.NewLoop();
        var rb = PhysicsScene.Body<SphereCollider>("Ball", Vector3.Zero);
        rb.UseGravity = false;
        rb.Mass = 2f;
        loop.RunFrame();

        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        // The push is held until the step, so the velocity still reads 0 here.
        Assert.Equal(0f, rb.Velocity.X);
        loop.RunFrame();
        Assert.Equal(expected, rb.Velocity.X, 4);

        // Nothing is left over for the step after.
        loop.RunFrame();
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(0f, 5f)]
    public void Drag_slows_movement_and_angular_drag_slows_turning(float drag, float angularDrag)
    {
        using var loop = PhysicsScene.NewLoop();
        var rb = PhysicsScene.Body<SphereCollider>("Ball", Vector3.Zero);
        rb.UseGravity = false;
        rb.Drag = drag;
        rb.AngularDrag = angularDrag;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, 10f, 0f);

        loop.RunFrames(50);

        // Per step v /= 1 + d dt: one second at d = 5 leaves 10 / 1.1^50.
        var slowed = 10f / MathF.Pow(1.1f, 50);
        // 1.1^50 is about 117.4, which leaves about 0.085 of the 10. Each row sets one of the two
        // drags, and the motion without drag must keep its 10, so neither drag may act on the
        // other motion.
        Assert.Equal(drag > 0f ? slowed : 10f, rb.Velocity.X, 2);
        Assert.Equal(angularDrag > 0f ? slowed : 10f, rb.AngularVelocity.Y, 2);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.None, true)]
    [InlineData(RigidbodyConstraints.FreezeRotation, false)]
    public void A_box_landing_on_its_edge_tips_over_unless_its_rotation_is_frozen(RigidbodyConstraints constraints, bool tips)
    {
        using var loop = PhysicsScene.NewLoop();
        var ramp = PhysicsScene.StaticBox("Ramp", Vector3.Zero, new Vector3(10f, 1f, 10f));
        // The slope is tilted by 0.5 rad, about 29 degrees, while the crate falls upright, so an
        // edge touches first and turns it. A positive turn about Z raises the +X side, so downhill
        // is towards -X.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        var rb = PhysicsScene.Body<BoxCollider>("Crate", new Vector3(0f, 3f, 0f));
        rb.Constraints = constraints;

        loop.RunFrames(60);

        // W is the cosine of half the angle. Abs is needed because q and -q are the same rotation,
        // and Clamp keeps a W rounded to just above 1 from making Acos return NaN.
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(rb.Transform.Rotation.W), 0f, 1f));
        if (tips)
        {
            Assert.True(angle > 0.2f, $"turned only {angle} rad");
        }
        else
        {
            // The comparison is exact: with rotation frozen the step may not turn the crate even
            // by a rounding error.
            Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
            Assert.True(rb.Transform.Position.X < -0.5f, "it still slides down the slope");
        }
    }

    [Fact]
    public void Freezing_one_axis_drops_spin_about_it_only()
    {
        using var loop = PhysicsScene.NewLoop();
        var rb = PhysicsScene.Body<SphereCollider>("Ball", Vector3.Zero);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        rb.Constraints = RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezePositionX;
        loop.RunFrame();

        // The next step drops the frozen parts, the 2 about Y and the 4 along X. Gravity and
        // angular drag are off, so the other parts must come through unchanged.
        rb.AngularVelocity = new Vector3(1f, 2f, 3f);
        rb.Velocity = new Vector3(4f, 5f, 6f);
        loop.RunFrame();

        Assert.Equal(new Vector3(1f, 0f, 3f), rb.AngularVelocity);
        Assert.Equal(new Vector3(0f, 5f, 6f), rb.Velocity);
        // FreezeRotation stands for the whole rotation, so one frozen axis does not make it true.
        Assert.True(rb.FreezeRotation == false);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_one_and_keeps_its_own_pose()
    {
        using var loop = PhysicsScene.NewLoop();
        PhysicsScene.Floor();
        // The crate's near face is at 1.5 and the pusher's front at 0.5, so they meet after about
        // twenty moves of 0.05. The pusher ends at 2.5 with its front at 3, which would put a
        // crate flush against it at 3.5; the 3.4 asked for below leaves 0.1 for overlap.
        var crate = PhysicsScene.Body<BoxCollider>("Crate", new Vector3(2f, 0.5f, 0f));
        var pusher = PhysicsScene.Body<BoxCollider>("Pusher", new Vector3(0f, 0.5f, 0f), kinematic: true);
        loop.RunFrames(10);
        Assert.Equal(2f, crate.Transform.Position.X, 1);

        for (var i = 0; i < 50; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f);
            loop.RunFrame();
            // Checked after every frame, because contact with the crate must not push the
            // kinematic body off the path its transform sets.
            Assert.Equal(0.05f * (i + 1), pusher.Transform.Position.X, 4);
        }

        // The pusher's face ended at 3; the crate was pushed ahead of it, not run through.
        Assert.True(crate.Transform.Position.X >= 3.4f, $"crate at {crate.Transform.Position.X}");
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void MovePosition_sweeps_a_kinematic_body_and_writes_the_target_to_its_transform()
    {
        using var loop = PhysicsScene.NewLoop();
        PhysicsScene.Floor();
        // The crate's near face is at 0.7. The pusher's front goes from 0.5 to about 1, so the
        // target overlaps the crate by about 0.3 and it has to give way.
        var crate = PhysicsScene.Body<BoxCollider>("Crate", new Vector3(1.2f, 0.5f, 0f));
        var pusher = PhysicsScene.Body<BoxCollider>("Pusher", new Vector3(0f, 0.5f, 0f), kinematic: true);
        loop.RunFrames(5);

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        pusher.MovePosition(new Vector3(0.5f, 0.5f, 0f));
        pusher.MoveRotation(turn);
        loop.RunFrame();

        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), pusher.Transform.Position);
        // The dot product of two unit quaternions is 1 when they are the same rotation, so this
        // allows for rounding only.
        Assert.True(Quaternion.Dot(turn, pusher.Transform.Rotation) > 0.9999f);
        // Contacts are found before the bodies move, so the crate feels the overlap from the next step.
        loop.RunFrames(5);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), pusher.Transform.Position);
        Assert.True(crate.Transform.Position.X > 1.3f, $"the crate in the way was pushed to {crate.Transform.Position}");
    }

    [Fact]
    public void A_dynamic_body_whose_transform_game_code_moves_is_placed_there_and_keeps_its_velocity()
    {
        using var loop = PhysicsScene.NewLoop();
        var rb = PhysicsScene.Body<SphereCollider>("Ball", Vector3.Zero);
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1f, 0f, 0f);
        loop.RunFrames(5);

        // The new position is taken up before the step moves the body, so one step at speed 1 adds
        // 0.02 to X. Were it taken up after the step, X would be 0.
        rb.Transform.Position = new Vector3(0f, 20f, 0f);
        loop.RunFrame();

        Assert.Equal(new Vector3(0.02f, 20f, 0f), rb.Transform.Position);
        Assert.Equal(1f, rb.Velocity.X, 4);
    }

    [Fact]
    public void Switching_kinematic_at_run_time_stops_a_fall_and_switching_back_resumes_it()
    {
        using var loop = PhysicsScene.NewLoop();
        var rb = PhysicsScene.Body<SphereCollider>("Ball", new Vector3(0f, 10f, 0f));
        loop.RunFrames(10);

        rb.IsKinematic = true;
        var y = rb.Transform.Position.Y;
        loop.RunFrames(10);
        // The comparison is exact: once kinematic, the body must not move by even one more step of
        // its fall.
        Assert.Equal(y, rb.Transform.Position.Y);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        // The fall starts again from rest. By the formula in the gravity test, ten steps drop 9.81
        // * 0.0004 * 45, about 0.18, which clears the 0.1 asked for.
        rb.IsKinematic = false;
        Assert.False(rb.IsSleeping);
        loop.RunFrames(10);
        Assert.True(rb.Transform.Position.Y < y - 0.1f);
    }

    [Fact]
    public void A_kinematic_body_that_fell_asleep_still_follows_its_transform()
    {
        using var loop = PhysicsScene.NewLoop();
        var rb = PhysicsScene.Body<BoxCollider>("Lift", Vector3.Zero, kinematic: true);
        loop.RunUntil(() => rb.IsSleeping);

        rb.Transform.Position = new Vector3(0f, 1f, 0f);
        loop.RunFrame();

        // The ray asks the physics world and not the transform, so it shows that the sleeping body
        // was really moved there. The box is centred at 1, so its top is at 1.5.
        Assert.True(loop.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(1.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void The_same_scene_in_two_loops_comes_out_bit_for_bit_the_same()
    {
        static (FrameLoop Loop, List<Rigidbody> Bodies) Pile()
        {
            var loop = PhysicsScene.NewLoop();
            PhysicsScene.Floor();
            var bodies = new List<Rigidbody>();
            for (var i = 0; i < 30; i++)
            {
                // Mixed shapes, shifted sideways and turned by different amounts, make the bodies
                // knock against one another, so a difference in the order of contacts would show.
                // They start at heights from 1 to 32.9.
                var rb = i % 2 == 0
                    ? PhysicsScene.Body<BoxCollider>($"Box{i}", new Vector3(0.3f * (i % 3), 1f + i * 1.1f, 0.2f * (i % 5)))
                    : PhysicsScene.Body<CapsuleCollider>($"Capsule{i}", new Vector3(-0.2f * (i % 4), 1f + i * 1.1f, 0.1f * i));
                rb.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, i * 0.2f, i * 0.1f);
                bodies.Add(rb);
            }

            return (loop, bodies);
        }

        // Both loops exist before either runs, so state shared between their worlds could show up
        // as a difference.
        var (first, a) = Pile();
        var (second, b) = Pile();
        using (first)
        using (second)
        {
            first.RunFrames(150);
            second.RunFrames(150);

            // Positions and rotations are compared without a tolerance, as the smallest difference
            // would grow from step to step.
            Assert.Equal(a.Select(rb => rb.Transform.Position), b.Select(rb => rb.Transform.Position));
            Assert.Equal(a.Select(rb => rb.Transform.Rotation), b.Select(rb => rb.Transform.Rotation));
            Assert.True(a.Select(rb => rb.Transform.Position.Y).Max() < 20f, "the pile fell");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_mass_that_is_not_positive_is_refused_and_the_old_one_kept(float mass)
    {
        using var loop = PhysicsScene.NewLoop();
        var rb = new GameObject("Ball").AddComponent<Rigidbody>();

        // NaN needs its own row: comparisons such as mass <= 0 are false for it, so a plain range
        // check would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = mass);
        Assert.Equal(1f, rb.Mass);
    }

    [Fact]
    public void A_long_kinematic_jump_is_a_placement_that_flings_nothing()
    {
        using var loop = PhysicsScene.NewLoop();
        PhysicsScene.Floor();
        var crate = PhysicsScene.Body<BoxCollider>("Crate", new Vector3(5f, 0.5f, 0f));
        var mover = PhysicsScene.Body<BoxCollider>("Mover", new Vector3(0f, 0.5f, 0f), kinematic: true);
        loop.RunFrames(5);

        // Taken as movement, 10 units in one step would be a speed of 500, and the path runs
        // straight through the crate at 5. The crate must stay where it was.
        mover.Transform.Position = new Vector3(10f, 0.5f, 0f);
        loop.RunFrames(5);

        Assert.Equal(5f, crate.Transform.Position.X, 1);
    }
}
