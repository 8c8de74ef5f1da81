using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering.Meshes;

/// <summary>Ready-made meshes of single shapes, white, centred on the origin. For combined models use <see cref="MeshBuilder"/>.</summary>
public static class ProceduralMeshes
{
    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    public static Mesh Box(Vector3 size) => new MeshBuilder().AddBox(Vector3.Zero, size, Color.White).ToMesh("Box");

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 12) =>
        new MeshBuilder().AddSphere(Matrix4x4.CreateScale(radius * 2f), Color.White, segments, rings).ToMesh("Sphere");

    /// <summary>A cylinder along Y.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24) =>
        new MeshBuilder().AddCylinder(Matrix4x4.CreateScale(radius * 2f, height, radius * 2f), Color.White, segments).ToMesh("Cylinder");

    /// <summary>A cone along Y with its tip up.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24) =>
        new MeshBuilder().AddCone(Matrix4x4.CreateScale(radius * 2f, height, radius * 2f), Color.White, segments).ToMesh("Cone");

    /// <summary>A capsule along Y of total <paramref name="height"/>.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int ringsPerCap = 6) =>
        new MeshBuilder().AddCapsule(Matrix4x4.Identity, Color.White, radius, height, segments, ringsPerCap).ToMesh("Capsule");

    /// <summary>A flat rectangle in the XZ plane facing +Y, split into cells.</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f, int subdivisions = 1) =>
        new MeshBuilder().AddPlane(Matrix4x4.CreateScale(width, 1f, depth), Color.White, subdivisions).ToMesh("Plane");

    /// <summary>A square of side 1 in the XY plane facing −Z (towards a camera that looks along +Z), like a sprite or a tile laid upright.</summary>
    public static Mesh Quad() =>
        new MeshBuilder().AddPlane(Matrix4x4.CreateRotationX(-MathF.PI / 2f), Color.White).ToMesh("Quad");
}
