namespace Engine.UI;

/// <summary>A component that hears pointer enter events from the UI system.</summary>
public interface IPointerEnterHandler
{
    /// <summary>Called when a pressed finger comes over this object (first at the press).</summary>
    void OnPointerEnter(PointerEventData eventData);
}
