using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Debug;
using Engine.Input;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;
using Engine.UI;
using Game.Tests.App;
using Game.Tests.Framework;
using Orvelle.Brevalis;

namespace Game.Tests.Demo;

/// <summary>
/// The input demo scene, loaded through the game's content on 0.1 s frames and driven by a scripted finger.
/// Scripts are one token a frame: "D" down, "M" move, "U" up, each followed by a place, or "-" for a frame
/// with nothing new. A place is "x,y" in screen pixels, or a name ("cube", "cylinder", "sphere", "empty",
/// "button") for where that thing stood when the scene came in, optionally with "+dx,dy".
/// </summary>
internal sealed class DemoRig : IDisposable
{
    private static readonly HashSet<string> DemoLines = ["Flick", "Swipe", "Down", "Up", "push"];

    private readonly TempFolder _folder = new();
    private readonly LogCapture _log;
    private readonly Dictionary<string, Vector2> _places = [];

    public DemoRig()
    {
        Loop = LoopBuilder.Build(new LoopSettings
        {
            Clock = new VirtualClock { FrameSeconds = 0.1 },
            DataDirectory = _folder.Path,
            Seed = 3,
        });
        GameContent.Register(Loop);
        _log = new LogCapture(Loop);
        Touches = new ScriptedTouchSource(Loop);
        Loop.Input.AddSource(Touches);
        Loop.Scenes.LoadScene(InputDemoScene.Name);
        Loop.RunFrame();

        Cube = GameObject.Find("Cube")!;
        Cylinder = GameObject.Find("Cylinder")!;
        Sphere = GameObject.Find("Sphere")!;
        Label = EngineObject.FindFirstObjectByType<global::Demo>()!.text!;
        Button = EngineObject.FindFirstObjectByType<Button>()!;
        Camera = Loop.Rendering.MainCamera!;
        _places["cube"] = OnScreen(Cube.Transform.Position);
        _places["cylinder"] = OnScreen(Cylinder.Transform.Position);
        _places["sphere"] = OnScreen(Sphere.Transform.Position);
        _places["button"] = Button.GetComponent<UiRect>()!.GetScreenRect().Center;

        // Sky between the label and the shapes: no collider and no UI.
        _places["empty"] = new Vector2(Loop.Screen.Width * 0.5f, Loop.Screen.Height * 0.6f);
    }

    public FrameLoop Loop { get; }

    public ScriptedTouchSource Touches { get; }

    public GameObject Cube { get; }

    public GameObject Cylinder { get; }

    public GameObject Sphere { get; }

    public Text Label { get; }

    public Button Button { get; }

    public Camera Camera { get; }

    public InputManager Input => InputManager.Instance!;

    /// <summary>The label's text after each frame played, in order.</summary>
    public List<string> Labels { get; } = [];

    /// <summary>The demo's own log lines so far, space-separated.</summary>
    public string Logged => string.Join(' ', _log.Of(LogLevel.Info).Where(DemoLines.Contains));

    public IEnumerable<string> Errors => _log.Of(LogLevel.Error);

    public Vector2 Place(string name) => _places[name];

    public Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public static Color ColorOf(GameObject shape) => shape.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;

    public DebugOption Option(string displayName) =>
        Loop.DebugOptions.FindOption("3.デモ", displayName) ?? throw new InvalidOperationException($"no option {displayName}");

    /// <summary>Plays the script one token a frame, then <paramref name="extraFrames"/> quiet frames.</summary>
    public void Play(string script, int extraFrames = 2)
    {
        foreach (var token in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var frame = Touches.NextFrame;
            switch (token[0])
            {
                case 'D': Touches.Down(Position(token[1..]), atFrame: frame); break;
                case 'M': Touches.Move(Position(token[1..]), atFrame: frame); break;
                case 'U': Touches.Up(Position(token[1..]), atFrame: frame); break;
                case '-': break;
                default: throw new ArgumentException($"Unknown token {token}");
            }

            Frame();
        }

        for (var i = 0; i < extraFrames; i++)
        {
            Frame();
        }
    }

    public void Dispose()
    {
        Loop.Dispose();
        _folder.Dispose();
    }

    private void Frame()
    {
        Loop.RunFrame();
        Labels.Add(Label.Value);
    }

    private Vector2 Position(string text)
    {
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        var head = plus >= 0 ? text[..plus] : text;
        if (char.IsLetter(head[0]))
        {
            return _places[head] + (plus >= 0 ? Pair(text[(plus + 1)..]) : Vector2.Zero);
        }

        return Pair(text);
    }

    private static Vector2 Pair(string text)
    {
        var parts = text.Split(',');
        return new Vector2(
            float.Parse(parts[0], CultureInfo.InvariantCulture),
            float.Parse(parts[1], CultureInfo.InvariantCulture));
    }
}
