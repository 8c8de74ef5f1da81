namespace Engine.Services.Ads;

/// <summary>The payload of an ad's events: which unit, network and creative, where it was shown, and what
/// its impression earns.</summary>
/// <param name="AdUnitId">The ad unit that loaded it.</param>
/// <param name="Format">Banner, interstitial or rewarded.</param>
/// <param name="NetworkName">The network that filled the request; empty for an ad that never loaded.</param>
/// <param name="CreativeId">Tells loaded ads apart; empty for an ad that never loaded.</param>
/// <param name="Placement">The placement given to the show, or null.</param>
/// <param name="Revenue">What the impression earns, in US dollars.</param>
public sealed record AdInfo(string AdUnitId, AdFormat Format, string NetworkName, string CreativeId, string? Placement, double Revenue)
{
    // The local network makes a unit's next record ahead of its fill, and names the creative as the fill comes, before
    // anyone is handed the record.
    public string CreativeId { get; internal set; } = CreativeId;
}
