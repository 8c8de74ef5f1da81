/*
 * Checks the camera's mapping between world and screen, the choice of the main camera, and which
 * renderers and lights the loop lists. Each test first builds a loop, and those on screen mapping
 * set its screen size before using a camera, since pixel results depend on it. Cameras, renderers
 * and lights are components on game objects, so the tests change enabled and active states,
 * transforms and meshes, then read the result back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;

namespace Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The partial rectangles matter: with a full viewport, a mapping that left out the offset or
    /// size would still pass.
    /// </summary>
    public static TheoryData<bool, float, float, float, float> Cameras => new()
    {
        // orthographic, viewport x, y, width, height
        { false, 0f, 0f, 1f, 1f },
        { false, 0.1f, 0.2f, 0.6f, 0.5f },
        { true, 0f, 0f, 1f, 1f },
        { true, 0.25f, 0f, 0.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void World_to_screen_and_back_lands_on_the_same_point(bool ortho, float x, float y, float w, float h)
    {
        using var loop = LoopBuilder.Build();
        loop.Screen.SetSize(540, 960);
        var cam = MakeCamera(ortho, new Rect(x, y, w, h));
        var world = new Vector3(1.5f, -0.7f, 4f);

        var screen = cam.WorldToScreenPoint(world);
        // The screen point carries its depth in Z, which is what lets one pixel lead back to one
        // world point.
        var back = cam.ScreenToWorldPoint(screen);
        var ray = cam.ScreenToWorldRay(new Vector2(screen.X, screen.Y));

        AssertClose(world, back);
        // The dot product gives the distance along the ray to the spot nearest the point, given a
        // direction of length 1. It must be positive, so the point lies ahead of the origin, and
        // the ray at that distance must hit the point itself.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(along > 0f);
        AssertClose(world, ray.GetPoint(along));
    }

    [Fact]
    public void Screen_pixels_count_from_the_lower_left_with_x_right_and_y_up()
    {
        using var loop = LoopBuilder.Build();
        loop.Screen.SetSize(540, 960);
        var cam = MakeCamera(false, new Rect(0f, 0f, 1f, 1f));
        var forward = cam.Transform.Forward;
        // Offsets follow the camera's own axes because the camera is tilted. A point 10 units
        // straight ahead must land in the middle of 540 x 960, at (270, 480) with depth 10.
        var ahead = cam.Transform.Position + (forward * 10f);

        var center = cam.WorldToScreenPoint(ahead);
        var right = cam.WorldToScreenPoint(ahead + cam.Transform.Right);
        var up = cam.WorldToScreenPoint(ahead + cam.Transform.Up);

        Assert.Equal(270f, center.X, 2);
        Assert.Equal(480f, center.Y, 2);
        Assert.Equal(10f, center.Z, 3);
        Assert.True(right.X > center.X);
        Assert.True(up.Y > center.Y);
        AssertClose(forward, cam.ScreenToWorldRay(new Vector2(270f, 480f)).Direction);
    }

    [Fact]
    public void The_vertical_field_of_view_spans_the_viewport_height()
    {
        using var loop = LoopBuilder.Build();
        loop.Screen.SetSize(400, 800);
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 90f;

        // At 90 degrees the half angle is 45, so 5 units ahead the view reaches 5 units up. The
        // aspect is 400 / 800 = 0.5, so it reaches 2.5 units to the right. Both points therefore
        // sit exactly on an edge.
        var top = cam.WorldToScreenPoint(new Vector3(0f, 5f, 5f));
        var rightEdge = cam.WorldToScreenPoint(new Vector3(2.5f, 0f, 5f));

        Assert.Equal(800f, top.Y, 2);
        Assert.Equal(400f, rightEdge.X, 2);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_MainCamera_else_the_first_enabled()
    {
        using var loop = LoopBuilder.Build();
        Assert.Null(Camera.Main);
        var first = new GameObject("first").AddComponent<Camera>();
        // Made second on purpose: the tag must win over the order of creation.
        var tagged = new GameObject("main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();

        Assert.Same(tagged, Camera.Main);

        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);

        // An inactive game object rules its camera out although the component is still enabled.
        first.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Renderers_and_lights_are_listed_while_enabled_and_active()
    {
        using var loop = LoopBuilder.Build();
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        var light = new GameObject("sun").AddComponent<Light>();
        Assert.Equal(2, loop.Rendering.Renderers.Count);
        Assert.Same(light, loop.Rendering.MainLight);

        a.Enabled = false;
        Assert.Equal([b], loop.Rendering.Renderers);

        b.GameObject.SetActive(false);
        a.Enabled = true;
        EngineObject.Destroy(light.GameObject);
        // A frame runs between the destroy and the checks, so this test does not promise that the
        // light leaves the list at once.
        loop.RunFrame();

        Assert.Equal([a], loop.Rendering.Renderers);
        Assert.Null(loop.Rendering.MainLight);
    }

    [Fact]
    public void A_renderer_bounds_follow_its_transform_and_mesh()
    {
        using var loop = LoopBuilder.Build();
        var go = new GameObject("floor");
        var filter = go.AddComponent<MeshFilter>();
        filter.Mesh = ProceduralMeshes.Plane(10f, 20f);
        var r = go.AddComponent<MeshRenderer>();
        go.Transform.Position = new Vector3(0f, 1f, 10f);

        // The plane is centred on its object: 10 wide in X, 20 long in Z and flat in Y. At (0, 1,
        // 10) it spans X -5 to 5 and Z 0 to 20.
        AssertClose(new Vector3(-5f, 1f, 0f), r.Bounds.Min);
        AssertClose(new Vector3(5f, 1f, 20f), r.Bounds.Max);

        go.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        AssertClose(new Vector3(-10f, 1f, 0f), r.Bounds.Min);

        // The X scale of 2 still applies to the new mesh. A box with half size 0.5 gives 0 - 1, 1
        // - 0.5 and 10 - 0.5.
        filter.Mesh = ProceduralMeshes.Box();
        AssertClose(new Vector3(-1f, 0.5f, 9.5f), r.Bounds.Min);
    }

    private static Camera MakeCamera(bool ortho, Rect rect)
    {
        var cam = TiltedCamera.Make(ortho);
        cam.Rect = rect;
        return cam;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
