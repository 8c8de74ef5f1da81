/*
 * Checks the geometry made by the mesh builder and the ready-made shapes, and the rules a mesh
 * enforces on its own data. The shape tests build a mesh, compare its counts and bounds with
 * numbers derived from segments and rings, and pass it to AssertOutward, which tests each
 * triangle's winding against a centre point and the vertex normals. The mesh tests set vertices,
 * indices and colours directly and look at the exceptions, the dropped data and the version
 * counters. Expected counts depend on the row layout of the round shapes, where a ring of n
 * segments has n + 1 vertices because the seam is doubled.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;

namespace Engine.Tests.Rendering;

public sealed class ProceduralMeshTests
{
    /// <summary>
    /// Counts are left as products so their origin stays visible. The sphere has 12 rings of 24
    /// segments, hence 13 rows of 25 vertices; its two pole rings need one triangle per segment and
    /// the ten others two, giving 24 × 22. The capsule is two such halves of 6 rings plus a
    /// straight band: 2 × 264 + 48 = 576. The plane, with 3 subdivisions, has 4 × 4 vertices and 3
    /// × 3 × 2 triangles.
    /// </summary>
    public static TheoryData<string, int, int, Vector3> Shapes => new()
    {
        { "box", 24, 12, new Vector3(0.5f) },
        { "sphere", 13 * 25, 2 * 24 * 11, new Vector3(0.5f) },
        { "cylinder", (4 * 24) + 6, 4 * 24, new Vector3(0.5f) },
        { "cone", (4 * 24) + 2, 2 * 24, new Vector3(0.5f) },
        { "capsule", 2 * 7 * 25, 4 * 6 * 24, new Vector3(0.5f, 1f, 0.5f) },
        { "plane", 16, 18, new Vector3(1f, 0f, 1.5f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_has_the_expected_counts_and_bounds(string shape, int vertices, int triangles, Vector3 extents)
    {
        var mesh = Make(shape);

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        AssertClose(Vector3.Zero, mesh.Bounds.Center);
        AssertClose(extents, mesh.Bounds.Extents);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Normals_are_unit_length_and_every_front_face_points_outward(string shape, int vertices, int triangles, Vector3 extents)
    {
        // The shared data rows carry four values, so the method has to accept them all even though
        // only the shape name matters here.
        _ = (vertices, triangles, extents);
        var mesh = Make(shape);
        foreach (var n in mesh.Normals)
        {
            Assert.InRange(n.Length(), 0.999f, 1.001f);
        }

        // A flat plane has no inside; seen from below its up faces point away.
        AssertOutward(mesh, shape == "plane" ? -Vector3.UnitY : mesh.Bounds.Center);
    }

    [Fact]
    public void Parts_keep_their_pose_and_colour_in_the_combined_mesh()
    {
        var red = new Color(1f, 0f, 0f);
        var green = new Color(0f, 1f, 0f);
        // The box fills Y from 0 to 1 and the cone, centred at 1.5, from 1 to 2, so the combined
        // bounds prove that both poses were applied.
        var builder = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 3f), red)
            .AddCone(MeshBuilder.Pose(new Vector3(0f, 1.5f, 0f), scale: new Vector3(2f, 1f, 2f)), green);

        var mesh = builder.ToMesh("House");

        Assert.Equal(24 + ((4 * 24) + 2), mesh.VertexCount);
        AssertClose(new Vector3(-1f, 0f, -1.5f), mesh.Bounds.Min);
        AssertClose(new Vector3(1f, 2f, 1.5f), mesh.Bounds.Max);
        // Parts are appended in the order of the calls, so the box owns the first 24 vertices and
        // the cone the rest.
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(i < 24 ? red : green, mesh.Colors[i]);
        }
    }

    [Fact]
    public void A_rotated_part_turns_its_normals_with_it()
    {
        // Pose takes its angles in degrees. A turn of 90 about X carries the plane's +Y normal to
        // +Z.
        var mesh = new MeshBuilder()
            .AddPlane(MeshBuilder.Pose(Vector3.Zero, new Vector3(90f, 0f, 0f)), Color.White)
            .ToMesh();

        foreach (var n in mesh.Normals)
        {
            AssertClose(Vector3.UnitZ, n);
        }
    }

    /// <summary>
    /// Each row has an odd number of negative scales, so the determinant is negative and the pose
    /// turns the winding inside out. The builder has to reverse the triangles to make up for it; a
    /// row with two negative scales would be a plain rotation and test nothing.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(1f, -2f, 1f)]
    [InlineData(-1f, -1f, -1f)]
    public void A_mirroring_pose_keeps_faces_outward(float sx, float sy, float sz)
    {
        // Both parts share one centre, so a single outward check covers the whole mesh.
        var mesh = new MeshBuilder()
            .AddSphere(MeshBuilder.Pose(new Vector3(3f, 0f, 0f), scale: new Vector3(sx, sy, sz)), Color.White, 12, 6)
            .AddWedge(MeshBuilder.Pose(new Vector3(3f, 0f, 0f), scale: new Vector3(sx, sy, sz)), Color.White)
            .ToMesh();

        AssertOutward(mesh, new Vector3(3f, 0f, 0f));
    }

    [Fact]
    public void AddMesh_copies_another_mesh_tinted_and_placed()
    {
        var part = ProceduralMeshes.Box();
        var tint = new Color(0.5f, 0.5f, 0.5f);

        var mesh = new MeshBuilder()
            .AddMesh(part, Matrix4x4.CreateTranslation(10f, 0f, 0f), tint)
            .AddMesh(part, Matrix4x4.Identity)
            .ToMesh();

        Assert.Equal(48, mesh.VertexCount);
        Assert.Equal(24, mesh.TriangleCount);
        // Vertex 0 belongs to the tinted copy and vertex 24 is the first of the second copy, which
        // was given no tint and stays white.
        Assert.Equal(tint, mesh.Colors[0]);
        Assert.Equal(Color.White, mesh.Colors[24]);
        AssertClose(new Vector3(10.5f, 0.5f, 0.5f), mesh.Bounds.Max);
        // Only the first 12 triangles are checked, because the second copy lies around the origin
        // and not around this centre.
        AssertOutward(mesh, new Vector3(10f, 0f, 0f), firstTriangle: 0, triangleCount: 12);
    }

    [Fact]
    public void A_capsule_too_short_for_its_radius_is_refused()
    {
        // The two round ends alone need a height of 2 at this radius, so a height of 1 cannot be
        // built.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ProceduralMeshes.Capsule(radius: 1f, height: 1f));
        Assert.Contains("twice", e.Message);
    }

    [Fact]
    public void Indices_outside_the_vertices_are_refused_with_the_mesh_name()
    {
        var mesh = new Mesh("Broken");
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);

        // Index 3 is one past the last of three vertices.
        Assert.Contains("Broken", Assert.Throws<ArgumentException>(() => mesh.SetIndices([0, 1, 3])).Message);
        // Two indices do not make up a whole triangle.
        Assert.Throws<ArgumentException>(() => mesh.SetIndices([0, 1]));
        mesh.SetIndices([0, 1, 2]);
        // Once valid indices are in place, shrinking to one vertex would leave them pointing at
        // nothing, so the vertices are refused. Normals must likewise match the vertex count.
        Assert.Throws<ArgumentException>(() => mesh.SetVertices([Vector3.Zero]));
        Assert.Throws<ArgumentException>(() => mesh.SetNormals([Vector3.UnitZ]));
    }

    [Fact]
    public void A_new_vertex_count_drops_the_old_attributes_and_every_change_grows_the_version()
    {
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);
        mesh.SetColors([Color.Red, Color.Red, Color.Red]);
        var version = mesh.Version;

        // Going from three vertices to four makes the old colours too short to fit, so they are
        // dropped rather than kept at the wrong length. The bounds follow the new vertex at once.
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One]);

        Assert.True(mesh.Version > version);
        Assert.Equal(0, mesh.Colors.Length);
        Assert.Equal(Vector3.One, mesh.Bounds.Max);
    }

    [Fact]
    public void Colours_overwritten_in_place_keep_the_shape_and_its_version_and_grow_the_colour_version()
    {
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One]);
        mesh.SetIndices([0, 1, 2, 1, 3, 2]);
        mesh.SetColors([Color.Red, Color.Red, Color.Red, Color.Red]);
        var version = mesh.Version;
        var colourVersion = mesh.ColorVersion;

        // Writes two colours from vertex 1 on. Only the colour version may grow, so code that
        // watches Version sees no change of shape.
        mesh.SetColors(1, [Color.Blue, Color.Green]);

        Assert.Equal([Color.Red, Color.Blue, Color.Green, Color.Red], mesh.Colors.ToArray());
        Assert.Equal(version, mesh.Version);
        Assert.True(mesh.ColorVersion > colourVersion);
        Assert.Equal(Vector3.One, mesh.Bounds.Max);
    }

    /// <summary>
    /// The mesh has four vertices. The rows cover a negative start, a run that begins inside but
    /// ends at 5, a start just past the end, and a run longer than the mesh.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 1)]
    [InlineData(0, 5)]
    public void Colours_written_past_the_vertices_are_refused_and_change_nothing(int start, int count)
    {
        var mesh = new Mesh("Floor");
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One]);
        mesh.SetColors([Color.Red, Color.Red, Color.Red, Color.Red]);
        var colourVersion = mesh.ColorVersion;

        var e = Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetColors(start, new Color[count]));

        Assert.Contains("Floor", e.Message);
        // The rejected array holds default colours, not red, so even a partial write before the
        // exception would be noticed.
        Assert.All(mesh.Colors.ToArray(), c => Assert.Equal(Color.Red, c));
        Assert.Equal(colourVersion, mesh.ColorVersion);
    }

    [Fact]
    public void A_mesh_without_colours_refuses_an_in_place_write()
    {
        var mesh = new Mesh("Bare");
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX, Vector3.UnitY]);

        // An in-place write needs existing colours to overwrite. The exception type differs from
        // the range error because the mesh's state is wrong here, not the arguments.
        Assert.Contains("Bare", Assert.Throws<InvalidOperationException>(() => mesh.SetColors(0, [Color.Red])).Message);
    }

    [Fact]
    public void RecalculateNormals_follows_the_winding()
    {
        var mesh = new Mesh();
        // The order is origin, +Y, +X, and the cross product of Y and X is −Z.
        mesh.SetVertices([Vector3.Zero, Vector3.UnitY, Vector3.UnitX]);
        mesh.SetIndices([0, 1, 2]);

        mesh.RecalculateNormals();

        // Clockwise seen from −Z (a camera looking along +Z) faces that camera.
        AssertClose(-Vector3.UnitZ, mesh.Normals[0]);
    }

    /// <summary>
    /// Pairs each set of face flags with the normals it must produce. Their order does not matter,
    /// and the empty set stands for a box with no triangles at all.
    /// </summary>
    public static TheoryData<BoxFaces, Vector3[]> BoxFaceSets => new()
    {
        { BoxFaces.All, [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ] },
        { BoxFaces.All & ~BoxFaces.Bottom, [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ] },
        { BoxFaces.Top | BoxFaces.NegativeZ, [Vector3.UnitY, -Vector3.UnitZ] },
        { BoxFaces.PositiveX, [Vector3.UnitX] },
        { BoxFaces.None, [] },
    };

    [Theory]
    [MemberData(nameof(BoxFaceSets))]
    public void A_box_builds_only_the_faces_asked_for(BoxFaces faces, Vector3[] normals)
    {
        // Under a non-uniform pose, so a face picked by its unposed direction must still come out as that face.
        var mesh = new MeshBuilder().AddBox(new Vector3(1f, 2f, 3f), new Vector3(2f, 0.5f, 4f), Color.White, faces).ToMesh();

        // Two triangles per face fix the count, but a face built twice in place of another would
        // pass that. The loop therefore also collects which directions occur.
        Assert.Equal(normals.Length * 2, mesh.TriangleCount);
        var seen = new HashSet<Vector3>();
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[t * 3]], mesh.Vertices[mesh.Indices[(t * 3) + 1]], mesh.Vertices[mesh.Indices[(t * 3) + 2]]);
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.Contains(normals, n => Vector3.Distance(n, face) < 1e-4f);
            // Stores the matching expected normal instead of the computed one, so rounding cannot
            // make one face count as two.
            _ = seen.Add(normals.First(n => Vector3.Distance(n, face) < 1e-4f));
        }

        Assert.Equal(normals.Length, seen.Count);
        if (normals.Length > 0)
        {
            AssertOutward(mesh, new Vector3(1f, 2f, 3f));
        }
    }

    /// <summary>
    /// With 12 segments the side takes 24 triangles and each cap 12 more.
    /// </summary>
    [Theory]
    [InlineData(CylinderCaps.Both, 4 * 12)]
    [InlineData(CylinderCaps.Top, 3 * 12)]
    [InlineData(CylinderCaps.Bottom, 3 * 12)]
    [InlineData(CylinderCaps.None, 2 * 12)]
    public void A_cylinder_closes_only_the_ends_asked_for(CylinderCaps caps, int triangles)
    {
        var mesh = new MeshBuilder().AddCylinder(MeshBuilder.Pose(Vector3.Zero, scale: new Vector3(1f, 2f, 1f)), Color.White, 12, caps).ToMesh();

        Assert.Equal(triangles, mesh.TriangleCount);
        // Side normals are horizontal, so an exact ±Y normal can only come from a cap.
        Assert.Equal((caps & CylinderCaps.Top) != 0, mesh.Normals.ToArray().Contains(Vector3.UnitY));
        Assert.Equal((caps & CylinderCaps.Bottom) != 0, mesh.Normals.ToArray().Contains(-Vector3.UnitY));
        AssertOutward(mesh, Vector3.Zero);
        // The open side keeps its full height.
        AssertClose(new Vector3(0.5f, 1f, 0.5f), mesh.Bounds.Extents);
    }

    /// <summary>
    /// The cone loses the 12 triangles of its base disc. The wedge loses the two of its base
    /// rectangle and keeps three faces' worth of two plus... its remaining 6.
    /// </summary>
    [Theory]
    [InlineData("cone", 2 * 12, 12)]
    [InlineData("wedge", 8, 6)]
    public void A_cone_or_a_wedge_without_its_base_keeps_its_sides_and_outline(string shape, int closed, int open)
    {
        Mesh Build(bool withBase) => shape == "cone"
            ? new MeshBuilder().AddCone(Matrix4x4.Identity, Color.White, 12, withBase).ToMesh()
            : new MeshBuilder().AddWedge(Matrix4x4.Identity, Color.White, withBase).ToMesh();
        var whole = Build(true);
        var mesh = Build(false);

        Assert.Equal(closed, whole.TriangleCount);
        Assert.Equal(open, mesh.TriangleCount);
        Assert.DoesNotContain(-Vector3.UnitY, mesh.Normals.ToArray());
        AssertClose(whole.Bounds.Min, mesh.Bounds.Min);
        AssertClose(whole.Bounds.Max, mesh.Bounds.Max);
        AssertOutward(mesh, Vector3.Zero);
    }

    /// <summary>
    /// The row with 6 segments and 2 rings is the extreme case: the sphere is just two pole rings
    /// of 6 triangles, and the open one keeps only the upper.
    /// </summary>
    [Theory]
    [InlineData(12, 6)]
    [InlineData(10, 5)]
    [InlineData(6, 2)]
    public void An_open_bottomed_sphere_leaves_out_only_the_ring_round_its_lower_pole(int segments, int rings)
    {
        var pose = MeshBuilder.Pose(new Vector3(0f, 1f, 0f), scale: new Vector3(1.5f, 1.4f, 1.5f));
        var sphere = new MeshBuilder().AddSphere(pose, Color.White, segments, rings).ToMesh();
        var open = new MeshBuilder().AddSphere(pose, Color.White, segments, rings, openBottom: true).ToMesh();

        Assert.Equal(sphere.TriangleCount - segments, open.TriangleCount);
        // Vertex rows run from the lower pole upward, so leaving out the bottom ring removes
        // exactly the first row of segments + 1 vertices and leaves the others unchanged.
        Assert.Equal(sphere.Vertices.ToArray().Skip(segments + 1), open.Vertices.ToArray());
        AssertOutward(open, new Vector3(0f, 1f, 0f));
        // The lower pole is gone, the top is where it was.
        var lowest = open.Vertices.ToArray().Min(v => v.Y);
        Assert.True(lowest > sphere.Bounds.Min.Y + 0.01f, $"{lowest}");
        AssertClose(sphere.Bounds.Max, open.Bounds.Max);
    }

    [Fact]
    public void A_dome_is_the_upper_half_of_the_sphere_to_the_bit()
    {
        // The pose turns only about Y, which keeps the equator level at Y = 0.4 for the check at
        // the end.
        var pose = MeshBuilder.Pose(new Vector3(0.3f, 0.4f, -0.2f), new Vector3(0f, 30f, 0f), new Vector3(0.9f, 0.3f, 0.7f));
        var sphere = new MeshBuilder().AddSphere(pose, Color.White, 28, 12).ToMesh();
        var dome = new MeshBuilder().AddDome(pose, Color.White, 28, 6).ToMesh();

        Assert.Equal(sphere.TriangleCount / 2, dome.TriangleCount);
        // Each row has 28 + 1 vertices. Skipping rows 0 to 5 leaves the equator row and the six
        // above it, which is what a dome of 6 rings must contain, compared without any tolerance.
        var upper = sphere.Vertices.ToArray().Skip(6 * 29).ToArray();
        Assert.Equal(upper, dome.Vertices.ToArray());
        Assert.Equal(sphere.Normals.ToArray().Skip(6 * 29), dome.Normals.ToArray());
        Assert.All(dome.Vertices.ToArray(), v => Assert.True(v.Y >= 0.4f - 1e-5f, $"{v} is below the equator"));
    }

    private static Mesh Make(string shape) => shape switch
    {
        "box" => ProceduralMeshes.Box(),
        "sphere" => ProceduralMeshes.Sphere(),
        "cylinder" => ProceduralMeshes.Cylinder(),
        "cone" => ProceduralMeshes.Cone(),
        "capsule" => ProceduralMeshes.Capsule(),
        "plane" => ProceduralMeshes.Plane(2f, 3f, subdivisions: 3),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    /// <summary>For a convex shape around <paramref name="center"/>: each triangle's winding normal points away
    /// from the centre (or along the up normal of a flat plane) and agrees with its vertex normals.</summary>
    private static void AssertOutward(Mesh mesh, Vector3 center, int firstTriangle = 0, int triangleCount = -1)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        // A negative count means every triangle from the first one to the end of the mesh.
        var end = triangleCount < 0 ? mesh.TriangleCount : firstTriangle + triangleCount;
        for (var t = firstTriangle; t < end; t++)
        {
            var (a, b, c) = (idx[t * 3], idx[(t * 3) + 1], idx[(t * 3) + 2]);
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            // A triangle with almost no area has no usable normal, and the direction checks after
            // it would mean nothing.
            Assert.True(face.LengthSquared() > 1e-12f, $"triangle {t} is degenerate");
            var centroid = (v[a] + v[b] + v[c]) / 3f;
            var away = centroid - center;
            // When the centroid falls on the centre there is no outward direction, so such a
            // triangle is judged by its vertex normals alone.
            if (away.LengthSquared() > 1e-8f)
            {
                Assert.True(Vector3.Dot(face, away) > 0f, $"triangle {t} faces inward");
            }

            // The sum of the three normals is enough here, since only the side they point to
            // matters and not their length.
            Assert.True(Vector3.Dot(face, n[a] + n[b] + n[c]) > 0f, $"triangle {t} winds against its normals");
        }
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
