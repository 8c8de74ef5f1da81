namespace Orvelle.Brevalis;

/// <summary>The gesture of the current frame.</summary>
public enum OperationState
{
    None = 0,
    Down = 1,
    Stay = 2,
    Swipe = 3,
    Flick = 4,
    Up = 5,
}
