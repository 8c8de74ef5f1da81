namespace Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next step (scaled by mass and the step).</summary>
    Force = 0,

    /// <summary>An acceleration, applied over the next step; mass is ignored.</summary>
    Acceleration = 1,

    /// <summary>An instant push in newton-seconds; divided by mass.</summary>
    Impulse = 2,

    /// <summary>An instant change of velocity; mass is ignored.</summary>
    VelocityChange = 3,
}
