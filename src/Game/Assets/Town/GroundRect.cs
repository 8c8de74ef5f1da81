using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Meshes;

/// <summary>An axis-aligned rectangle on the ground plane, in world x and z: the floor of a town, the part of a
/// stage an older town fills, the clip of a town drawn inside a bigger one.</summary>
public readonly record struct GroundRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;

    public float Depth => MaxZ - MinZ;

    public bool IsEmpty => MaxX <= MinX || MaxZ <= MinZ;

    public Vector2 Center => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);

    /// <summary>The rectangle of <paramref name="size"/> centred on <paramref name="center"/> (x, z).</summary>
    public static GroundRect Around(Vector2 center, Vector2 size) =>
        new(center.X - (size.X * 0.5f), center.Y - (size.Y * 0.5f), center.X + (size.X * 0.5f), center.Y + (size.Y * 0.5f));

    public GroundRect Intersect(GroundRect other) =>
        new(MathF.Max(MinX, other.MinX), MathF.Max(MinZ, other.MinZ), MathF.Min(MaxX, other.MaxX), MathF.Min(MaxZ, other.MaxZ));

    /// <summary>Whether a footprint of half-size <paramref name="half"/> round (x, z) lies wholly inside.</summary>
    public bool Holds(float x, float z, float half = 0f) =>
        x - half >= MinX && x + half <= MaxX && z - half >= MinZ && z + half <= MaxZ;

    /// <summary>Adds this rectangle as ground at height <paramref name="y"/>, cut to <paramref name="clip"/> and with
    /// <paramref name="hole"/> left out (up to four pieces), in the space of a root at <paramref name="origin"/>.</summary>
    public void AddTo(MeshBuilder b, float y, Color color, Vector3 origin, GroundRect? hole = null, GroundRect? clip = null)
    {
        var r = clip is { } c ? Intersect(c) : this;
        if (r.IsEmpty)
        {
            return;
        }

        if (hole is not { } h || r.Intersect(h).IsEmpty)
        {
            r.Plane(b, y, color, origin);
            return;
        }

        var cut = r.Intersect(h);
        new GroundRect(r.MinX, r.MinZ, r.MaxX, cut.MinZ).Plane(b, y, color, origin);
        new GroundRect(r.MinX, cut.MaxZ, r.MaxX, r.MaxZ).Plane(b, y, color, origin);
        new GroundRect(r.MinX, cut.MinZ, cut.MinX, cut.MaxZ).Plane(b, y, color, origin);
        new GroundRect(cut.MaxX, cut.MinZ, r.MaxX, cut.MaxZ).Plane(b, y, color, origin);
    }

    private void Plane(MeshBuilder b, float y, Color color, Vector3 origin)
    {
        if (IsEmpty)
        {
            return;
        }

        var c = Center;
        b.AddPlane(MeshBuilder.Pose(new Vector3(c.X - origin.X, y, c.Y - origin.Z), scale: new Vector3(Width, 1f, Depth)), color);
    }
}
