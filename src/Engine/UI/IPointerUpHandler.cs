namespace Engine.UI;

/// <summary>A component that hears pointer up events from the UI system.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called when the finger that went down on this object is lifted or canceled, wherever it is.</summary>
    void OnPointerUp(PointerEventData eventData);
}
