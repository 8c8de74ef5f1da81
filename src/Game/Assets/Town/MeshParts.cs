using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Meshes;

/// <summary>Shapes the prop meshes share, on top of the builder's unit parts.</summary>
internal static class MeshParts
{
    /// <summary>A flat-shaded pyramid over the rectangle centred at <paramref name="baseCenter"/>.</summary>
    public static MeshBuilder Pyramid(this MeshBuilder b, Vector3 baseCenter, float width, float depth, float height, Color color)
    {
        var hw = width * 0.5f;
        var hd = depth * 0.5f;
        var apex = baseCenter + new Vector3(0f, height, 0f);
        Span<Vector3> corners =
        [
            baseCenter + new Vector3(-hw, 0f, -hd),
            baseCenter + new Vector3(hw, 0f, -hd),
            baseCenter + new Vector3(hw, 0f, hd),
            baseCenter + new Vector3(-hw, 0f, hd),
        ];
        for (var i = 0; i < 4; i++)
        {
            b.OutwardTriangle(corners[i], corners[(i + 1) % 4], apex, baseCenter + new Vector3(0f, height * 0.3f, 0f), color);
        }

        return b;
    }

    /// <summary>A triangle turned so that its front faces away from <paramref name="inside"/>.</summary>
    public static MeshBuilder OutwardTriangle(this MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Vector3 inside, Color color)
    {
        var normal = Vector3.Cross(q - p, r - p);
        var centre = (p + q + r) / 3f;
        return Vector3.Dot(normal, centre - inside) >= 0f ? b.AddTriangle(p, q, r, color) : b.AddTriangle(p, r, q, color);
    }

    /// <summary>A window on a wall that faces <paramref name="outward"/>: a white frame, the pane just in front (its
    /// face alone and the bar without its ends at the middle level, the frame's and the bar's faces toward the street
    /// alone at the small one); the pane alone when coarse (seen from afar, the frame is under a pixel wide). The faces
    /// toward the wall are left out, as the wall or the frame always covers them, and so are the undersides, as the
    /// camera looks down.</summary>
    public static MeshBuilder Window(this MeshBuilder b, MeshDetail detail, Vector3 centre, Vector3 outward, float width, float height, Color? frame = null)
    {
        if (detail == MeshDetail.Coarse)
        {
            // On the wall, a few centimetres proud: its face toward the street is all that shows, and all its shadow needs.
            var flat = MathF.Abs(outward.X) > 0.5f ? new Vector3(0.05f, height, width) : new Vector3(width, height, 0.05f);
            return b.AddBox(centre + (outward * 0.02f), flat, TownPalette.Glass, Facing(outward));
        }

        // At small sizes the frame's and the bar's depth are under a pixel: their faces toward the street alone will do.
        var seen = detail == MeshDetail.Small ? Facing(outward) : BoxFaces.All & ~Facing(-outward) & ~BoxFaces.Bottom;
        var along = MathF.Abs(outward.X) > 0.5f ? new Vector3(0.05f, height + 0.12f, width + 0.12f) : new Vector3(width + 0.12f, height + 0.12f, 0.05f);
        var pane = MathF.Abs(outward.X) > 0.5f ? new Vector3(0.05f, height, width) : new Vector3(width, height, 0.05f);
        b.AddBox(centre, along, frame ?? TownPalette.Trim, seen);
        // At moderate sizes the pane's rim, two centimetres proud of the frame, is under a pixel: its face alone will do.
        b.AddBox(centre + (outward * 0.02f), pane, TownPalette.Glass, detail == MeshDetail.Full ? seen : Facing(outward));
        // A cross bar makes it read as a window from afar.
        var bar = MathF.Abs(outward.X) > 0.5f ? new Vector3(0.06f, 0.05f, width) : new Vector3(width, 0.05f, 0.06f);
        // Its ends, in the frame's colour against the frame, show only up close.
        return b.AddBox(centre + (outward * 0.04f), bar, frame ?? TownPalette.Trim, detail == MeshDetail.Middle ? Facing(outward) | BoxFaces.Top : seen);
    }

    /// <summary>The box face whose outward normal is nearest <paramref name="direction"/>.</summary>
    public static BoxFaces Facing(Vector3 direction)
    {
        var x = MathF.Abs(direction.X);
        var y = MathF.Abs(direction.Y);
        var z = MathF.Abs(direction.Z);
        if (x >= y && x >= z)
        {
            return direction.X >= 0f ? BoxFaces.PositiveX : BoxFaces.NegativeX;
        }

        if (y >= z)
        {
            return direction.Y >= 0f ? BoxFaces.Top : BoxFaces.Bottom;
        }

        return direction.Z >= 0f ? BoxFaces.PositiveZ : BoxFaces.NegativeZ;
    }

    /// <summary>A wheel of the given diameter and width whose axle runs along X, its tyre and hub with the given facets round.</summary>
    public static MeshBuilder Wheel(this MeshBuilder b, Vector3 centre, float diameter, float width, int tyreSegments = 12, int hubSegments = 10)
    {
        b.AddCylinder(MeshBuilder.Pose(centre, new Vector3(0f, 0f, 90f), new Vector3(diameter, width, diameter)), TownPalette.Tyre, tyreSegments);
        return b.AddCylinder(MeshBuilder.Pose(centre, new Vector3(0f, 0f, 90f), new Vector3(diameter * 0.5f, width + 0.02f, diameter * 0.5f)), TownPalette.MetalLight, hubSegments);
    }

    /// <summary>A squashed sphere: a blob of leaves, a dust crumb, an eye; <paramref name="openBottom"/> leaves out the
    /// facets round its lower pole, which a camera looking down never sees once there are five rings or more.</summary>
    public static MeshBuilder Blob(this MeshBuilder b, Vector3 centre, Vector3 size, Color color, int segments = 12, int rings = 6, bool openBottom = false) =>
        b.AddSphere(MeshBuilder.Pose(centre, scale: size), color, segments, rings, openBottom);
}
