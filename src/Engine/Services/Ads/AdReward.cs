namespace Engine.Services.Ads;

/// <summary>The payload of a granted reward: the placement it was shown for and what it grants.</summary>
public sealed record AdReward(string Placement, string RewardName, int Amount);
