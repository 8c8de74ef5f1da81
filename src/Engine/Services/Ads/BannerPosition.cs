namespace Engine.Services.Ads;

/// <summary>Where the banner strip sits in the window.</summary>
public enum BannerPosition
{
    Top = 1,
    Bottom = 2,
}
