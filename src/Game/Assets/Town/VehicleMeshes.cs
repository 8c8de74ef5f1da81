using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Meshes;

/// <summary>Cars, vans and buses, driving toward +Z, wheels on y = 0. Below the full level the wheels have fewer
/// facets; the detailed levels leave out the undersides, which the camera, always looking down, never sees, and the coarse
/// one, which also casts the shadow, keeps them but shows the lights and the bus's window pillars by their faces alone.</summary>
public static class VehicleMeshes
{
    /// <summary>A vehicle of the given kind with its body in <paramref name="body"/>.</summary>
    public static Mesh Vehicle(VehicleKind kind, Color body, MeshDetail detail = MeshDetail.Full) => kind switch
    {
        VehicleKind.Van => Van(body, detail),
        VehicleKind.Bus => Bus(body, detail),
        _ => Car(body, detail),
    };

    /// <summary>A vehicle whose body takes its colour from the material's texture (<see cref="VehicleTextures"/>):
    /// the body is white and samples the strip's body texel; every other part keeps its own colour over the
    /// strip's white texel.</summary>
    public static Mesh Paintable(VehicleKind kind, MeshDetail detail = MeshDetail.Full)
    {
        // A colour no other part uses marks the body.
        var marker = new Color(1f, 0f, 1f);
        var mesh = Vehicle(kind, marker, detail);
        var colors = mesh.Colors.ToArray();
        var uvs = new Vector2[colors.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            var body = colors[i] == marker;
            uvs[i] = new Vector2(body ? VehicleTextures.BodyU : VehicleTextures.PlainU, 0.5f);
            if (body)
            {
                colors[i] = Color.White;
            }
        }

        mesh.SetColors(colors);
        mesh.SetUvs(uvs);
        mesh.Name = $"{kind} (paintable)";
        return mesh;
    }

    /// <summary>A small car, 1.0 wide and 2.0 long.</summary>
    public static Mesh Car(Color body, MeshDetail detail = MeshDetail.Full)
    {
        var b = new MeshBuilder();
        var seen = Seen(detail);
        b.AddBox(new Vector3(0f, 0.42f, 0f), new Vector3(1.0f, 0.42f, 2.0f), body, seen);
        b.AddBox(new Vector3(0f, 0.25f, 0f), new Vector3(1.04f, 0.12f, 2.04f), TownPalette.Metal, seen);
        b.AddBox(new Vector3(0f, 0.82f, -0.1f), new Vector3(0.86f, 0.4f, 1.05f), TownPalette.Glass, seen);
        b.AddBox(new Vector3(0f, 1.04f, -0.1f), new Vector3(0.9f, 0.06f, 1.0f), body, seen);
        b.AddBox(new Vector3(0f, 0.82f, -0.1f), new Vector3(0.9f, 0.36f, 0.1f), body, seen);
        Lights(b, detail, 0.35f, 0.45f, 1.0f);
        Wheels(b, detail, 0.5f, 0.65f, 0.42f);
        return b.ToMesh("Car");
    }

    /// <summary>A delivery van, 1.1 wide and 2.4 long.</summary>
    public static Mesh Van(Color body, MeshDetail detail = MeshDetail.Full)
    {
        var b = new MeshBuilder();
        var seen = Seen(detail);
        b.AddBox(new Vector3(0f, 0.85f, -0.15f), new Vector3(1.1f, 1.2f, 2.1f), body, seen);
        b.AddBox(new Vector3(0f, 0.55f, 0.95f), new Vector3(1.1f, 0.6f, 0.5f), body, seen);
        b.AddBox(new Vector3(0f, 1.05f, 0.82f), new Vector3(1.0f, 0.42f, 0.3f), TownPalette.Glass, seen);
        b.AddBox(new Vector3(0f, 0.25f, 0f), new Vector3(1.14f, 0.12f, 2.44f), TownPalette.Metal, seen);
        b.AddBox(new Vector3(0.56f, 0.95f, -0.3f), new Vector3(0.03f, 0.3f, 1.2f), TownPalette.Trim, seen);
        b.AddBox(new Vector3(-0.56f, 0.95f, -0.3f), new Vector3(0.03f, 0.3f, 1.2f), TownPalette.Trim, seen);
        Lights(b, detail, 0.4f, 0.55f, 1.2f);
        Wheels(b, detail, 0.55f, 0.8f, 0.46f);
        return b.ToMesh("Van");
    }

