/*
 * Builds the privacy screen's object tree in code and registers it under a resource name. Build
 * lays out the card from top to bottom, using Row and Toggle for the switches, then hands the
 * parts that change to a PrivacyCanvas on the root. The tree is incomplete until
 * PrivacyCanvas.Initialize runs: that fills in the title and button text, sets the switches and
 * wires saving.
 */
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.UI;

namespace OV.Ads;

/// <summary>The layout of the "PrivacyCanvas" screen template, registered with the resources at start-up.</summary>
public static class PrivacyCanvasTemplate
{
    /// <summary>The resource name the screen is loaded by.</summary>
    public const string ResourceName = "PrivacyCanvas";

    /// <summary>Where the policy links point; content of the screen, not of the code that reads it.</summary>
    public const string PrivacyPolicyUrl = "https://example.com/privacy";

    private static readonly Color _ink = KitLook.Ink;
    private static readonly Color _muted = KitLook.Muted;
    private static readonly Color _accent = KitLook.Accent;

    /// <summary>
    /// Must run before the screen is first loaded by name.
    /// </summary>
    public static void Register(FrameLoop loop) =>
        loop.Resources.Register(ResourceName, () => new Prefab(ResourceName, Build));

    private static GameObject Build(Transform? parent)
    {
        // The parent is ignored: the screen is its own root canvas.
        _ = parent;
        var canvas = UiFactory.Canvas(ResourceName, sortOrder: 500);
        var root = canvas.Transform;
        // The backdrop takes every tap so nothing behind the screen reacts while it is up.
        UiFactory.Backdrop("Backdrop", root, KitLook.Dim);
        // Positions below are offsets from the card's centre, so its edges lie at y 750 and -750.
        // The save button, 150 high at -610, ends at -685, 65 above the bottom edge.
        var panel = KitLook.Card("Panel", root, new Vector2(960f, 1500f)).Transform;

        var title = UiFactory.Label("Title", panel, "", 56f, _ink, TextAnchor.MiddleCenter, new Vector2(860f, 200f), new Vector2(0f, 600f));
        UiFactory.Label(
            "Intro",
            panel,
            "We use information about how you play to show ads and to improve the game. Choose what you share; you can change it later in the settings.",
            34f,
            _muted,
            TextAnchor.UpperLeft,
            new Vector2(860f, 220f),
            new Vector2(0f, 400f));

        // Rows are 180 high, so centres at 160 and -60 leave a gap of 40.
        var advertising = Row(panel, "AdvertisingRow", 160f, "Share for advertising", "Personalised ads from our partners.");
        var analytics = Row(panel, "AnalyticsRow", -60f, "Share for analytics", "Play statistics that help us improve the game.");

        var policy = UiFactory.Label(
            "PolicyLink",
            panel,
            $"Read our <link={PrivacyPolicyUrl}>privacy policy</link>.",
            36f,
            _accent,
            TextAnchor.MiddleCenter,
            new Vector2(860f, 80f),
            new Vector2(0f, -240f));
        // HyperlinkText needs the Text on its own object, and makes the label take taps.
        policy.GameObject.AddComponent<HyperlinkText>();

        // Groups the switch and its text so that one SetActive hides both after the first launch.
        var acceptArea = UiFactory.Rect("AcceptArea", panel, new Vector2(860f, 140f), new Vector2(0f, -400f));
        var acceptToggle = Toggle(acceptArea.Transform, new Vector2(330f, 0f));
        UiFactory.Label(
            "AcceptText",
            acceptArea.Transform,
            $"I agree to the <link={PrivacyPolicyUrl}>privacy policy</link>.",
            36f,
            _ink,
            TextAnchor.MiddleLeft,
            new Vector2(620f, 120f),
            new Vector2(-110f, 0f)).GameObject.AddComponent<HyperlinkText>();

        var save = UiFactory.Button("SaveButton", panel, new Vector2(700f, 150f), "", _accent, Color.White, anchoredPosition: new Vector2(0f, -610f));
        KitLook.Pill(save.GetComponent<Image>()!);
        var saveText = UiFactory.Label("Label", save.Transform, "", 52f, Color.White);

        // Sits on the root because closing destroys the component's own object, and the whole
        // screen must go with it. Initialize closes the screen at once if any reference below is
        // null.
        var screen = canvas.GameObject.AddComponent<PrivacyCanvas>();
        screen.AdvertisingToggle = advertising;
        screen.AnalyticsToggle = analytics;
        screen.AcceptArea = acceptArea.GameObject;
        screen.AcceptToggle = acceptToggle;
        screen.SaveButton = save;
        screen.TitleText = title;
        screen.SaveText = saveText;
        return canvas.GameObject;
    }

    /// <summary>
    /// The text spans x -430 to 190 and the switch 240 to 420, so they don't overlap.
    /// </summary>
    private static OvAdsToggleButton Row(Transform panel, string name, float y, string label, string detail)
    {
        var row = UiFactory.Rect(name, panel, new Vector2(860f, 180f), new Vector2(0f, y)).Transform;
        UiFactory.Label("Label", row, label, 44f, _ink, TextAnchor.UpperLeft, new Vector2(620f, 70f), new Vector2(-120f, 40f));
        UiFactory.Label("Detail", row, detail, 30f, _muted, TextAnchor.UpperLeft, new Vector2(620f, 90f), new Vector2(-120f, -40f));
        return Toggle(row, new Vector2(330f, 0f));
    }

    private static OvAdsToggleButton Toggle(Transform parent, Vector2 at)
    {
        var background = KitLook.Pill(UiFactory.Panel("Toggle", parent, new Vector2(180f, 90f), Color.White, at));
        // The switch takes its travel from this x: 44 is on, -44 is off. At 0 the knob would never
        // move.
        var handle = KitLook.Pill(UiFactory.Panel("Handle", background.Transform, new Vector2(76f, 76f), Color.White, new Vector2(44f, 0f)));
        // Lets taps on the knob reach the background, which carries the switch.
        handle.RaycastTarget = false;
        var toggle = background.GameObject.AddComponent<OvAdsToggleButton>();
        toggle.BackgroundImage = background;
        toggle.Handle = handle.Rect;
        return toggle;
    }
}
