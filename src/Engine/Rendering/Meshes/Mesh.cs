using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering.Meshes;

/// <summary>
/// Triangles with per-vertex positions and optional normals, texture coordinates and colours. Front faces
/// wind clockwise as seen from the front (their normal is cross(b − a, c − a)), as usual in a left-handed world.
/// The backend uploads a mesh once and again whenever <see cref="Version"/> has grown.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];
    private int[] _indices = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Grows at every change of the data, but for colours overwritten in place.</summary>
    public int Version { get; private set; }

    /// <summary>Grows at every in-place colour write (<see cref="SetColors(int, ReadOnlySpan{Color})"/>); the backend then
    /// sends the colours alone again.</summary>
    public int ColorVersion { get; private set; }

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Positions.</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>Empty, or one per vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Empty, or one per vertex; (0, 0) is the lower left corner of a texture.</summary>
    public ReadOnlySpan<Vector2> Uvs => _uvs;

    /// <summary>Empty, or one per vertex; multiplied with the material's colour.</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>A cheaper stand-in of the same shape, or null: the backend draws it where the detail cannot be
    /// seen, into the shadow map and where the mesh covers few pixels, since on a software GL the cost of a draw
    /// follows its vertices. Read at each draw.</summary>
    public Mesh? Coarse { get; set; }

    /// <summary>A stand-in between this mesh and <see cref="Coarse"/>, or null: fewer facets on its round parts, drawn
    /// where the mesh covers a moderate area of the screen, at which it looks the same. Read at each draw.</summary>
    public Mesh? Middle { get; set; }

    /// <summary>A stand-in between <see cref="Middle"/> and <see cref="Coarse"/>, or null: the parts a few pixels wide
    /// merged into fewer faces, drawn where the mesh is small on the screen but not yet a speck. Read at each draw.</summary>
    public Mesh? Small { get; set; }

    /// <summary>Screen radius in pixels below which <see cref="Small"/> is drawn, for one whose parts hold up larger than
    /// the backend's own limit; 0 for that limit. Read at each draw.</summary>
    public float SmallBelowPixels { get; set; }

    /// <summary>The local box around the vertices, kept up to date by every change.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Removes every vertex and triangle.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uvs = [];
        _colors = [];
        _indices = [];
        Changed();
    }

    /// <summary>Replaces the positions. A new vertex count drops normals, uvs and colours of the old count;
    /// indices that would point past the new vertices are refused.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        foreach (var index in _indices)
        {
            if (index >= vertices.Length)
            {
                throw new ArgumentException(
                    $"Mesh '{Name}': its triangles use vertex {index}, but only {vertices.Length} vertices were given; set the indices first or Clear the mesh.",
                    nameof(vertices));
            }
        }

        _vertices = vertices.ToArray();
        if (_normals.Length != _vertices.Length)
        {
            _normals = [];
        }

        if (_uvs.Length != _vertices.Length)
        {
            _uvs = [];
        }

        if (_colors.Length != _vertices.Length)
        {
            _colors = [];
        }

        Changed();
    }

    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        CheckPerVertex(normals.Length, "normals");
        _normals = normals.ToArray();
        Changed();
    }

    public void SetUvs(ReadOnlySpan<Vector2> uvs)
    {
        CheckPerVertex(uvs.Length, "uvs");
        _uvs = uvs.ToArray();
        Changed();
    }

    public void SetColors(ReadOnlySpan<Color> colors)
    {
        CheckPerVertex(colors.Length, "colours");
        _colors = colors.ToArray();
        Changed();
    }

    /// <summary>Overwrites the colours of the vertices from <paramref name="start"/> on, in place and without
    /// allocating: for a mesh whose colours change during play while its shape stays.</summary>
    public void SetColors(int start, ReadOnlySpan<Color> colors)
    {
        if (_colors.Length == 0)
        {
            throw new InvalidOperationException($"Mesh '{Name}' has no colours to overwrite; give it one per vertex first.");
        }

        if (start < 0 || start > _colors.Length - colors.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(start), start, $"Mesh '{Name}': {colors.Length} colours from vertex {start} reach past its {_colors.Length} vertices.");
        }

        colors.CopyTo(_colors.AsSpan(start));
        ColorVersion++;
    }

    /// <summary>Replaces the triangles; every index must name a vertex.</summary>
    public void SetIndices(ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices is not a whole number of triangles.", nameof(indices));
        }

        foreach (var index in indices)
        {
            if ((uint)index >= (uint)_vertices.Length)
            {
                throw new ArgumentException($"Mesh '{Name}': index {index} is outside its {_vertices.Length} vertices.", nameof(indices));
            }
        }

        _indices = indices.ToArray();
        Changed();
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _indices.Length; i += 3)
        {
            var a = _indices[i];
            var b = _indices[i + 1];
            var c = _indices[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            var n = normals[i];
            normals[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        }

        _normals = normals;
        Changed();
    }

    private void CheckPerVertex(int length, string what)
    {
        if (length != 0 && length != _vertices.Length)
        {
            throw new ArgumentException($"Mesh '{Name}': {length} {what} for {_vertices.Length} vertices; give one per vertex or none.");
        }
    }

    private void Changed()
    {
        Bounds = Bounds.FromPoints(_vertices);
        Version++;
    }
}
