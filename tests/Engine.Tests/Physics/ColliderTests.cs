/*
 * Checks where colliders stand in the physics world, mostly by firing rays at them and comparing
 * the hit distance with one worked out by hand. Each test makes its loop before any object, builds
 * a scene, changes something and looks again. What matters is whether a frame runs between the
 * change and the look: edits to a collider's own properties or its enabled state must show at
 * once, edits to the Transform of a live collider only after the next frame. The later tests
 * follow which body owns a collider as bodies come, go or change by reparenting.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class ColliderTests
{
    /// <summary>
    /// The three capsule kinds are one component with a different Direction, split here so that a
    /// data row can pick the axis.
    /// </summary>
    public enum Kind
    {
        Box,
        Sphere,
        CapsuleX,
        CapsuleY,
        CapsuleZ,
    }

    /// <summary>Distance from 10 units out on each axis to the surface of a collider at the origin.</summary>
    [Theory]
    [InlineData(Kind.Box, 1f, 1f, 1f, 9.5f, 9.5f, 9.5f)]
    [InlineData(Kind.Box, 2f, 4f, 1f, 9f, 8f, 9.5f)]
    [InlineData(Kind.Box, -2f, 1f, 1f, 9f, 9.5f, 9.5f)]
    [InlineData(Kind.Sphere, 1f, 3f, 1f, 8.5f, 8.5f, 8.5f)]
    [InlineData(Kind.CapsuleY, 1f, 1f, 1f, 9.5f, 9f, 9.5f)]
    [InlineData(Kind.CapsuleX, 1f, 1f, 1f, 9f, 9.5f, 9.5f)]
    [InlineData(Kind.CapsuleZ, 1f, 1f, 1f, 9.5f, 9.5f, 9f)]
    [InlineData(Kind.CapsuleY, 2f, 1f, 1f, 9f, 9f, 9f)]
    [InlineData(Kind.CapsuleY, 1f, 3f, 1f, 9.5f, 7f, 9.5f)]
    public void Shape_size_follows_the_transform_scale(Kind kind, float sx, float sy, float sz, float alongX, float alongY, float alongZ)
    {
        using var loop = PhysicsScene.NewLoop();
        var go = new GameObject("Thing");
        // Scaled before the collider is added, so the shape is built at this scale from the start.
        // The sign of a scale drops out: a box of size 1 at x scale -2 has half width 1 and is hit
        // at 10 - 1 = 9, as at +2.
        go.Transform.LocalScale = new Vector3(sx, sy, sz);
        switch (kind)
        {
            case Kind.Box:
                go.AddComponent<BoxCollider>();
                break;
            // A sphere stays round and takes the largest of the three scales: (1, 3, 1) makes the
            // radius 1.5, so the distance is 8.5 on each axis, not just on Y.
            case Kind.Sphere:
                go.AddComponent<SphereCollider>();
                break;
            // The capsule's own axis scales its height and the larger of the other two its radius.
            // Along Y, scale (1, 3, 1) gives half height 3 and radius 0.5, hence 7 and 9.5; scale
            // (2, 1, 1) gives radius 1 with half height 1, a plain ball at 9 all round.
            default:
                // Radius 0.5, height 2 along its axis.
                go.AddComponent<CapsuleCollider>().Direction = kind switch
                {
                    Kind.CapsuleX => CapsuleDirection.X,
                    Kind.CapsuleZ => CapsuleDirection.Z,
                    _ => CapsuleDirection.Y,
                };
                break;
        }

        // No frame has run yet: a collider can be hit as soon as it is added.
        Assert.Equal(alongX, Cast(loop, Vector3.UnitX), 3);
        Assert.Equal(alongY, Cast(loop, Vector3.UnitY), 3);
        Assert.Equal(alongZ, Cast(loop, Vector3.UnitZ), 3);
    }

    /// <summary>A collider on a body scaled in play takes the size a fresh one would have at that scale, from the next step.</summary>
    [Theory]
    [InlineData(Kind.Box, 2f, 4f, 1f, 9f, 8f, 9.5f)]
    [InlineData(Kind.Sphere, 1f, 3f, 1f, 8.5f, 8.5f, 8.5f)]
    [InlineData(Kind.CapsuleY, 1f, 3f, 1f, 9.5f, 7f, 9.5f)]
    [InlineData(Kind.CapsuleX, 2f, 1f, 1f, 8f, 9.5f, 9.5f)]
    [InlineData(Kind.CapsuleZ, 2f, 2f, 1f, 9f, 9f, 9f)]
    public void A_body_collider_scaled_in_play_takes_its_new_size_at_the_next_step(Kind kind, float sx, float sy, float sz, float alongX, float alongY, float alongZ)
    {
        using var loop = PhysicsScene.NewLoop();
        var body = new GameObject("Body");
        // Kinematic, so that gravity does not carry the shape off the origin during the frames
        // below.
        body.AddComponent<Rigidbody>().IsKinematic = true;
        var part = new GameObject("Part", body.Transform);
        switch (kind)
        {
            case Kind.Box:
                part.AddComponent<BoxCollider>();
                break;
            case Kind.Sphere:
                part.AddComponent<SphereCollider>();
                break;
            default:
                part.AddComponent<CapsuleCollider>().Direction = kind == Kind.CapsuleX ? CapsuleDirection.X : kind == Kind.CapsuleZ ? CapsuleDirection.Z : CapsuleDirection.Y;
                break;
        }

        // Puts the shape through a step at scale 1 first, so that the new scale is a change to a
        // live collider and not part of its making.
        loop.RunFrame();
        part.Transform.LocalScale = new Vector3(sx, sy, sz);
        loop.RunFrame();

        Assert.Equal(alongX, Cast(loop, Vector3.UnitX), 3);
        Assert.Equal(alongY, Cast(loop, Vector3.UnitY), 3);
        Assert.Equal(alongZ, Cast(loop, Vector3.UnitZ), 3);
    }

    [Fact]
    public void A_sleeping_body_whose_collider_grows_is_found_where_it_grew()
    {
        using var loop = PhysicsScene.NewLoop();
        PhysicsScene.Floor();
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var body = crate.AddComponent<Rigidbody>();
        var part = new GameObject("Part", crate.Transform);
        part.AddComponent<BoxCollider>();
        // The crate has to be asleep before it grows: the new size must then reach the world
        // without any motion of the body to bring it there.
        loop.RunUntil(() => body.IsSleeping);

        // The box now reaches from z = -3 to 3 instead of -0.5 to 0.5. The ray below runs at z =
        // 2.5, where only the grown part can stop it, at x = 0.5 and so 9.5 from its start.
        part.Transform.LocalScale = new Vector3(1f, 1f, 6f);
        loop.RunFrame();

        Assert.True(loop.Physics.Raycast(new Vector3(10f, 0.5f, 2.5f), -Vector3.UnitX, out var hit));
        Assert.Equal(9.5f, hit.Distance, 2);
    }

    [Fact]
    public void Center_is_in_the_objects_rotated_and_scaled_space()
    {
        using var loop = PhysicsScene.NewLoop();
        var go = new GameObject("Thing");
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.25f;
        // Local +Z turns to world +X; scaled by 2.
        sphere.Center = new Vector3(0f, 0f, 2f);

        // The centre lands at x = 2 * 2 = 4 and the radius becomes 0.25 * 2 = 0.5, so a ray coming
        // from +X stops at 4.5.
        Assert.True(loop.Physics.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, out var hit));
        Assert.Equal(new Vector3(4.5f, 0f, 0f), hit.Point);
    }

    [Fact]
    public void A_static_collider_follows_its_transform_and_its_scale_at_the_next_step()
    {
        using var loop = PhysicsScene.NewLoop();
        var wall = PhysicsScene.StaticBox("Wall", new Vector3(5f, 0f, 0f));

        wall.Transform.Position = new Vector3(8f, 0f, 0f);
        wall.Transform.LocalScale = new Vector3(3f, 1f, 1f);
        // Still the old place and size, 5 - 0.5: a Transform edit waits for the step. After it the
        // face is at 8 - 1.5 = 6.5.
        Assert.Equal(4.5f, Cast(loop, Vector3.UnitX, from: Vector3.Zero), 3);
        loop.RunFrame();

        Assert.Equal(6.5f, Cast(loop, Vector3.UnitX, from: Vector3.Zero), 3);
    }

    [Fact]
    public void Size_changes_apply_at_once()
    {
        using var loop = PhysicsScene.NewLoop();
        var wall = PhysicsScene.StaticBox("Wall", new Vector3(5f, 0f, 0f));

        // Unlike a Transform edit, these setters need no frame. The centre moves to 5 - 1 = 4 and
        // the half width is 2, which puts the near face at x = 2.
        wall.Size = new Vector3(4f, 1f, 1f);
        wall.Center = new Vector3(-1f, 0f, 0f);

        Assert.Equal(2f, Cast(loop, Vector3.UnitX, from: Vector3.Zero), 3);
    }

    [Fact]
    public void A_disabled_collider_is_out_of_the_world_until_enabled_again()
    {
        using var loop = PhysicsScene.NewLoop();
        var wall = PhysicsScene.StaticBox("Wall", new Vector3(5f, 0f, 0f));

        wall.Enabled = false;
        Assert.False(loop.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        // The count drops with the switch itself, before any frame, so a disabled collider is
        // taken out and not merely skipped by rays.
        Assert.Equal(0, loop.Physics.ColliderCount);
        wall.Enabled = true;

        Assert.True(loop.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
    }

    /// <summary>
    /// None is the control case: off and on again with no edit must give back the first distance.
    /// Radius and Center are edits to the collider, Moved and Scaled to its Transform, which reach
    /// a live shape by different ways.
    /// </summary>
    public enum ChangeWhileOff
    {
        None,
        Radius,
        Center,
        Moved,
        Scaled,
    }

    /// <summary>A collider on a body switched off, changed and switched on again is built as it is now, not as it went.</summary>
    [Theory]
    [InlineData(ChangeWhileOff.None, 4.5f)]
    [InlineData(ChangeWhileOff.Radius, 4f)]
    [InlineData(ChangeWhileOff.Center, 5.5f)]
    [InlineData(ChangeWhileOff.Moved, 6.5f)]
    [InlineData(ChangeWhileOff.Scaled, 4f)]
    public void A_body_collider_switched_back_on_takes_what_changed_while_it_was_off(ChangeWhileOff change, float distance)
    {
        using var loop = PhysicsScene.NewLoop();
        var body = new GameObject("Body");
        body.AddComponent<Rigidbody>().IsKinematic = true;
        var part = new GameObject("Part", body.Transform);
        part.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        var sphere = part.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        loop.RunFrame();
        // The starting point for the rows above: centre at 5, radius 0.5. From it, radius 1 gives
        // 4, centre +1 gives 5.5, moving to 7 gives 6.5, and scale 2 doubles only the radius, as
        // the part's own position is not scaled by it.
        Assert.Equal(4.5f, Cast(loop, Vector3.UnitX, from: Vector3.Zero), 3);

        sphere.Enabled = false;
        switch (change)
        {
            case ChangeWhileOff.Radius:
                sphere.Radius = 1f;
                break;
            case ChangeWhileOff.Center:
                sphere.Center = new Vector3(1f, 0f, 0f);
                break;
            case ChangeWhileOff.Moved:
                part.Transform.LocalPosition = new Vector3(7f, 0f, 0f);
                break;
            case ChangeWhileOff.Scaled:
                part.Transform.LocalScale = new Vector3(2f);
                break;
        }

        sphere.Enabled = true;
        // Cast before any frame, so even the Transform edits must be taken up by the enabling
        // itself, not by the next step.
        Assert.Equal(distance, Cast(loop, Vector3.UnitX, from: Vector3.Zero), 3);
        loop.RunFrames(3);
        // The same answer again after three steps, which must not bring back the shape or offset
        // from before the switch.
        Assert.Equal(distance, Cast(loop, Vector3.UnitX, from: Vector3.Zero), 3);
    }

    [Fact]
    public void A_child_collider_moves_with_its_body_and_a_trigger_on_it_neither_lands_nor_weighs()
    {
        using var loop = PhysicsScene.NewLoop();
        PhysicsScene.Floor();
        Rigidbody Robot(string name, float x, bool reach)
        {
            var robot = new GameObject(name);
            robot.Transform.Position = new Vector3(x, 3f, 0f);
            var rb = robot.AddComponent<Rigidbody>();
            var body = new GameObject("Body", robot.Transform);
            // The box is raised by its half height, so its underside is level with the robot's
            // origin and a landed robot stands at y = 0.
            body.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            body.AddComponent<BoxCollider>();
            if (reach)
            {
                // The trigger sits on the root and reaches 3 units down. If it took part in
                // landing, the robot would come to rest near y = 3.
                var sphere = robot.AddComponent<SphereCollider>();
                sphere.IsTrigger = true;
                sphere.Radius = 3f;
            }

            return rb;
        }

        var plain = Robot("Plain", -10f, reach: false);
        var reaching = Robot("Reaching", 10f, reach: true);
        // Only the reaching robot has to settle. The plain one is there for its inertia, which
        // does not depend on where it is.
        loop.RunUntil(() => reaching.IsSleeping);

        // Landed on its box, not on the big sphere.
        Assert.Equal(0f, reaching.Transform.Position.Y, 1);
        Assert.Equal(0.5f, reaching.Transform.GetChild(0).Position.Y, 1);
        // The trigger still belongs to the body and is counted, though it adds nothing to the
        // inertia compared next.
        Assert.Equal(2, reaching.Colliders.Count);
        Assert.Equal(plain.Body!.InverseInertia, reaching.Body!.InverseInertia);
    }

    [Fact]
    public void A_collider_that_went_in_static_moves_to_a_body_added_later_and_back_when_it_goes()
    {
        using var loop = PhysicsScene.NewLoop();
        var crate = PhysicsScene.StaticBox("Crate", new Vector3(0f, 5f, 0f));
        Assert.Null(crate.AttachedRigidbody);

        var rb = crate.GameObject.AddComponent<Rigidbody>();
        // Adding the body takes over the collider at once; no frame is needed for the new owner to
        // show.
        Assert.Same(rb, crate.AttachedRigidbody);
        loop.RunFrames(10);
        Assert.True(crate.Transform.Position.Y < 4.9f);

        EngineObject.Destroy(rb);
        loop.RunFrame();
        // Read only once a frame has passed since Destroy. From here the crate is static, so five
        // more frames must leave the height exactly equal, not just close.
        var y = crate.Transform.Position.Y;
        loop.RunFrames(5);

        Assert.Null(crate.AttachedRigidbody);
        Assert.Equal(y, crate.Transform.Position.Y);
        Assert.Equal(1, loop.Physics.ColliderCount);
        Assert.Equal(0, loop.Physics.RigidbodyCount);
        Assert.True(loop.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        // The ray finds the top face half a unit above the crate, so the static shape stands where
        // the body left it and not back at y = 5.
        Assert.Equal(y + 0.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void A_collider_added_before_its_body_in_a_build_still_belongs_to_the_body()
    {
        using var loop = PhysicsScene.NewLoop();
        var crate = loop.Build(() =>
        {
            // The collider comes before the body within one Build. The result must be one body
            // owning one collider, with no second entry left over from a static start.
            var go = new GameObject("Crate");
            var box = go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>().UseGravity = false;
            return box;
        });

        Assert.NotNull(crate.AttachedRigidbody);
        Assert.Equal(1, loop.Physics.RigidbodyCount);
        Assert.Equal(1, loop.Physics.ColliderCount);
    }

    [Fact]
    public void A_collider_moved_under_another_body_goes_with_that_body()
    {
        using var loop = PhysicsScene.NewLoop();
        var cart = PhysicsScene.Body<BoxCollider>("Cart", new Vector3(10f, 0f, 0f), kinematic: true);
        var parcel = PhysicsScene.StaticBox("Parcel", new Vector3(0f, 0f, 0f));

        parcel.Transform.SetParent(cart.Transform);
        // Set after the reparenting, so the parcel is 2 above the cart whatever SetParent does to
        // its place. The new owner is looked up after the frame that follows.
        parcel.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        loop.RunFrame();
        Assert.Same(cart, parcel.AttachedRigidbody);
        cart.Transform.Position = new Vector3(20f, 0f, 0f);
        loop.RunFrame();

        // Only the cart was moved. The ray from above must meet the parcel first, at 2 + 0.5, and
        // not the cart's top at 0.5 below it.
        Assert.True(loop.Physics.Raycast(new Vector3(20f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(parcel, hit.Collider);
        Assert.Equal(2.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void Destroying_everything_empties_the_world()
    {
        using var loop = PhysicsScene.NewLoop();
        PhysicsScene.Floor();
        var parent = PhysicsScene.Body<BoxCollider>("Crate", new Vector3(0f, 2f, 0f));
        new GameObject("Lid", parent.Transform).AddComponent<SphereCollider>();
        loop.RunFrames(3);

        // Only the parent is destroyed by hand; the lid's collider has to go with it for the
        // counts below to reach zero.
        EngineObject.Destroy(parent.GameObject);
        EngineObject.Destroy(GameObject.Find("Floor"));
        loop.RunFrames(2);

        Assert.Equal(0, loop.Physics.ColliderCount);
        Assert.Equal(0, loop.Physics.RigidbodyCount);
        Assert.Equal(0, loop.Log.ExceptionCount);
    }

    /// <summary>
    /// Fires one ray and returns its distance, failing with the axis named if it hits nothing.
    /// Without a start point it begins 10 out on the axis and looks back at the origin, so a
    /// surface at 0.5 reads 9.5. With one it looks outward along the axis, and the distance is then
    /// measured from that point.
    /// </summary>
    private static float Cast(Engine.Loop.FrameLoop loop, Vector3 axis, Vector3? from = null)
    {
        var origin = from ?? axis * 10f;
        var direction = from is null ? -axis : axis;
        Assert.True(loop.Physics.Raycast(origin, direction, out var hit), $"no hit along {axis}");
        return hit.Distance;
    }
}
