using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Meshes;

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
    /// <paramref name="s"/> is the size of the block's props. Nothing is laid under the floor itself, where an
    /// older town may stand; a town drawn inside a bigger one keeps to <paramref name="clip"/>.</summary>
    public static void Build(TownKit kit, Vector3 center, Vector2 size, float s, int rings, Random random, GroundRect? clip = null)
    {
        var root = new GameObject("Outskirts") { Layer = GameContent.BackGroundLayer };
        root.Transform.Position = center;
        var half = size * 0.5f;
        var reach = (FirstRing + (rings * RingStep) + 30f) * s;
        var c = new Vector2(center.X, center.Z);
        var floor = GroundRect.Around(c, size);

        var ground = new MeshBuilder();
        GroundRect.Around(c, new Vector2((half.X + reach) * 2f, (half.Y + reach) * 2f)).AddTo(ground, -0.06f * s, TownPalette.Meadow, center, floor, clip);
        GroundRect.Around(c, new Vector2(RoadWidth * s, (half.Y + reach) * 2f)).AddTo(ground, -0.055f * s, TownPalette.Road, center, floor, clip);
        GroundRect.Around(c, new Vector2((half.X + reach) * 2f, RoadWidth * s)).AddTo(ground, -0.055f * s, TownPalette.Road, center, floor, clip);
        for (var k = 0; k < rings; k++)
        {
            var d = (FirstRing + (k * RingStep)) * s;
            Ring(ground, center, half, d, RoadWidth * s, -0.054f * s, clip);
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
                Lots(kit, root.Transform, half, lot, side, s, ref index, random, clip);
            }
        }
    }

    private static void Lots(TownKit kit, Transform parent, Vector2 half, float offset, float side, float s, ref int index, Random random, GroundRect? clip)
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
                var kind = random.Next(5);
                var world = parent.Position + position;
                if (clip is { } cut && !cut.Holds(world.X, world.Z, 0.4f * s))
                {
                    continue;
                }

                var prop = kind switch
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

    private static void Ring(MeshBuilder b, Vector3 center, Vector2 half, float offset, float width, float y, GroundRect? clip)
    {
        var ox = half.X + offset;
        var oz = half.Y + offset;
        var c = new Vector2(center.X, center.Z);
        GroundRect.Around(c + new Vector2(0f, -oz), new Vector2((ox * 2f) + width, width)).AddTo(b, y, TownPalette.Road, center, clip: clip);
        GroundRect.Around(c + new Vector2(0f, oz), new Vector2((ox * 2f) + width, width)).AddTo(b, y, TownPalette.Road, center, clip: clip);
        GroundRect.Around(c + new Vector2(-ox, 0f), new Vector2(width, oz * 2f)).AddTo(b, y, TownPalette.Road, center, clip: clip);
        GroundRect.Around(c + new Vector2(ox, 0f), new Vector2(width, oz * 2f)).AddTo(b, y, TownPalette.Road, center, clip: clip);
    }
}
