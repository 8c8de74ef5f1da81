using System.Numerics;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Meshes.Mesh;

namespace Engine.RaylibBackend;

/// <summary>
/// GPU copies of engine meshes: uploaded on first draw and again when the mesh's version grows (when only its
/// colours were overwritten, they alone are sent again); a copy
/// not drawn for a while is freed, so meshes of unloaded scenes do not pile up. Meshes of more than
/// 65535 vertices (raylib's 16-bit indices) are uploaded as plain triangle lists.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = [];
    private Vector3[] _scratchNormals = [];

    /// <summary>The GPU mesh for <paramref name="mesh"/>, uploading it if needed; false for an empty mesh.</summary>
    public bool TryGet(EngineMesh mesh, int frame, out Mesh gpu)
    {
        if (mesh.TriangleCount == 0)
        {
            gpu = default;
            return false;
        }

        if (_entries.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
        {
            if (entry.ColorVersion != mesh.ColorVersion && UpdateColors(entry.Gpu, mesh.Colors))
            {
                entry.ColorVersion = mesh.ColorVersion;
            }

            if (entry.ColorVersion == mesh.ColorVersion)
            {
                entry.LastUsed = frame;
                _entries[mesh] = entry;
                gpu = entry.Gpu;
                return true;
            }
        }

        if (entry.Gpu.VaoId != 0)
        {
            Raylib.UnloadMesh(entry.Gpu);
        }

        gpu = Upload(mesh);
        _entries[mesh] = new Entry(gpu, mesh.Version, mesh.ColorVersion, frame);
        return true;
    }

    /// <summary>Frees meshes not drawn in the last few seconds. Called once in a while, not every frame.</summary>
    public void EvictUnused(int frame)
    {
        foreach (var (mesh, entry) in _entries)
        {
            if (frame - entry.LastUsed > EvictAfterFrames)
            {
                _stale.Add(mesh);
            }
        }

        foreach (var mesh in _stale)
        {
            Raylib.UnloadMesh(_entries[mesh].Gpu);
            _entries.Remove(mesh);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadMesh(entry.Gpu);
        }

        _entries.Clear();
    }

    private Mesh Upload(EngineMesh source)
    {
        var vertices = source.Vertices;
        var indices = source.Indices;
        var normals = source.Normals.Length == vertices.Length ? source.Normals : ComputeNormals(source);
        var uvs = source.Uvs;
        var colors = source.Colors;
        var indexed = vertices.Length <= ushort.MaxValue;
        var count = indexed ? vertices.Length : indices.Length;

        var mesh = new Mesh
        {
            VertexCount = count,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(count * 4)),
        };

        for (var i = 0; i < count; i++)
        {
            var v = indexed ? i : indices[i];
            var p = vertices[v];
            var n = normals[v];
            mesh.Vertices[(i * 3) + 0] = p.X;
            mesh.Vertices[(i * 3) + 1] = p.Y;
            mesh.Vertices[(i * 3) + 2] = p.Z;
            mesh.Normals[(i * 3) + 0] = n.X;
            mesh.Normals[(i * 3) + 1] = n.Y;
            mesh.Normals[(i * 3) + 2] = n.Z;
            var uv = uvs.Length == vertices.Length ? uvs[v] : Vector2.Zero;
            mesh.TexCoords[(i * 2) + 0] = uv.X;
            mesh.TexCoords[(i * 2) + 1] = uv.Y;
            var c = colors.Length == vertices.Length ? colors[v] : Engine.Mathematics.Color.White;
            mesh.Colors[(i * 4) + 0] = ToByte(c.R);
            mesh.Colors[(i * 4) + 1] = ToByte(c.G);
            mesh.Colors[(i * 4) + 2] = ToByte(c.B);
            mesh.Colors[(i * 4) + 3] = ToByte(c.A);
        }

        if (indexed)
        {
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
            for (var i = 0; i < indices.Length; i++)
            {
                mesh.Indices[i] = (ushort)indices[i];
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // Only an indexed copy keeps one colour per vertex in the mesh's order; a plain list is uploaded again.
    private static bool UpdateColors(Mesh gpu, ReadOnlySpan<Engine.Mathematics.Color> colors)
    {
        if (gpu.Indices == null || gpu.Colors == null || colors.Length != gpu.VertexCount)
        {
            return false;
        }

        for (var i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            gpu.Colors[(i * 4) + 0] = ToByte(c.R);
            gpu.Colors[(i * 4) + 1] = ToByte(c.G);
            gpu.Colors[(i * 4) + 2] = ToByte(c.B);
            gpu.Colors[(i * 4) + 3] = ToByte(c.A);
        }

        // Buffer 3 is the colours in raylib's mesh upload.
        Raylib.UpdateMeshBuffer(gpu, 3, gpu.Colors, colors.Length * 4, 0);
        return true;
    }

    private ReadOnlySpan<Vector3> ComputeNormals(EngineMesh source)
    {
        var vertices = source.Vertices;
        var indices = source.Indices;
        if (_scratchNormals.Length < vertices.Length)
        {
            _scratchNormals = new Vector3[vertices.Length];
        }

        var normals = _scratchNormals.AsSpan(0, vertices.Length);
        normals.Clear();
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var face = Vector3.Cross(vertices[indices[i + 1]] - vertices[indices[i]], vertices[indices[i + 2]] - vertices[indices[i]]);
            normals[indices[i]] += face;
            normals[indices[i + 1]] += face;
            normals[indices[i + 2]] += face;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        return normals;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private record struct Entry(Mesh Gpu, int Version, int ColorVersion, int LastUsed);
}
