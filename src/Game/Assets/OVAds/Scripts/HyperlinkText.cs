using Engine.Core;
using Engine.UI;

namespace OV.Ads;

/// <summary>A label whose links open in the browser; each link's id is the address.</summary>
public sealed class HyperlinkText : Behaviour, IPointerClickHandler
{
    private Text? _text;

    public void OnPointerClick(PointerEventData eventData)
    {
        var text = _text ?? GetComponent<Text>();
        var link = text?.FindLinkAt(eventData.Position);
        if (link is not null)
        {
            Loop.Application.OpenUrl(link);
        }
    }

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        if (_text is null)
        {
            Log.Error($"HyperlinkText on '{Name}' needs a Text on the same object.");
            return;
        }

        // A label takes no taps by default; this one must, to find its links.
        _text.RaycastTarget = true;
    }
}
