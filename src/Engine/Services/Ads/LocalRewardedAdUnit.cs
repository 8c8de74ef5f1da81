namespace Engine.Services.Ads;

/// <summary>
/// The local network's rewarded unit: as the interstitial, plus <see cref="Available"/> after each load,
/// <see cref="Unavailable"/> when a show takes the ad, and <see cref="RewardReceived"/> when the countdown
/// ends, which comes before the ad can be closed and so before Hidden. Closing earlier grants nothing.
/// </summary>
public sealed class LocalRewardedAdUnit : LocalFullScreenAdUnit, IRewardedAdUnit
{
    internal LocalRewardedAdUnit(LocalAdMediation owner, string adUnitId)
        : base(owner, AdFormat.Rewarded, adUnitId)
    {
    }

    public event Action<AdReward, AdInfo>? RewardReceived;

    public event Action<AdInfo>? Available;

    public event Action? Unavailable;

    /// <summary>Rewards granted since the start.</summary>
    public int RewardCount { get; private set; }

    protected override double AdSeconds => Owner.Settings.RewardedSeconds;

    protected override void OnLoaded(AdInfo info) => Raise("available", Available, info);

    protected override void OnTaken()
    {
        Record("unavailable", ("adUnitId", AdUnitId));
        try
        {
            Unavailable?.Invoke();
        }
        catch (Exception e)
        {
            Owner.Log.Exception(e, "rewarded.unavailable handler");
        }
    }

    protected override void OnWatched(AdInfo info)
    {
        var reward = new AdReward(info.Placement ?? LocalAdMediation.DefaultPlacement, Owner.Settings.RewardName, Owner.Settings.RewardAmount);
        RewardCount++;
        Record("reward_received", ("adUnitId", AdUnitId), ("placement", reward.Placement), ("reward", reward.RewardName), ("amount", reward.Amount));
        try
        {
            RewardReceived?.Invoke(reward, info);
        }
        catch (Exception e)
        {
            Owner.Log.Exception(e, "rewarded.reward_received handler");
        }
    }
}
