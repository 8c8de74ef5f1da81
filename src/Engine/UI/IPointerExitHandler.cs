namespace Engine.UI;

/// <summary>A component that hears pointer exit events from the UI system.</summary>
public interface IPointerExitHandler
{
    /// <summary>Called when a pressed finger leaves this object, or is lifted.</summary>
    void OnPointerExit(PointerEventData eventData);
}
