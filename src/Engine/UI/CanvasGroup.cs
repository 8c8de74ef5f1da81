using Engine.Core;

namespace Engine.UI;

/// <summary>Fades and switches off a whole subtree of UI: its alpha multiplies into every graphic below, and
/// clearing <see cref="Interactable"/> or <see cref="BlocksRaycasts"/> applies to everything below. A subtree
/// whose alpha comes to 0 is not hit either. Disabled groups have no effect.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Buttons below take pointer events.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Graphics below are hit by ray casts (and so hide the game from the pointer).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh here instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }
}
