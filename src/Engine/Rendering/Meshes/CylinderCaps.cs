namespace Engine.Rendering.Meshes;

/// <summary>Which flat ends <see cref="MeshBuilder.AddCylinder"/> closes: an end that stands on the ground or inside
/// another part is never seen.</summary>
[Flags]
public enum CylinderCaps
{
    None = 0,
    Top = 1,
    Bottom = 2,
    Both = Top | Bottom,
}
