using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Meshes;

/// <summary>
/// Joins a prop's parts into one mesh, leaving out each triangle that lies wholly inside another part given as solid:
/// overlapping blobs of leaves hide much of each other, and a software driver sets up and bins every front face sent,
/// hidden or not. Used at build time, for levels drawn opaque on screen and for closed ones cast into the shadow map, where
/// the light meets a solid's surface before anything inside it; seen through, the faces inside count.
/// </summary>
internal sealed class SolidParts
{
    // Strictly inside by this much, so that two parts that only touch keep both their faces.
    private const float Margin = 1e-4f;

    private readonly List<(Mesh Drawn, Plane[]? Solid)> _parts = [];

    /// <summary>Adds a part drawn as <paramref name="drawn"/>; <paramref name="solid"/>, when given, is the closed convex
    /// shape it fills, inside which the other parts' triangles are hidden (the drawn part may leave out faces no camera
    /// sees, such as a lower pole's).</summary>
    public SolidParts Add(Mesh drawn, Mesh? solid = null)
    {
        _parts.Add((drawn, solid is null ? null : Planes(solid)));
        return this;
    }

    /// <summary>The parts in the order added, each without its triangles that lie inside another part's solid.</summary>
    public Mesh ToMesh(string name)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var indices = new List<int>();
        for (var p = 0; p < _parts.Count; p++)
        {
            var part = _parts[p].Drawn;
            var v = part.Vertices;
            var idx = part.Indices;
            var remap = new int[v.Length];
            Array.Fill(remap, -1);
            for (var t = 0; t + 2 < idx.Length; t += 3)
            {
                if (Hidden(p, v[idx[t]], v[idx[t + 1]], v[idx[t + 2]]))
                {
                    continue;
                }

                for (var k = 0; k < 3; k++)
                {
                    var i = idx[t + k];
                    if (remap[i] < 0)
                    {
                        remap[i] = vertices.Count;
                        vertices.Add(v[i]);
                        normals.Add(part.Normals.Length == v.Length ? part.Normals[i] : Vector3.UnitY);
                        uvs.Add(part.Uvs.Length == v.Length ? part.Uvs[i] : Vector2.Zero);
                        colors.Add(part.Colors.Length == v.Length ? part.Colors[i] : Color.White);
                    }

                    indices.Add(remap[i]);
                }
            }
        }

        var mesh = new Mesh(name);
        mesh.SetVertices([.. vertices]);
        mesh.SetNormals([.. normals]);
        mesh.SetUvs([.. uvs]);
        mesh.SetColors([.. colors]);
        mesh.SetIndices([.. indices]);
        return mesh;
    }

    private bool Hidden(int part, Vector3 a, Vector3 b, Vector3 c)
    {
        for (var q = 0; q < _parts.Count; q++)
        {
            // A convex solid holds a triangle whole when it holds its corners.
            if (q != part && _parts[q].Solid is { } solid && Inside(solid, a) && Inside(solid, b) && Inside(solid, c))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Inside(Plane[] solid, Vector3 point)
    {
        foreach (var plane in solid)
        {
            if (Plane.DotCoordinate(plane, point) > -Margin)
            {
                return false;
            }
        }

        return true;
    }

    private static Plane[] Planes(Mesh solid)
    {
        var v = solid.Vertices;
        var idx = solid.Indices;
        var planes = new List<Plane>(idx.Length / 3);
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            var (a, b, c) = (v[idx[t]], v[idx[t + 1]], v[idx[t + 2]]);
            var n = Vector3.Cross(b - a, c - a);
            // The slivers at a pole carry no side of their own.
            if (n.LengthSquared() > 1e-12f)
            {
                n = Vector3.Normalize(n);
                planes.Add(new Plane(n, -Vector3.Dot(n, a)));
            }
        }

        return [.. planes];
    }
}
