using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering.Materials;
using Engine.Rendering.Particles;

namespace Game.Scenes;

/// <summary>
/// The clear performance's confetti: a burst of tumbling paper bits in five colours that flies up and
/// drifts down over two seconds, in the town and, on a canvas of its own, over the result card. Made at size 1;
/// the stage scales each copy to its own size.
/// </summary>
internal static class ConfettiTemplate
{
    private static readonly Color[] _colors =
    [
        new(1f, 0.33f, 0.38f),
        new(1f, 0.82f, 0.2f),
        new(0.3f, 0.82f, 0.45f),
        new(0.3f, 0.6f, 1f),
        new(0.95f, 0.5f, 0.95f),
    ];

    public static Prefab Create()
    {
        var paper = new Material(Shader.Particles, "Confetti") { MainTexture = Texture.Solid(Color.White, 4, 4) };
        return new Prefab("Confetti", parent => Build(parent, paper));
    }

    private static GameObject Build(Transform? parent, Material paper)
    {
        var root = new GameObject("Confetti", parent);
        foreach (var color in _colors)
        {
            var part = new GameObject("Bits", root.Transform);
            part.Transform.LocalRotation = MathUtil.Euler(-90f, 0f, 0f);
            var ps = part.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Looping = false;
            ps.Duration = 2f;
            ps.Shape = ParticleShapeType.Cone;
            ps.ShapeRadius = 0.15f;
            ps.ShapeAngle = 50f;
            ps.RateOverTime = 0f;
            ps.Bursts.Add(new ParticleBurst(0f, 30));
            ps.MaxParticles = 32;
            ps.StartLifetime = new MinMaxFloat(1.4f, 2f);
            ps.StartSpeed = new MinMaxFloat(2.5f, 4.5f);
            ps.StartSize = new MinMaxFloat(0.05f, 0.09f);
            ps.StartRotation = new MinMaxFloat(0f, 360f);
            ps.RotationSpeed = new MinMaxFloat(-540f, 540f);
            ps.StartColor = new MinMaxColor(color, Color.Lerp(color, Color.White, 0.35f));
            ps.GravityModifier = 0.45f;
            ps.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.75f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
            ps.Renderer.SharedMaterial = paper;
            part.AddComponent<ParticleSizeFromScale>();
        }

        root.AddComponent<ConfettiOverlay>().Colors = _colors;
        return root;
    }
}
