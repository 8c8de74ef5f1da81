using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Orvelle.Brevalis;

namespace Game.Scenes;

/// <summary>
/// The game's own pieces of the host scene's screen: the title window that waits for the first tap, the
/// in-game level label, the loading window's ring animation and the result window's level label.
/// </summary>
public static class GameWindows
{
    private static readonly Color _ink = new(0.16f, 0.18f, 0.24f);
    private static readonly Color _title = new(1f, 1f, 1f);
    private static readonly Color _titleShadow = new(0.1f, 0.28f, 0.5f, 0.55f);
    private static readonly Color _prompt = new(1f, 1f, 1f);

    /// <summary>Called by the host scene's builder after the framework's canvas is built.</summary>
    public static void Build(Canvas frameworkCanvas)
    {
        var screen = frameworkCanvas.Transform;
        screen.Find($"LoadingWindow/Background/{WindowCanvas.LoadingCircleName}")?.GameObject.AddComponent<LoadingAnimation>();
        var resultLabel = screen.Find($"ResultWindow/Background/Panel/{WindowCanvas.ResultLevelTextName}")?.GameObject.GetComponent<Text>();
        if (resultLabel is not null)
        {
            resultLabel.GameObject.AddComponent<LevelUIforResult>().levelText = resultLabel;
        }

        var operation = screen.Find("PortraitFrame/OperationWindow")?.Transform ?? screen;
        BuildLevelLabel(operation);
        BuildTitleWindow();
    }

    // "Level N" across the top of the play screen, in a soft pill.
    private static void BuildLevelLabel(Transform parent)
    {
        var pill = UiFactory.Panel("LevelPill", parent, new Vector2(360f, 110f), new Color(1f, 1f, 1f, 0.88f), new Vector2(0f, -110f), new Vector2(0.5f, 1f));
        pill.Texture = UiShapes.Rounded(new Vector2(360f, 110f), 55f);
        pill.RaycastTarget = false;
        var text = UiFactory.Label("LevelText", pill.Transform, "Level", 58f, _ink);
        pill.GameObject.AddComponent<LevelUI>().levelText = text;
    }

    private static void BuildTitleWindow()
    {
        // Below the framework's windows (sort order 10): the settings gear, and the settings window it opens,
        // take their taps before the title's full-screen tap area.
        var canvas = UiFactory.Canvas("TitleCanvas", sortOrder: 5);
        var frame = UiFactory.Fill("PortraitFrame", canvas.Transform);
        frame.GameObject.AddComponent<PortraitFrame>().Canvas = canvas;
        var go = UiFactory.Fill("TitleWindow", frame.Transform).GameObject;

        var background = UiFactory.Backdrop("Background", go.Transform, new Color(0.05f, 0.12f, 0.25f, 0.18f));
        var button = background.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        button.PressedColor = Color.White;

        var content = background.Transform;
        UiFactory.Label("TitleShadow", content, "Town\nVacuum", 170f, _titleShadow, TextAnchor.MiddleCenter, new Vector2(1000f, 440f), new Vector2(6f, 474f)).LineSpacing = 0.9f;
        var title = UiFactory.Label("Title", content, "Town\nVacuum", 170f, _title, TextAnchor.MiddleCenter, new Vector2(1000f, 440f), new Vector2(0f, 480f));
        title.LineSpacing = 0.9f;
        var ribbon = UiFactory.Panel("Ribbon", content, new Vector2(700f, 96f), new Color(1f, 0.62f, 0.12f), new Vector2(0f, 215f));
        ribbon.Texture = UiShapes.Rounded(new Vector2(700f, 96f), 48f);
        ribbon.RaycastTarget = false;
        UiFactory.Label("Subtitle", ribbon.Transform, "まちをピカピカにしよう！", 48f, Color.White);

        var pill = UiFactory.Panel("PromptPill", content, new Vector2(760f, 230f), new Color(0.05f, 0.12f, 0.25f, 0.45f), new Vector2(0f, -560f));
        pill.Texture = UiShapes.Rounded(new Vector2(760f, 230f), 115f);
        pill.RaycastTarget = false;
        var prompt = UiFactory.Label("TapToStart", pill.Transform, "タップしてスタート\nTAP TO START", 64f, _prompt);
        prompt.LineSpacing = 1.1f;
        background.GameObject.SetActive(false);

        var window = go.AddComponent<TitleWindow>();
        window.Background = button;
        window.TapToStartDisplay = prompt;
    }
}
