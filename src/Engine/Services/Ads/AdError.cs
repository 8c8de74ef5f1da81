namespace Engine.Services.Ads;

/// <summary>The payload of a load or show failure.</summary>
public sealed record AdError(AdErrorCode Code, string Message, string AdUnitId);
