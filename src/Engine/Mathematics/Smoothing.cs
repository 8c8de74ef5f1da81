namespace Engine.Mathematics;

/// <summary>Critically damped easing toward a moving goal, for values that should settle without springing past it.</summary>
public static class Smoothing
{
    /// <summary>
    /// One step of a critically damped spring from <paramref name="current"/> toward <paramref name="target"/>:
    /// it reaches the goal in about <paramref name="smoothTime"/> seconds and never passes it. Called once a
    /// frame with that frame's delta; <paramref name="velocity"/> carries the spring's speed between calls.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // A spring this stiff settles in one frame; zero or negative times would divide by zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;

        // Padé-style approximation of exp(-omega * dt), good across the frame rates a game sees.
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));

        var goal = target;
        var maxChange = maxSpeed * smoothTime;
        var change = Math.Clamp(current - target, -maxChange, maxChange);
        target = current - change;

        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * decay;
        var result = target + ((change + temp) * decay);

        // Landing beyond the goal means the step overshot it: stop there instead.
        if ((goal - current > 0f) == (result > goal))
        {
            result = goal;
            velocity = 0f;
        }

        return result;
    }

    /// <summary>The same step without a speed limit.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, deltaTime);
}
