/*
 * Assembles the UI object tree in code and wires the window components to it; nothing here opens a
 * window or handles a tap. Build makes the canvas, then calls one builder per screen, and the call
 * order sets the layering because later siblings draw over earlier ones. Each window builder makes
 * an active root, hides the content beneath it, then adds the window component to the root and
 * hands it the objects and buttons it drives. The small helpers at the end supply cards, pills,
 * switch rows and dividers, and their white textures come from the cache in UiShapes, so equal
 * shapes share one texture and differ only in image colour.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

namespace Orvelle.Brevalis;

/// <summary>
/// Builds the framework's screen for the game scene: the on-screen stick and the five standard windows
/// (operation, result, settings, loading, network error, in drawing order), laid out for a portrait phone;
/// a <see cref="PortraitFrame"/> keeps the corner controls on the portrait area. Every window starts closed with its content hidden; each window
/// object is active, so it registers with the window manager when the scene loads.
/// </summary>
public static class WindowCanvas
{
    public const string CanvasName = "FrameworkCanvas";

    /// <summary>The name of the loading window's ring image, for its animation.</summary>
    public const string LoadingCircleName = "LoadingCircle";

    /// <summary>The name of the result window's level label.</summary>
    public const string ResultLevelTextName = "LevelText";

    private static readonly Color _ink = new(0.16f, 0.18f, 0.24f);
    private static readonly Color _muted = new(0.47f, 0.5f, 0.57f);
    private static readonly Color _panel = new(1f, 1f, 1f);
    private static readonly Color _accent = new(0.2f, 0.55f, 0.98f);
    private static readonly Color _accentSoft = new(0.9f, 0.95f, 1f);
    private static readonly Color _divider = new(0.9f, 0.91f, 0.93f);
    /// <summary>
    /// The alpha lets the game show through behind the result, settings and network error cards.
    /// </summary>
    private static readonly Color _dim = new(0.03f, 0.05f, 0.1f, 0.55f);
    /// <summary>
    /// Multiplies with the shadow texture's own alpha, so 0.28 is the darkest the shadow gets,
    /// before its edge fades out.
    /// </summary>
    private static readonly Color _shadow = new(0.02f, 0.04f, 0.1f, 0.28f);
    private static readonly Color _switchOff = new(0.8f, 0.82f, 0.86f);
    /// <summary>
    /// The orange of the "CLEAR!" title, not a transparent colour.
    /// </summary>
    private static readonly Color _clear = new(1f, 0.62f, 0.12f);
    private static readonly Color _go = new(0.22f, 0.76f, 0.36f);
    private static readonly Color _sky = new(0.45f, 0.74f, 0.97f);

    /// <summary>Called by the game scene's builder; returns the canvas.</summary>
    public static Canvas Build(int sortOrder = 10)
    {
        var canvas = UiFactory.Canvas(CanvasName, sortOrder);
        var screen = canvas.Transform;

        // Built first, so the windows draw over the stick.
        BuildJoystick(canvas);
        // Only the operation window goes inside this frame, because its button hangs from a
        // corner; the other windows are children of the canvas so that their backdrops can cover
        // the full screen.
        var frame = UiFactory.Fill("PortraitFrame", screen);
        frame.GameObject.AddComponent<PortraitFrame>().Canvas = canvas;

        BuildOperationWindow(frame.Transform);
        BuildResultWindow(screen);
        BuildSettingWindow(screen);
        BuildLoadingWindow(screen);
        BuildNetworkErrorWindow(screen);
        return canvas;
    }

    /// <summary>
    /// The ring and knob are handed to the joystick as its moving parts. The knob and the fill are
    /// children of the ring, so they travel with it when it is moved. The images take no raycasts,
    /// so the stick's pictures do not catch taps themselves.
    /// </summary>
    private static void BuildJoystick(Canvas canvas)
    {
        var root = UiFactory.Rect("Joystick", canvas.Transform, new Vector2(260f, 260f));
        var ring = Shape(UiFactory.Panel("Ring", root.Transform, new Vector2(260f, 260f), new Color(1f, 1f, 1f, 0.45f)), UiShapes.Ring(260f, 14f));
        ring.RaycastTarget = false;
        // The band is 14 wide, so the hole is 260 - 2 * 14 = 232 across; a disc of 246 reaches 7
        // units under the band and leaves no gap at its inner edge.
        var fill = Shape(UiFactory.Panel("RingFill", ring.Transform, new Vector2(246f, 246f), new Color(1f, 1f, 1f, 0.12f)), UiShapes.Circle(246f));
        fill.RaycastTarget = false;
        var knob = Shape(UiFactory.Panel("Knob", ring.Transform, new Vector2(112f, 112f), new Color(1f, 1f, 1f, 0.85f)), UiShapes.Circle(112f));
        knob.RaycastTarget = false;

        var joystick = root.GameObject.AddComponent<Joystick>();
        joystick.Background = ring.Rect;
        joystick.Handle = knob.Rect;
        joystick.Canvas = canvas;
    }

    /// <summary>
    /// Unlike the other windows this one has no background object: OperationWindow shows and hides
    /// the button's own object, so the shadow, face and gear must stay children of the hit area to
    /// vanish with it.
    /// </summary>
    private static void BuildOperationWindow(Transform frame)
    {
        var go = UiFactory.Fill("OperationWindow", frame).GameObject;

        // An invisible hit area carries the button; the face under the gear takes the pressed tint.
        var hit = UiFactory.Panel("SettingButton", go.Transform, new Vector2(150f, 150f), new Color(1f, 1f, 1f, 0f), new Vector2(-100f, -100f), new Vector2(1f, 1f));
        Shape(UiFactory.Panel("Shadow", hit.Transform, new Vector2(170f, 170f), _shadow, new Vector2(0f, -6f)), UiShapes.Shadow(new Vector2(170f, 170f), 85f, 16f)).RaycastTarget = false;
        var face = Shape(UiFactory.Panel("Face", hit.Transform, new Vector2(132f, 132f), _panel), UiShapes.Circle(132f));
        face.RaycastTarget = false;
        Shape(UiFactory.Panel("Gear", face.Transform, new Vector2(84f, 84f), _muted), UiShapes.Gear(84f)).RaycastTarget = false;
        var button = hit.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        // Matches the window's closed state at creation; the root stays active so that the window
        // still registers.
        hit.GameObject.SetActive(false);

        go.AddComponent<OperationWindow>().SettingButton = button;
    }

    /// <summary>
    /// The window component sits on the root and not on the background, since the background is
    /// switched off and a component there would not wake up to register.
    /// </summary>
    private static void BuildResultWindow(Transform screen)
    {
        var go = UiFactory.Fill("ResultWindow", screen).GameObject;
        var background = UiFactory.Backdrop("Background", go.Transform, _dim);
        var panel = Card(background.Transform, new Vector2(880f, 860f), new Vector2(0f, 40f));

        UiFactory.Label("Title", panel, "CLEAR!", 150f, _clear, TextAnchor.MiddleCenter, new Vector2(820f, 200f), new Vector2(0f, 270f));
        UiFactory.Label("Subtitle", panel, "ステージクリア！", 46f, _muted, TextAnchor.MiddleCenter, new Vector2(820f, 80f), new Vector2(0f, 140f));
        UiFactory.Label(ResultLevelTextName, panel, "LEVEL", 84f, _ink, TextAnchor.MiddleCenter, new Vector2(820f, 140f), new Vector2(0f, -10f));
        var next = PillButton("RetryButton", panel, new Vector2(620f, 170f), _go, new Vector2(0f, -270f));
        UiFactory.Label("Label", next.Transform, "NEXT", 72f, Color.White);
        background.GameObject.SetActive(false);

        // The button must be set before the window's Start runs, which attaches the tap handler
        // only if the button is not null; a forgotten assignment gives a dead button and no error.
        var window = go.AddComponent<ResultWindow>();
        window.RetryButton = next;
        window.Background = background.GameObject;
    }

    /// <summary>
    /// The content root is a plain fill here, because the dimmed area is itself a button. It is a
    /// sibling created before the card, not its parent, so the card lies on top and its controls
    /// are not part of the outside button.
    /// </summary>
    private static void BuildSettingWindow(Transform screen)
    {
        var go = UiFactory.Fill("SettingWindow", screen).GameObject;
        var background = UiFactory.Fill("Background", go.Transform);
        var outside = UiFactory.Backdrop("OutSideButton", background.Transform, _dim);
        var outsideButton = outside.GameObject.AddComponent<Button>();
        // A white tint multiplies to no change, so pressing outside the card does not make the
        // whole dimmed screen flash.
        outsideButton.PressedColor = Color.White;

        var panel = Card(background.Transform, new Vector2(920f, 1180f), new Vector2(0f, 20f));

        UiFactory.Label("Title", panel, "設定", 76f, _ink, TextAnchor.MiddleCenter, new Vector2(820f, 110f), new Vector2(0f, 480f));
        UiFactory.Label("Subtitle", panel, "SETTINGS", 32f, _muted, TextAnchor.MiddleCenter, new Vector2(820f, 50f), new Vector2(0f, 410f));

        // Rows are 170 apart and each divider sits midway between two: (250 + 80) / 2 = 165 and
        // (80 - 90) / 2 = -5. Moving or adding a row means working these out again.
        var sound = SwitchRow(panel, "SoundRow", 250f, "サウンド", "Sound");
        Divider(panel, 165f);
        var music = SwitchRow(panel, "MusicRow", 80f, "ミュージック", "Music");
        Divider(panel, -5f);
        var vibration = SwitchRow(panel, "VibrationRow", -90f, "バイブレーション", "Vibration");

        var privacy = PillButton("PrivacyButton", panel, new Vector2(780f, 140f), _accentSoft, new Vector2(0f, -290f));
        UiFactory.Label("Label", privacy.Transform, "プライバシー設定", 46f, _accent, TextAnchor.MiddleCenter, new Vector2(700f, 70f), new Vector2(0f, 14f));
        UiFactory.Label("Detail", privacy.Transform, "Privacy", 28f, _accent, TextAnchor.MiddleCenter, new Vector2(700f, 40f), new Vector2(0f, -38f));

        var close = PillButton("CloseButton", panel, new Vector2(780f, 140f), _accent, new Vector2(0f, -460f));
        UiFactory.Label("Label", close.Transform, "閉じる", 50f, Color.White, TextAnchor.MiddleCenter, new Vector2(700f, 70f), new Vector2(0f, 14f));
        UiFactory.Label("Detail", close.Transform, "Close", 28f, new Color(1f, 1f, 1f, 0.85f), TextAnchor.MiddleCenter, new Vector2(700f, 40f), new Vector2(0f, -38f));
        background.GameObject.SetActive(false);

        var window = go.AddComponent<SettingWindow>();
        window.Background = background.GameObject;
        window.OutSideButton = outsideButton;
        window.SoundToggleButton = sound;
        window.MusicToggleButton = music;
        window.VibrationToggleButton = vibration;
        window.PrivacyButton = privacy;
        window.CloseButton = close;
    }

    /// <summary>
    /// The track and the ring have the same size and place and share one cached texture; the faint
    /// track stays whole while the ring above it can be drawn in part.
    /// </summary>
    private static void BuildLoadingWindow(Transform screen)
    {
        var go = UiFactory.Fill("LoadingWindow", screen).GameObject;
        var background = UiFactory.Backdrop("Background", go.Transform, _sky);
        var frame = background.Transform;
        Shape(UiFactory.Panel("Track", frame, new Vector2(240f, 240f), new Color(1f, 1f, 1f, 0.3f), new Vector2(0f, 80f)), UiShapes.Ring(240f, 30f));
        var ring = Shape(UiFactory.Panel(LoadingCircleName, frame, new Vector2(240f, 240f), Color.White, new Vector2(0f, 80f)), UiShapes.Ring(240f, 30f));
        // Radial fill makes the visible arc follow the image's fill amount, starting at the top;
        // the amount itself is not set here.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        UiFactory.Label("Label", frame, "読み込み中…", 56f, Color.White, TextAnchor.MiddleCenter, new Vector2(900f, 90f), new Vector2(0f, -130f));
        UiFactory.Label("Detail", frame, "Loading", 34f, new Color(1f, 1f, 1f, 0.85f), TextAnchor.MiddleCenter, new Vector2(900f, 50f), new Vector2(0f, -200f));
        background.GameObject.SetActive(false);

        go.AddComponent<LoadingWindow>().Background = background.GameObject;
    }

    /// <summary>
    /// The same build as the result window, with the OK button as the only control: its backdrop is
    /// no button, so a tap outside the card does not close it.
    /// </summary>
    private static void BuildNetworkErrorWindow(Transform screen)
    {
        var go = UiFactory.Fill("NetworkErrorWindow", screen).GameObject;
        var background = UiFactory.Backdrop("Background", go.Transform, _dim);
        var panel = Card(background.Transform, new Vector2(880f, 720f), Vector2.Zero);

        UiFactory.Label("Title", panel, "通信エラー", 70f, _ink, TextAnchor.MiddleCenter, new Vector2(800f, 100f), new Vector2(0f, 250f));
        UiFactory.Label("Subtitle", panel, "NETWORK ERROR", 30f, _muted, TextAnchor.MiddleCenter, new Vector2(800f, 50f), new Vector2(0f, 185f));
        UiFactory.Label(
            "Message",
            panel,
            "ネットワークに接続できません。\n接続を確認して OK を押してください。",
            40f,
            _ink,
            TextAnchor.MiddleCenter,
            new Vector2(800f, 150f),
            new Vector2(0f, 50f));
        UiFactory.Label("Detail", panel, "Check your connection and tap OK.", 30f, _muted, TextAnchor.MiddleCenter, new Vector2(800f, 50f), new Vector2(0f, -55f));
        var ok = PillButton("OkButton", panel, new Vector2(560f, 150f), _accent, new Vector2(0f, -220f));
        UiFactory.Label("Label", ok.Transform, "OK", 64f, Color.White);
        background.GameObject.SetActive(false);

        var window = go.AddComponent<NetworkErrorWindow>();
        window.OkButton = ok;
        window.Background = background.GameObject;
    }

    // A white rounded panel on a soft shadow; returns the panel's transform for its content.
    private static Transform Card(Transform parent, Vector2 size, Vector2 at)
    {
        const float radius = 64f;
        const float blur = 36f;
        // The shadow's size includes the blur on both sides, so an 880 x 860 card gets a 952 x 932
        // shadow. It is created before the panel to lie beneath it, and set 14 units lower.
        var shadowSize = size + new Vector2(blur * 2f);
        Shape(UiFactory.Panel("Shadow", parent, shadowSize, _shadow, at + new Vector2(0f, -14f)), UiShapes.Shadow(shadowSize, radius + blur, blur));
        return Shape(UiFactory.Panel("Panel", parent, size, _panel, at), UiShapes.Rounded(size, radius)).Transform;
    }

    /// <summary>
    /// The corner radius is half the height, which rounds the ends fully: a 140 high button gets
    /// 70. The caller adds the captions as children, and the button must carry an Image on its own
    /// object or the shape cannot be set.
    /// </summary>
    private static Button PillButton(string name, Transform parent, Vector2 size, Color color, Vector2 at)
    {
        var button = UiFactory.Button(name, parent, size, "", color, Color.White, anchoredPosition: at);
        Shape(button.GetComponent<Image>()!, UiShapes.Rounded(size, size.Y * 0.5f));
        return button;
    }

    /// <summary>
    /// Builds the switch in its off look, grey with the handle at the left; SettingWindow later
    /// passes it the saved value. The switch ends flush with the row: 295 + 210 / 2 = 400, half the
    /// row's 800.
    /// </summary>
    private static ToggleButton SwitchRow(Transform panel, string name, float y, string label, string detail)
    {
        var row = UiFactory.Rect(name, panel, new Vector2(800f, 150f), new Vector2(0f, y)).Transform;
        UiFactory.Label("Label", row, label, 50f, _ink, TextAnchor.MiddleLeft, new Vector2(520f, 70f), new Vector2(-130f, 20f));
        UiFactory.Label("Detail", row, detail, 30f, _muted, TextAnchor.MiddleLeft, new Vector2(520f, 44f), new Vector2(-130f, -38f));

        var size = new Vector2(210f, 110f);
        var background = Shape(UiFactory.Panel("Toggle", row, size, _switchOff, new Vector2(295f, 0f)), UiShapes.Rounded(size, size.Y * 0.5f));
        // At x = -50 the handle's left edge is at -95 against the pill's -105, the same 10 unit
        // margin as above and below it: (110 - 90) / 2.
        var handle = Shape(UiFactory.Panel("Handle", background.Transform, new Vector2(90f, 90f), Color.White, new Vector2(-50f, 0f)), UiShapes.Circle(90f));
        // Lets a press on the handle reach the background, which carries the toggle.
        handle.RaycastTarget = false;

        var toggle = background.GameObject.AddComponent<ToggleButton>();
        toggle.BackgroundImage = background;
        toggle.Handle = handle.Rect;
        toggle.OffBackgroundColor = _switchOff;
        return toggle;
    }

    private static void Divider(Transform panel, float y) => UiFactory.Panel("Divider", panel, new Vector2(800f, 3f), _divider, new Vector2(0f, y)).RaycastTarget = false;

    /// <summary>
    /// Returns the same image so that calls can be chained. The colour and size are left alone, so
    /// the texture should be asked for at the image's size or it will be stretched.
    /// </summary>
    private static Image Shape(Image image, UiTexture texture)
    {
        image.Texture = texture;
        return image;
    }
}
