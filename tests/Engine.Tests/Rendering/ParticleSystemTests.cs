/*
 * Checks how particle systems emit, age, move and die by stepping a frame loop by hand and reading
 * the live particles back. Each test builds its loop first and then a system in it, and changes
 * only the settings it needs. The virtual clock moves 0.1 s per frame, so frame counts convert
 * directly to seconds and the expected values can be worked out on paper. Results are read through
 * the particle count, the playing state or a buffer filled by GetParticles. The loop is disposed
 * when the test ends.
 */
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;

namespace Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// A frame covers its start time but not its end time. The burst at 0.15 s fires in frame 2
    /// (0.1 to 0.2), while the one at 0.4 s waits for frame 5, since frame 4 ends exactly there.
    /// Twenty frames still give 12, so neither burst repeats.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 5)]
    [InlineData(4, 5)]
    [InlineData(5, 12)]
    [InlineData(20, 12)]
    public void Bursts_fire_once_in_the_frame_that_reaches_their_time(int frames, int expected)
    {
        using var loop = MakeLoop();
        // With the rate at zero and a lifetime longer than the run, the count is purely the sum of
        // the bursts fired.
        var ps = MakeSystem(rate: 0f, lifetime: 10f);
        ps.Looping = false;
        ps.Duration = 3f;
        ps.Bursts.Add(new ParticleBurst(0.15f, 5));
        ps.Bursts.Add(new ParticleBurst(0.4f, 7));

        loop.RunFrames(frames);

        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void A_burst_at_time_zero_fires_in_the_first_frame_of_every_cycle()
    {
        using var loop = MakeLoop();
        var ps = MakeSystem(rate: 0f, lifetime: 10f);
        // Off the frame grid, so the cycle ends inside the eleventh frame.
        ps.Duration = 1.05f;
        ps.Bursts.Add(new ParticleBurst(0f, 3));

        loop.RunFrame();
        Assert.Equal(3, ps.ParticleCount);

        // Ten frames reach 1.0 s, just short of the 1.05 s cycle, so no second burst may have
        // fired yet.
        loop.RunFrames(9);
        Assert.Equal(3, ps.ParticleCount);

        loop.RunFrame();
        Assert.Equal(6, ps.ParticleCount);
    }

    /// <summary>
    /// A rate of 25 gives 2.5 particles per frame, so four frames make 10 only if the halves are
    /// carried over. A rate of 3 gives 0.3 per frame, and the tenth frame must complete the third
    /// particle despite rounding in the sum.
    /// </summary>
    [Theory]
    [InlineData(10f, 1, 1)]
    [InlineData(10f, 7, 7)]
    [InlineData(25f, 4, 10)]
    [InlineData(3f, 10, 3)]
    public void The_rate_emits_whole_particles_and_carries_the_rest(float rate, int frames, int expected)
    {
        using var loop = MakeLoop();
        var ps = MakeSystem(rate: rate, lifetime: 100f);

        loop.RunFrames(frames);

        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Particles_die_after_their_lifetime()
    {
        using var loop = MakeLoop();
        var ps = MakeSystem(rate: 0f, lifetime: 0.35f);
        ps.Looping = false;
        ps.Bursts.Add(new ParticleBurst(0f, 4));

        // Particles are not aged in the frame that creates them. After four frames their age is
        // 0.3 s, below 0.35, and the fifth frame takes it to 0.4 and removes them.
        loop.RunFrame();
        Assert.Equal(4, ps.ParticleCount);
        loop.RunFrames(3);
        Assert.Equal(4, ps.ParticleCount);
        loop.RunFrame();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_system_that_is_not_looping_stops_playing_once_its_last_particle_is_gone()
    {
        using var loop = MakeLoop();
        var ps = MakeSystem(rate: 10f, lifetime: 0.25f);
        ps.Looping = false;
        ps.Duration = 0.5f;

        // Five frames use up the 0.5 s duration, so emission is over, but particles from the last
        // frames are still younger than 0.25 s. The system has to count as playing until they are
        // gone.
        loop.RunFrames(5);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.ParticleCount > 0);

        // The last particle, born in frame 5, is 0.3 s old after frame 8 and therefore dead.
        loop.RunFrames(3);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Emission_stops_at_MaxParticles()
    {
        using var loop = MakeLoop();
        var ps = MakeSystem(rate: 0f, lifetime: 10f);
        ps.MaxParticles = 6;
        ps.Bursts.Add(new ParticleBurst(0f, 10));

        // The burst of 10 is cut to 6 rather than refused, and the manual Emit then finds no room
        // and adds nothing.
        loop.RunFrame();
        ps.Emit(3);

        Assert.Equal(6, ps.ParticleCount);
    }

    [Fact]
    public void Stop_keeps_the_live_particles_unless_asked_to_clear_and_Emit_works_while_stopped()
    {
        using var loop = MakeLoop();
        var ps = MakeSystem(rate: 10f, lifetime: 10f);
        loop.RunFrames(3);

        ps.Stop();
        loop.RunFrames(3);
        Assert.Equal(3, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        // Emit takes effect at once, with no frame in between, so the count can be read straight
        // after it.
        ps.Emit(2);
        Assert.Equal(5, ps.ParticleCount);

        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);

        // Exactly one particle after the restart shows that the time spent stopped is not made up
        // for.
        ps.Play();
        loop.RunFrame();
        Assert.Equal(1, ps.ParticleCount);
    }

    [Fact]
    public void A_disabled_system_neither_moves_nor_emits()
    {
        using var loop = MakeLoop();
        var ps = MakeSystem(rate: 10f, lifetime: 10f);
        loop.RunFrames(2);

        ps.GameObject.SetActive(false);
        loop.RunFrames(5);

        Assert.Equal(2, ps.ParticleCount);
        Assert.DoesNotContain(ps, loop.Rendering.ParticleSystems);
    }

    [Fact]
    public void Particles_move_with_their_velocity_and_gravity_in_world_space()
    {
        using var loop = MakeLoop();
        var ps = MakeSystem(rate: 0f, lifetime: 10f);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape = ParticleShapeType.Box;
        // A box of zero size leaves one possible start point, the transform's position, and the
        // particle leaves along +Z. That makes the path exact.
        ps.ShapeBoxSize = Vector3.Zero;
        ps.StartSpeed = 2f;
        ps.GravityModifier = 1f;
        ps.Transform.Position = new Vector3(5f, 0f, 0f);
        ps.Emit(1);

        loop.RunFrame();
        // Moving the emitter between the two frames must not drag the particle along in world
        // space, so its X stays at 5.
        ps.Transform.Position = new Vector3(100f, 0f, 0f);
        loop.RunFrame();

        var buffer = new Particle[4];
        Assert.Equal(1, ps.GetParticles(buffer));
        var p = buffer[0];
        // Two steps of 0.1 s: velocity gets gravity first, then moves the particle.
        Assert.Equal(5f, p.Position.X, 4);
        Assert.Equal(0.4f, p.Position.Z, 4);
        Assert.Equal(-(0.981f * 0.1f) - (1.962f * 0.1f), p.Position.Y, 4);
        Assert.Equal(-1.962f, p.Velocity.Y, 4);
    }

    [Fact]
    public void Colour_and_size_follow_the_lifetime_gradient_and_curve()
    {
        using var loop = MakeLoop();
        var ps = MakeSystem(rate: 0f, lifetime: 1f);
        ps.StartSize = 2f;
        ps.StartColor = new Color(1f, 1f, 1f, 1f);
        ps.ColorOverLifetime = ColorGradient.Between(Color.White, new Color(1f, 0f, 0f, 0f));
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
        ps.Emit(1);

        // Age is 0.4 of the 1 s lifetime. Size is the start size 2 times the curve's 0.6, which is
        // 1.2, and alpha and green have both fallen from 1 to 0.6.
        loop.RunFrames(4);

        var buffer = new Particle[1];
        ps.GetParticles(buffer);
        Assert.Equal(0.4f, buffer[0].NormalizedAge, 4);
        Assert.Equal(1.2f, buffer[0].Size, 4);
        Assert.Equal(0.6f, buffer[0].Color.A, 4);
        Assert.Equal(0.6f, buffer[0].Color.G, 4);
    }

    [Fact]
    public void SetParticles_writes_back_what_GetParticles_read()
    {
        using var loop = MakeLoop();
        var ps = MakeSystem(rate: 0f, lifetime: 10f);
        ps.StartSpeed = 0f;
        ps.Emit(3);
        var buffer = new Particle[ps.MaxParticles];

        var n = ps.GetParticles(buffer);
        // The buffer is as long as MaxParticles, so only the first n entries hold live particles.
        // The same n goes back to SetParticles.
        for (var i = 0; i < n; i++)
        {
            buffer[i].Velocity += new Vector3(0f, 10f, 0f);
        }

        ps.SetParticles(buffer, n);
        loop.RunFrame();

        ps.GetParticles(buffer);
        Assert.All(buffer.AsSpan(0, n).ToArray(), p => Assert.Equal(10f, p.Velocity.Y, 4));
    }

    [Fact]
    public void The_same_loop_seed_gives_the_same_particles()
    {
        var first = Run(42);
        var again = Run(42);
        var other = Run(7);

        // Positions are compared exactly, without a tolerance. The sphere shape and the speed
        // range both draw random numbers, so a different seed shows up in the positions.
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);

        static Vector3[] Run(int seed)
        {
            using var loop = LoopBuilder.Build(new LoopSettings { Seed = seed, Clock = new VirtualClock { FrameSeconds = 0.1 } });
            var ps = MakeSystem(rate: 20f, lifetime: 10f);
            ps.Shape = ParticleShapeType.Sphere;
            ps.StartSpeed = new MinMaxFloat(1f, 3f);
            loop.RunFrames(5);
            var buffer = new Particle[ps.ParticleCount];
            ps.GetParticles(buffer);
            return Array.ConvertAll(buffer, p => p.Position);
        }
    }

    [Theory]
    [InlineData(ParticleShapeType.Sphere)]
    [InlineData(ParticleShapeType.Hemisphere)]
    [InlineData(ParticleShapeType.Cone)]
    [InlineData(ParticleShapeType.Box)]
    public void New_particles_start_inside_their_shape(ParticleShapeType shape)
    {
        using var loop = MakeLoop();
        var ps = MakeSystem(rate: 0f, lifetime: 10f);
        ps.Shape = shape;
        ps.ShapeRadius = 2f;
        ps.ShapeAngle = 30f;
        ps.ShapeBoxSize = new Vector3(1f, 2f, 3f);
        ps.StartSpeed = 1f;
        // No frame runs after Emit, so the buffer holds the start positions and velocities. The
        // system must have room for all 200, because an unfilled slot would have zero velocity and
        // fail the length check below.
        ps.Emit(200);

        var buffer = new Particle[200];
        ps.GetParticles(buffer);
        foreach (var p in buffer)
        {
            // Box sizes are full widths, so each limit is half of one. A cone starts particles on
            // its base disc at Z = 0, and the round shapes get a little slack for rounding.
            var inside = shape switch
            {
                ParticleShapeType.Box => MathF.Abs(p.Position.X) <= 0.5f && MathF.Abs(p.Position.Y) <= 1f && MathF.Abs(p.Position.Z) <= 1.5f,
                ParticleShapeType.Cone => p.Position.Z == 0f && new Vector2(p.Position.X, p.Position.Y).Length() <= 2.0001f,
                _ => p.Position.Length() <= 2.0001f,
            };
            Assert.True(inside, $"{shape}: {p.Position}");
            Assert.Equal(1f, p.Velocity.Length(), 3);
            if (shape is ParticleShapeType.Hemisphere or ParticleShapeType.Cone)
            {
                Assert.True(p.Velocity.Z >= 0f);
            }
        }
    }

    [Fact]
    public void A_system_made_inside_a_build_can_set_up_its_renderer_before_waking()
    {
        using var loop = MakeLoop();
        // The render mode is set inside the callback, before the system wakes. Waking must keep
        // that choice and still supply the particle material and start playback.
        var ps = loop.Build(() =>
        {
            var made = new GameObject("confetti").AddComponent<ParticleSystem>();
            made.Renderer.RenderMode = ParticleRenderMode.Cube;
            return made;
        });

        Assert.Same(ps.GameObject.GetComponent<ParticleSystemRenderer>(), ps.Renderer);
        Assert.Equal(ParticleRenderMode.Cube, ps.Renderer.RenderMode);
        Assert.Equal(Shader.Particles, ps.Renderer.SharedMaterial!.Shader);
        Assert.True(ps.IsPlaying);
    }

    private static FrameLoop MakeLoop() => LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 } });

    private static ParticleSystem MakeSystem(float rate, float lifetime)
    {
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        ps.RateOverTime = rate;
        ps.StartLifetime = lifetime;
        return ps;
    }
}
