using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;

namespace Game.Scenes;

/// <summary>
/// Builds the player's cleaner, the town's round robot vacuum half a unit across at size 1: the body with its
/// controller, "PlayerSettings" with the three absorbers, the visual and the body collider, the suction
/// particles and the suction sprite. The body is kinematic until the stage hands it to the physics.
/// </summary>
internal static class CleanerTemplate
{
    /// <summary>Move speed at size 1, units per second: the floor's length takes about four seconds.</summary>
    public const float BaseSpeed = 1.3f;

    /// <summary>Diameter of the body at size 1.</summary>
    public const float BodyDiameter = 0.5f;

    private const float DustReach = 0.32f;

    /// <summary>Builds the cleaner at <paramref name="position"/>, scaled to <paramref name="startSize"/>;
    /// <paramref name="finalSize"/> sizes its suction effect.</summary>
    public static PlayerController Build(TownKit kit, Vector3 position, float startSize, float finalSize, TagParams? tagParams)
    {
        var root = new GameObject("Player");
        root.Transform.Position = position;
        root.Transform.LocalScale = new Vector3(startSize);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.FreezeRotation = true;
        body.Drag = 4f;

        var settings = new GameObject(PlayerController.SettingsName, root.Transform).Transform;

        // The heavy absorber's bounce moves and scales "Visual" about its rest pose (no offset, scale 1),
        // so the look's own size and height sit one level down.
        var visual = new GameObject("Visual", settings);
        var look = kit.CleanerVisual(visual.Transform);
        look.Name = "Look";
        look.Transform.LocalPosition = new Vector3(0f, -BodyDiameter * 0.5f, 0f);
        look.Transform.LocalScale = new Vector3(BodyDiameter / CleanerMeshes.Diameter);

        var collider = new GameObject("Collider", settings);
        collider.Transform.LocalScale = new Vector3(BodyDiameter);
        collider.AddComponent<SphereCollider>().Radius = 0.5f;

        var dust = Trigger(settings, "ParticleAbsorber", DustReach, new Vector3(0f, -0.1f, 0.04f));
        dust.Layer = GameContent.DustIntakeLayer;
        dust.AddComponent<ParticleAbsorber>().tagParams = tagParams;
        var light = Trigger(settings, "LightObjectsAbsorber", 0.55f, Vector3.Zero).AddComponent<LightObjectsAbsorber>();
        light.tagParams = tagParams;
        light.PlayerTransform = root.Transform;
        light.PlayerRb = body;
        var heavy = Trigger(settings, "HeavyObjectsAbsorber", 0.45f, Vector3.Zero).AddComponent<HeavyObjectsAbsorber>();
        heavy.tagParams = tagParams;
        heavy.PlayerTransform = root.Transform;

        BuildSuctionSprite(root.Transform);
        BuildSuctionParticles(root.Transform, finalSize);

        var controller = root.AddComponent<PlayerController>();
        controller.OriginalSpeed = BaseSpeed;
        return controller;
    }

    private static GameObject Trigger(Transform parent, string name, float radius, Vector3 center)
    {
        var go = new GameObject(name, parent);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.Center = center;
        sphere.IsTrigger = true;
        return go;
    }

    // A soft ring on the floor under the cleaner, shown while it sucks.
    private static void BuildSuctionSprite(Transform root)
    {
        var sprite = new GameObject(PlayerController.SuctionSpriteName, root);
        sprite.Transform.LocalPosition = new Vector3(0f, (-BodyDiameter * 0.5f) + 0.01f, 0.02f);
        sprite.Transform.LocalRotation = MathUtil.Euler(90f, 0f, 0f);
        sprite.Transform.LocalScale = new Vector3(DustReach * 2.2f);
        sprite.AddComponent<MeshFilter>().Mesh = ProceduralMeshes.Quad();
        var material = new Material(Shader.Unlit, "SuctionSprite")
        {
            Color = new Color(0.55f, 0.85f, 1f, 0.55f),
            RenderMode = RenderMode.Transparent,
            MainTexture = Texture.SoftDot(64),
        };
        var renderer = sprite.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
    }

    // Specks streaming into the nozzle from around the cleaner; pulled in by the particle controller.
    private static void BuildSuctionParticles(Transform root, float finalSize)
    {
        var fx = new GameObject("SuctionParticles", root);
        fx.Transform.LocalPosition = new Vector3(0f, -0.18f, 0f);
        fx.Transform.LocalRotation = MathUtil.Euler(-90f, 0f, 0f);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape = ParticleShapeType.Cone;
        ps.ShapeRadius = 0.45f;
        ps.ShapeAngle = 10f;
        ps.RateOverTime = 30f;
        ps.MaxParticles = 64;
        ps.StartLifetime = new MinMaxFloat(0.35f, 0.55f);
        ps.StartSpeed = new MinMaxFloat(0.05f * finalSize, 0.2f * finalSize);
        ps.StartSize = new MinMaxFloat(0.03f * finalSize, 0.06f * finalSize);
        ps.StartColor = new MinMaxColor(new Color(0.85f, 0.95f, 1f, 0.9f), new Color(0.6f, 0.8f, 1f, 0.7f));
        ps.ColorOverLifetime = ColorGradient.Between(Color.White, new Color(1f, 1f, 1f, 0f));
        fx.AddComponent<ParticleController>().pullStrength = 5f * finalSize;
    }
}
