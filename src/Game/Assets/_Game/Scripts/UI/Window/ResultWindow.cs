using Engine.Core;
using Engine.UI;

namespace Orvelle.Brevalis;

/// <summary>Shown when a stage is cleared; its button asks for the next level. It stays open while the scene reloads.</summary>
public sealed class ResultWindow : Window
{
    private Action? _show;
    private Action? _hide;

    /// <summary>Requests the move to the next level.</summary>
    public Button? RetryButton { get; set; }

    /// <summary>The window's visible content, hidden as built.</summary>
    public GameObject? Background { get; set; }

    public override WindowId WindowId => WindowId.Result;

    public override bool IsStopGame => true;

    public override Action? OpenAction => _show ??= () => Background?.SetActive(true);

    public override Action? CloseAction => _hide ??= () => Background?.SetActive(false);

    protected override void Start() => RetryButton?.OnClick.AddListener(Retry);

    private static void Retry() => GameManager.Instance?.SetGameState(GameState.Clear);
}
