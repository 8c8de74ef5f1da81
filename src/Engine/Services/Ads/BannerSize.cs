namespace Engine.Services.Ads;

public enum BannerSize
{
    /// <summary>320 × 50 points.</summary>
    Banner = 0,

    /// <summary>320 × 90 points.</summary>
    Large = 1,

    /// <summary>300 × 250 points.</summary>
    MediumRectangle = 2,

    /// <summary>The window's width, 50 points high on a phone.</summary>
    Smart = 3,
}
