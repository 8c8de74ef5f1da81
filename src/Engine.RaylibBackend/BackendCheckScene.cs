using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;
using Engine.UI;

namespace Engine.RaylibBackend;

/// <summary>
/// A small scene that shows whether the backend draws right: lit boxes and a sphere on a checker floor, a
/// tall red post on the +X side (it must show on the right), a see-through pane in front, a glowing cube,
/// a tree made of parts with vertex colours, a textured box through an override block, and particles. Over it, a
/// UI panel at the top of the screen: two lines of Japanese text (the first must be the upper one) and a radial
/// fill at 0.3 from the top, clockwise (a wedge from twelve to a little past three o'clock).
/// </summary>
public static class BackendCheckScene
{
    public const string Name = "BackendCheck";

    /// <summary>Builds the scene's objects; register it with <c>loop.Scenes.Register(BackendCheckScene.Name, BackendCheckScene.Build)</c>.</summary>
    public static void Build(Scene scene)
    {
        _ = scene;
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 5f, -9f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.8f, 0.5f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.ClearColor = new Color(0.55f, 0.72f, 0.9f);

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 0.9f;

        var floor = Solid("Floor", ProceduralMeshes.Plane(14f, 14f, subdivisions: 4), Color.White);
        floor.SharedMaterial!.MainTexture = Texture.Checker(64, 8, new Color(0.82f, 0.82f, 0.78f), new Color(0.62f, 0.64f, 0.6f));

        Place(Solid("Red post (+X)", ProceduralMeshes.Box(new Vector3(0.5f, 3f, 0.5f)), new Color(0.85f, 0.15f, 0.12f)), new Vector3(3f, 1.5f, 2.5f));
        Place(Solid("Blue box (-X)", ProceduralMeshes.Box(), new Color(0.2f, 0.35f, 0.85f)), new Vector3(-2.2f, 0.5f, 0.5f), 30f);
        Place(Solid("Green sphere", ProceduralMeshes.Sphere(0.75f, 32, 16), new Color(0.25f, 0.75f, 0.3f)), new Vector3(0f, 0.75f, 1.8f));
        Place(Solid("Capsule", ProceduralMeshes.Capsule(0.35f, 1.6f), new Color(0.9f, 0.6f, 0.2f)), new Vector3(1.6f, 0.8f, -0.2f));

        var glow = Solid("Glowing cube", ProceduralMeshes.Box(0.5f), new Color(0.2f, 0.2f, 0.2f));
        glow.SharedMaterial!.EnableKeyword(Shader.EmissionKeyword);
        glow.SharedMaterial.SetColor(Shader.EmissionColorName, new Color(1f, 0.85f, 0.2f));
        Place(glow, new Vector3(-1.2f, 0.25f, -1.6f), 20f);

        var crate = Solid("Textured crate", ProceduralMeshes.Box(0.8f), Color.White);
        var block = new MaterialPropertyBlock();
        block.SetTexture(Shader.BaseMapName, Texture.Checker(32, 4, new Color(0.95f, 0.75f, 0.3f), new Color(0.55f, 0.3f, 0.1f)));
        crate.SetPropertyBlock(block);
        Place(crate, new Vector3(-2.8f, 0.4f, 2.8f), -15f);

        var tree = new MeshBuilder()
            .AddCylinder(MeshBuilder.Pose(new Vector3(0f, 0.5f, 0f), scale: new Vector3(0.25f, 1f, 0.25f)), new Color(0.45f, 0.3f, 0.15f))
            .AddCone(MeshBuilder.Pose(new Vector3(0f, 1.5f, 0f), scale: new Vector3(1.3f, 1.4f, 1.3f)), new Color(0.2f, 0.55f, 0.25f))
            .AddCone(MeshBuilder.Pose(new Vector3(0f, 2.2f, 0f), scale: new Vector3(0.9f, 1f, 0.9f)), new Color(0.25f, 0.65f, 0.3f))
            .ToMesh("Tree");
        Place(Solid("Tree", tree, Color.White), new Vector3(2.6f, 0f, 4f));

        var pane = Solid("See-through pane", ProceduralMeshes.Box(new Vector3(2.4f, 1.6f, 0.1f)), new Color(0.3f, 0.8f, 1f, 0.35f));
        pane.SharedMaterial!.RenderMode = RenderMode.Transparent;
        Place(pane, new Vector3(0.3f, 0.8f, -2.6f));

        var fx = new GameObject("Sparks");
        fx.Transform.Position = new Vector3(0f, 1.5f, 1.8f);
        fx.Transform.Rotation = MathUtil.Euler(-90f, 0f, 0f);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.RateOverTime = 60f;
        ps.StartLifetime = new MinMaxFloat(0.8f, 1.4f);
        ps.StartSpeed = new MinMaxFloat(1.5f, 3f);
        ps.StartSize = new MinMaxFloat(0.12f, 0.25f);
        ps.StartColor = new MinMaxColor(new Color(1f, 0.9f, 0.3f), new Color(1f, 0.4f, 0.1f));
        ps.ColorOverLifetime = ColorGradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        ps.GravityModifier = 0.4f;
        ps.ShapeRadius = 0.2f;
        ps.Bursts.Add(new ParticleBurst(0f, 40));
        ps.RandomSeed = 12345;

        BuildUi();
    }

