using System.Text.Json.Serialization;
using Engine.Loop;
using Engine.Platform;

namespace OV.Ads;

/// <summary>The kit's settings, a data asset in the content folder loaded by the name "OvAdsSettings".</summary>
public sealed class OvAdsSettings
{
    /// <summary>The resource name the asset is loaded by.</summary>
    public const string ResourceName = "OvAdsSettings";

    // Designer values, in the asset's field order (internal for the generated reader). The app keys are content of the asset, not code.
    [JsonInclude]
    internal string AdsAndroidAppKey { get; set; } = "";

    // Read by the other platform's build only; kept so the asset keeps its shape.
    [JsonInclude]
    internal string AdsIosAppKey { get; set; } = "";

    [JsonInclude]
    internal string AttributionAndroidAppKey { get; set; } = "";

    [JsonInclude]
    internal string AttributionIosAppKey { get; set; } = "";

    /// <summary>App id of an ad network served through the mediation; no kit code reads it.</summary>
    public string AdNetworkAndroidAppKey = "";

    /// <summary>The iOS counterpart; no kit code reads it.</summary>
    public string AdNetworkIosAppKey = "";

    /// <summary>Where a banner goes; None means no banner is ever requested.</summary>
    public AdvertiseManager.BannerPosition BannerPosition = AdvertiseManager.BannerPosition.Bottom;

    /// <summary>Least seconds between two interstitials.</summary>
    public int VideoMinimumInterval = 45;

    /// <summary>Log every ad SDK callback, in development builds only.</summary>
    public bool ShowDebugLog;

    /// <summary>The ad SDK's app key of this (Android-style) build.</summary>
    public string AdsAppKey => AdsAndroidAppKey;

    /// <summary>The attribution SDK's app key of this build.</summary>
    public string AttributionAppKey => AttributionAndroidAppKey;

    /// <summary>The asset, loaded once and kept; null (and loaded again next time) when the resource is missing.</summary>
    public static OvAdsSettings? LoadFromResource()
    {
        var loop = FrameLoop.Require();
        if (loop.Instances.Get<OvAdsSettings>() is { } loaded)
        {
            return loaded;
        }

        var settings = loop.Resources.Load<OvAdsSettings>(ResourceName);
        loop.Instances.Set(settings);
        return settings;
    }

    /// <summary>Registers the asset's file with a loop's resources; called once at start-up.</summary>
    public static void Register(FrameLoop loop) =>
        JsonResource.Register(loop.Resources, loop.Log, ResourceName, "Resources/OvAdsSettings.json", Game.DataAssetJson.Default.OvAdsSettings);
}