    /// <summary>A town bus, 1.3 wide and 4.2 long, with a window band and a roof stripe.</summary>
    public static Mesh Bus(Color body, MeshDetail detail = MeshDetail.Full)
    {
        var b = new MeshBuilder();
        var seen = Seen(detail);
        b.AddBox(new Vector3(0f, 1.0f, 0f), new Vector3(1.3f, 1.5f, 4.2f), body, seen);
        b.AddBox(new Vector3(0f, 0.3f, 0f), new Vector3(1.34f, 0.16f, 4.24f), TownPalette.Metal, seen);
        b.AddBox(new Vector3(0f, 1.22f, 0f), new Vector3(1.34f, 0.55f, 3.7f), TownPalette.Glass, seen);
        for (var i = 0; i < 6; i++)
        {
            // Coarse, the pillars' faces on the sides alone: a centimetre proud of the windows, they cast nothing.
            b.AddBox(new Vector3(0f, 1.22f, -1.6f + (i * 0.64f)), new Vector3(1.36f, 0.55f, 0.07f), body, detail == MeshDetail.Coarse ? BoxFaces.NegativeX | BoxFaces.PositiveX : seen);
        }

        b.AddBox(new Vector3(0f, 1.25f, 2.1f), new Vector3(1.16f, 0.7f, 0.04f), TownPalette.Glass, seen);
        b.AddBox(new Vector3(0f, 1.8f, 0f), new Vector3(1.1f, 0.1f, 3.8f), TownPalette.Trim, seen);
        b.AddBox(new Vector3(0f, 0.72f, 0f), new Vector3(1.32f, 0.1f, 4.22f), TownPalette.Trim, seen);
        b.AddBox(new Vector3(0f, 1.72f, 2.11f), new Vector3(0.8f, 0.14f, 0.03f), TownPalette.Metal, seen);
        Lights(b, detail, 0.45f, 0.5f, 2.1f);
        Wheels(b, detail, 0.62f, 1.35f, 0.56f);
        return b.ToMesh("Bus");
    }

    private static BoxFaces Seen(MeshDetail detail) => detail == MeshDetail.Coarse ? BoxFaces.All : BoxFaces.All & ~BoxFaces.Bottom;

    private static void Lights(MeshBuilder b, MeshDetail detail, float x, float y, float halfLength)
    {
        // Coarse, a light's face alone: two centimetres proud of the body, its sides show only up close and cast nothing.
        var coarse = detail == MeshDetail.Coarse;
        foreach (var side in new[] { -x, x })
        {
            b.AddBox(new Vector3(side, y, halfLength + 0.01f), new Vector3(0.2f, 0.12f, 0.04f), TownPalette.Headlight, coarse ? BoxFaces.PositiveZ : Seen(detail));
            b.AddBox(new Vector3(side, y, -halfLength - 0.01f), new Vector3(0.18f, 0.1f, 0.04f), TownPalette.Taillight, coarse ? BoxFaces.NegativeZ : Seen(detail));
        }
    }

    private static void Wheels(MeshBuilder b, MeshDetail detail, float x, float z, float diameter)
    {
        var (tyre, hub) = detail switch
        {
            MeshDetail.Full => (12, 10),
            // A tyre's outline shows fewer facets at moderate sizes, its hub's does not.
            MeshDetail.Middle => (12, 8),
            _ => (8, 6),
        };
        foreach (var sx in new[] { -x, x })
        {
            foreach (var sz in new[] { -z, z })
            {
                b.Wheel(new Vector3(sx, diameter * 0.5f, sz), diameter, 0.2f, tyre, hub);
            }
        }
    }
}
