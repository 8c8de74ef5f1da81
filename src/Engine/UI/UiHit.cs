namespace Engine.UI;

/// <summary>A graphic under a point; ray casts list them top-most first.</summary>
/// <param name="Graphic">The graphic hit.</param>
/// <param name="Canvas">The canvas drawing it.</param>
/// <param name="Interactable">Every canvas group above allows interaction.</param>
public readonly record struct UiHit(Graphic Graphic, Canvas Canvas, bool Interactable);
