using Engine.Core;
using Engine.Loop;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;
using Orvelle.Brevalis;

namespace Game.Tests.Framework;

public sealed class ViewportTests
{
    [Theory]
    [InlineData("design shape", 1080, 1920, 0f, 0f, 1f, 1f)]
    [InlineData("taller phone", 1080, 2400, 0f, 0.1f, 1f, 0.8f)]
    [InlineData("tablet", 1536, 2048, 0.125f, 0f, 0.75f, 1f)]
    [InlineData("landscape window", 960, 540, 0.341796875f, 0f, 0.31640625f, 1f)]
    [InlineData("square", 1000, 1000, 0.21875f, 0f, 0.5625f, 1f)]
    [InlineData("very tall", 1000, 3000, 0f, 0.2037037f, 1f, 0.5925926f)]
    public void Viewport_IsTheCentredPortraitArea(string name, int width, int height, float x, float y, float w, float h)
    {
        _ = name;
        using var loop = new FrameLoop();
        loop.Screen.SetSize(width, height);
        var camera = loop.Build(() =>
        {
            var go = new GameObject("Main Camera");
            var cam = go.AddComponent<Camera>();
            go.AddComponent<CameraController>();
            return cam;
        });
        loop.RunFrame();

        var r = camera.Rect;
        Assert.Equal(x, r.X, 4);
        Assert.Equal(y, r.Y, 4);
        Assert.Equal(w, r.Width, 4);
        Assert.Equal(h, r.Height, 4);
    }

    [Fact]
    public void BackgroundCamera_IsMadeOnce_BlackAndBehind_UnderTheFirstController()
    {
        using var loop = new FrameLoop();
        var (first, second) = loop.Build(() =>
        {
            var a = new GameObject("Main Camera");
            a.AddComponent<Camera>().Depth = 2f;
            var b = new GameObject("Second Camera");
            b.AddComponent<Camera>();
            return (a.AddComponent<CameraController>(), b.AddComponent<CameraController>());
        });
        loop.RunFrame();

        var background = first.BackgroundCamera;
        Assert.NotNull(background);
        Assert.Null(second.BackgroundCamera);
        Assert.Equal("BackgroundCamera", background.GameObject.Name);
        Assert.Same(first.Transform, background.Transform.Parent);
        Assert.Equal(0, background.CullingMask);
        Assert.Equal(CameraClearFlags.SolidColor, background.ClearFlags);
        Assert.Equal(new Engine.Mathematics.Color(0f, 0f, 0f, 1f), background.ClearColor);
        Assert.Equal(1f, background.Depth);
        Assert.Equal(new Engine.Mathematics.Rect(0f, 0f, 1f, 1f), background.Rect);
    }

    [Fact]
    public void ResizedWindow_IsFittedAgain_AnUnchangedOneIsLeftAlone()
    {
        using var loop = new FrameLoop();
        loop.Screen.SetSize(1080, 1920);
        var camera = loop.Build(() =>
        {
            var go = new GameObject("Main Camera");
            var cam = go.AddComponent<Camera>();
            go.AddComponent<CameraController>();
            return cam;
        });
        loop.RunFrame();

        // Set by hand: an unchanged shape must not fit again over it.
        camera.Rect = new Engine.Mathematics.Rect(0.5f, 0.5f, 0.5f, 0.5f);
        loop.RunFrame();
        Assert.Equal(new Engine.Mathematics.Rect(0.5f, 0.5f, 0.5f, 0.5f), camera.Rect);

        loop.Screen.SetSize(1536, 2048);
        loop.RunFrame();
        Assert.Equal(0.125f, camera.Rect.X, 4);
        Assert.Equal(0.75f, camera.Rect.Width, 4);
    }
}
