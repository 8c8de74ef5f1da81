namespace Engine.Tweening;

/// <summary>How an Euler-angle rotation tween gets to its end angles.</summary>
public enum RotateMode
{
    /// <summary>Each axis turns the short way (at most 180 degrees).</summary>
    Fast = 0,

    /// <summary>Angles are interpolated as given, so 0 to 360 is a whole turn.</summary>
    FastBeyond360 = 1,
}
