using System.Numerics;

namespace Engine.UI;

/// <summary>The pointer (a finger) as UI handlers see it. One instance is reused for every event; copy what you keep.</summary>
public sealed class PointerEventData
{
    public int FingerId { get; internal set; }

    /// <summary>Screen pixels from the lower left corner, +Y up (as <see cref="Input.Touch.Position"/>).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the finger went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>How far the finger moved since the last frame; +Y is up the screen.</summary>
    public Vector2 Delta { get; internal set; }

    public int TapCount { get; internal set; }
}
