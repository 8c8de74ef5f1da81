using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.UI;
using Orvelle.Brevalis;

/// <summary>
/// The input demo scene "InputDemo", for developers to try the gesture recogniser on its own: a cube, a
/// cylinder and a sphere on a floor, the operation state at the top and a button at the bottom. The game
/// never loads it; it is started by name.
/// </summary>
public static class InputDemoScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "InputDemo";

    // The shapes stand on the plane z = 0, where the cube and the cylinder follow the finger.
    private const float FloorY = -1f;

    /// <summary>Called once at start-up: registers the scene's builder.</summary>
    public static void Register(FrameLoop loop) => loop.Scenes.Register(Name, Build);

    /// <summary>Called by the scene manager at every load of "InputDemo".</summary>
    public static void Build(Scene scene)
    {
        _ = scene;

        // First, so the label reads the state of the frame it is shown in.
        new GameObject(nameof(InputManager)).AddComponent<InputManager>();

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 1.5f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = new Color(0.62f, 0.78f, 0.92f);

        var sun = new GameObject("Directional Light");
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.9f;
        FrameLoop.Require().Rendering.Settings.AmbientColor = new Color(0.5f, 0.52f, 0.58f);

        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, FloorY, 10f);
        floor.AddComponent<MeshFilter>().Mesh = ProceduralMeshes.Plane(40f, 40f);
        var tiles = Texture.Checker(320, 20, new Color(0.84f, 0.81f, 0.75f), new Color(0.74f, 0.71f, 0.66f));
        tiles.FilterMode = TextureFilterMode.Bilinear;
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit, "Floor") { MainTexture = tiles };

        var cube = Shape("Cube", ProceduralMeshes.Box(1.1f), new Vector3(-1.7f, FloorY + 0.55f, 0f), new Color(0.92f, 0.3f, 0.3f));
        cube.AddComponent<BoxCollider>().Size = new Vector3(1.1f);
        cube.AddComponent<Cube>();

        var cylinder = Shape("Cylinder", ProceduralMeshes.Cylinder(0.5f, 1.4f), new Vector3(0f, FloorY + 0.7f, 0f), new Color(0.3f, 0.78f, 0.4f));
        var capsule = cylinder.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 1.4f;
        cylinder.AddComponent<Cylinder>();

        var sphere = Shape("Sphere", ProceduralMeshes.Sphere(0.6f), new Vector3(1.7f, FloorY + 0.6f, 0f), new Color(0.3f, 0.5f, 0.95f));
        sphere.AddComponent<SphereCollider>().Radius = 0.6f;
        sphere.AddComponent<Sphere>();

        var canvas = UiFactory.Canvas("Canvas");
        var labelSize = new Vector2(760f, 170f);
        var pill = UiFactory.Panel("StatePanel", canvas.Transform, labelSize, new Color(0.1f, 0.13f, 0.2f, 0.75f), new Vector2(0f, -190f), new Vector2(0.5f, 1f));
        pill.Texture = UiShapes.Rounded(labelSize, labelSize.Y * 0.5f);
        pill.RaycastTarget = false;
        var label = UiFactory.Label("Text", pill.Transform, nameof(OperationState.None), 84f, Color.White);

        var buttonSize = new Vector2(520f, 170f);
        var button = UiFactory.Button("Button", canvas.Transform, buttonSize, "Push", new Color(1f, 0.62f, 0.2f), Color.White, 64f, new Vector2(0f, 230f), new Vector2(0.5f, 0f));
        button.GetComponent<Image>()!.Texture = UiShapes.Rounded(buttonSize, buttonSize.Y * 0.5f);

        var demo = new GameObject(nameof(Demo)).AddComponent<Demo>();
        demo.text = label;
        demo.Button = button;
    }

    // A lit shape with a material of its own, so each changes colour alone.
    private static GameObject Shape(string name, Mesh mesh, Vector3 position, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit, name) { Color = color };
        return go;
    }
}
