namespace Engine.UI;

/// <summary>A component that hears pointer click events from the UI system.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called when the finger that went down on this object is lifted over it again.</summary>
    void OnPointerClick(PointerEventData eventData);
}
