/*
 * Checks how a brain picks the live virtual camera, blends the real camera towards it, and how a
 * virtual camera follows a target. Each test builds a loop first, then its objects, and steps
 * whole frames of 0.1 s, so positions can be worked out by hand. Changes to priority, enabled
 * state or target show up only after the next frame has run. The tests that need no blending of a
 * real camera leave the brain out and read the virtual camera's own transform.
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

public sealed class VirtualCameraTests
{
    [Fact]
    public void The_first_live_camera_is_taken_at_once()
    {
        using var loop = MakeLoop();
        var (brain, cam) = MakeBrain();
        var top = MakeVirtual("top", 10, new Vector3(0f, 10f, 0f), fov: 40f);

        loop.RunFrame();

        Assert.Same(top, brain.ActiveVirtualCamera);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(0f, 10f, 0f), brain.Transform.Position);
        Assert.Equal(40f, cam.FieldOfView);
    }

    /// <summary>
    /// With a 1 s blend, ten frames cover it, and b lies 10 units along X, so the expected X is ten
    /// times the eased fraction. At 0.2 s, EaseInOut gives 3 × 0.04 − 2 × 0.008 = 0.104, hence
    /// 1.04. At 0.5 s, EaseIn gives 0.5² = 0.25, hence 2.5.
    /// </summary>
    [Theory]
    [InlineData(CameraBlendCurve.Linear, 0, 0f)]
    [InlineData(CameraBlendCurve.Linear, 3, 3f)]
    [InlineData(CameraBlendCurve.Linear, 5, 5f)]
    [InlineData(CameraBlendCurve.Linear, 10, 10f)]
    [InlineData(CameraBlendCurve.EaseInOut, 5, 5f)]
    [InlineData(CameraBlendCurve.EaseInOut, 2, 1.04f)]
    [InlineData(CameraBlendCurve.EaseIn, 5, 2.5f)]
    [InlineData(CameraBlendCurve.Cut, 0, 10f)]
    public void Raising_a_priority_blends_to_that_camera(CameraBlendCurve curve, int framesAfterSwitch, float expectedX)
    {
        using var loop = MakeLoop();
        var (brain, cam) = MakeBrain();
        brain.DefaultBlendTime = 1f;
        brain.DefaultBlendCurve = curve;
        MakeVirtual("a", 10, Vector3.Zero, fov: 60f);
        var b = MakeVirtual("b", 5, new Vector3(10f, 0f, 0f), fov: 40f);
        loop.RunFrame();

        b.Priority = 20;
        // The extra frame is the one that notices the new priority and starts the blend at
        // fraction 0, which is why the row with 0 frames after a linear switch still expects X =
        // 0.
        loop.RunFrames(1 + framesAfterSwitch);

        Assert.Same(b, brain.ActiveVirtualCamera);
        Assert.Equal(expectedX, brain.Transform.Position.X, 3);
        // The field of view runs from 60 to 40 while X runs from 0 to 10, so it drops 2 degrees
        // per unit and must use the same eased fraction as the position.
        Assert.Equal(60f - (2f * expectedX), cam.FieldOfView, 3);
        // A blend is over on the frame that reaches its full time, here the tenth after the
        // switch; a cut never counts as blending.
        Assert.Equal(curve != CameraBlendCurve.Cut && framesAfterSwitch < 10, brain.IsBlending);
    }

    [Fact]
    public void A_switch_during_a_blend_starts_from_where_the_camera_is()
    {
        using var loop = MakeLoop();
        var (brain, _) = MakeBrain();
        brain.DefaultBlendTime = 1f;
        brain.DefaultBlendCurve = CameraBlendCurve.Linear;
        var a = MakeVirtual("a", 10, Vector3.Zero);
        var b = MakeVirtual("b", 5, new Vector3(10f, 0f, 0f));
        loop.RunFrame();
        b.Priority = 20;
        // One frame starts the blend and four advance it, so the camera stands at X = 4 when the
        // next switch comes.
        loop.RunFrames(5);
        Assert.Equal(4f, brain.Transform.Position.X, 3);

        a.Priority = 30;
        // Again one frame to start and five to advance: halfway from 4 back to 0 is 2. A blend
        // that started from b's own position would stand at 5 instead.
        loop.RunFrames(6);

        Assert.Same(a, brain.ActiveVirtualCamera);
        Assert.Equal(2f, brain.Transform.Position.X, 3);
    }

    [Fact]
    public void Disabling_the_live_camera_hands_over_to_the_next_priority_and_ties_go_to_the_last_enabled()
    {
        using var loop = MakeLoop();
        var (brain, _) = MakeBrain();
        brain.DefaultBlendCurve = CameraBlendCurve.Cut;
        var low = MakeVirtual("low", 1, Vector3.Zero);
        var high = MakeVirtual("high", 9, Vector3.One);
        var tieA = MakeVirtual("tieA", 5, Vector3.One);
        // tieA and tieB share priority 5, and tieB is made last, so it is the one enabled most
        // recently and wins the tie.
        var tieB = MakeVirtual("tieB", 5, Vector3.One);
        loop.RunFrame();
        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.True(high.IsLiveCamera);

        high.Enabled = false;
        loop.RunFrame();
        Assert.Same(tieB, brain.ActiveVirtualCamera);
        Assert.False(high.IsLiveCamera);

        // Switching tieA off and on makes it the last enabled of the pair, which moves the tie to
        // it without any change of priority.
        tieA.Enabled = false;
        tieA.Enabled = true;
        loop.RunFrame();
        Assert.Same(tieA, brain.ActiveVirtualCamera);
        _ = low;
    }

    /// <summary>
    /// The target is turned 90 degrees about Y, which carries an offset of 3 behind it on Z to −3
    /// on X. World space ignores that turn. The two target spaces agree here because the rotation
    /// is yaw alone.
    /// </summary>
    [Theory]
    [InlineData(FollowSpace.World, 0f, 2f, -3f)]
    [InlineData(FollowSpace.TargetYaw, -3f, 2f, 0f)]
    [InlineData(FollowSpace.TargetLocal, -3f, 2f, 0f)]
    public void Follow_puts_the_camera_at_the_target_plus_its_offset(FollowSpace space, float x, float y, float z)
    {
        using var loop = MakeLoop();
        var target = new GameObject("player").Transform;
        target.Position = new Vector3(1f, 0f, 1f);
        target.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var vcam = MakeVirtual("follow", 10, Vector3.Zero);
        vcam.Follow = target;
        vcam.FollowOffset = new Vector3(0f, 2f, -3f);
        vcam.FollowSpace = space;
        vcam.LookAt = target;

        loop.RunFrame();

        var expected = new Vector3(1f + x, y, 1f + z);
        Assert.True(Vector3.Distance(expected, vcam.Transform.Position) < 1e-4f, $"{vcam.Transform.Position}");
        // The aim is checked from the final position, so following has to be applied before
        // looking at the target. A dot product of unit vectors above 0.9999 allows for rounding
        // only.
        var toTarget = Vector3.Normalize(target.Position - expected);
        Assert.True(Vector3.Dot(toTarget, vcam.Transform.Forward) > 0.9999f);
    }

    [Fact]
    public void Damping_closes_the_gap_gradually_after_the_first_placement()
    {
        using var loop = MakeLoop();
        var target = new GameObject("player").Transform;
        var vcam = MakeVirtual("follow", 10, Vector3.Zero);
        vcam.Follow = target;
        vcam.FollowDamping = 0.5f;
        // The first frame places the camera on its target without damping; only later moves are
        // smoothed.
        loop.RunFrame();
        Assert.Equal(Vector3.Zero, vcam.Transform.Position);

        target.Position = new Vector3(10f, 0f, 0f);
        loop.RunFrame();

        // Damping closes a share of 1 − e^(−dt/damping) of the gap per frame. With dt 0.1 and
        // damping 0.5 that is about 0.181, so X goes from 0 to about 1.81.
        var expected = 10f * (1f - MathF.Exp(-0.1f / 0.5f));
        Assert.Equal(expected, vcam.Transform.Position.X, 3);
        vcam.SnapToTarget();
        Assert.Equal(10f, vcam.Transform.Position.X, 4);
    }

    /// <summary>
    /// The virtual clock advances 0.1 s per frame however long the frame really takes; the blend
    /// and damping figures above depend on that step.
    /// </summary>
    private static FrameLoop MakeLoop() => LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 0.1 } });

    private static (CameraBrain Brain, Camera Camera) MakeBrain()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        return (go.AddComponent<CameraBrain>(), cam);
    }

    private static VirtualCamera MakeVirtual(string name, int priority, Vector3 position, float fov = 60f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var v = go.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.FieldOfView = fov;
        return v;
    }
}
