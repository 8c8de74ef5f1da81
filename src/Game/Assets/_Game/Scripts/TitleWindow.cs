using Engine.Tweening;
using Engine.UI;
using Orvelle.Brevalis;

/// <summary>
/// The window that waits for the first tap: opened when the game waits for input, its prompt blinks, and a
/// tap anywhere on its background closes it, which starts the game. It does not stop the game.
/// </summary>
public sealed class TitleWindow : Window
{
    private TweenHandle _textBlinkingAnimation;

    /// <summary>Designer value: the full-window button whose object shows while the window is open.</summary>
    public Button Background { get; set; } = null!;

    /// <summary>Designer value: the blinking prompt.</summary>
    public Text TapToStartDisplay { get; set; } = null!;

    /// <summary>Designer value: seconds of one fade of the blink, out or back in.</summary>
    public float FadeDurationSeconds { get; set; } = 1f;

    public override WindowId WindowId => WindowId.Title;

    public override bool IsStopGame => false;

    public override Action? OpenAction => OnOpenActin;

    public override Action? CloseAction => OnCloseAction;

    protected override void Start() =>
        // Closes whichever window is registered first as the title, not this one in particular.
        Background.OnClick.AddListener(static () => UIManager.Instance!.CloseWindow(WindowId.Title));

    private void OnOpenActin()
    {
        Background.GameObject.SetActive(true);
        var text = TapToStartDisplay;
        _textBlinkingAnimation = Loop.Tweens.ToAlpha(() => text.Color, c => text.Color = c, 0f, FadeDurationSeconds)
            .SetEase(Ease.InOutCubic)
            .SetLoops(-1, LoopType.Yoyo)
            .SetLink(GameObject);
    }

    private void OnCloseAction()
    {
        _textBlinkingAnimation.Kill();
        Background.GameObject.SetActive(false);
        GameManager.Instance!.SetGameState(GameState.GameStart);
    }
}
