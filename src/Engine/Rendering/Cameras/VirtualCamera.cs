using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering.Cameras;

/// <summary>
/// A camera placement that a <see cref="CameraBrain"/> may show: the live one is the enabled virtual camera
/// with the highest <see cref="Priority"/> (among equals, the one enabled last). With a <see cref="Follow"/>
/// target it moves its own object to the target plus <see cref="FollowOffset"/>, smoothed by
/// <see cref="FollowDamping"/>; with a <see cref="LookAt"/> target it turns to face it, otherwise it keeps
/// the rotation of its object. Moved once per frame after LateUpdate.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private float _fieldOfView = 60f;
    private bool _placed;

    public int Priority { get; set; } = 10;

    public Transform? Follow { get; set; }

    public Vector3 FollowOffset { get; set; }

    public FollowSpace FollowSpace { get; set; } = FollowSpace.World;

    /// <summary>Seconds in which the camera makes up about two thirds of the way to its follow point; 0 follows exactly.</summary>
    public float FollowDamping { get; set; }

    public Transform? LookAt { get; set; }

    /// <summary>Vertical field of view in degrees given to the real camera while live.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>True while this camera is the live one of some brain.</summary>
    public bool IsLiveCamera { get; internal set; }

    /// <summary>Order of the last enable, to break priority ties.</summary>
    internal int Activation { get; private set; }

    /// <summary>Where the camera stands this frame.</summary>
    internal CameraPose Pose => new(Transform.Position, Transform.Rotation, _fieldOfView);

    /// <summary>Moves to the follow point and turns to the look-at target. Called by the render world once per frame.</summary>
    internal void UpdateState(float dt)
    {
        if (EngineObject.IsLive(Follow))
        {
            var desired = Follow!.Position + OffsetInWorld(Follow);
            var position = desired;
            if (_placed && FollowDamping > 0f && dt > 0f)
            {
                position = Vector3.Lerp(Transform.Position, desired, 1f - MathF.Exp(-dt / FollowDamping));
            }

            Transform.Position = position;
            _placed = true;
        }

        if (EngineObject.IsLive(LookAt))
        {
            var dir = LookAt!.Position - Transform.Position;
            if (dir.LengthSquared() > 1e-10f)
            {
                Transform.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
            }
        }
    }

    /// <summary>Puts the camera at its follow point at once, skipping the damping (after a teleport of the target).</summary>
    public void SnapToTarget()
    {
        _placed = false;
        UpdateState(0f);
    }

    protected override void OnEnable()
    {
        Activation = Loop.Rendering.NextActivation();
        _placed = false;
        Loop.Rendering.AddVirtualCamera(this);
    }

    protected override void OnDisable()
    {
        IsLiveCamera = false;
        Loop.Rendering.RemoveVirtualCamera(this);
    }

    private Vector3 OffsetInWorld(Transform target) => FollowSpace switch
    {
        FollowSpace.TargetLocal => Vector3.Transform(FollowOffset, target.Rotation),
        FollowSpace.TargetYaw => Vector3.Transform(FollowOffset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, YawOf(target.Forward))),
        _ => FollowOffset,
    };

    private static float YawOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z);
}
