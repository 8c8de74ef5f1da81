using Engine.Core;
using Engine.Platform;

namespace OV.Ads;

/// <summary>
/// Keeps the player's two privacy opt-outs and opens the consent gate once the online services have
/// initialised with the build's environment name. Opens the privacy screen in either form.
/// </summary>
public sealed class PrivacyManager : SingletonMonoBehaviour<PrivacyManager>
{
    public const string PrefKeyIsOptOutAnalytics = "OV.Ads.IsOptOutAnalytics";
    public const string PrefKeyIsOptOutAdvertise = "OV.Ads.IsOptOutAdvertise";

    /// <summary>Raised after the analytics opt-out is set with notification.</summary>
    public Action? OnAnalyticsOptOutChanged;

    /// <summary>Raised after the advertising opt-out is set with notification.</summary>
    public Action? OnAdvertiseOptOutChanged;

    private bool _isConsentChecked;
    private bool _isOptOutAnalytics;
    private bool _isOptOutAdvertise;

    public bool IsConsentChecked => _isConsentChecked;

    public bool IsOptOutAnalytics => _isOptOutAnalytics;

    public bool IsOptOutAdvertise => _isOptOutAdvertise;

    /// <summary>Opens the gate once the online services have initialised; a failed initialisation passes to the caller and the gate stays shut.</summary>
    public async Task CheckConsents()
    {
        await InitializeOnlineServices(Environment.GetEnvironment());
        _isConsentChecked = true;
    }

    /// <summary>Sets, stores (even when unchanged) and, when asked, announces the advertising opt-out.</summary>
    public void SetOptOutAdvertise(bool isOptOut, bool invokeEvent = true)
    {
        _isOptOutAdvertise = isOptOut;
        Loop.Preferences.SetInt(PrefKeyIsOptOutAdvertise, isOptOut ? 1 : 0);
        if (invokeEvent)
        {
            OnAdvertiseOptOutChanged?.Invoke();
        }
    }

    /// <summary>Sets, stores (even when unchanged) and, when asked, announces the analytics opt-out.</summary>
    public void SetOptOutAnalytics(bool isOptOut, bool invokeEvent = true)
    {
        _isOptOutAnalytics = isOptOut;
        Loop.Preferences.SetInt(PrefKeyIsOptOutAnalytics, isOptOut ? 1 : 0);
        if (invokeEvent)
        {
            OnAnalyticsOptOutChanged?.Invoke();
        }
    }

    /// <summary>Opens the privacy screen in its settings form and returns at once.</summary>
    public void ShowPrivacy(Action? onClose = null) => OpenScreen(isFirstLaunch: false, onClose);

    /// <summary>Opens the privacy screen in its first-launch form; completes at the first frame after it closed.</summary>
    public async Task ShowFirstPrivacy()
    {
        var closed = false;
        if (OpenScreen(isFirstLaunch: true, () => closed = true))
        {
            await WaitUntil(() => closed);
        }
    }

    protected override void DoAwake()
    {
        DontDestroyOnLoad(GameObject);
        _isOptOutAnalytics = Loop.Preferences.GetInt(PrefKeyIsOptOutAnalytics, 0) != 0;
        _isOptOutAdvertise = Loop.Preferences.GetInt(PrefKeyIsOptOutAdvertise, 0) != 0;
    }

    private Task InitializeOnlineServices(string environmentName) => Loop.Services.OnlineServices.InitializeAsync(environmentName);

    private bool OpenScreen(bool isFirstLaunch, Action? onClose)
    {
        var template = Loop.Resources.Load<Prefab>(PrivacyCanvasTemplate.ResourceName);
        if (template is null)
        {
            // Without the screen nothing could ever close it; report and let the caller go on.
            Log.Error($"PrivacyManager: the screen template \"{PrivacyCanvasTemplate.ResourceName}\" is missing.");
            onClose?.Invoke();
            return false;
        }

        var screen = template.Instantiate().GetComponent<PrivacyCanvas>();
        if (screen is null)
        {
            Log.Error($"PrivacyManager: \"{PrivacyCanvasTemplate.ResourceName}\" has no PrivacyCanvas.");
            onClose?.Invoke();
            return false;
        }

        screen.Initialize(isFirstLaunch, onClose);
        return true;
    }
}
