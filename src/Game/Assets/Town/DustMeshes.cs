using System.Numerics;
using Engine.Rendering.Meshes;

/// <summary>Dust specks and clumps: low, flat and cheap, about 0.3 across at scale 1, resting on y = 0.</summary>
public static class DustMeshes
{
    /// <summary>How many different clumps <see cref="Clump"/> makes.</summary>
    public const int Variants = 4;

    /// <summary>One clump of a few grey-brown crumbs; the variant picks its shape. Coarse, the stand-in for a clump a
    /// few pixels wide: the same crumbs with the fewest facets that still read as round.</summary>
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
            if ((i & 1) == 0 && coarse)
            {
                // So flat a crumb turns its underside's facets from any camera above the floor.
                b.AddDome(MeshBuilder.Pose(centre, scale: new Vector3(size, size * 0.36f, size * 0.85f)), color, 4, 1);
            }
            else if ((i & 1) == 0)
            {
                b.Blob(centre, new Vector3(size, size * 0.36f, size * 0.85f), color, 7, 3);
            }
            else
            {
                // It lies on the floor: nobody sees its underside.
                b.AddCylinder(MeshBuilder.Pose(centre, new Vector3(0f, angle * 57.3f, 0f), new Vector3(size, size * 0.3f, size * 0.8f)), color, coarse ? 4 : 6, CylinderCaps.Top);
            }
        }

        return b.ToMesh($"Dust{variant}");
    }
}
