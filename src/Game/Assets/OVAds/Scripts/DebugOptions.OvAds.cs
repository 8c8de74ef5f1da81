using Engine.Debug;
using Engine.Tasks;
using OV.Ads;

/// <summary>
/// The kit's part of the debug options: the ads switch, the two privacy opt-outs and the ad SDK's tools.
/// Each option reaches its manager when it is used; the managers live for the whole run once the
/// start-up scene has made them.
/// </summary>
public sealed partial class DebugOptions
{
    private const string OvAdsCategory = "10.OV.Ads";
    private const string PrivacyCategory = "11.プライバシー";

    /// <summary>Reads the ads switch; writing stores it through the ad manager.</summary>
    [OptionCategory(OvAdsCategory)]
    [OptionDisplayName("広告有効")]
    [OptionSort(0)]
    public bool IsAdvertiseEnable
    {
        get => AdvertiseManager.Instance?.IsAdvertiseEnable ?? false;
        set => AdvertiseManager.Instance?.SetEnable(value);
    }

    [OptionCategory(OvAdsCategory)]
    [OptionDisplayName("広告ID取得")]
    [OptionSort(10)]
    public void ShowAdvertiseId() => AdvertiseManager.Instance?.ShowAdvertisingId();

    [OptionCategory(OvAdsCategory)]
    [OptionDisplayName("広告テスト画面")]
    [OptionSort(20)]
    public void LaunchTestSuite() => AdvertiseManager.Instance?.LaunchTestSuite();

    [OptionCategory(OvAdsCategory)]
    [OptionDisplayName("広告実装チェックログ出力")]
    [OptionSort(25)]
    public void ValidateIntegration() => AdvertiseManager.Instance?.ValidateIntegration();

    /// <summary>Reads the advertising opt-out; writing stores and announces it, so the ad consent follows at once.</summary>
    [OptionCategory(OvAdsCategory)]
    [OptionDisplayName("広告オプトアウト")]
    [OptionSort(30)]
    public bool IsAdvertiseOptOut
    {
        get => PrivacyManager.Instance?.IsOptOutAdvertise ?? false;
        set => PrivacyManager.Instance?.SetOptOutAdvertise(value, true);
    }

    /// <summary>Reads the analytics opt-out; writing stores and announces it.</summary>
    [OptionCategory(OvAdsCategory)]
    [OptionDisplayName("アナリティクスオプトアウト")]
    [OptionSort(40)]
    public bool IsAnalyticsOptOut
    {
        get => PrivacyManager.Instance?.IsOptOutAnalytics ?? false;
        set => PrivacyManager.Instance?.SetOptOutAnalytics(value, true);
    }

    [OptionCategory(OvAdsCategory)]
    [OptionDisplayName("アナリティクスデバッグログ出力")]
    [OptionSort(50)]
    public void ShowAnalyticsDebug() => AnalyticsManager.Instance?.ShowAnalyticsDebug();

    [OptionCategory(OvAdsCategory)]
    [OptionDisplayName("インタースティシャル広告")]
    [OptionSort(210)]
    public void ShowInterstitialVideo() => AdvertiseManager.Instance?.ShowInterstitialVideo().Forget();

    [OptionCategory(OvAdsCategory)]
    [OptionDisplayName("リワード広告")]
    [OptionSort(220)]
    public void ShowRewardedVideo() => AdvertiseManager.Instance?.ShowRewardedVideo().Forget();

    [OptionCategory(PrivacyCategory)]
    [OptionDisplayName("ユーザー同意表示")]
    [OptionSort(0)]
    public void ShowFirstPrivacy() => PrivacyManager.Instance?.ShowFirstPrivacy().Forget();

    [OptionCategory(PrivacyCategory)]
    [OptionDisplayName("プライバシー設定表示")]
    [OptionSort(1)]
    public void ShowPrivacy() => PrivacyManager.Instance?.ShowPrivacy();
}
