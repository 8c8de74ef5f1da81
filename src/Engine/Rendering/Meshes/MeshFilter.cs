using Engine.Core;

namespace Engine.Rendering.Meshes;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh, shared with anything else that uses it.</summary>
    public Mesh? Mesh { get; set; }
}