    private static void BuildUi()
    {
        var canvas = UiFactory.Canvas("Check Canvas");
        var panel = UiFactory.Panel("Panel", canvas.Transform, new Vector2(960f, 300f), new Color(0.1f, 0.12f, 0.2f, 0.85f),
            new Vector2(0f, -40f), new Vector2(0.5f, 1f));
        panel.Rect.Pivot = new Vector2(0.5f, 1f);

        var label = UiFactory.Label("Label", panel.Transform, "バックエンド確認\n日本語テキスト", 56f, Color.White,
            TextAnchor.MiddleLeft, new Vector2(600f, 260f), new Vector2(-150f, 0f));
        label.WrapWords = false;

        // The whole dial dimly behind, so the filled part reads as a share of it. Both carry a gradient, light at
        // the top, so a picture turned upside down shows.
        var gradient = VerticalGradient(new Color(1f, 0.95f, 0.6f), new Color(0.85f, 0.3f, 0.1f));
        var dialSize = new Vector2(220f, 220f);
        var dialAt = new Vector2(330f, 0f);
        var dial = UiFactory.Panel("Dial", panel.Transform, dialSize, new Color(1f, 1f, 1f, 0.3f), dialAt);
        dial.Texture = gradient;
        var fill = UiFactory.Panel("Radial fill 0.3", panel.Transform, dialSize, Color.White, dialAt);
        fill.Texture = gradient;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = FillOrigin.Top;
        fill.FillClockwise = true;
        fill.FillAmount = 0.3f;
    }

    private static UiTexture VerticalGradient(Color top, Color bottom)
    {
        const int Height = 32;
        var rgba = new byte[Height * 4];
        for (var row = 0; row < Height; row++)
        {
            var c = Color.Lerp(top, bottom, row / (float)(Height - 1));
            rgba[(row * 4) + 0] = (byte)(c.R * 255f);
            rgba[(row * 4) + 1] = (byte)(c.G * 255f);
            rgba[(row * 4) + 2] = (byte)(c.B * 255f);
            rgba[(row * 4) + 3] = 255;
        }

        return new UiTexture(1, Height, rgba, "Check gradient");
    }

    private static MeshRenderer Solid(string name, Mesh mesh, Color color)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Lit, name) { Color = color };
        return renderer;
    }

    private static void Place(Renderer renderer, Vector3 position, float yaw = 0f)
    {
        renderer.Transform.Position = position;
        renderer.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
    }
}
