/*
 * Assembles the start-up scene in code: a camera, a title and loading canvas, a hidden offline
 * panel, and the manager objects. Build makes the panel before the managers because
 * NetworkCheckManager is handed its NetworkErrorCanvas. Nothing built is kept in static fields, so
 * a second call would create a second set of objects.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering.Cameras;
using Engine.UI;

namespace OV.Ads;

/// <summary>The first scene: the kit's managers, the start-up road and the offline panel.</summary>
public static class StartupScene
{
    public const string Name = "Startup";

    private static readonly Color _sky = new(0.98f, 0.85f, 0.45f);
    private static readonly Color _ink = new(0.2f, 0.17f, 0.12f);

    /// <summary>Builds the scene's objects; the managers wake once all of them exist and are wired.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = _sky;

        var canvas = UiFactory.Canvas("StartupCanvas");
        UiFactory.Label("Title", canvas.Transform, "TownVacuum", 110f, _ink, TextAnchor.MiddleCenter, new Vector2(1000f, 200f), new Vector2(0f, 200f));
        UiFactory.Label("Loading", canvas.Transform, "読み込み中…", 48f, _ink, TextAnchor.MiddleCenter, new Vector2(1000f, 100f), new Vector2(0f, -40f));

        var offline = BuildOfflinePanel();

        new GameObject("Initializer").AddComponent<Initializer>();
        // Wired here, before the manager wakes, so its set-up can already rely on the reference.
        new GameObject("NetworkCheckManager").AddComponent<NetworkCheckManager>().NetworkErrorCanvas = offline;
        // Needs an object of its own: PrivacyManager keeps its whole GameObject across scene
        // loads, and a duplicate destroys its whole GameObject, so a component sharing it would
        // share either fate.
        new GameObject("PrivacyManager").AddComponent<PrivacyManager>();
        new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        new GameObject("AdvertiseManager").AddComponent<AdvertiseManager>();
        new GameObject("AppReviewManager").AddComponent<AppReviewManager>();
    }

    private static NetworkErrorCanvas BuildOfflinePanel()
    {
        // Order 100 is meant to put the panel over the start-up canvas, which takes the default
        // order.
        var canvas = UiFactory.Canvas("NetworkErrorCanvas", sortOrder: 100);
        var background = UiFactory.Backdrop("Background", canvas.Transform, KitLook.Dim);
        var panel = KitLook.Card("Panel", background.Transform, new Vector2(900f, 620f)).Transform;
        UiFactory.Label("Title", panel, "通信エラー", 64f, KitLook.Ink, TextAnchor.MiddleCenter, new Vector2(820f, 120f), new Vector2(0f, 200f));
        UiFactory.Label(
            "Message",
            panel,
            "ネットワークに接続されていません。\n接続を確認してから OK を押してください。",
            40f,
            KitLook.Muted,
            TextAnchor.MiddleCenter,
            new Vector2(820f, 220f),
            new Vector2(0f, 20f));
        var ok = UiFactory.Button("OkButton", panel, new Vector2(420f, 130f), "OK", KitLook.Accent, Color.White, 56f, new Vector2(0f, -200f));
        // The null-forgiving operator relies on the factory putting an Image on the button's own
        // object.
        KitLook.Pill(ok.GetComponent<Image>()!);
        // Panel, texts and button all hang under the backdrop, so this one switch hides them
        // together. The canvas object stays active, and the component added to it below is not
        // switched off with them.
        background.GameObject.SetActive(false);

        var errorCanvas = canvas.GameObject.AddComponent<NetworkErrorCanvas>();
        errorCanvas.Background = background.GameObject;
        errorCanvas.OkButton = ok;
        return errorCanvas;
    }
}
