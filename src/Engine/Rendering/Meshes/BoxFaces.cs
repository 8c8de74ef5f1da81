namespace Engine.Rendering.Meshes;

/// <summary>Which faces of a box <see cref="MeshBuilder.AddBox(System.Numerics.Matrix4x4, Engine.Mathematics.Color, BoxFaces)"/>
/// builds, by their outward direction before the pose: a face that rests on the ground or against another part is never
/// seen, and on a software GL it still costs its vertices.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    PositiveX = 1,
    NegativeX = 2,
    Top = 4,
    Bottom = 8,
    PositiveZ = 16,
    NegativeZ = 32,
    All = PositiveX | NegativeX | Top | Bottom | PositiveZ | NegativeZ,
}
