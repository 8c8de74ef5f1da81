namespace Engine.UI;

/// <summary>A graphic of a canvas in drawing order, with what the canvas groups above it say.</summary>
/// <param name="Graphic">The graphic.</param>
/// <param name="GroupAlpha">The product of the groups' alphas.</param>
/// <param name="Interactable">Every group allows interaction.</param>
/// <param name="BlocksRaycasts">Every group lets ray casts hit.</param>
public readonly record struct UiDrawItem(Graphic Graphic, float GroupAlpha, bool Interactable, bool BlocksRaycasts);
