namespace Engine.Rendering.Cameras;

/// <summary>The shape of a blend between two virtual cameras.</summary>
public enum CameraBlendCurve
{
    /// <summary>No blend: the new camera takes over at once.</summary>
    Cut = 0,

    Linear = 1,

    EaseIn = 2,

    EaseOut = 3,

    /// <summary>Slow at both ends (smoothstep).</summary>
    EaseInOut = 4,
}
