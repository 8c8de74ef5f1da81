/*
 * Builds the window canvas under a camera at several screen shapes and checks that its controls
 * stay within the camera's viewport. The screen size is set before the scene is built, and one
 * frame runs before any rectangle is read. The settings button and the panel around the close
 * button stand for the layout.
 */
using Engine.Core;
using Engine.Loop;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;
using Engine.UI;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

public sealed class PortraitLayoutTests
{
    /// <summary>
    /// The shapes are portrait, landscape, square and very narrow, so the viewport is tested
    /// against screens both wider and taller than the design.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(800, 800)]
    [InlineData(500, 1500)]
    public void Window_controls_stay_inside_the_viewport_at_their_design_size(int width, int height)
    {
        using var loop = LoopBuilder.Build();
        loop.Screen.SetSize(width, height);
        var camera = loop.Build(() =>
        {
            var go = new GameObject("Main Camera");
            var cam = go.AddComponent<Camera>();
            go.AddComponent<CameraController>();
            new GameObject("UIManager").AddComponent<UIManager>();
            WindowCanvas.Build();
            return cam;
        });
        loop.RunFrame();
        var viewport = camera.PixelRect;
        var settings = EngineObject.FindFirstObjectByType<OperationWindow>()!.SettingButton!.GetComponent<UiRect>()!;
        var panel = EngineObject.FindFirstObjectByType<SettingWindow>()!.CloseButton!.Transform.Parent!.GetComponent<UiRect>()!;

        var button = settings.GetScreenRect(out var pixelsPerUnit);
        Assert.True(Inside(button, viewport), $"{button} outside {viewport}");
        Assert.True(Inside(panel.GetScreenRect(), viewport), $"{panel.GetScreenRect()} outside {viewport}");

        // One canvas unit is the same share of the viewport on every shape: the layout scales with it.
        Assert.Equal(viewport.Height / 1920f, pixelsPerUnit.Y, 3);
    }

    /// <summary>
    /// Allows half a pixel on each edge, so rounding does not fail a control that touches the
    /// border.
    /// </summary>
    private static bool Inside(Engine.Mathematics.Rect inner, Engine.Mathematics.Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
