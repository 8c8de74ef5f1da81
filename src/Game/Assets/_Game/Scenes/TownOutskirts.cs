using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Scenes;

/// <summary>
/// The town beyond a stage's block: meadow out to the horizon, the block's two roads running on, and rings of
/// ring roads lined with houses, shops and trees. The stages seen from further out get more rings, so the
/// block is seen as one of many.
/// </summary>
internal static class TownOutskirts
{
    // In units of the block's props (a house is about 3 across).
    private const float FirstRing = 9f;
    private const float RingStep = 8f;
    private const float RoadWidth = 2.2f;
    private const float Spacing = 4.2f;

    // The kit keeps one mesh per look; a handful of looks, spread round the rings, keeps them few.
    private const int Looks = 12;

    /// <summary>Builds <paramref name="rings"/> rings round a floor of <paramref name="size"/> at <paramref name="center"/>;
    /// <paramref name="s"/> is the size of the block's props.</summary>
    public static void Build(TownKit kit, Vector3 center, Vector2 size, float s, int rings, Random random)
    {
        var root = new GameObject("Outskirts") { Layer = GameContent.BackGroundLayer };
        root.Transform.Position = center;
        var half = size * 0.5f;
        var reach = (FirstRing + (rings * RingStep) + 30f) * s;

        var ground = new MeshBuilder()
            .AddPlane(MeshBuilder.Pose(new Vector3(0f, -0.06f * s, 0f), scale: new Vector3((half.X + reach) * 2f, 1f, (half.Y + reach) * 2f)), TownPalette.Meadow)
            .AddPlane(MeshBuilder.Pose(new Vector3(0f, -0.055f * s, 0f), scale: new Vector3(RoadWidth * s, 1f, (half.Y + reach) * 2f)), TownPalette.Road)
            .AddPlane(MeshBuilder.Pose(new Vector3(0f, -0.055f * s, 0f), scale: new Vector3((half.X + reach) * 2f, 1f, RoadWidth * s)), TownPalette.Road);
        for (var k = 0; k < rings; k++)
        {
            var d = (FirstRing + (k * RingStep)) * s;
            Ring(ground, half, d, RoadWidth * s, -0.054f * s);
        }

        var groundObject = new GameObject("Ground", root.Transform) { Layer = GameContent.BackGroundLayer };
        groundObject.AddComponent<MeshFilter>().Mesh = ground.ToMesh("Outskirts");
        var renderer = groundObject.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = kit.PropMaterial;
        renderer.CastShadows = false;

        var index = random.Next(1000);
        for (var k = 0; k < rings; k++)
        {
            var d = (FirstRing + (k * RingStep)) * s;
            foreach (var side in new[] { -1f, 1f })
            {
                // Lots on both sides of the ring road, facing it.
                var lot = d + (side * ((RoadWidth * 0.5f) + 1.9f) * s);
                Lots(kit, root.Transform, half, lot, side, s, ref index, random);
            }
        }
    }

    private static void Lots(TownKit kit, Transform parent, Vector2 half, float offset, float side, float s, ref int index, Random random)
    {
        var ox = half.X + offset;
        var oz = half.Y + offset;
        var step = Spacing * s;
        var clear = RoadWidth * s;
        foreach (var (start, along, outward, length) in (ReadOnlySpan<(Vector2, Vector2, Vector2, float)>)
            [
                (new Vector2(-ox, -oz), Vector2.UnitX, -Vector2.UnitY, 2f * ox),
                (new Vector2(ox, -oz), Vector2.UnitY, Vector2.UnitX, 2f * oz),
                (new Vector2(ox, oz), -Vector2.UnitX, Vector2.UnitY, 2f * ox),
                (new Vector2(-ox, oz), -Vector2.UnitY, -Vector2.UnitX, 2f * oz),
            ])
        {
            for (var t = step * 0.5f; t < length; t += step)
            {
                var at = start + (along * t);
                // Keep the block's two roads open where they cross the ring.
                if (MathF.Abs(at.X) < clear || MathF.Abs(at.Y) < clear)
                {
                    continue;
                }

                // Facing the ring road: inward on the outer side, outward on the inner side.
                var facing = outward * -side;
                var yaw = MathF.Atan2(facing.X, facing.Y) * (180f / MathF.PI);
                var position = new Vector3(at.X, 0f, at.Y);
                var pick = index++ % Looks;
                var prop = random.Next(5) switch
                {
                    0 => kit.Tree(pick % 2 == 0 ? TreeKind.Round : TreeKind.Pine, pick, position, pick * 37f, parent),
                    1 => kit.Shop(pick, position, yaw, parent),
                    _ => kit.House((HouseKind)(pick % 3), pick, position, yaw, parent),
                };
                prop.Transform.LocalPosition = position;
                prop.Transform.LocalScale = new Vector3(s);
                prop.Layer = GameContent.BackGroundLayer;
                for (var i = 0; i < prop.Transform.ChildCount; i++)
                {
                    prop.Transform.GetChild(i).GameObject.Layer = GameContent.BackGroundLayer;
                }
            }
        }
    }

    private static void Ring(MeshBuilder b, Vector2 half, float offset, float width, float y)
    {
        var ox = half.X + offset;
        var oz = half.Y + offset;
        b.AddPlane(MeshBuilder.Pose(new Vector3(0f, y, -oz), scale: new Vector3((ox * 2f) + width, 1f, width)), TownPalette.Road);
        b.AddPlane(MeshBuilder.Pose(new Vector3(0f, y, oz), scale: new Vector3((ox * 2f) + width, 1f, width)), TownPalette.Road);
        b.AddPlane(MeshBuilder.Pose(new Vector3(-ox, y, 0f), scale: new Vector3(width, 1f, oz * 2f)), TownPalette.Road);
        b.AddPlane(MeshBuilder.Pose(new Vector3(ox, y, 0f), scale: new Vector3(width, 1f, oz * 2f)), TownPalette.Road);
    }
}
