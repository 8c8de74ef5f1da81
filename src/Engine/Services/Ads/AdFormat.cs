/*
 * Selects an ad's revenue and creative name in the local network.
 */
namespace Engine.Services.Ads;

public enum AdFormat
{
    Banner = 0,
    Interstitial = 1,
    Rewarded = 2,
}
