using Engine.Core;
using Engine.UI;
using OV.Ads;

namespace Orvelle.Brevalis;

/// <summary>
/// The settings: sound, music and vibration switches, the privacy screen, a close button and the area
/// outside the panel, which also closes it. It stops the game while open.
/// </summary>
public sealed class SettingWindow : Window
{
    private Action? _show;
    private Action? _hide;
    private SystemData? _systemData;

    public Button? CloseButton { get; set; }

    public ToggleButton? SoundToggleButton { get; set; }

    public ToggleButton? MusicToggleButton { get; set; }

    public ToggleButton? VibrationToggleButton { get; set; }

    /// <summary>Opens the privacy screen in its settings form; this window stays open.</summary>
    public Button? PrivacyButton { get; set; }

    /// <summary>The window's visible content, hidden as built.</summary>
    public GameObject? Background { get; set; }

    /// <summary>The area outside the settings panel.</summary>
    public Button? OutSideButton { get; set; }

    public override WindowId WindowId => WindowId.Setting;

    public override bool IsStopGame => true;

    public override Action? OpenAction => _show ??= () => Background?.SetActive(true);

    public override Action? CloseAction => _hide ??= () => Background?.SetActive(false);

    // The switches take the saved values once, on the scene's first frame, not at each opening.
    protected override void Start()
    {
        OutSideButton?.OnClick.AddListener(OnTapOutSide);
        _systemData = SaveDataManager.Instance?.SystemData;
        if (_systemData is not null)
        {
            SoundToggleButton?.Initialize(_systemData.IsSoundEnable.Value);
            MusicToggleButton?.Initialize(_systemData.IsMusicEnable.Value);
            VibrationToggleButton?.Initialize(_systemData.IsVibrationEnable.Value);
        }

        if (SoundToggleButton is not null)
        {
            SoundToggleButton.OnClick += OnTapSoundToggle;
        }

        if (MusicToggleButton is not null)
        {
            MusicToggleButton.OnClick += OnTapMusicToggle;
        }

        if (VibrationToggleButton is not null)
        {
            VibrationToggleButton.OnClick += OnTapVibrationToggle;
        }

        PrivacyButton?.OnClick.AddListener(OnTapPrivacyButton);
        CloseButton?.OnClick.AddListener(OnTapCloseButton);
    }

    private static void OnTapOutSide() => UIManager.Instance?.CloseWindow(WindowId.Setting);

    private static void OnTapPrivacyButton() => PrivacyManager.Instance?.ShowPrivacy();

    private void OnTapCloseButton() => Close();

    private void OnTapSoundToggle(bool isOn)
    {
        if (_systemData is not null)
        {
            _systemData.IsSoundEnable.Value = isOn;
        }
    }

    private void OnTapMusicToggle(bool isOn)
    {
        if (_systemData is not null)
        {
            _systemData.IsMusicEnable.Value = isOn;
        }
    }

    private void OnTapVibrationToggle(bool isOn)
    {
        if (_systemData is not null)
        {
            _systemData.IsVibrationEnable.Value = isOn;
        }
    }
}
