using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Meshes;

/// <summary>Trees, bushes and flower beds, their base on y = 0.</summary>
public static class NatureMeshes
{
    /// <summary>About how high a tree stands.</summary>
    public const float TreeHeight = 2.6f;

    /// <summary>About how far a tree's leaves reach from its trunk.</summary>
    public const float CanopyRadius = 0.95f;

    /// <summary>Screen radius in pixels below which a round tree's small level looks as its middle one: the blobs of
    /// its crown are small against its box, which its trunk makes tall.</summary>
    public const float RoundTreeSmallBelowPixels = 50f;

    /// <summary>A tree about 2.6 high; <paramref name="variant"/> shifts its leaves' shape and shade. Coarse, the cheaper
    /// stand-in for afar and for shadows: the same parts, fewer facets; middle, a few facets fewer, for moderate sizes;
    /// small, fewer again, for small sizes.</summary>
    public static Mesh Tree(TreeKind kind, int variant = 0, MeshDetail detail = MeshDetail.Full) => kind == TreeKind.Pine ? Pine(variant, detail) : Round(variant, detail);

    // A trunk stands on the ground and ends inside the leaves, so the detailed levels leave out its caps.
    private static CylinderCaps TrunkCaps(MeshDetail detail) => detail == MeshDetail.Coarse ? CylinderCaps.Both : CylinderCaps.None;

    private static Mesh Round(int variant, MeshDetail detail)
    {
        var parts = new SolidParts();
        parts.Add(new MeshBuilder().AddCylinder(MeshBuilder.Pose(new Vector3(0f, 0.6f, 0f), scale: new Vector3(0.24f, 1.2f, 0.24f)), TownPalette.Trunk, Pick(detail, 10, 8, 6, 5), TrunkCaps(detail)).ToMesh());
        var main = (variant & 1) == 0 ? TownPalette.Leaves : TownPalette.LeavesDark;
        // The middle level keeps the big blob, which makes the crown's outline, and the small ones' rings, which their
        // shading follows, and thins the small ones' facets round.
        var (segments, rings) = Pick(detail, (12, 6), (10, 6), (9, 5), (8, 4));
        var (mainSegments, mainRings) = Pick(detail, (14, 8), (14, 8), (12, 7), (10, 6));
        Leaves(parts, detail, new Vector3(0f, 1.75f, 0f), new Vector3(1.55f, 1.4f, 1.55f), main, mainSegments, mainRings, open: true);
        Leaves(parts, detail, new Vector3(0.45f, 1.45f, 0.2f), new Vector3(0.95f, 0.85f, 0.95f), TownPalette.LeavesLight, segments, rings, open: true);
        Leaves(parts, detail, new Vector3(-0.4f, 1.5f, -0.3f), new Vector3(0.9f, 0.8f, 0.9f), main, segments, rings, open: true);
        Leaves(parts, detail, new Vector3(0.1f, 2.35f, -0.1f), new Vector3(0.8f, 0.7f, 0.8f), TownPalette.LeavesLight, segments, rings, open: true);
        if (variant % 3 == 2)
        {
            // A few fruit make some trees stand out, afar too.
            var (fruitSegments, fruitRings) = Pick(detail, (8, 4), (6, 3), (4, 2), (4, 2));
            Leaves(parts, detail, new Vector3(0.55f, 1.9f, -0.45f), new Vector3(0.16f), TownPalette.SignRed, fruitSegments, fruitRings, open: false);
            Leaves(parts, detail, new Vector3(-0.6f, 1.7f, -0.35f), new Vector3(0.16f), TownPalette.SignRed, fruitSegments, fruitRings, open: false);
            Leaves(parts, detail, new Vector3(0.05f, 1.5f, -0.75f), new Vector3(0.16f), TownPalette.SignRed, fruitSegments, fruitRings, open: false);
        }

        return parts.ToMesh("RoundTree");
    }

    /// <summary>A blob of leaves, a flower or a fruit as a part, open below where <paramref name="open"/> unless coarse. Below
    /// the full level it hides what lies inside it; the full level keeps those faces, as up close a tree between the camera
    /// and the cleaner fades and shows its inside. The coarse level, which casts the shadow, stays closed, but what lies
    /// inside a blob never meets the light first.</summary>
    private static void Leaves(SolidParts parts, MeshDetail detail, Vector3 centre, Vector3 size, Color color, int segments, int rings, bool open)
    {
        var drawn = new MeshBuilder().Blob(centre, size, color, segments, rings, open && detail != MeshDetail.Coarse).ToMesh();
        var solid = detail switch
        {
            MeshDetail.Full => null,
            MeshDetail.Coarse => drawn,
            _ => new MeshBuilder().Blob(centre, size, color, segments, rings).ToMesh(),
        };
        parts.Add(drawn, solid);
    }

