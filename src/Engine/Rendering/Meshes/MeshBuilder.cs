using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Mathematics;

namespace Engine.Rendering.Meshes;

/// <summary>
/// Builds one mesh out of shaped parts, each placed by its own pose (scale, rotation, position) and
/// painted with its own vertex colour, so that a house, a car or a tree is a few calls and one draw:
/// <code>
/// var tree = new MeshBuilder()
///     .AddCylinder(MeshBuilder.Pose(new Vector3(0, 0.5f, 0), scale: new Vector3(0.2f, 1, 0.2f)), brown)
///     .AddCone(MeshBuilder.Pose(new Vector3(0, 1.6f, 0), scale: new Vector3(1.2f, 1.4f, 1.2f)), green)
///     .ToMesh("Tree");
/// </code>
/// The unit parts: a box of side 1, a sphere of diameter 1, a cylinder and a cone of diameter 1 and height 1
/// (the cone's tip up), a plane of side 1 facing +Y, a wedge (roof) of side 1; all centred on the origin.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];

    private Matrix4x4 _pose = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    private bool _mirrored;
    private Color _color = Color.White;

    public int VertexCount => _vertices.Count;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>A part's placement: scale first, then rotation (Euler degrees, as on a transform), then position.</summary>
    public static Matrix4x4 Pose(Vector3 position, Vector3? eulerDegrees = null, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One)
        * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(eulerDegrees ?? Vector3.Zero))
        * Matrix4x4.CreateTranslation(position);

    /// <summary>A pose for a part of the given size centred at <paramref name="center"/>.</summary>
    public static Matrix4x4 Pose(Vector3 center, Vector3 size, Quaternion rotation) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center);

    public MeshBuilder Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
        return this;
    }

    /// <summary>A box of the given size centred at <paramref name="center"/>, axis-aligned.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color) => AddBox(Pose(center, size, Quaternion.Identity), color);

    /// <summary>An axis-aligned box of the given size centred at <paramref name="center"/>, only the given faces.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color, BoxFaces faces) => AddBox(Pose(center, size, Quaternion.Identity), color, faces);

    /// <summary>The unit box (side 1, centred) under <paramref name="pose"/>; flat faces, each with its own 0..1 uvs.
    /// <paramref name="faces"/> leaves out those nobody can see.</summary>
    public MeshBuilder AddBox(Matrix4x4 pose, Color color, BoxFaces faces = BoxFaces.All)
    {
        BeginPart(pose, color);
        // Each face: its outward normal, and the right and up directions seen from outside.
        Face(BoxFaces.PositiveZ, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(BoxFaces.NegativeZ, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(BoxFaces.PositiveX, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(BoxFaces.NegativeX, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(BoxFaces.Top, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(BoxFaces.Bottom, -Vector3.UnitY, -Vector3.UnitX, Vector3.UnitZ);
        return this;

        void Face(BoxFaces which, Vector3 n, Vector3 right, Vector3 up)
        {
            if ((faces & which) != 0)
            {
                LocalQuad(n * 0.5f, right * 0.5f, up * 0.5f, n, Vector2.Zero, Vector2.One);
            }
        }
    }

    /// <summary>A flat square of side 1 in the XZ plane facing +Y, split into <paramref name="subdivisions"/>² cells.</summary>
    public MeshBuilder AddPlane(Matrix4x4 pose, Color color, int subdivisions = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(subdivisions, 1);
        BeginPart(pose, color);
        var n = subdivisions;
        var first = _vertices.Count;
        for (var i = 0; i <= n; i++)
        {
            for (var j = 0; j <= n; j++)
            {
                var u = i / (float)n;
                var v = j / (float)n;
                Vertex(new Vector3(u - 0.5f, 0f, v - 0.5f), Vector3.UnitY, new Vector2(u, v));
            }
        }

        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                var bl = first + (i * (n + 1)) + j;
                var br = bl + n + 1;
                Quad(bl, bl + 1, br + 1, br);
            }
        }

        return this;
    }

    /// <summary>A UV sphere of diameter 1 under <paramref name="pose"/>, smooth. With <paramref name="openBottom"/>, the
    /// ring of triangles round its lower pole is left out: with enough rings they face so far down that a camera looking
    /// down never sees them.</summary>
    public MeshBuilder AddSphere(Matrix4x4 pose, Color color, int segments = 24, int rings = 12, bool openBottom = false)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        BeginPart(pose, color);
        var first = openBottom ? 1 : 0;
        var rows = new float[rings + 1 - first];
        var offsets = new float[rows.Length];
        for (var r = first; r <= rings; r++)
        {
            rows[r - first] = -MathF.PI / 2f + (MathF.PI * r / rings);
        }

        LatitudeStrips(0.5f, segments, rows, offsets, height: 1f);
        return this;
    }

    /// <summary>The upper half of the sphere <see cref="AddSphere"/> builds with twice <paramref name="rings"/>, open at
    /// its equator: for a rounded top whose lower half sits inside another part.</summary>
    public MeshBuilder AddDome(Matrix4x4 pose, Color color, int segments = 24, int rings = 6)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 1);
        BeginPart(pose, color);
        var rows = new float[rings + 1];
        var offsets = new float[rings + 1];
        for (var r = 0; r <= rings; r++)
        {
            // As the sphere's rows are, to the last bit, so a dome matches the sphere it replaces.
            rows[r] = -MathF.PI / 2f + (MathF.PI * (rings + r) / (rings * 2));
        }

        LatitudeStrips(0.5f, segments, rows, offsets, height: 1f);
        return this;
    }

    /// <summary>A capsule along Y: total <paramref name="height"/> (at least twice the radius), smooth.</summary>
    public MeshBuilder AddCapsule(Matrix4x4 pose, Color color, float radius = 0.5f, float height = 2f, int segments = 24, int ringsPerCap = 6)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(ringsPerCap, 1);
        if (!(radius > 0f) || height < 2f * radius)
        {
            throw new ArgumentOutOfRangeException(nameof(height), $"A capsule needs a radius above 0 and a height of at least twice it (radius {radius}, height {height}).");
        }

        BeginPart(pose, color);
        var half = (height * 0.5f) - radius;
        var rows = new float[(ringsPerCap + 1) * 2];
        var offsets = new float[rows.Length];
        for (var r = 0; r <= ringsPerCap; r++)
        {
            rows[r] = -MathF.PI / 2f + (MathF.PI / 2f * r / ringsPerCap);
            offsets[r] = -half;
            rows[ringsPerCap + 1 + r] = MathF.PI / 2f * r / ringsPerCap;
            offsets[ringsPerCap + 1 + r] = half;
        }

        LatitudeStrips(radius, segments, rows, offsets, height);
        return this;
    }

    /// <summary>A cylinder of diameter 1 and height 1 along Y under <paramref name="pose"/>: smooth side, flat caps
    /// at the ends <paramref name="caps"/> names.</summary>
    public MeshBuilder AddCylinder(Matrix4x4 pose, Color color, int segments = 24, CylinderCaps caps = CylinderCaps.Both)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        BeginPart(pose, color);
        var first = _vertices.Count;
        for (var s = 0; s <= segments; s++)
        {
            var (dir, u) = Around(s, segments);
            Vertex((dir * 0.5f) - new Vector3(0f, 0.5f, 0f), dir, new Vector2(u, 0f));
            Vertex((dir * 0.5f) + new Vector3(0f, 0.5f, 0f), dir, new Vector2(u, 1f));
        }

        for (var s = 0; s < segments; s++)
        {
            var b = first + (s * 2);
            Quad(b, b + 1, b + 3, b + 2);
        }

        if ((caps & CylinderCaps.Top) != 0)
        {
            Cap(0.5f, Vector3.UnitY, segments);
        }

        if ((caps & CylinderCaps.Bottom) != 0)
        {
            Cap(-0.5f, -Vector3.UnitY, segments);
        }

        return this;
    }

    /// <summary>A cone of base diameter 1 at y = −0.5 with its tip at y = 0.5 under <paramref name="pose"/>; its flat
    /// base closed unless <paramref name="withBase"/> is false (where nobody sees it).</summary>
    public MeshBuilder AddCone(Matrix4x4 pose, Color color, int segments = 24, bool withBase = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        BeginPart(pose, color);
        var tip = new Vector3(0f, 0.5f, 0f);
        for (var s = 0; s < segments; s++)
        {
            var (a, ua) = Around(s, segments);
            var (b, ub) = Around(s + 1, segments);
            var (mid, _) = Around(s + 0.5f, segments);
            var i = _vertices.Count;
            Vertex((a * 0.5f) - new Vector3(0f, 0.5f, 0f), SideNormal(a), new Vector2(ua, 0f));
            Vertex(tip, SideNormal(mid), new Vector2((ua + ub) * 0.5f, 1f));
            Vertex((b * 0.5f) - new Vector3(0f, 0.5f, 0f), SideNormal(b), new Vector2(ub, 0f));
            Triangle(i, i + 1, i + 2);
        }

        if (withBase)
        {
            Cap(-0.5f, -Vector3.UnitY, segments);
        }

        return this;

        // Height 1 over radius 0.5 tilts the side normal up by atan(0.5).
        static Vector3 SideNormal(Vector3 radial) => Vector3.Normalize(new Vector3(radial.X, 0.5f, radial.Z));
    }

    /// <summary>A roof: a prism of side 1 whose ridge runs along Z at the top (y = 0.5), sloping down to the
    /// bottom edges at x = ±0.5; its flat bottom closed unless <paramref name="withBase"/> is false.</summary>
    public MeshBuilder AddWedge(Matrix4x4 pose, Color color, bool withBase = true)
    {
        BeginPart(pose, color);
        var l0 = new Vector3(-0.5f, -0.5f, -0.5f);
        var r0 = new Vector3(0.5f, -0.5f, -0.5f);
        var t0 = new Vector3(0f, 0.5f, -0.5f);
        var l1 = new Vector3(-0.5f, -0.5f, 0.5f);
        var r1 = new Vector3(0.5f, -0.5f, 0.5f);
        var t1 = new Vector3(0f, 0.5f, 0.5f);
        LocalFlatTriangle(l0, t0, r0);
        LocalFlatTriangle(r1, t1, l1);
        LocalFlatQuad(l1, t1, t0, l0);
        LocalFlatQuad(r0, t0, t1, r1);
        if (withBase)
        {
            LocalFlatQuad(l0, r0, r1, l1);
        }

        return this;
    }

    /// <summary>Copies another mesh under <paramref name="pose"/>, its vertex colours (white where it has none) tinted by <paramref name="tint"/>.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 pose, Color? tint = null)
    {
        BeginPart(pose, tint ?? Color.White);
        var first = _vertices.Count;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        Vector3[]? computed = null;
        if (normals.Length != vertices.Length)
        {
            computed = new Vector3[vertices.Length];
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                var face = Vector3.Cross(vertices[indices[i + 1]] - vertices[indices[i]], vertices[indices[i + 2]] - vertices[indices[i]]);
                computed[indices[i]] += face;
                computed[indices[i + 1]] += face;
                computed[indices[i + 2]] += face;
            }
        }

        for (var i = 0; i < vertices.Length; i++)
        {
            var n = computed is null ? normals[i] : computed[i];
            var color = colors.Length == vertices.Length ? colors[i] * _color : _color;
            Vertex(vertices[i], n, uvs.Length == vertices.Length ? uvs[i] : Vector2.Zero, color);
        }

        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            Triangle(first + indices[i], first + indices[i + 1], first + indices[i + 2]);
        }

        return this;
    }

    /// <summary>A flat triangle given in mesh space; front side where a, b, c run clockwise.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        BeginPart(Matrix4x4.Identity, color);
        LocalFlatTriangle(a, b, c);
        return this;
    }

    /// <summary>A flat quad given in mesh space, corners in clockwise order seen from the front.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        BeginPart(Matrix4x4.Identity, color);
        LocalFlatQuad(a, b, c, d);
        return this;
    }

    /// <summary>The parts added so far as a new mesh (the builder keeps them, so it can go on).</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(CollectionsMarshal.AsSpan(_vertices));
        mesh.SetNormals(CollectionsMarshal.AsSpan(_normals));
        mesh.SetUvs(CollectionsMarshal.AsSpan(_uvs));
        mesh.SetColors(CollectionsMarshal.AsSpan(_colors));
        mesh.SetIndices(CollectionsMarshal.AsSpan(_indices));
        return mesh;
    }

    private static (Vector3 Direction, float U) Around(float s, int segments)
    {
        var u = s / segments;
        var angle = u * MathF.PI * 2f;
        return (new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)), u);
    }

    private void BeginPart(Matrix4x4 pose, Color color)
    {
        _pose = pose;
        _color = color;
        _mirrored = pose.GetDeterminant() < 0f;
        _normalMatrix = Matrix4x4.Invert(pose, out var inverse) ? Matrix4x4.Transpose(inverse) : pose;
    }

    private int Vertex(Vector3 position, Vector3 normal, Vector2 uv) => Vertex(position, normal, uv, _color);

    private int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _vertices.Add(Vector3.Transform(position, _pose));
        var n = Vector3.TransformNormal(normal, _normalMatrix);
        _normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
        _uvs.Add(uv);
        _colors.Add(color);
        return _vertices.Count - 1;
    }

    private void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        if (_mirrored)
        {
            // A mirroring pose turns the winding inside out; swap to keep fronts outside.
            _indices.Add(c);
            _indices.Add(b);
        }
        else
        {
            _indices.Add(b);
            _indices.Add(c);
        }
    }

    /// <summary>Corners bottom-left, top-left, top-right, bottom-right as seen from the front.</summary>
    private void Quad(int bl, int tl, int tr, int br)
    {
        Triangle(bl, tl, tr);
        Triangle(bl, tr, br);
    }

    private void LocalQuad(Vector3 center, Vector3 right, Vector3 up, Vector3 normal, Vector2 uvMin, Vector2 uvMax)
    {
        var bl = Vertex(center - right - up, normal, uvMin);
        var tl = Vertex(center - right + up, normal, new Vector2(uvMin.X, uvMax.Y));
        var tr = Vertex(center + right + up, normal, uvMax);
        var br = Vertex(center + right - up, normal, new Vector2(uvMax.X, uvMin.Y));
        Quad(bl, tl, tr, br);
    }

    private void LocalFlatTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = FaceNormal(a, b, c);
        var ia = Vertex(a, n, Vector2.Zero);
        var ib = Vertex(b, n, new Vector2(0.5f, 1f));
        var ic = Vertex(c, n, new Vector2(1f, 0f));
        Triangle(ia, ib, ic);
    }

    private void LocalFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = FaceNormal(a, b, c);
        var ia = Vertex(a, n, Vector2.Zero);
        var ib = Vertex(b, n, Vector2.UnitY);
        var ic = Vertex(c, n, Vector2.One);
        var id = Vertex(d, n, Vector2.UnitX);
        Quad(ia, ib, ic, id);
    }

    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    private void Cap(float y, Vector3 normal, int segments)
    {
        var center = Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        var ring = _vertices.Count;
        for (var s = 0; s <= segments; s++)
        {
            var (dir, _) = Around(s, segments);
            Vertex((dir * 0.5f) + new Vector3(0f, y, 0f), normal, new Vector2(0.5f + (dir.X * 0.5f), 0.5f + (dir.Z * 0.5f)));
        }

        for (var s = 0; s < segments; s++)
        {
            if (normal.Y > 0f)
            {
                Triangle(center, ring + s + 1, ring + s);
            }
            else
            {
                Triangle(center, ring + s, ring + s + 1);
            }
        }
    }

    /// <summary>Rows of vertices at the given latitudes (radians, bottom to top), each shifted up by its offset;
    /// quads join neighbouring rows, and the triangles that would collapse at a pole are left out.</summary>
    private void LatitudeStrips(float radius, int segments, float[] latitudes, float[] offsets, float height)
    {
        var first = _vertices.Count;
        var columns = segments + 1;
        for (var r = 0; r < latitudes.Length; r++)
        {
            var lat = latitudes[r];
            var cos = MathF.Cos(lat);
            var sin = MathF.Sin(lat);
            for (var s = 0; s <= segments; s++)
            {
                var (around, u) = Around(s, segments);
                var dir = new Vector3(around.X * cos, sin, around.Z * cos);
                var position = (dir * radius) + new Vector3(0f, offsets[r], 0f);
                Vertex(position, dir, new Vector2(u, (position.Y / height) + 0.5f));
            }
        }

        for (var r = 0; r + 1 < latitudes.Length; r++)
        {
            var atSouthPole = MathF.Abs(latitudes[r] + (MathF.PI / 2f)) < 1e-5f;
            var atNorthPole = MathF.Abs(latitudes[r + 1] - (MathF.PI / 2f)) < 1e-5f;
            for (var s = 0; s < segments; s++)
            {
                var bl = first + (r * columns) + s;
                var tl = bl + columns;
                var tr = tl + 1;
                var br = bl + 1;
                if (!atNorthPole)
                {
                    Triangle(bl, tl, tr);
                }

                if (!atSouthPole)
                {
                    Triangle(bl, tr, br);
                }
            }
        }
    }
}
