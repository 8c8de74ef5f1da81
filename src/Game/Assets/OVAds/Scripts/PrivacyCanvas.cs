using Engine.Core;
using Engine.UI;

namespace OV.Ads;

/// <summary>
/// The privacy screen: switches for sharing with advertising and with analytics, saved with its button.
/// The first-launch form also asks for acceptance before the button works. Saving is the only way out.
/// </summary>
public sealed class PrivacyCanvas : Behaviour
{
    private bool _isFirstLaunch;
    private Action? _onClose;

    // References the template sets.
    internal OvAdsToggleButton? AdvertisingToggle { get; set; }

    internal OvAdsToggleButton? AnalyticsToggle { get; set; }

    internal GameObject? AcceptArea { get; set; }

    internal OvAdsToggleButton? AcceptToggle { get; set; }

    internal Button? SaveButton { get; set; }

    internal Text? TitleText { get; set; }

    internal Text? SaveText { get; set; }

    /// <summary>Fills this copy for one form; called once, right after the copy is made.</summary>
    public void Initialize(bool isFirstLaunch, Action? onClose = null)
    {
        _onClose = onClose;
        _isFirstLaunch = isFirstLaunch;
        var privacy = PrivacyManager.Instance;
        if (AdvertisingToggle is null || AnalyticsToggle is null || AcceptArea is null || AcceptToggle is null
            || SaveButton is null || TitleText is null || SaveText is null || privacy is null)
        {
            Log.Error("PrivacyCanvas: the screen is missing a part or the privacy manager; it closes at once.");
            Close();
            return;
        }

        AdvertisingToggle.Initialize(!privacy.IsOptOutAdvertise);
        AnalyticsToggle.Initialize(!privacy.IsOptOutAnalytics);
        AcceptArea.SetActive(isFirstLaunch);
        AcceptToggle.Initialize(false);
        SaveButton.Interactable = !isFirstLaunch;
        if (isFirstLaunch)
        {
            TitleText.Value = "Thanks for downloading \n" + Loop.Application.ProductName;
            SaveText.Value = "Start playing!";
        }
        else
        {
            TitleText.Value = "Setting up information sharing";
            SaveText.Value = "Save";
        }

        var accept = AcceptToggle;
        var save = SaveButton;
        accept.OnClick += () => save.Interactable = accept.IsOn;
        save.OnClick.AddListener(OnSave);
    }

    private void OnSave()
    {
        var privacy = PrivacyManager.Instance;
        if (privacy is not null && AdvertisingToggle is not null && AnalyticsToggle is not null)
        {
            var announce = !_isFirstLaunch;
            privacy.SetOptOutAdvertise(!AdvertisingToggle.IsOn, announce);
            privacy.SetOptOutAnalytics(!AnalyticsToggle.IsOn, announce);
        }

        Close();
    }

    private void Close()
    {
        _onClose?.Invoke();
        Destroy(GameObject);
    }
}
