namespace Engine.UI;

public enum FillMethod
{
    /// <summary>From the left or right edge (<see cref="FillOrigin.Left"/> or <see cref="FillOrigin.Right"/>).</summary>
    Horizontal,

    /// <summary>From the bottom or top edge.</summary>
    Vertical,

    /// <summary>A sweep about the centre starting at the middle of one edge.</summary>
    Radial360,
}
