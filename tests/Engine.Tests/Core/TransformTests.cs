/*
 * Checks the transform hierarchy and the rotation helpers by comparing world positions and
 * directions with values worked out by hand. The tests that create game objects build a loop first
 * and dispose it at the end, while the Euler test is pure arithmetic and needs none.
 */
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;

namespace Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, because rotations leave small float errors that exact equality would
    /// reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_follows_parent_position_rotation_scale()
    {
        using var loop = LoopBuilder.Build();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        // The parent's scale doubles this to (2, 0, 0), its turn makes that (0, 0, -2), and its
        // position adds 10 on X.
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);

        // Turning 90 degrees about +Y takes +X to -Z in this left-handed frame.
        Near(new Vector3(10, 0, -2), child.Transform.Position);
        // Right is a unit direction: the parent's scale of 2 must not lengthen it.
        Near(new Vector3(0, 0, -1), child.Transform.Right);
    }

    [Fact]
    public void SetParent_keeps_world_pose_when_asked()
    {
        using var loop = LoopBuilder.Build();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(5, 1, 0);
        // With the parent turned, subtracting its position alone would not give the right local
        // position.
        parent.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        var child = new GameObject("c");
        child.Transform.Position = new Vector3(1, 2, 3);

        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(1, 2, 3), child.Transform.Position);

        child.Transform.SetParent(null);
        Near(new Vector3(1, 2, 3), child.Transform.Position);
        // Having no parent makes the child a root of the active scene again.
        Assert.Contains(child, loop.Scenes.ActiveScene.RootObjects);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, -1)]
    [InlineData(1, 1, 1)]
    [InlineData(0, 1, 0)]
    public void LookAt_points_forward_at_target(float x, float y, float z)
    {
        using var loop = LoopBuilder.Build();
        var go = new GameObject("a");
        go.Transform.Position = new Vector3(2, 3, 4);
        // The cases include a half turn and straight up, where the view direction is parallel to
        // the world's up axis.
        var dir = Vector3.Normalize(new Vector3(x, y, z));

        go.Transform.LookAt(go.Transform.Position + (dir * 5));

        Near(dir, go.Transform.Forward);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 120, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 350)]
    public void Euler_round_trip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        // Compares rotations, not angles, since different angles can mean the same rotation. q and
        // -q are also the same rotation, hence the absolute value; 0.9999 allows about 1.6 degrees
        // of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Find_child_by_name_and_path_and_parenting_into_own_child_is_refused()
    {
        using var loop = LoopBuilder.Build();
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);
        var c = new GameObject("c", b.Transform);

        Assert.Same(c.Transform, a.Transform.Find("b/c"));
        // Each part of a path names a direct child, so the grandchild "c" is not found without
        // "b/".
        Assert.Null(a.Transform.Find("c"));
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
    }
}
