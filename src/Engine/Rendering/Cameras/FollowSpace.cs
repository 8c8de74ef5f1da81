namespace Engine.Rendering.Cameras;

/// <summary>In which frame a virtual camera's follow offset is given.</summary>
public enum FollowSpace
{
    /// <summary>World axes: the camera keeps its offset whatever way the target turns.</summary>
    World = 0,

    /// <summary>The target's yaw only: the offset turns with the target's heading, not its tilt.</summary>
    TargetYaw = 1,

    /// <summary>The target's full rotation.</summary>
    TargetLocal = 2,
}
