using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>Another way to describe a stage's grid: a corner, an extent and a cell size, set by hand or read
/// from a floor mesh. Kept as stage data; the grid itself reads <see cref="GridManager"/>'s values.</summary>
public sealed class StageGridSettings : Behaviour
{
    /// <summary>Designer value ("Manual Settings"): the grid's corner.</summary>
    public Vector3 origin = Vector3.Zero;

    /// <summary>Designer value: extent along x and z.</summary>
    public Vector2 sizeXZ = new(1f, 1f);

    /// <summary>Designer value (at least 0.01): a cell's side.</summary>
    public float cellSize = 0.1f;

    /// <summary>Designer value ("Optional: Auto from Mesh"): take the corner and extent from <see cref="floorMesh"/>.</summary>
    public bool autoFromMeshRenderer;

    /// <summary>Designer value: the floor to read.</summary>
    public MeshRenderer? floorMesh;

    /// <summary>Designer value: added to the floor's top.</summary>
    public float yTopOffset;

    /// <summary>Reads the corner and extent from the floor mesh when asked to; the cell size stays.</summary>
    public void ResolveFromMeshIfNeeded()
    {
        if (!autoFromMeshRenderer || !EngineObject.IsLive(floorMesh))
        {
            return;
        }

        var bounds = floorMesh!.Bounds;
        origin = new Vector3(bounds.Min.X, bounds.Max.Y + yTopOffset, bounds.Min.Z);
        sizeXZ = new Vector2(bounds.Size.X, bounds.Size.Z);
    }
}
