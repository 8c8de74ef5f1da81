using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Loop;
using Engine.UI;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

/// <summary>
/// A loop with a gesture recogniser, a scripted finger and one UI button, recording every gesture event.
/// Scripts are one token a frame: "D x,y" down, "M x,y" move, "U x,y" up, "C" cancel, "-" nothing new;
/// a position written "@x,y" is an offset from the button's centre.
/// </summary>
internal sealed class GestureRig : IDisposable
{
    private readonly List<string> _events = [];

    public GestureRig()
    {
        Loop = LoopBuilder.Build(new LoopSettings { Clock = new VirtualClock { FrameSeconds = 1.0 / 60.0 } });
        Touches = new ScriptedTouchSource(Loop);
        Loop.Input.AddSource(Touches);
        (Input, Button) = Loop.Build(() =>
        {
            var canvas = UiFactory.Canvas("Canvas");
            var button = UiFactory.Button("Button", canvas.Transform, new Vector2(300f, 200f), "B", Engine.Mathematics.Color.White, Engine.Mathematics.Color.Black, anchoredPosition: new Vector2(250f, 700f));
            return (new GameObject("InputManager").AddComponent<InputManager>(), button);
        });
        Loop.RunFrame();
        Input.OnDownAction += d => Record("Down", d);
        Input.OnStayAction += d => Record("Stay", d);
        Input.OnSwipeAction += d => Record("Swipe", d);
        Input.OnUpAction += d => Record("Up", d);
        Input.OnFlickAction += d => Record("Flick", d);
    }

    public FrameLoop Loop { get; }

    public ScriptedTouchSource Touches { get; }

    public InputManager Input { get; }

    public Button Button { get; }

    /// <summary>Each event as "Name" in the order raised.</summary>
    public IReadOnlyList<string> Events => _events;

    /// <summary>What each event saw: name, start object, movement vector.</summary>
    public List<(string Name, GameObject? StartObject, Vector2 Movement)> Seen { get; } = [];

    public Vector2 ButtonCentre => Button.GetComponent<UiRect>()!.GetScreenRect().Center;

    /// <summary>Plays the script one token a frame, then <paramref name="extraFrames"/> quiet frames.</summary>
    public string Play(string script, int extraFrames = 3)
    {
        var tokens = script.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var start = Touches.NextFrame;
        for (var i = 0; i < tokens.Length; i++)
        {
            var token = tokens[i];
            var frame = start + i;
            switch (token[0])
            {
                case 'D': Touches.Down(Position(token[1..]), atFrame: frame); break;
                case 'M': Touches.Move(Position(token[1..]), atFrame: frame); break;
                case 'U': Touches.Up(Position(token[1..]), atFrame: frame); break;
                case 'C': Touches.Cancel(atFrame: frame); break;
                case '-': break;
                default: throw new ArgumentException($"Unknown token {token}");
            }
        }

        Loop.RunFrames(tokens.Length + extraFrames);
        return string.Join(' ', _events);
    }

    public void Dispose() => Loop.Dispose();

    private Vector2 Position(string text)
    {
        var relative = text.StartsWith('@');
        var parts = text.TrimStart('@').Split(',');
        var p = new Vector2(
            float.Parse(parts[0], CultureInfo.InvariantCulture),
            float.Parse(parts[1], CultureInfo.InvariantCulture));
        return relative ? ButtonCentre + p : p;
    }

    private void Record(string name, InputData data)
    {
        _events.Add(name);
        Seen.Add((name, data.StartObject, data.MovementVector));
    }
}
