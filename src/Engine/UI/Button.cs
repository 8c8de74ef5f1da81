using Engine.Core;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// A clickable control: a click is a finger that went down on it and is lifted over it again, while it is
/// interactable (its own switch and every canvas group above). The target graphic (the object's own graphic
/// unless set) is tinted by the state colour, cross-faded over <see cref="FadeDuration"/> real seconds.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _pointerDown;
    private bool _pointerInside;
    private Color _fadeFrom = Color.White;
    private Color _fadeTo = Color.White;
    private float _fadeElapsed;

    /// <summary>Listeners called on each click.</summary>
    public UiEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the state colours; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Real seconds of the cross-fade between state colours; 0 switches at once.</summary>
    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>A finger is down on the button and over it.</summary>
    public bool IsPressed => _pointerDown && _pointerInside && IsInteractableInHierarchy;

    /// <summary>Interactable, enabled, and allowed by every canvas group above.</summary>
    public bool IsInteractableInHierarchy => Interactable && IsActiveAndEnabled && GroupsAllowInteraction();

    public void OnPointerDown(PointerEventData eventData)
    {
        _pointerDown = true;
        _pointerInside = true;
        RefreshTint(instant: false);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        RefreshTint(instant: false);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        RefreshTint(instant: false);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        RefreshTint(instant: false);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractableInHierarchy)
        {
            OnClick.Invoke(Log);
        }
    }

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => RefreshTint(instant: true);

    protected override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        if (TargetGraphic is not null)
        {
            TargetGraphic.Tint = Color.White;
        }
    }

    protected override void Update()
    {
        RefreshTint(instant: false);
        if (TargetGraphic is null)
        {
            return;
        }

        if (FadeDuration <= 0f || _fadeElapsed >= FadeDuration)
        {
            TargetGraphic.Tint = _fadeTo;
            return;
        }

        _fadeElapsed += Time.UnscaledDeltaTime;
        TargetGraphic.Tint = Color.Lerp(_fadeFrom, _fadeTo, _fadeElapsed / FadeDuration);
    }

    private void RefreshTint(bool instant)
    {
        var target = !IsInteractableInHierarchy ? DisabledColor : IsPressed ? PressedColor : NormalColor;
        if (instant || TargetGraphic is null)
        {
            _fadeFrom = _fadeTo = target;
            _fadeElapsed = FadeDuration;
            if (TargetGraphic is not null)
            {
                TargetGraphic.Tint = target;
            }

            return;
        }

        if (target == _fadeTo)
        {
            return;
        }

        _fadeFrom = TargetGraphic.Tint;
        _fadeTo = target;
        _fadeElapsed = 0f;
        if (FadeDuration <= 0f)
        {
            TargetGraphic.Tint = target;
        }
    }

    private bool GroupsAllowInteraction()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { Enabled: true } group)
                {
                    if (!group.Interactable)
                    {
                        return false;
                    }

                    if (group.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }
}
