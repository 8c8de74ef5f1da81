namespace Engine.UI;

/// <summary>A component that hears pointer down events from the UI system.</summary>
public interface IPointerDownHandler
{
    /// <summary>Called when a finger goes down on this object's graphics (or a child's) while they are interactable.</summary>
    void OnPointerDown(PointerEventData eventData);
}
