/*
 * Runs the town's stage props in a headless loop: vehicles that draw a random texture, a trigger
 * volume that turns kinematic bodies dynamic, and crash groups released after a wait. A test
 * builds its objects inside loop.Build, steps frames of a chosen length and then reads the bodies
 * or the renderer. The frame length turns seconds into frame counts, so the numbers passed to
 * RunFrames depend on the frameSeconds given to KitLoop.Create. The private helpers at the end
 * make the bodies, groups, volume and props, and they must be called inside loop.Build like the
 * other object construction here.
 */
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;
using Game.Tests.Framework;
using Game.Tests.Kit;

namespace Game.Tests.Game;

public sealed class StagePropComponentTests
{
    [Fact]
    public void A_vehicle_draws_one_of_the_twelve_textures_at_each_enable_leaving_its_materials_alone()
    {
        using var loop = KitLoop.Create();
        var material = new Material(Shader.Lit, "White");
        var other = new Material(Shader.Lit, "Glass");
        var (renderer, paint) = loop.Build(() =>
        {
            var go = new GameObject("Car");
            go.AddComponent<MeshFilter>().Mesh = VehicleMeshes.Paintable(VehicleKind.Car);
            var r = go.AddComponent<MeshRenderer>();
            r.SharedMaterials = [material, other];
            return (r, go.AddComponent<ColorVariants>());
        });
        var textures = ColorVariants.TexturePaths.Select(loop.Resources.Load<Texture>).ToList();
        // A second generator with seed 7 replays the component's draws. This matches only while
        // the loop's shared random starts from the same seed and nothing else draws from it before
        // or between the enables.
        var expected = new SharedRandom(7);

        // The first entry is the draw made when the component was built. The loop adds 40 more, so
        // 41 draws are compared.
        var drawn = new List<Texture?> { paint.Current };
        for (var i = 0; i < 40; i++)
        {
            paint.Enabled = false;
            paint.Enabled = true;
            drawn.Add(paint.Current);
        }

        Assert.All(textures, Assert.NotNull);
        // Select is lazy, so Range runs once per drawn entry, in order, while the lists are
        // compared. Enumerating this query a second time would take fresh numbers from the
        // generator and no longer match.
        Assert.Equal(drawn.Select((_, i) => textures[expected.Range(0, 12)]), drawn);
        Assert.True(drawn.Distinct().Count() >= 10);
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block, 0);
        Assert.Same(drawn[^1], block.GetTexture(Shader.BaseMapName));
        // The block is reused after holding slot 0's texture, so IsEmpty shows both that slot 1
        // has no override and that reading it replaced the earlier content.
        renderer.GetPropertyBlock(block, 1);
        Assert.True(block.IsEmpty);
        Assert.Null(material.GetTexture(Shader.BaseMapName));
        Assert.Equal([material, other], renderer.SharedMaterials);
    }

    [Theory]
    [InlineData(false, "Car: Rendererが見つかりません")]
    [InlineData(true, "Car: materialIndexが不正です")]
    public void A_vehicle_without_a_renderer_or_material_warns_once_and_never_changes_its_look(bool withRenderer, string warning)
    {
        using var loop = KitLoop.Create();
        // The capture is attached before the build because the first enable, and with it the
        // warning, happens there.
        var log = new LogCapture(loop);
        var paint = loop.Build(() =>
        {
            var go = new GameObject("Car");
            if (withRenderer)
            {
                go.AddComponent<MeshRenderer>();
            }

            return go.AddComponent<ColorVariants>();
        });
        paint.Enabled = false;
        paint.Enabled = true;

        // Comparing the whole list makes a second warning from the disable and enable above fail
        // the test too.
        Assert.Equal([warning], log.Of(LogLevel.Warning));
        Assert.Null(paint.Current);
        // With no renderer the null-conditional call gives null and then false, so this check only
        // bites in the case that has one.
        Assert.False(paint.GameObject.GetComponent<MeshRenderer>()?.HasPropertyBlock() ?? false);
    }

    [Fact]
    public void A_paintable_vehicle_takes_its_body_colour_from_the_texture_and_keeps_its_other_parts()
    {
        var mesh = VehicleMeshes.Paintable(VehicleKind.Van);
        // Magenta serves as a marker: vertices with exactly this colour are the bodywork. That
        // needs the other parts of the van to use different colours and both meshes to list their
        // vertices in the same order.
        var plain = VehicleMeshes.Van(new Color(1f, 0f, 1f));
        var texture = VehicleTextures.Make(4);

        Assert.Equal(VehicleTextures.BodyColor(4), texture.GetPixel(0, 0));
        Assert.Equal(Color.White, texture.GetPixel(1, 0));
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var body = plain.Colors[i] == new Color(1f, 0f, 1f);
            // Body vertices go white so that their colour can come from the texture's first pixel.
            // The other parts keep their vertex colour and are mapped to the white one.
            Assert.Equal(body ? Color.White : plain.Colors[i], mesh.Colors[i]);
            Assert.Equal(body ? VehicleTextures.BodyU : VehicleTextures.PlainU, mesh.Uvs[i].X);
        }
    }

    [Fact]
    public void A_kinematic_prop_entering_the_wake_up_volume_turns_dynamic_and_is_pushed_down_every_step_inside()
    {
        using var loop = KitLoop.Create(frameSeconds: 0.02);
        var (prop, body) = loop.Build(() => WeightlessPropInVolume(mass: 2f));

        loop.RunFrame();
        Assert.False(body.IsKinematic);
        // Three more frames let pushes add up. With mass 2 a push takes off 0.4 / 2 = 0.2, so the
        // check below for a speed under -0.3 needs at least two of them.
        loop.RunFrames(3);
        var before = body.Velocity;
        loop.RunFrame();

        // One step a frame: each takes 0.4 / mass off the fall speed.
        Assert.Equal(-0.2f, body.Velocity.Y - before.Y, 4);
        Assert.True(before.Y < -0.3f);
        Assert.Equal(0f, body.Velocity.X, 4);
        Assert.True(prop.Transform.Position.Y < 0f);
    }

    [Fact]
    public void A_body_made_kinematic_again_inside_the_volume_stays_kinematic_and_the_pushes_do_not_move_it()
    {
        using var loop = KitLoop.Create(frameSeconds: 0.02);
        var (prop, body) = loop.Build(() => WeightlessPropInVolume());
        loop.RunFrames(2);
        Assert.False(body.IsKinematic);

        // Taken in by an absorber, say: kinematic while it stays in the volume.
        body.IsKinematic = true;
        // Clearing the speed leaves the volume's pushes as the only thing that could still move
        // the prop.
        body.Velocity = Vector3.Zero;
        var at = prop.Transform.Position;
        loop.RunFrames(10);

        Assert.True(body.IsKinematic);
        Assert.Equal(at, prop.Transform.Position);
    }

    [Fact]
    public void Background_props_and_colliders_whose_body_is_on_a_parent_are_left_alone()
    {
        using var loop = KitLoop.Create(frameSeconds: 0.02);
        var (scenery, parentBody) = loop.Build(() =>
        {
            // Two cases share one volume: scenery with its own body but on the background layer,
            // and a child collider at the centre whose body sits on a parent 5 units up, outside
            // the volume's reach of 2.
            Volume();
            var bg = Prop("Scenery", Vector3.Zero);
            bg.Layer = GameContent.BackGroundLayer;
            var parent = new GameObject("Parent");
            parent.Transform.Position = new Vector3(0f, 5f, 0f);
            var rb = parent.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            var child = new GameObject("Child", parent.Transform);
            // Position is in world space and is set after parenting, so the child lands at the
            // volume's centre despite the parent's height.
            child.Transform.Position = Vector3.Zero;
            child.AddComponent<BoxCollider>();
            return (bg.GetComponent<Rigidbody>()!, rb);
        });

        loop.RunFrames(5);

        Assert.True(scenery.IsKinematic);
        Assert.True(parentBody.IsKinematic);
        Assert.Equal(Vector3.Zero, scenery.Velocity);
    }

    [Fact]
    public void A_crash_group_stays_put_for_two_seconds_of_game_time_then_all_its_bodies_are_released_in_one_frame()
    {
        using var loop = KitLoop.Create(frameSeconds: 0.1);
        var bodies = loop.Build(() => Group(StartCrash.CrashTag, 5));
        loop.RunFrame();

        var releasedAt = new List<int>();
        for (var frame = 1; frame <= 30; frame++)
        {
            // The scale changes before the frame runs, so frames 1 to 4 count 0.4 s and frames 5
            // to 14 count nothing. Frames 15 to 30 add the remaining 1.6 s, which puts the release
            // near frame 30.
            if (frame == 5)
            {
                loop.Time.TimeScale = 0f;
            }

            if (frame == 15)
            {
                loop.Time.TimeScale = 1f;
            }

            loop.RunFrame();
            releasedAt.Add(bodies.Count(b => !b.IsKinematic));
        }

        // 0.4 s before the pause, ten paused frames, then 1.6 s more.
        var first = releasedAt.FindIndex(n => n > 0) + 1;
        // FindIndex counts from zero, hence the added one to get a frame number. If nothing was
        // released it gives -1, first becomes 0 and this range check fails. One frame either way
        // is allowed for rounding of the summed time.
        Assert.InRange(first, 29, 31);
        Assert.Equal(5, releasedAt[first - 1]);
        Assert.All(bodies, b => Assert.False(b.IsSleeping));
    }

    [Fact]
    public void A_group_without_the_tag_is_never_released()
    {
        using var loop = KitLoop.Create(frameSeconds: 0.1);
        var bodies = loop.Build(() => Group("Untagged", 3));
        // 40 frames of 0.1 s are 4 s, twice the wait of a tagged group.
        loop.RunFrames(40);

        Assert.All(bodies, b => Assert.True(b.IsKinematic));
    }

    [Fact]
    public void The_crash_wait_outlives_its_component_and_still_releases_the_group()
    {
        using var loop = KitLoop.Create(frameSeconds: 0.1);
        var bodies = loop.Build(() => Group(StartCrash.CrashTag, 3));
        loop.RunFrames(3);
        var crash = bodies[0].Transform.Parent!.GameObject.GetComponent<StartCrash>()!;
        // The component goes 0.3 s into the wait, so the release seen below must come from
        // something that does not end with it.
        EngineObject.Destroy(crash);
        loop.RunFrames(30);

        Assert.True(crash.IsDestroyed);
        Assert.All(bodies, b => Assert.False(b.IsKinematic));
        Assert.Equal(0, loop.Log.ExceptionCount);
    }

    [Fact]
    public void A_body_destroyed_during_the_wait_ends_the_walk_there()
    {
        using var loop = KitLoop.Create(frameSeconds: 0.1);
        var bodies = loop.Build(() => Group(StartCrash.CrashTag, 4));
        loop.RunFrames(3);
        // Bodies are walked in the order they were created: 0 and 1 come before the gap and are
        // released, while 3 comes after it and stays kinematic.
        EngineObject.Destroy(bodies[2].GameObject);
        loop.RunFrames(30);

        Assert.False(bodies[0].IsKinematic);
        Assert.False(bodies[1].IsKinematic);
        Assert.True(bodies[3].IsKinematic);
        Assert.Equal(0, loop.Log.ExceptionCount);
    }

    [Fact]
    public void The_crash_walk_goes_depth_first_from_the_root_and_stops_at_the_first_body_gone_meanwhile()
    {
        using var loop = KitLoop.Create(frameSeconds: 0.1);
        var (root, a, a1, b) = loop.Build(() =>
        {
            var group = Body("Group", null);
            group.GameObject.Tag = StartCrash.CrashTag;
            group.GameObject.AddComponent<StartCrash>();
            var first = Body("A", group.Transform);
            var inner = Body("A1", first.Transform);
            var second = Body("B", group.Transform);
            return (group, first, inner, second);
        });
        // The first frames let the group collect its bodies, so A1 is already in the walk when it
        // is destroyed. The 25 frames after that bring the total to 2.8 s, past the wait.
        loop.RunFrames(3);
        EngineObject.Destroy(a1.GameObject);
        loop.RunFrames(25);

        // Root, A, then A1 (gone): B, after A1 in the walk, is never reached.
        Assert.False(root.IsKinematic);
        Assert.False(a.IsKinematic);
        Assert.True(b.IsKinematic);
    }

    [Fact]
    public void A_body_inactive_on_the_first_frame_is_not_released_though_it_is_active_when_the_wait_ends()
    {
        using var loop = KitLoop.Create(frameSeconds: 0.1);
        var (root, shown, hidden) = loop.Build(() =>
        {
            var group = Body("Group", null);
            group.GameObject.Tag = StartCrash.CrashTag;
            group.GameObject.AddComponent<StartCrash>();
            var on = Body("On", group.Transform);
            var off = Body("Off", group.Transform);
            // Hidden during the build, the body is already inactive when the group is collected on
            // the first frame. Turning it on later, before the wait ends, does not add it.
            off.GameObject.SetActive(false);
            return (group, on, off);
        });
        loop.RunFrames(3);
        hidden.GameObject.SetActive(true);
        loop.RunFrames(25);

        Assert.False(root.IsKinematic);
        Assert.False(shown.IsKinematic);
        Assert.True(hidden.IsKinematic);
    }

    private static Rigidbody Body(string name, Transform? parent)
    {
        var go = new GameObject(name, parent);
        // The place is derived from the name to spread the bodies out: "A1" gives x = 2 * 3 = 6
        // and z = 65 * 0.5 = 32.5. An empty name would throw at name[0].
        go.Transform.Position = new Vector3(name.Length * 3f, 10f, name[0] * 0.5f);
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        return rb;
    }

    private static List<Rigidbody> Group(string tag, int count)
    {
        // The tag is set before StartCrash is added, so it is in place whenever the component
        // first reads it. The root has no body here; only the boxes do, and they are returned in
        // child order.
        var root = new GameObject("Group") { Tag = tag };
        root.AddComponent<StartCrash>();
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < count; i++)
        {
            var box = new GameObject($"Box{i}", root.Transform);
            box.Transform.Position = new Vector3(i * 3f, 10f, 0f);
            box.AddComponent<BoxCollider>();
            var rb = box.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            bodies.Add(rb);
        }

        return bodies;
    }

    /// <summary>The wake-up volume and a kinematic prop at its centre whose body feels no gravity, so only the
    /// volume's pushes move it.</summary>
    private static (GameObject Prop, Rigidbody Body) WeightlessPropInVolume(float? mass = null)
    {
        Volume();
        var go = Prop("Prop", new Vector3(0f, 0f, 0f));
        var rb = go.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // Without a mass given, the body keeps the engine's default.
        if (mass is { } m)
        {
            rb.Mass = m;
        }

        return (go, rb);
    }

    private static void Volume()
    {
        // Left at the origin, the 4-unit trigger reaches 2 units each way, so a prop built at zero
        // starts in its middle.
        var volume = new GameObject("WakeUp");
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 4f);
        box.IsTrigger = true;
        volume.AddComponent<Dynamicization>();
    }

    private static GameObject Prop(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        go.AddComponent<Rigidbody>().IsKinematic = true;
        return go;
    }
}
