/*
 * Checks the tweens that act on a Transform: moves, scaling, rotations, look-at, punches, shakes
 * and jumps. Tests make a GameObject, start a tween on its Transform, run frames of 0.1 s and
 * compare the result through AssertNear or an exact match. One theory goes through the names in
 * Kinds, which Make turns into tweens, to see that they die with their object. The loop is created
 * before the objects and tweens, because the tweens are played by running that loop.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TransformTweensTests
{
    /// <summary>
    /// Each name but "jump" has its own arm in Make, and "jump" falls to the default there. A name
    /// added here without an arm would quietly test a jump again.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "move", "local move", "move x", "scale", "rotate", "local rotate", "rotate quaternion", "look at",
        "punch position", "punch scale", "punch rotation", "shake position", "shake scale", "shake rotation", "jump",
    };

    /// <summary>
    /// The bound is inclusive, so a tolerance of 0 asks for an exact match. A NaN in the result
    /// fails, since its comparison is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Moves_work_in_world_and_local_space_and_on_one_axis()
    {
        using var loop = TweenTestLoop.Create();
        var parent = new GameObject("parent");
        // With the parent at x 10, a world target of 12 is a local target of 2. Half way the child
        // reads 11 in world space and 1 in local space.
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var child = new GameObject("child", parent.Transform).Transform;
        var other = new GameObject("other").Transform;
        child.TweenMove(new Vector3(12f, 0f, 0f), 1f).SetEase(Ease.Linear);
        other.TweenLocalMove(new Vector3(0f, 4f, 0f), 1f).SetEase(Ease.Linear);
        other.TweenMoveX(-2f, 1f).SetEase(Ease.Linear);

        loop.RunFrames(5);

        AssertNear(new Vector3(11f, 0f, 0f), child.Position);
        AssertNear(new Vector3(1f, 0f, 0f), child.LocalPosition);
        // Two tweens share this transform. The local move alone would hold x at 0, but x reads -1,
        // half way to the -2 of the one-axis tween, while y keeps the 2 of the local move.
        AssertNear(new Vector3(-1f, 2f, 0f), other.Position);
    }

    [Fact]
    public void Transform_tweens_target_the_transform_and_die_with_its_object()
    {
        using var loop = TweenTestLoop.Create();
        var go = new GameObject("mover");
        var move = go.Transform.TweenMove(Vector3.One, 1f);
        var scale = go.Transform.TweenScale(2f, 1f);
        // The target is the Transform and the link its GameObject: the first is what IsTweening is
        // asked about, the second decides when the tween dies.
        Assert.Same(go.Transform, move.Tween!.Target);
        Assert.Same(go, scale.Tween!.Link);
        loop.RunFrames(2);
        Assert.True(loop.Tweens.IsTweening(go.Transform));

        EngineObject.Destroy(go);
        loop.RunFrames(2);

        Assert.False(move.IsActive);
        Assert.False(scale.IsActive);
        Assert.False(loop.Tweens.IsTweening(go.Transform));
        Assert.Equal(0, loop.Log.ExceptionCount);
    }

    /// <summary>Every kind of transform tween, alone and as part of a sequence, is killed (not completed) with its
    /// object; its handle goes inert and the value stays where the last frame left it.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_transform_tween_dies_with_its_object_without_completing(string kind)
    {
        using var loop = TweenTestLoop.Create();
        var go = new GameObject("owner");
        var t = go.Transform;
        var calls = new List<string>();
        var alone = Make(t, kind).OnComplete(calls, static c => c.Add("complete")).OnKill(calls, static c => c.Add("kill"));
        // The second object keeps the sequence going once the nested tween is gone, so the two
        // lifetimes can be told apart.
        var other = new GameObject("other").Transform;
        var nested = Make(t, kind);
        var sequence = loop.Tweens.Sequence().Append(nested).Join(other.TweenMove(Vector3.One, 1f).SetEase(Ease.Linear));
        loop.RunFrames(3);

        // The object goes at the end of the frame.
        EngineObject.Destroy(go);
        loop.RunFrame();
        // Taken after the frame in which the object was destroyed, as the tweens may still write
        // during that frame.
        var seen = (t.Position, t.Rotation, t.LocalScale);
        loop.RunFrames(2);

        // The callbacks belong to the lone tween: a kill without a completion before it.
        Assert.Equal(["kill"], calls);
        Assert.False(alone.IsActive);
        Assert.False(nested.IsActive);
        // Six frames have run, and the other object's move lasts until frame 10.
        Assert.True(sequence.IsActive);
        Assert.Equal(seen, (t.Position, t.Rotation, t.LocalScale));
        Assert.False(loop.Tweens.IsTweening(t));
        Assert.Equal(0, loop.Log.ExceptionCount);
    }

    [Fact]
    public void KillAll_on_a_transform_stops_its_tweens()
    {
        using var loop = TweenTestLoop.Create();
        var t = new GameObject("t").Transform;
        t.TweenMove(Vector3.One, 1f);
        t.TweenPunchScale(Vector3.One, 1f);
        loop.RunFrames(2);

        // Returns how many tweens it killed. Completing jumps the move to its end, while a punch
        // ends where it began, so the scale is back at one.
        Assert.Equal(2, loop.Tweens.KillAll(t, complete: true));

        AssertNear(Vector3.One, t.Position);
        AssertNear(Vector3.One, t.LocalScale);
    }

    /// <summary>
    /// Fast takes the short way round: 360 is no turn at all, and 270 becomes -90, which is -45 or
    /// 315 half way. FastBeyond360 turns the full angle, so half way gives 180 and 135.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.FastBeyond360, 360f, 5, 180f)]
    [InlineData(RotateMode.FastBeyond360, 360f, 10, 0f)]
    [InlineData(RotateMode.Fast, 360f, 5, 0f)]
    [InlineData(RotateMode.Fast, 270f, 5, 315f)]
    [InlineData(RotateMode.FastBeyond360, 270f, 5, 135f)]
    public void Euler_rotation_modes(RotateMode mode, float endY, int frames, float expectedY)
    {
        using var loop = TweenTestLoop.Create();
        var t = new GameObject("spinner").Transform;
        t.TweenRotate(new Vector3(0f, endY, 0f), 1f, mode).SetEase(Ease.Linear);

        loop.RunFrames(frames);

        // Compares through the angle difference, so 0 and 360 count as the same heading.
        Assert.Equal(0f, MathUtil.DeltaAngle(expectedY, t.EulerAngles.Y), 2);
    }

    [Fact]
    public void Relative_quaternion_rotation_turns_about_the_own_axes()
    {
        using var loop = TweenTestLoop.Create();
        var t = new GameObject("t").Transform;
        t.Rotation = MathUtil.Euler(0f, 90f, 0f);
        // Relative adds the turn to the start: 90 + 90 = 180 degrees about y, which points forward
        // to -Z. Taken as an absolute end, it would leave the object at 90.
        t.TweenRotateQuaternion(MathUtil.Euler(0f, 90f, 0f), 1f).SetRelative();

        loop.RunFrames(10);

        AssertNear(-Vector3.UnitZ, t.Forward);
    }

    [Fact]
    public void Look_at_ends_facing_the_point_from_where_the_tween_started()
    {
        using var loop = TweenTestLoop.Create();
        var t = new GameObject("looker").Transform;
        var tween = t.TweenLookAt(new Vector3(5f, 0f, 0f), 1f).SetDelay(0.5f);
        loop.RunFrames(2);
        // Moved at 0.2 s, while the 0.5 s delay still runs. From here the point lies along +Z;
        // from the old place it would lie along +X, so the result shows that the direction is
        // taken when the delay is over.
        t.Position = new Vector3(5f, 0f, -5f);

        loop.RunFrames(15);

        Assert.False(tween.IsActive);
        AssertNear(Vector3.UnitZ, t.Forward);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Punch_swings_and_returns_exactly_to_the_start(float elasticity)
    {
        using var loop = TweenTestLoop.Create();
        var t = new GameObject("punched").Transform;
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        var start = t.LocalPosition;
        var punch = new Vector3(0f, 0.5f, 0f);
        t.TweenPunchPosition(punch, 1f, vibrato: 3, elasticity: elasticity);
        // The extremes start at the far ends of the float range, so the first sample replaces
        // both.
        var minY = float.MaxValue;
        var maxY = float.MinValue;

        // Samples nine of the ten frames; the tenth ends the punch and is checked on its own for
        // an exact return.
        for (var i = 0; i < 9; i++)
        {
            loop.RunFrame();
            minY = MathF.Min(minY, t.LocalPosition.Y - start.Y);
            maxY = MathF.Max(maxY, t.LocalPosition.Y - start.Y);
        }

        loop.RunFrame();
        Assert.Equal(start, t.LocalPosition);
        Assert.True(maxY > 0.1f && maxY <= 0.5f, $"peak {maxY}");
        // With elasticity 0 the swing stays on the punch's side of the start, apart from a
        // rounding margin. With 1 it has to swing clearly past it.
        if (elasticity == 0f)
        {
            Assert.True(minY >= -1e-5f, $"went past the start by {minY}");
        }
        else
        {
            Assert.True(minY < -0.05f, $"never swung back past the start: {minY}");
        }
    }

    [Fact]
    public void Punched_scale_and_rotation_end_where_they_began()
    {
        using var loop = TweenTestLoop.Create();
        var t = new GameObject("punched").Transform;
        t.LocalScale = new Vector3(2f);
        t.LocalRotation = MathUtil.Euler(0f, 30f, 0f);
        var rotation = t.LocalRotation;
        t.TweenPunchScale(new Vector3(1f), 0.5f, vibrato: 3);
        t.TweenPunchRotation(new Vector3(0f, 0f, 45f), 0.5f);

        loop.RunFrames(3);
        // Shows that the punch does something at 0.3 s, since a tween without effect would pass
        // the end check as well.
        Assert.NotEqual(new Vector3(2f), t.LocalScale);
        loop.RunFrames(2);

        Assert.Equal(new Vector3(2f), t.LocalScale);
        // For unit quaternions a dot product near 1 means the same orientation, which leaves room
        // for rounding that an exact match would not.
        Assert.True(Quaternion.Dot(rotation, t.LocalRotation) > 0.99999f);
    }

    [Fact]
    public void Shake_stays_within_strength_and_ends_at_the_start_when_fading_out()
    {
        using var loop = TweenTestLoop.Create();
        var t = new GameObject("shaken").Transform;
        t.LocalPosition = new Vector3(0f, 1f, 0f);
        var start = t.LocalPosition;
        // Strength 0 on z must keep that axis exactly still. The fixed seed makes the run repeat.
        t.TweenShakePosition(1f, new Vector3(0.5f, 0.5f, 0f), vibrato: 20, random: new Random(7));
        var moved = false;
        var early = 0f;
        var late = 0f;

        for (var i = 1; i < 10; i++)
        {
            loop.RunFrame();
            var offset = t.LocalPosition - start;
            Assert.Equal(0f, offset.Z);
            Assert.True(MathF.Abs(offset.X) <= 0.5f + 1e-5f && MathF.Abs(offset.Y) <= 0.5f + 1e-5f, $"offset {offset}");
            moved |= offset.Length() > 0.01f;
            // Frames 1 to 3 give the early peak and 8 and 9 the late one; the frames between are
            // checked against the limits alone.
            if (i <= 3)
            {
                early = MathF.Max(early, offset.Length());
            }
            else if (i >= 8)
            {
                late = MathF.Max(late, offset.Length());
            }
        }

        loop.RunFrame();
        // Without this, a shake that stays put would satisfy the strength limits.
        Assert.True(moved);
        Assert.True(late < early, $"fade out: late {late}, early {early}");
        Assert.Equal(start, t.LocalPosition);
    }

    [Fact]
    public void Shakes_repeat_for_the_same_seed()
    {
        // Plays one shake on a loop of its own and returns the angles of its five frames. The seed
        // action must run before the tween is made, because the shake gets no Random of its own
        // and draws on the loop's.
        static List<Vector3> Path(Action<Engine.Loop.FrameLoop> seed)
        {
            using var loop = TweenTestLoop.Create();
            seed(loop);
            var t = new GameObject("shaken").Transform;
            t.TweenShakeRotation(0.5f, 30f);
            var path = new List<Vector3>();
            for (var i = 0; i < 5; i++)
            {
                loop.RunFrame();
                path.Add(t.LocalEulerAngles);
            }

            return path;
        }

        Assert.Equal(Path(l => l.Tweens.Random = new Random(3)), Path(l => l.Tweens.Random = new Random(3)));
        Assert.NotEqual(Path(l => l.Tweens.Random = new Random(3)), Path(l => l.Tweens.Random = new Random(4)));
        // The shake is 0.5 s long, so the fifth entry is its end: back at zero, whatever the
        // random numbers were.
        Assert.Equal(Vector3.Zero, Path(_ => { })[^1]);
    }

    [Fact]
    public void Jump_hops_and_lands_on_the_end()
    {
        using var loop = TweenTestLoop.Create();
        var t = new GameObject("jumper").Transform;
        // Two hops in 1 s take 0.5 s each. Frame 3 is just past the top of the first, and frame 5
        // is the touchdown between them, half way along x with y back at 0.
        t.TweenJump(new Vector3(4f, 0f, 0f), 2f, 2, 1f).SetEase(Ease.Linear);

        loop.RunFrames(3);
        Assert.True(t.Position.Y > 1f);
        loop.RunFrames(2);
        AssertNear(new Vector3(2f, 0f, 0f), t.Position);
        loop.RunFrames(5);

        // Tolerance 0: the landing must be the exact end, with no rounding left from the arc.
        AssertNear(new Vector3(4f, 0f, 0f), t.Position, 0f);
    }

    /// <summary>
    /// The tweens all last 1 s, so they are still running when the test destroys the object at
    /// frame 3. The shakes get a seeded Random, which makes a failure repeatable.
    /// </summary>
    private static TweenHandle Make(Transform t, string kind) => kind switch
    {
        "move" => t.TweenMove(new Vector3(4f, 1f, 0f), 1f),
        "local move" => t.TweenLocalMove(new Vector3(4f, 1f, 0f), 1f),
        "move x" => t.TweenMoveX(4f, 1f),
        "scale" => t.TweenScale(3f, 1f),
        "rotate" => t.TweenRotate(new Vector3(0f, 90f, 0f), 1f),
        "local rotate" => t.TweenLocalRotate(new Vector3(30f, 0f, 0f), 1f),
        "rotate quaternion" => t.TweenRotateQuaternion(MathUtil.Euler(0f, 0f, 80f), 1f),
        "look at" => t.TweenLookAt(new Vector3(3f, 0f, 3f), 1f),
        "punch position" => t.TweenPunchPosition(Vector3.One, 1f),
        "punch scale" => t.TweenPunchScale(Vector3.One, 1f),
        "punch rotation" => t.TweenPunchRotation(new Vector3(0f, 40f, 0f), 1f),
        "shake position" => t.TweenShakePosition(1f, 1f, random: new Random(3)),
        "shake scale" => t.TweenShakeScale(1f, 1f, random: new Random(3)),
        "shake rotation" => t.TweenShakeRotation(1f, 30f, random: new Random(3)),
        _ => t.TweenJump(new Vector3(4f, 0f, 0f), 2f, 2, 1f),
    };
}
