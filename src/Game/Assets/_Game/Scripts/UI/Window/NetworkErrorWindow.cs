using Engine.Core;
using Engine.UI;

namespace Orvelle.Brevalis;

/// <summary>Shown when the device is offline at start; its OK button closes it and checks the network again.</summary>
public sealed class NetworkErrorWindow : Window
{
    private Action? _show;
    private Action? _hide;

    /// <summary>Closes the window, then runs the game manager's network check.</summary>
    public Button? OkButton { get; set; }

    /// <summary>The window's visible content, hidden as built.</summary>
    public GameObject? Background { get; set; }

    public override WindowId WindowId => WindowId.NetworkError;

    public override bool IsStopGame => true;

    public override Action? OpenAction => _show ??= () => Background?.SetActive(true);

    public override Action? CloseAction => _hide ??= () => Background?.SetActive(false);

    protected override void Start() => OkButton?.OnClick.AddListener(OnTapOkButton);

    private void OnTapOkButton()
    {
        Close();
        GameManager.Instance?.CheckOnline();
    }
}
