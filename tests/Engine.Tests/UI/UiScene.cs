using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Loop;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A loop with a screen of a given size, one canvas and a scripted finger.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 1080, int height = 1920)
    {
        Loop = LoopBuilder.Build();
        Loop.Screen.SetSize(width, height);
        Finger = new ScriptedTouchSource(Loop);
        Loop.Input.AddSource(Finger);
        Canvas = AddCanvas("Canvas", 0);
    }

    public FrameLoop Loop { get; }

    public Canvas Canvas { get; }

    public ScriptedTouchSource Finger { get; }

    public Canvas AddCanvas(string name, int sortOrder)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An object with a rect placed by its bottom-left corner and size in canvas units (+Y up).</summary>
    public GameObject Add(string name, Component parent, Vector2 min, Vector2 size)
    {
        var go = new GameObject(name, parent.Transform);
        var rect = go.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = min;
        rect.SizeDelta = size;
        return go;
    }

    public Image AddImage(string name, Component parent, Vector2 min, Vector2 size) =>
        Add(name, parent, min, size).AddComponent<Image>();

    public void Dispose() => Loop.Dispose();
}
