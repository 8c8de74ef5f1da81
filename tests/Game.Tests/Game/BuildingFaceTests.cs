/*
 * Looks for door faces that lie in the same plane as a face of another colour and cover part of
 * it. Buildings supplies the building names and mesh details, and the test compares each pair of
 * triangles in the mesh. A pair that passes the colour and plane checks is laid flat by Flat and
 * tested for common area by Overlap, which measures both triangles with Span.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Meshes;

namespace Game.Tests.Game;

public sealed class BuildingFaceTests
{
    /// <summary>
    /// Wall and Roof must differ from the door's colour, since pairs of one colour are skipped.
    /// </summary>
    private static readonly Color Wall = Color.Hex("#E8D8B0");
    private static readonly Color Roof = Color.Hex("#C04040");

    public static TheoryData<string, MeshDetail> Buildings()
    {
        var data = new TheoryData<string, MeshDetail>();
        foreach (var name in new[] { "Cottage", "TownHouse", "Villa", "Shop" })
        {
            foreach (var detail in new[] { MeshDetail.Full, MeshDetail.Middle, MeshDetail.Small })
            {
                data.Add(name, detail);
            }
        }

        return data;
    }

    // Two faces of different colours in one plane flicker between each other as the view moves.
    [Theory]
    [MemberData(nameof(Buildings))]
    public void A_door_shares_no_plane_with_another_face_where_they_overlap(string name, MeshDetail detail)
    {
        // Shop is the default arm, so a name added to Buildings needs an arm of its own here or it
        // would be tested as a shop.
        var mesh = name switch
        {
            "Cottage" => BuildingMeshes.Cottage(Wall, Roof, detail),
            "TownHouse" => BuildingMeshes.TownHouse(Wall, Roof, detail),
            "Villa" => BuildingMeshes.Villa(Wall, Roof, detail),
            _ => BuildingMeshes.Shop(Wall, Roof, Roof, detail),
        };

        var v = mesh.Vertices;
        var idx = mesh.Indices;
        var clashes = new List<string>();
        for (var i = 0; i < idx.Length; i += 3)
        {
            var (a0, a1, a2) = (v[idx[i]], v[idx[i + 1]], v[idx[i + 2]]);
            var n = Vector3.Normalize(Vector3.Cross(a1 - a0, a2 - a0));
            for (var j = i + 3; j < idx.Length; j += 3)
            {
                // A triangle's colour is read from its first vertex.
                var (ci, cj) = (mesh.Colors[idx[i]], mesh.Colors[idx[j]]);
                if (ci == cj || (ci != TownPalette.Door && cj != TownPalette.Door))
                {
                    continue;
                }

                var (b0, b1, b2) = (v[idx[j]], v[idx[j + 1]], v[idx[j + 2]]);
                var m = Vector3.Normalize(Vector3.Cross(b1 - b0, b2 - b0));
                // Coplanar means normals within about 2.6 degrees and a plane distance of at most
                // 0.0001. A door standing 0.01 in front of its wall passes, and so do faces turned
                // back to back, whose dot product is -1.
                if (Vector3.Dot(n, m) < 0.999f || MathF.Abs(Vector3.Dot(n, b0 - a0)) > 1e-4f)
                {
                    continue;
                }

                // Both triangles are flattened with the same normal, so that they land on the same
                // two axes.
                if (Overlap(Flat(n, a0, a1, a2), Flat(n, b0, b1, b2)))
                {
                    clashes.Add($"{ci} and {cj} at {a0}");
                }
            }
        }

        Assert.True(clashes.Count == 0, string.Join("\n", clashes.Distinct()));
    }

    // The triangle on the two axes its plane spans best.
    private static Vector2[] Flat(Vector3 n, Vector3 a, Vector3 b, Vector3 c)
    {
        // Drops the axis the normal leans on most. A wall facing along Z, with normal (0, 0, 1),
        // keeps X and Y, so the triangle never collapses to a line.
        var x = MathF.Abs(n.X);
        var y = MathF.Abs(n.Y);
        var z = MathF.Abs(n.Z);
        Vector2 P(Vector3 p) => x >= y && x >= z ? new Vector2(p.Y, p.Z) : y >= z ? new Vector2(p.X, p.Z) : new Vector2(p.X, p.Y);
        return [P(a), P(b), P(c)];
    }

    // Separating axes: the triangles overlap by more than a sliver unless some edge's normal parts them.
    private static bool Overlap(Vector2[] s, Vector2[] t)
    {
        foreach (var tri in new[] { s, t })
        {
            for (var e = 0; e < 3; e++)
            {
                var d = tri[(e + 1) % 3] - tri[e];
                var axis = new Vector2(-d.Y, d.X);
                // An edge this short gives no usable direction to normalize.
                if (axis.LengthSquared() < 1e-12f)
                {
                    continue;
                }

                axis = Vector2.Normalize(axis);
                var (s0, s1) = Span(s, axis);
                var (t0, t1) = Span(t, axis);
                // The axis has unit length, so the limit is a distance in the flattened plane.
                // Spans 0 to 1 and 1 to 2 share 0 and count as parted, so triangles that merely
                // touch along an edge are no clash.
                if (MathF.Min(s1, t1) - MathF.Max(s0, t0) < 1e-3f)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static (float Min, float Max) Span(Vector2[] tri, Vector2 axis)
    {
        var a = Vector2.Dot(tri[0], axis);
        var b = Vector2.Dot(tri[1], axis);
        var c = Vector2.Dot(tri[2], axis);
        return (MathF.Min(a, MathF.Min(b, c)), MathF.Max(a, MathF.Max(b, c)));
    }
}
