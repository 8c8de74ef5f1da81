using System.Numerics;
using Engine.Rendering.Meshes;

/// <summary>Dust specks and clumps: low, flat and cheap, about 0.3 across at scale 1, resting on y = 0.</summary>
public static class DustMeshes
{
    /// <summary>How many different clumps <see cref="Clump"/> makes.</summary>
    public const int Variants = 4;

    // A pentagon covers about 0.76 of its circle.
    private const float MoundSpread = 1.15f;

    /// <summary>One clump of a few grey-brown crumbs; the variant picks its shape. Coarse, the stand-in for a clump a
    /// few pixels wide: each crumb a low mound of five faces.</summary>
    public static Mesh Clump(int variant, MeshDetail detail = MeshDetail.Full)
    {
        var b = new MeshBuilder();
        var random = new Random(1000 + variant);
        var crumbs = 2 + (variant % 3);
        var coarse = detail == MeshDetail.Coarse;
        for (var i = 0; i < crumbs; i++)
        {
            var angle = (float)(random.NextDouble() * Math.PI * 2.0);
            var distance = i == 0 ? 0f : 0.06f + ((float)random.NextDouble() * 0.07f);
            var size = i == 0 ? 0.16f : 0.07f + ((float)random.NextDouble() * 0.06f);
            var centre = new Vector3(MathF.Cos(angle) * distance, size * 0.18f, MathF.Sin(angle) * distance);
            var color = TownPalette.Pick(TownPalette.Dust, variant + i);
            if (coarse)
            {
                // A few pixels wide, a crumb, round or flat, reads as a low five-sided mound on the floor, a little
                // wider than the crumb so that it covers as many pixels.
                var (height, depth, yaw) = (i & 1) == 0 ? (0.36f, 0.85f, 0f) : (0.3f, 0.8f, angle * 57.3f);
                var foot = centre - new Vector3(0f, size * height * 0.5f, 0f);
                var spread = size * MoundSpread;
                b.AddDome(MeshBuilder.Pose(foot, new Vector3(0f, yaw, 0f), new Vector3(spread, size * height * 2f, spread * depth)), color, 5, 1);
            }
            else if ((i & 1) == 0)
            {
                b.Blob(centre, new Vector3(size, size * 0.36f, size * 0.85f), color, 7, 3);
            }
            else
            {
                // It lies on the floor: nobody sees its underside.
                b.AddCylinder(MeshBuilder.Pose(centre, new Vector3(0f, angle * 57.3f, 0f), new Vector3(size, size * 0.3f, size * 0.8f)), color, 6, CylinderCaps.Top);
            }
        }

        return b.ToMesh($"Dust{variant}");
    }
}
