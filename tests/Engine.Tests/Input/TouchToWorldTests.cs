using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;
using Engine.Tests.Rendering;
using Engine.Tests.UI;

namespace Engine.Tests.Input;

/// <summary>Touches, camera screen points and UI rects share one screen space (lower left origin, +Y up).</summary>
public sealed class TouchToWorldTests
{
    public static TheoryData<bool, float, float, bool> Points => new()
    {
        // orthographic, steps right and up from the view centre (camera axes), on the upper-right panel
        { false, 1.5f, 3f, true },
        { false, -1.5f, 3f, false },
        { false, 1.5f, -3f, false },
        { false, -1.5f, -3f, false },
        { true, 1.2f, 2.5f, true },
        { true, 1.2f, -2.5f, false },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void A_touch_on_a_world_points_projection_casts_its_ray_through_it_and_hits_the_ui_drawn_there(
        bool ortho, float right, float up, bool onPanel)
    {
        using var scene = new UiScene(540, 960);
        var cam = TiltedCamera.Make(ortho);
        // The upper-right quarter of the screen, in canvas units.
        scene.AddImage("panel", scene.Canvas, new Vector2(540, 960), new Vector2(540, 960));
        var world = cam.Transform.Position + (cam.Transform.Forward * 10f) + (cam.Transform.Right * right) + (cam.Transform.Up * up);

        var projected = cam.WorldToScreenPoint(world);
        scene.Finger.Down(new Vector2(projected.X, projected.Y));
        scene.Loop.RunFrame();
        var touch = scene.Loop.Input.GetTouch(0).Position;
        var ray = cam.ScreenToWorldRay(touch);

        Assert.Equal(new Vector2(projected.X, projected.Y), touch);
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(world, ray.GetPoint(along)) < 1e-3f, $"ray misses {world} by {Vector3.Distance(world, ray.GetPoint(along))}");
        Assert.Equal(up > 0f, touch.Y > 480f);
        Assert.Equal(onPanel, scene.Loop.Ui.IsPointerOverUi(touch));
    }
}
