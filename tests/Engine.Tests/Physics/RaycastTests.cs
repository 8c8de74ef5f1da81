/*
 * Checks which colliders a ray reports, in what order and at what distance. Most tests make a
 * loop, place a few boxes with known faces, often through Row, and cast with Raycast for the
 * nearest hit or RaycastAll for the whole list. Expected distances run to the near face, which for
 * a unit box is its centre less 0.5. The casts are made without running a frame first, so
 * colliders must be found as soon as they have been added.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>Unit boxes on the +X axis at 3, 6 and 9, on layers 0, 4 (Water) and 5 (UI); a trigger at 1.5.</summary>
    private static void Row()
    {
        // Near faces lie at 2.5, 5.5 and 8.5, and the trigger's at 1. The trigger is on layer 0
        // like Near, so a mask without bit 0 drops both.
        PhysicsScene.StaticBox("Near", new Vector3(3f, 0f, 0f), layer: 0);
        PhysicsScene.StaticBox("Middle", new Vector3(6f, 0f, 0f), layer: Layers.Water);
        PhysicsScene.StaticBox("Far", new Vector3(9f, 0f, 0f), layer: Layers.UI);
        PhysicsScene.StaticBox("Mist", new Vector3(1.5f, 0f, 0f), trigger: true);
    }

    /// <summary>
    /// The mask ~1 clears bit 0, so Middle comes first at 6 - 0.5 = 5.5. No box is on the
    /// IgnoreRaycast layer, and an empty mask finds nothing even with triggers asked for.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.AllLayers, false, "Near", 2.5f)]
    [InlineData(LayerMask.AllLayers, true, "Mist", 1f)]
    [InlineData(~1, false, "Middle", 5.5f)]
    [InlineData((1 << Layers.UI) | (1 << Layers.Water), false, "Middle", 5.5f)]
    [InlineData(1 << Layers.UI, false, "Far", 8.5f)]
    [InlineData(1 << Layers.IgnoreRaycast, false, null, 0f)]
    [InlineData(LayerMask.Nothing, true, null, 0f)]
    public void The_nearest_hit_among_the_layers_in_the_mask_wins(int mask, bool hitTriggers, string? expected, float distance)
    {
        using var loop = PhysicsScene.NewLoop();
        Row();

        // The direction has length 2 on purpose: distances must still come out in world units, so
        // Near is at 2.5 and not at 1.25.
        var found = loop.Physics.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), out var hit, 100f, mask, hitTriggers);

        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Collider.Name);
            Assert.Equal(distance, hit.Distance, 4);
            Assert.Equal(new Vector3(distance, 0f, 0f), hit.Point);
            Assert.Equal(-Vector3.UnitX, hit.Normal);
        }
    }

    /// <summary>
    /// The limits fall on either side of Near's face at 2.5. Mist begins at 1, within both, so the
    /// 2.4 row also shows that triggers are left out by default.
    /// </summary>
    [Theory]
    [InlineData(2.4f, false)]
    [InlineData(2.6f, true)]
    public void Hits_beyond_the_distance_are_not_seen(float maxDistance, bool found)
    {
        using var loop = PhysicsScene.NewLoop();
        Row();

        Assert.Equal(found, loop.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, maxDistance));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_out_of_it_to_the_next()
    {
        using var loop = PhysicsScene.NewLoop();
        Row();

        // The origin is the centre of Near, which must not be reported. Middle's face at 5.5 is
        // then 5.5 - 3 = 2.5 away.
        Assert.True(loop.Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitX, out var hit));
        Assert.Equal("Middle", hit.Collider.Name);
        Assert.Equal(2.5f, hit.Distance, 4);
    }

    [Fact]
    public void RaycastAll_adds_every_hit_nearest_first_after_what_the_list_held()
    {
        using var loop = PhysicsScene.NewLoop();
        Row();
        // The entry already in the list must stay in front, so the list ends with three entries
        // although the call reports two added.
        var hits = new List<RaycastHit> { default };

        // From -1 a range of 9 ends at x = 8. Mist is met at 1 + 1 = 2 and Near at 2.5 + 1 = 3.5;
        // the mask drops Middle, and Far's face at 8.5 is out of range.
        var added = loop.Physics.RaycastAll(new Vector3(-1f, 0f, 0f), Vector3.UnitX, hits, 9f, ~(1 << Layers.Water), hitTriggers: true);

        Assert.Equal(2, added);
        Assert.Equal(3, hits.Count);
        Assert.Equal(["Mist", "Near"], hits.Skip(1).Select(h => h.Collider.Name));
        Assert.Equal([2f, 3.5f], hits.Skip(1).Select(h => h.Distance));
    }

    [Fact]
    public void A_hit_on_a_child_collider_names_the_body_and_its_transform()
    {
        using var loop = PhysicsScene.NewLoop();
        var cart = new GameObject("Cart");
        cart.Transform.Position = new Vector3(0f, 0f, 5f);
        var rb = cart.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var wheel = new GameObject("Wheel", cart.Transform);
        // The local offset of -1 puts the wheel at z = 4, and its radius of 0.5 brings the hit to
        // 3.5. The collider named is the wheel's, but the transform is that of the cart, which
        // carries the body.
        wheel.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        wheel.AddComponent<SphereCollider>();

        Assert.True(loop.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));

        Assert.Equal(3.5f, hit.Distance, 4);
        Assert.Equal("Wheel", hit.Collider.Name);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(cart.Transform, hit.Transform);
    }

    /// <summary>
    /// Neither a zero vector nor one with NaN can be normalised, so both calls must report no hit
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void A_ray_without_a_direction_hits_nothing(float x, float y, float z)
    {
        using var loop = PhysicsScene.NewLoop();
        Row();

        Assert.False(loop.Physics.Raycast(Vector3.Zero, new Vector3(x, y, z), out _));
        Assert.Equal(0, loop.Physics.RaycastAll(Vector3.Zero, new Vector3(x, y, z), []));
    }

    /// <summary>Static triggers are kept apart from the rest; a ray still meets whichever is nearest.</summary>
    [Theory]
    [InlineData(true, false, "Zone", 1.5f)]
    [InlineData(false, false, null, 0f)]
    [InlineData(true, true, "Wall", 1f)]
    [InlineData(false, true, "Wall", 1f)]
    public void A_ray_meets_static_triggers_only_when_asked_and_the_nearest_of_them_and_the_rest(bool hitTriggers, bool wallBefore, string? expected, float distance)
    {
        using var loop = PhysicsScene.NewLoop();
        PhysicsScene.StaticBox("Zone", new Vector3(2f, 0f, 0f), trigger: true);
        if (wallBefore)
        {
            // The wall spans x from 1 to 2, so its face at 1 lies ahead of the trigger's at 1.5
            // and wins whether or not triggers are asked for.
            PhysicsScene.StaticBox("Wall", new Vector3(1.5f, 0f, 0f), new Vector3(1f, 3f, 3f));
        }

        var found = loop.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, hitTriggers: hitTriggers);
        var all = new List<RaycastHit>();
        loop.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, all, hitTriggers: hitTriggers);

        Assert.Equal(expected is not null, found);
        Assert.Equal(expected, found ? hit.Collider.Name : null);
        Assert.Equal(distance, found ? hit.Distance : 0f, 4);
        // RaycastAll does not stop at the wall: with the wall present and triggers asked for, both
        // colliders are listed.
        Assert.Equal((wallBefore ? 1 : 0) + (hitTriggers ? 1 : 0), all.Count);
    }

    [Fact]
    public void A_loop_without_colliders_casts_without_making_a_world()
    {
        using var loop = PhysicsScene.NewLoop();

        Assert.False(loop.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        loop.RunFrames(2);
        Assert.Equal(0, loop.Physics.ColliderCount);
    }
}
