using System.Numerics;
using Engine.Rendering.Meshes;

/// <summary>Trees, bushes and flower beds, their base on y = 0.</summary>
public static class NatureMeshes
{
    /// <summary>About how high a tree stands.</summary>
    public const float TreeHeight = 2.6f;

    /// <summary>About how far a tree's leaves reach from its trunk.</summary>
    public const float CanopyRadius = 0.95f;

    /// <summary>A tree about 2.6 high; <paramref name="variant"/> shifts its leaves' shape and shade. With
    /// <paramref name="detailed"/> false, the cheaper stand-in for afar and for shadows: the same parts, fewer facets.</summary>
    public static Mesh Tree(TreeKind kind, int variant = 0, bool detailed = true) => kind == TreeKind.Pine ? Pine(variant, detailed) : Round(variant, detailed);

    private static Mesh Round(int variant, bool detailed)
    {
        var b = new MeshBuilder();
        b.AddCylinder(MeshBuilder.Pose(new Vector3(0f, 0.6f, 0f), scale: new Vector3(0.24f, 1.2f, 0.24f)), TownPalette.Trunk, detailed ? 10 : 5);
        var main = (variant & 1) == 0 ? TownPalette.Leaves : TownPalette.LeavesDark;
        var (segments, rings) = detailed ? (12, 6) : (8, 4);
        b.Blob(new Vector3(0f, 1.75f, 0f), new Vector3(1.55f, 1.4f, 1.55f), main, detailed ? 14 : 10, detailed ? 8 : 6);
        b.Blob(new Vector3(0.45f, 1.45f, 0.2f), new Vector3(0.95f, 0.85f, 0.95f), TownPalette.LeavesLight, segments, rings);
        b.Blob(new Vector3(-0.4f, 1.5f, -0.3f), new Vector3(0.9f, 0.8f, 0.9f), main, segments, rings);
        b.Blob(new Vector3(0.1f, 2.35f, -0.1f), new Vector3(0.8f, 0.7f, 0.8f), TownPalette.LeavesLight, segments, rings);
        if (variant % 3 == 2)
        {
            // A few fruit make some trees stand out, afar too.
            var (fruitSegments, fruitRings) = detailed ? (8, 4) : (4, 2);
            b.Blob(new Vector3(0.55f, 1.9f, -0.45f), new Vector3(0.16f), TownPalette.SignRed, fruitSegments, fruitRings);
            b.Blob(new Vector3(-0.6f, 1.7f, -0.35f), new Vector3(0.16f), TownPalette.SignRed, fruitSegments, fruitRings);
            b.Blob(new Vector3(0.05f, 1.5f, -0.75f), new Vector3(0.16f), TownPalette.SignRed, fruitSegments, fruitRings);
        }

        return b.ToMesh("RoundTree");
    }

    private static Mesh Pine(int variant, bool detailed)
    {
        var b = new MeshBuilder();
        var shade = (variant & 1) == 0 ? TownPalette.Pine : TownPalette.LeavesDark;
        var segments = detailed ? 14 : 8;
        b.AddCylinder(MeshBuilder.Pose(new Vector3(0f, 0.35f, 0f), scale: new Vector3(0.22f, 0.7f, 0.22f)), TownPalette.Trunk, detailed ? 10 : 5);
        b.AddCone(MeshBuilder.Pose(new Vector3(0f, 1.1f, 0f), scale: new Vector3(1.5f, 1.1f, 1.5f)), shade, segments);
        b.AddCone(MeshBuilder.Pose(new Vector3(0f, 1.7f, 0f), scale: new Vector3(1.15f, 1.0f, 1.15f)), TownPalette.Leaves, segments);
        b.AddCone(MeshBuilder.Pose(new Vector3(0f, 2.25f, 0f), scale: new Vector3(0.8f, 0.9f, 0.8f)), shade, segments);
        return b.ToMesh("PineTree");
    }

    /// <summary>A round bush about 0.7 high; with <paramref name="detailed"/> false, the stand-in for afar and for
    /// shadows, fewer facets and no flowers.</summary>
    public static Mesh Bush(int variant = 0, bool detailed = true)
    {
        var b = new MeshBuilder();
        var (segments, rings) = detailed ? (10, 5) : (6, 4);
        b.Blob(new Vector3(0f, 0.35f, 0f), new Vector3(0.9f, 0.7f, 0.9f), TownPalette.Leaves, detailed ? 12 : 8, detailed ? 6 : 4);
        b.Blob(new Vector3(0.35f, 0.28f, 0.1f), new Vector3(0.55f, 0.5f, 0.55f), TownPalette.LeavesLight, segments, rings);
        b.Blob(new Vector3(-0.3f, 0.26f, -0.15f), new Vector3(0.5f, 0.45f, 0.5f), TownPalette.LeavesDark, segments, rings);
        for (var i = 0; detailed && i < 3; i++)
        {
            var a = (variant * 1.3f) + (i * 2.1f);
            b.Blob(new Vector3(MathF.Cos(a) * 0.35f, 0.5f, MathF.Sin(a) * 0.35f), new Vector3(0.12f), TownPalette.Pick(TownPalette.Flowers, variant + i), 8, 4);
        }

        return b.ToMesh("Bush");
    }

    /// <summary>A raised bed of flowers, <paramref name="width"/> along X by <paramref name="depth"/> along Z; with
    /// <paramref name="detailed"/> false, the stand-in for afar and for shadows: the same flowers, no stems, fewer facets.</summary>
    public static Mesh FlowerBed(float width, float depth, int seed = 0, bool detailed = true)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.12f, 0f), new Vector3(width, 0.24f, depth), TownPalette.Wood);
        b.AddBox(new Vector3(0f, 0.2f, 0f), new Vector3(width - 0.12f, 0.12f, depth - 0.12f), TownPalette.Soil);
        var random = new Random(seed);
        var count = (int)(width * depth * 9f);
        for (var i = 0; i < count; i++)
        {
            var x = ((float)random.NextDouble() - 0.5f) * (width - 0.25f);
            var z = ((float)random.NextDouble() - 0.5f) * (depth - 0.25f);
            var color = TownPalette.Pick(TownPalette.Flowers, random.Next());
            if (!detailed)
            {
                b.Blob(new Vector3(x, 0.45f, z), new Vector3(0.16f, 0.1f, 0.16f), color, 4, 2);
                continue;
            }

            b.AddCylinder(MeshBuilder.Pose(new Vector3(x, 0.33f, z), scale: new Vector3(0.03f, 0.2f, 0.03f)), TownPalette.LeavesDark, 5);
            b.Blob(new Vector3(x, 0.45f, z), new Vector3(0.16f, 0.1f, 0.16f), color, 8, 4);
        }

        return b.ToMesh("FlowerBed");
    }
}