    private static Mesh Pine(int variant, MeshDetail detail)
    {
        var b = new MeshBuilder();
        var shade = (variant & 1) == 0 ? TownPalette.Pine : TownPalette.LeavesDark;
        var segments = Pick(detail, 14, 12, 9, 8);
        b.AddCylinder(MeshBuilder.Pose(new Vector3(0f, 0.35f, 0f), scale: new Vector3(0.22f, 0.7f, 0.22f)), TownPalette.Trunk, Pick(detail, 10, 8, 6, 5), TrunkCaps(detail));
        // The camera looks down, so the tiers' undersides are never seen; nor do they change the shadow, which the
        // sides alone cast from any light above.
        b.AddCone(MeshBuilder.Pose(new Vector3(0f, 1.1f, 0f), scale: new Vector3(1.5f, 1.1f, 1.5f)), shade, segments, withBase: false);
        b.AddCone(MeshBuilder.Pose(new Vector3(0f, 1.7f, 0f), scale: new Vector3(1.15f, 1.0f, 1.15f)), TownPalette.Leaves, segments, withBase: false);
        b.AddCone(MeshBuilder.Pose(new Vector3(0f, 2.25f, 0f), scale: new Vector3(0.8f, 0.9f, 0.8f)), shade, segments, withBase: false);
        return b.ToMesh("PineTree");
    }

    /// <summary>A round bush about 0.7 high; coarse, the stand-in for afar and for shadows, fewer facets and no flowers;
    /// middle, a few facets fewer, for moderate sizes; small, fewer again, for small sizes.</summary>
    public static Mesh Bush(int variant = 0, MeshDetail detail = MeshDetail.Full)
    {
        var parts = new SolidParts();
        var (segments, rings) = Pick(detail, (10, 5), (9, 5), (8, 4), (6, 4));
        var (mainSegments, mainRings) = Pick(detail, (12, 6), (11, 6), (10, 5), (8, 4));
        // The big blob stays closed: it is what the bush stands on, and its box is the prop's collider. The small ones
        // are open below where they have rings enough (and the coarse level, which casts the shadow, never).
        var open = rings >= 5;
        Leaves(parts, detail, new Vector3(0f, 0.35f, 0f), new Vector3(0.9f, 0.7f, 0.9f), TownPalette.Leaves, mainSegments, mainRings, open: false);
        Leaves(parts, detail, new Vector3(0.35f, 0.28f, 0.1f), new Vector3(0.55f, 0.5f, 0.55f), TownPalette.LeavesLight, segments, rings, open);
        Leaves(parts, detail, new Vector3(-0.3f, 0.26f, -0.15f), new Vector3(0.5f, 0.45f, 0.5f), TownPalette.LeavesDark, segments, rings, open);
        var (flowerSegments, flowerRings) = Pick(detail, (8, 4), (6, 3), (6, 2), (0, 0));
        for (var i = 0; detail != MeshDetail.Coarse && i < 3; i++)
        {
            var a = (variant * 1.3f) + (i * 2.1f);
            Leaves(parts, detail, new Vector3(MathF.Cos(a) * 0.35f, 0.5f, MathF.Sin(a) * 0.35f), new Vector3(0.12f), TownPalette.Pick(TownPalette.Flowers, variant + i), flowerSegments, flowerRings, open: false);
        }

        return parts.ToMesh("Bush");
    }

    /// <summary>A raised bed of flowers, <paramref name="width"/> along X by <paramref name="depth"/> along Z; coarse, the
    /// stand-in for afar and for shadows: the same flowers, no stems, fewer facets; middle, thinner stems and fewer facets;
    /// small, the flowers' top halves alone.</summary>
    public static Mesh FlowerBed(float width, float depth, int seed = 0, MeshDetail detail = MeshDetail.Full)
    {
        var b = new MeshBuilder();
        // The soil fills the frame's top, and both stand on the ground.
        var seen = detail == MeshDetail.Coarse ? BoxFaces.All : BoxFaces.All & ~BoxFaces.Bottom;
        b.AddBox(new Vector3(0f, 0.12f, 0f), new Vector3(width, 0.24f, depth), TownPalette.Wood, seen);
        b.AddBox(new Vector3(0f, 0.2f, 0f), new Vector3(width - 0.12f, 0.12f, depth - 0.12f), TownPalette.Soil, seen);
        var random = new Random(seed);
        var count = (int)(width * depth * 9f);
        var (segments, rings) = Pick(detail, (8, 4), (6, 3), (6, 2), (4, 2));
        for (var i = 0; i < count; i++)
        {
            var x = ((float)random.NextDouble() - 0.5f) * (width - 0.25f);
            var z = ((float)random.NextDouble() - 0.5f) * (depth - 0.25f);
            var color = TownPalette.Pick(TownPalette.Flowers, random.Next());
            if (detail != MeshDetail.Coarse)
            {
                // A stem rises from the soil into its flower.
                b.AddCylinder(MeshBuilder.Pose(new Vector3(x, 0.33f, z), scale: new Vector3(0.03f, 0.2f, 0.03f)), TownPalette.LeavesDark, Pick(detail, 5, 4, 3, 0), CylinderCaps.None);
            }

            if (detail == MeshDetail.Small)
            {
                // Seen from above, a flower a few pixels wide shows its top half alone.
                b.AddDome(MeshBuilder.Pose(new Vector3(x, 0.45f, z), scale: new Vector3(0.16f, 0.1f, 0.16f)), color, segments, rings);
            }
            else
            {
                b.Blob(new Vector3(x, 0.45f, z), new Vector3(0.16f, 0.1f, 0.16f), color, segments, rings);
            }
        }

        return b.ToMesh("FlowerBed");
    }

    private static T Pick<T>(MeshDetail detail, T full, T middle, T small, T coarse) => detail switch
    {
        MeshDetail.Full => full,
        MeshDetail.Middle => middle,
        MeshDetail.Small => small,
        _ => coarse,
    };
}
