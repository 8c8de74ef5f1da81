namespace Engine.Rendering.Meshes;

/// <summary>Which flat ends <see cref="MeshBuilder.AddCylinder"/> closes: an end that stands on the ground or inside
/// another part is never seen.</summary>
[Flags]
public enum CylinderCaps
{
    /// <summary>An open tube.</summary>
    None = 0,

    /// <summary>The end at +Y.</summary>
    Top = 1,

    /// <summary>The end at −Y.</summary>
    Bottom = 2,

    /// <summary>Both ends.</summary>
    Both = Top | Bottom,
}
