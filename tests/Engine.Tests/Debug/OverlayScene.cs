using System.Numerics;
using Engine.Debug;
using Engine.Input;
using Engine.Loop;

namespace Engine.Tests.Debug;

/// <summary>A development-build loop on a 540×960 screen with a scripted finger, sample options registered and
/// the overlay started.</summary>
internal sealed class OverlayScene : IDisposable
{
    public OverlayScene(params object[] containers)
    {
        Loop = LoopBuilder.Build(new LoopSettings { IsDevelopmentBuild = true });
        Finger = new ScriptedTouchSource(Loop);
        Loop.Input.AddSource(Finger);
        foreach (var container in containers)
        {
            Loop.DebugOptions.AddContainer(container);
        }

        Overlay = DebugOverlay.Start(Loop)!;
        Loop.RunFrame();
    }

    public FrameLoop Loop { get; }

    public ScriptedTouchSource Finger { get; }

    public DebugOverlay Overlay { get; }

    /// <summary>The labels of the lines shown, top to bottom.</summary>
    public IEnumerable<string> ShownLabels => Overlay.Rows.Where(r => r.IsShown).Select(r => r.Label.DisplayText);

    public void Tap(Vector2 point)
    {
        Finger.Tap(point);
        Loop.RunFrames(3);
    }

    public OverlayRow Row(string label) => Overlay.Rows.Single(r => r.IsShown && r.Label.DisplayText == label);

    /// <summary>Taps the line's label (on the line itself, away from its − and +).</summary>
    public void TapRow(string label) => Tap(Row(label).Label.Rect.GetScreenRect().Center);

    public void TapPlus(string label) => Tap(Row(label).Plus.Rect.GetScreenRect().Center);

    public void TapMinus(string label) => Tap(Row(label).Minus.Rect.GetScreenRect().Center);

    public void TapToggle() => Tap(Overlay.ToggleButton.GetComponent<Engine.UI.UiRect>()!.GetScreenRect().Center);

    /// <summary>Opens the overlay on a category through taps: the corner button, then the category's line.</summary>
    public void OpenCategory(string category)
    {
        if (!Overlay.IsOpen)
        {
            TapToggle();
        }

        if (Overlay.CurrentCategory is not null)
        {
            Tap(Overlay.BackButton.GetComponent<Engine.UI.UiRect>()!.GetScreenRect().Center);
        }

        TapRow(category);
    }

    public void Dispose() => Loop.Dispose();
}
