using System.Numerics;

namespace Engine.Input;

/// <summary>One finger on the screen during one frame. Positions are in screen pixels with the origin at the
/// lower left corner and +Y up, the same space as camera screen points and the screen rects of UI, so a
/// swipe up the screen has a positive Y delta.</summary>
/// <param name="FingerId">Stable for the touch's life; the smallest free number is reused by the next touch.</param>
/// <param name="Phase">What happened to the touch this frame.</param>
/// <param name="Position">Where the finger is now.</param>
/// <param name="DeltaPosition">How far it moved since the last frame (zero when it began).</param>
/// <param name="TapCount">1 for a single tap, 2 for the second of a quick double tap, and so on.</param>
/// <param name="StartPosition">Where the finger went down.</param>
public readonly record struct Touch(
    int FingerId,
    TouchPhase Phase,
    Vector2 Position,
    Vector2 DeltaPosition,
    int TapCount,
    Vector2 StartPosition)
{
    /// <summary>True for <see cref="TouchPhase.Ended"/> and <see cref="TouchPhase.Canceled"/>.</summary>
    public bool IsFinished => Phase is TouchPhase.Ended or TouchPhase.Canceled;
}
