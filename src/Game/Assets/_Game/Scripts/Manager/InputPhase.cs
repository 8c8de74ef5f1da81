namespace Orvelle.Brevalis;

/// <summary>The recogniser's own phase of the current touch (not the platform's).</summary>
public enum InputPhase
{
    None = 0,
    Began = 1,
    Continue = 2,
    Ended = 3,
}
