namespace Engine.UI;

public enum ImageType
{
    /// <summary>The whole rect.</summary>
    Simple,

    /// <summary>Part of the rect, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}
