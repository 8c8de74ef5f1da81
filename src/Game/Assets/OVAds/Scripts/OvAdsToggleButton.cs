using Engine.Core;
using Engine.Mathematics;
using Engine.Tweening;
using Engine.UI;

namespace OV.Ads;

/// <summary>An animated on/off switch: the background changes colour and the handle slides right (on) or left (off).</summary>
public sealed class OvAdsToggleButton : Behaviour, IPointerClickHandler
{
    /// <summary>Raised after each tap, once the state has flipped.</summary>
    public Action? OnClick;

    private bool _isOn;
    private float _handlePosX;
    private TweenHandle _sequence;

    /// <summary>背景画像</summary>
    public Image? BackgroundImage { get; set; }

    /// <summary>The knob; it must start away from the centre, at its on or off place.</summary>
    public UiRect? Handle { get; set; }

    /// <summary>OFF時の背景色</summary>
    public Color OffBackgroundColor { get; set; } = new(0.92f, 0.92f, 0.92f, 1f);

    /// <summary>ON時の背景色</summary>
    public Color OnBackgroundColor { get; set; } = new(0.2f, 0.84f, 0.3f, 1f);

    /// <summary>遷移が完了するまでの時間（秒）</summary>
    public float DurationSeconds { get; set; } = 0.5f;

    public bool IsOn => _isOn;

    /// <summary>Sets the state and shows it at once, without animation.</summary>
    public void Initialize(bool isOn)
    {
        _handlePosX = MathF.Abs(Handle?.AnchoredPosition.X ?? 0f);
        _isOn = isOn;
        Show(animate: false);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        _isOn = !_isOn;
        Show(animate: true);
        OnClick?.Invoke();
    }

    protected override void OnDestroy() => _sequence.Kill();

    private void Show(bool animate)
    {
        var targetX = _isOn ? _handlePosX : -_handlePosX;
        var targetColor = _isOn ? OnBackgroundColor : OffBackgroundColor;
        _sequence.Complete();
        _sequence = default;

        var background = BackgroundImage;
        var handle = Handle;
        if (!animate)
        {
            if (background is not null)
            {
                background.Color = targetColor;
            }

            if (handle is not null)
            {
                handle.AnchoredPosition = new(targetX, 0f);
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
                x => handle.AnchoredPosition = new(x, handle.AnchoredPosition.Y),
                targetX,
                DurationSeconds * 0.5f));
        }

        _sequence = sequence.SetLink(GameObject);
    }
}
