/*
 * Turns a blend's progress into the weight with which CameraBrain mixes its two poses.
 */
namespace Engine.Rendering.Cameras;

/// <summary>The blend curves as functions of progress 0..1.</summary>
public static class CameraBlends
{
    public static float Evaluate(CameraBlendCurve curve, float t)
    {
        // Without the clamp, EaseOut would fall back past 1: t = 1.5 would give 0.75.
        t = Math.Clamp(t, 0f, 1f);
        return curve switch
        {
            CameraBlendCurve.Cut => 1f,
            CameraBlendCurve.Linear => t,
            CameraBlendCurve.EaseIn => t * t,
            CameraBlendCurve.EaseOut => t * (2f - t),
            _ => t * t * (3f - (2f * t)),
        };
    }
}
