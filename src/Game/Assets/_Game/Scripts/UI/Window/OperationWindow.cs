using Engine.UI;

namespace Orvelle.Brevalis;

/// <summary>The in-game controls: the settings button. It does not stop the game.</summary>
public sealed class OperationWindow : Window
{
    private Action? _show;
    private Action? _hide;

    /// <summary>Opens the settings window; its object is what this window shows and hides.</summary>
    public Button? SettingButton { get; set; }

    public override WindowId WindowId => WindowId.Operation;

    public override bool IsStopGame => false;

    public override Action? OpenAction => _show ??= () => SettingButton?.GameObject.SetActive(true);

    public override Action? CloseAction => _hide ??= () => SettingButton?.GameObject.SetActive(false);

    protected override void Start() => SettingButton?.OnClick.AddListener(OnTapSettingButton);

    private static void OnTapSettingButton() => UIManager.Instance?.OpenWindow(WindowId.Setting);
}
