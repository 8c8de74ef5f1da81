using Engine.Core;

namespace Orvelle.Brevalis;

/// <summary>Shown while the game loads; it stops the game while open.</summary>
public sealed class LoadingWindow : Window
{
    private Action? _show;
    private Action? _hide;

    /// <summary>The window's visible content, hidden as built.</summary>
    public GameObject? Background { get; set; }

    public override WindowId WindowId => WindowId.Loading;

    public override bool IsStopGame => true;

    public override Action? OpenAction => _show ??= () => Background?.SetActive(true);

    public override Action? CloseAction => _hide ??= () => Background?.SetActive(false);
}
