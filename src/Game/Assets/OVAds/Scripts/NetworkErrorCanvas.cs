using Engine.Core;
using Engine.UI;

namespace OV.Ads;

/// <summary>The offline panel of the start-up scene: a message and an OK button that checks again.</summary>
public sealed class NetworkErrorCanvas : Behaviour
{
    // References the scene sets: the panel's visible root (hidden at first) and its OK button.
    internal GameObject? Background { get; set; }

    internal Button? OkButton { get; set; }

    /// <summary>Wires the OK button: it hides the panel, then runs <paramref name="onClose"/>. Called once, by the network check.</summary>
    public void Initialize(Action? onClose = null)
    {
        if (OkButton is null)
        {
            Log.Error("NetworkErrorCanvas: the OK button is not set.");
            return;
        }

        OkButton.OnClick.AddListener(() =>
        {
            Background?.SetActive(false);
            onClose?.Invoke();
        });
    }

    /// <summary>Shows the panel.</summary>
    public void Open() => Background?.SetActive(true);
}
