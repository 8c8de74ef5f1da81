namespace Engine.Services.Ads;

/// <summary>A rewarded ad unit: <see cref="RewardReceived"/> comes when the ad was watched to its end,
/// before <see cref="IFullScreenAdUnit.Hidden"/>; an ad closed early grants nothing.</summary>
public interface IRewardedAdUnit : IFullScreenAdUnit
{
    event Action<AdReward, AdInfo>? RewardReceived;

    /// <summary>An ad became available (right after <see cref="IFullScreenAdUnit.Loaded"/>).</summary>
    event Action<AdInfo>? Available;

    /// <summary>The available ad was taken by a show.</summary>
    event Action? Unavailable;
}
