using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Tweening;
using Engine.UI;

namespace Orvelle.Brevalis;

/// <summary>
/// An animated on/off switch: a tap flips it, the background fades to the state's colour and the handle
/// slides to its side (right for on), then <see cref="OnClick"/> is raised with the new state.
/// </summary>
public sealed class ToggleButton : Behaviour, IPointerClickHandler
{
    /// <summary>Raised after each tap with the new state.</summary>
    public Action<bool>? OnClick;

    private bool _isOn;
    private float _handlePosX;
    private TweenHandle _sequence;

    /// <summary>背景画像</summary>
    public Image? BackgroundImage { get; set; }

    /// <summary>ハンドルのレクトトランスフォーム</summary>
    public UiRect? Handle { get; set; }

    /// <summary>OFF時の背景色</summary>
    public Color OffBackgroundColor { get; set; } = new(0.92f, 0.92f, 0.92f, 1f);

    /// <summary>ON時の背景色</summary>
    public Color OnBackgroundColor { get; set; } = new(0.2f, 0.84f, 0.3f, 1f);

    /// <summary>遷移が完了するまでの時間（秒）</summary>
    public float DurationSeconds { get; set; } = 0.5f;

    public bool IsOn => _isOn;

    /// <summary>Called once by the owning window: sets the state without animation; the handle's place as
    /// built gives its travel, whichever side it was put on.</summary>
    public void Initialize(bool isOn)
    {
        var x = Handle?.AnchoredPosition.X ?? 0f;
        _isOn = isOn;
        _handlePosX = MathF.Abs(x);
        UpdateUI(false);
    }

    /// <summary>Called by the UI when the switch is tapped.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        _isOn = !_isOn;
        UpdateUI(true);
        OnClick?.Invoke(_isOn);
    }

    private void UpdateUI(bool useAnimation)
    {
        var targetX = _isOn ? _handlePosX : -_handlePosX;
        var targetColor = _isOn ? OnBackgroundColor : OffBackgroundColor;

        // Completed, not killed: the switch always ends at the latest state's values.
        _sequence.Complete();

        var background = BackgroundImage;
        var handle = Handle;
        if (!useAnimation)
        {
            if (background is not null)
            {
                background.Color = targetColor;
            }

            if (handle is not null)
            {
                handle.AnchoredPosition = new Vector2(targetX, 0f);
            }

            return;
        }

        var sequence = Loop.Tweens.Sequence();
        if (background is not null)
        {
            sequence.Append(Loop.Tweens.To(() => background.Color, c => background.Color = c, targetColor, DurationSeconds));
        }

        if (handle is not null)
        {
            sequence.Join(Loop.Tweens.To(
                () => handle.AnchoredPosition.X,
                x => handle.AnchoredPosition = new Vector2(x, handle.AnchoredPosition.Y),
                targetX,
                DurationSeconds * 0.5f));
        }

        _sequence = sequence.SetLink(GameObject);
    }
}
