namespace Engine.Rendering.Meshes;

/// <summary>Which faces of a box <see cref="MeshBuilder.AddBox(System.Numerics.Matrix4x4, Engine.Mathematics.Color, BoxFaces)"/>
/// builds, by their outward direction before the pose: a face that rests on the ground or against another part is never
/// seen, and on a software GL it still costs its vertices.</summary>
[Flags]
public enum BoxFaces
{
    /// <summary>No face.</summary>
    None = 0,

    /// <summary>The face toward +X.</summary>
    PositiveX = 1,

    /// <summary>The face toward −X.</summary>
    NegativeX = 2,

    /// <summary>The face toward +Y.</summary>
    Top = 4,

    /// <summary>The face toward −Y.</summary>
    Bottom = 8,

    /// <summary>The face toward +Z.</summary>
    PositiveZ = 16,

    /// <summary>The face toward −Z.</summary>
    NegativeZ = 32,

    /// <summary>The whole box.</summary>
    All = PositiveX | NegativeX | Top | Bottom | PositiveZ | NegativeZ,
}
