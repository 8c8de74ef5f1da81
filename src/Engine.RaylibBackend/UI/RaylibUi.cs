using Engine.Loop;

namespace Engine.RaylibBackend;

/// <summary>Wires the window's UI and input into a loop.</summary>
public static class RaylibUi
{
    /// <summary>Adds the mouse-and-touch source to the loop's input and the UI renderer to its render stage (at
    /// <see cref="LoopOrder.Render.UiDraw"/>, so UI draws over the 3D scene). Call once the window is open.</summary>
    public static RaylibUiRenderer Install(FrameLoop loop, string? fontPath = null)
    {
        loop.Input.AddSource(new RaylibTouchSource());
        var renderer = new RaylibUiRenderer(loop, fontPath);
        loop.RegisterSystem(LoopStage.Render, LoopOrder.Render.UiDraw, renderer);
        return renderer;
    }
}
