using Engine.Loop;
using Engine.Rendering.Meshes;

/// <summary>
/// The town's generated meshes by name, shared by every kit of one loop: each mesh is built once per run
/// rather than at every stage load. The meshes are never changed once built, so props of any stage can share them,
/// and their names come from a fixed range of variants, so the set stops growing once every stage has been built.
/// </summary>
public sealed class TownMeshes
{
    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);

    /// <summary>How many meshes have been built.</summary>
    public int Count => _meshes.Count;

    /// <summary>The loop's set, made on the first call; called by each stage build.</summary>
    public static TownMeshes Of(FrameLoop loop)
    {
        if (loop.Instances.Get<TownMeshes>() is { } meshes)
        {
            return meshes;
        }

        meshes = new TownMeshes();
        loop.Instances.Set(meshes);
        return meshes;
    }

    /// <summary>The mesh named <paramref name="key"/>, built by <paramref name="make"/> the first time it is asked for.</summary>
    public Mesh Get(string key, Func<Mesh> make)
    {
        if (!_meshes.TryGetValue(key, out var mesh))
        {
            mesh = make();
            _meshes.Add(key, mesh);
        }

        return mesh;
    }
}
