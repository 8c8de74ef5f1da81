using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Meshes;

/// <summary>Houses and shops, built with their front (door side) facing −Z and their base on y = 0.</summary>
public static class BuildingMeshes
{
    /// <summary>Footprint of every house and shop: width along X, depth along Z.</summary>
    public static readonly Vector2 Footprint = new(3f, 2.8f);

    // Faces that rest on the ground, on the plinth or on the wall, and those that a roof or a part in front covers,
    // are left out: nobody sees them, and each costs its vertices. So are all undersides, as the camera always looks
    // down. The coarse level, which also casts the shadows, leaves out the same: the sun is above too, and the shadow
    // map draws both sides of a face, so what the light meets first is there.
    private const BoxFaces NoBottom = BoxFaces.All & ~BoxFaces.Bottom;
    private const BoxFaces NoBack = BoxFaces.All & ~BoxFaces.PositiveZ;
    private const BoxFaces NoBackNoBottom = NoBack & ~BoxFaces.Bottom;

    /// <summary>A house of the given kind in the given colours; coarse, the cheaper stand-in for afar and for shadows:
    /// the same outline, without window frames, flowers and round parts' smoothness; middle, the round parts with
    /// fewer facets; small, the windows and doors flat and the flowers, posts and scallops with fewer faces still.</summary>
    public static Mesh House(HouseKind kind, Color wall, Color roof, MeshDetail detail = MeshDetail.Full) => kind switch
    {
        HouseKind.TownHouse => TownHouse(wall, roof, detail),
        HouseKind.Villa => Villa(wall, roof, detail),
        _ => Cottage(wall, roof, detail),
    };

    private static BoxFaces Seen(BoxFaces faces) => faces & ~BoxFaces.Bottom;

    // A front part a few centimetres proud of the one behind it (a door, a frame) shows its face alone at the small and
    // coarse levels, as a window's frame does: its sides are under a pixel there, and under a texel of the shadow map.
    private static BoxFaces Shallow(MeshDetail detail, BoxFaces faces) => detail is MeshDetail.Small or MeshDetail.Coarse ? BoxFaces.NegativeZ : Seen(faces);

    // One a centimetre or two proud (a pane, a bar on a board) shows its face alone at the middle level too, as a window's
    // pane does.
    private static BoxFaces Thin(MeshDetail detail, BoxFaces faces) => detail == MeshDetail.Full ? Seen(faces) : BoxFaces.NegativeZ;

    /// <summary>One storey, a gable roof whose ridge runs along X, a chimney.</summary>
    public static Mesh Cottage(Color wall, Color roof, MeshDetail detail = MeshDetail.Full)
    {
        const float w = 2.8f, h = 1.9f, d = 2.4f;
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.1f, 0f), new Vector3(w + 0.12f, 0.2f, d + 0.12f), TownPalette.StoneDark, Seen(NoBottom));
        b.AddBox(new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d), wall, Seen(BoxFaces.All & ~(BoxFaces.Top | BoxFaces.Bottom)));
        b.AddWedge(MeshBuilder.Pose(new Vector3(0f, h + 0.6f, 0f), new Vector3(0f, 90f, 0f), new Vector3(d + 0.5f, 1.2f, w + 0.35f)), roof, withBase: false);
        b.AddBox(new Vector3(0.85f, h + 0.95f, 0.35f), new Vector3(0.32f, 1.0f, 0.32f), TownPalette.Brick, Seen(BoxFaces.All & ~(BoxFaces.Top | BoxFaces.Bottom)));
        b.AddBox(new Vector3(0.85f, h + 1.47f, 0.35f), new Vector3(0.4f, 0.08f, 0.4f), TownPalette.StoneDark, Seen(BoxFaces.All));

        var front = -d * 0.5f;
        // Doors stand on the plinth: below its top their face would lie in the plinth's own.
        b.AddBox(new Vector3(0.55f, 0.6725f, front - 0.03f), new Vector3(0.62f, 0.945f, 0.06f), TownPalette.Door, Shallow(detail, NoBackNoBottom));
        b.AddBox(new Vector3(0.75f, 0.62f, front - 0.07f), new Vector3(0.07f, 0.07f, 0.05f), TownPalette.Headlight, Shallow(detail, NoBack));
        b.AddBox(new Vector3(0.55f, 1.22f, front - 0.12f), new Vector3(0.9f, 0.06f, 0.3f), TownPalette.Trim, Seen(NoBack));
        b.Window(detail, new Vector3(-0.7f, 1.05f, front - 0.03f), -Vector3.UnitZ, 0.75f, 0.6f);
        b.Window(detail, new Vector3(w * 0.5f + 0.03f, 1.05f, 0f), Vector3.UnitX, 0.8f, 0.6f);
        b.Window(detail, new Vector3(-w * 0.5f - 0.03f, 1.05f, 0f), -Vector3.UnitX, 0.8f, 0.6f);
        b.AddBox(new Vector3(-0.7f, 0.62f, front - 0.12f), new Vector3(0.9f, 0.16f, 0.22f), TownPalette.Soil, Seen(NoBack));
        // At small sizes a flower is two or three pixels across.
        var (segments, rings) = detail switch
        {
            MeshDetail.Full => (8, 4),
            MeshDetail.Middle => (6, 3),
            _ => (4, 2),
        };
        for (var i = 0; detail != MeshDetail.Coarse && i < 4; i++)
        {
            b.Blob(new Vector3(-1.0f + (i * 0.2f), 0.76f, front - 0.12f), new Vector3(0.16f), TownPalette.Pick(TownPalette.Flowers, i), segments, rings);
        }

        return b.ToMesh("Cottage");
    }

    /// <summary>Two storeys, a flat roof with a parapet, a small canopy over the door.</summary>
    public static Mesh TownHouse(Color wall, Color roof, MeshDetail detail = MeshDetail.Full)
    {
        const float w = 2.6f, h = 3.4f, d = 2.4f;
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.1f, 0f), new Vector3(w + 0.12f, 0.2f, d + 0.12f), TownPalette.StoneDark, Seen(NoBottom));
        b.AddBox(new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d), wall, Seen(BoxFaces.All & ~(BoxFaces.Top | BoxFaces.Bottom)));
        b.AddBox(new Vector3(0f, h + 0.04f, 0f), new Vector3(w + 0.1f, 0.08f, d + 0.1f), roof, Seen(BoxFaces.All));
        // Each parapet runs to the others' outer faces, so its ends lie inside or against them.
        const BoxFaces alongX = BoxFaces.All & ~(BoxFaces.NegativeX | BoxFaces.PositiveX);
        const BoxFaces alongZ = BoxFaces.All & ~(BoxFaces.NegativeZ | BoxFaces.PositiveZ);
        b.AddBox(new Vector3(0f, h + 0.2f, -d * 0.5f), new Vector3(w + 0.12f, 0.3f, 0.12f), TownPalette.Trim, Seen(alongX));
        b.AddBox(new Vector3(0f, h + 0.2f, d * 0.5f), new Vector3(w + 0.12f, 0.3f, 0.12f), TownPalette.Trim, Seen(alongX));
        b.AddBox(new Vector3(-w * 0.5f, h + 0.2f, 0f), new Vector3(0.12f, 0.3f, d + 0.12f), TownPalette.Trim, Seen(alongZ));
        b.AddBox(new Vector3(w * 0.5f, h + 0.2f, 0f), new Vector3(0.12f, 0.3f, d + 0.12f), TownPalette.Trim, Seen(alongZ));
        b.AddBox(new Vector3(0.5f, h + 0.3f, 0.3f), new Vector3(0.7f, 0.45f, 0.6f), TownPalette.MetalLight, Seen(NoBottom));
        b.AddBox(new Vector3(0f, h * 0.5f, -d * 0.5f - 0.02f), new Vector3(w + 0.04f, 0.1f, 0.06f), TownPalette.Trim, Shallow(detail, NoBack));

        var front = -d * 0.5f;
        b.AddBox(new Vector3(0f, 0.6725f, front - 0.03f), new Vector3(0.65f, 0.945f, 0.06f), TownPalette.Door, Shallow(detail, NoBackNoBottom));
        b.AddBox(new Vector3(0f, 1.28f, front - 0.25f), new Vector3(1.0f, 0.07f, 0.5f), roof, Seen(NoBack));
        b.Window(detail, new Vector3(-0.85f, 0.95f, front - 0.03f), -Vector3.UnitZ, 0.55f, 0.65f);
        b.Window(detail, new Vector3(0.85f, 0.95f, front - 0.03f), -Vector3.UnitZ, 0.55f, 0.65f);
        for (var i = -1; i <= 1; i++)
        {
            b.Window(detail, new Vector3(i * 0.82f, 2.55f, front - 0.03f), -Vector3.UnitZ, 0.5f, 0.7f);
        }

        b.Window(detail, new Vector3(w * 0.5f + 0.03f, 2.55f, 0f), Vector3.UnitX, 0.6f, 0.7f);
        b.Window(detail, new Vector3(-w * 0.5f - 0.03f, 2.55f, 0f), -Vector3.UnitX, 0.6f, 0.7f);
        b.Window(detail, new Vector3(w * 0.5f + 0.03f, 0.95f, 0f), Vector3.UnitX, 0.6f, 0.65f);
        b.Window(detail, new Vector3(-w * 0.5f - 0.03f, 0.95f, 0f), -Vector3.UnitX, 0.6f, 0.65f);
        return b.ToMesh("TownHouse");
    }

    /// <summary>Square, a pyramid roof with deep eaves, a porch on two posts.</summary>
    public static Mesh Villa(Color wall, Color roof, MeshDetail detail = MeshDetail.Full)
    {
        const float w = 2.7f, h = 2.0f, d = 2.5f;
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.1f, 0f), new Vector3(w + 0.12f, 0.2f, d + 0.12f), TownPalette.StoneDark, Seen(NoBottom));
        b.AddBox(new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d), wall, Seen(BoxFaces.All & ~(BoxFaces.Top | BoxFaces.Bottom)));
        b.AddBox(new Vector3(0f, h + 0.04f, 0f), new Vector3(w + 0.5f, 0.08f, d + 0.5f), TownPalette.Trim, Seen(BoxFaces.All & ~BoxFaces.Top));
        b.Pyramid(new Vector3(0f, h + 0.08f, 0f), w + 0.5f, d + 0.5f, 1.3f, roof);

        var front = -d * 0.5f;
        b.AddBox(new Vector3(0f, 0.6725f, front - 0.03f), new Vector3(0.65f, 0.945f, 0.06f), TownPalette.Door, Shallow(detail, NoBackNoBottom));
        b.AddBox(new Vector3(0f, 0.22f, front - 0.45f), new Vector3(1.5f, 0.12f, 0.8f), TownPalette.Stone, Seen(BoxFaces.All));
        b.AddBox(new Vector3(0f, 1.42f, front - 0.45f), new Vector3(1.6f, 0.08f, 0.9f), roof, Seen(NoBack));
        // The posts' ends sit inside the porch floor and roof.
        var (postSegments, postCaps) = detail switch
        {
            MeshDetail.Full => (10, CylinderCaps.None),
            MeshDetail.Middle => (6, CylinderCaps.None),
            _ => (4, CylinderCaps.None),
        };
        b.AddCylinder(MeshBuilder.Pose(new Vector3(-0.68f, 0.82f, front - 0.78f), scale: new Vector3(0.1f, 1.2f, 0.1f)), TownPalette.Trim, postSegments, postCaps);
        b.AddCylinder(MeshBuilder.Pose(new Vector3(0.68f, 0.82f, front - 0.78f), scale: new Vector3(0.1f, 1.2f, 0.1f)), TownPalette.Trim, postSegments, postCaps);
        b.Window(detail, new Vector3(-0.95f, 1.05f, front - 0.03f), -Vector3.UnitZ, 0.5f, 0.65f);
        b.Window(detail, new Vector3(0.95f, 1.05f, front - 0.03f), -Vector3.UnitZ, 0.5f, 0.65f);
        b.Window(detail, new Vector3(w * 0.5f + 0.03f, 1.05f, -0.4f), Vector3.UnitX, 0.55f, 0.65f);
        b.Window(detail, new Vector3(w * 0.5f + 0.03f, 1.05f, 0.5f), Vector3.UnitX, 0.55f, 0.65f);
        b.Window(detail, new Vector3(-w * 0.5f - 0.03f, 1.05f, -0.4f), -Vector3.UnitX, 0.55f, 0.65f);
        b.Window(detail, new Vector3(-w * 0.5f - 0.03f, 1.05f, 0.5f), -Vector3.UnitX, 0.55f, 0.65f);
        return b.ToMesh("Villa");
    }

    /// <summary>A shop: a big display window, a striped awning with a scalloped edge and a sign board.</summary>
    public static Mesh Shop(Color wall, Color awning, Color sign, MeshDetail detail = MeshDetail.Full)
    {
        const float w = 3.0f, h = 2.6f, d = 2.4f;
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.1f, 0f), new Vector3(w + 0.12f, 0.2f, d + 0.12f), TownPalette.StoneDark, Seen(NoBottom));
        b.AddBox(new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d), wall, Seen(BoxFaces.All & ~(BoxFaces.Top | BoxFaces.Bottom)));
        b.AddBox(new Vector3(0f, h + 0.08f, 0f), new Vector3(w + 0.12f, 0.16f, d + 0.12f), TownPalette.Trim, Seen(BoxFaces.All));

        var front = -d * 0.5f;
        b.AddBox(new Vector3(-0.35f, 0.95f, front - 0.02f), new Vector3(1.9f, 1.2f, 0.06f), TownPalette.Trim, Shallow(detail, NoBack));
        b.AddBox(new Vector3(-0.35f, 0.95f, front - 0.05f), new Vector3(1.75f, 1.05f, 0.04f), TownPalette.GlassDark, Thin(detail, NoBack));
        b.AddBox(new Vector3(-0.35f, 0.95f, front - 0.07f), new Vector3(0.05f, 1.05f, 0.03f), TownPalette.Trim, Thin(detail, NoBack));
        b.AddBox(new Vector3(1.05f, 0.6725f, front - 0.03f), new Vector3(0.6f, 0.945f, 0.06f), TownPalette.Door, Shallow(detail, NoBackNoBottom));
        b.AddBox(new Vector3(1.05f, 0.75f, front - 0.06f), new Vector3(0.4f, 0.5f, 0.03f), TownPalette.Glass, Thin(detail, NoBack));

        // Striped awning, sloping down toward the street. Neighbouring stripes overlap, hiding each other's sides.
        const int stripes = 8;
        var stripeWidth = (w + 0.2f) / stripes;
        for (var i = 0; i < stripes; i++)
        {
            var x = (-(w + 0.2f) * 0.5f) + ((i + 0.5f) * stripeWidth);
            var color = (i & 1) == 0 ? awning : TownPalette.Trim;
            var stripe = NoBack & ~(i > 0 ? BoxFaces.NegativeX : BoxFaces.None) & ~(i < stripes - 1 ? BoxFaces.PositiveX : BoxFaces.None);
            b.AddBox(MeshBuilder.Pose(new Vector3(x, 1.92f, front - 0.42f), new Vector3(-28f, 0f, 0f), new Vector3(stripeWidth + 0.005f, 0.05f, 0.9f)), color, Seen(stripe));
            var scallop = new Vector3(x, 1.68f, front - 0.82f);
            if (detail != MeshDetail.Full)
            {
                // At the sizes these levels are drawn the scallop shows only its round face toward the street, the stripe
                // covering the rest: a fan round its pole, as wide as the round face, so no pixel shows through past its edge.
                // From the sun it casts near enough the blob's shadow, whose depth is a few centimetres.
                var around = detail == MeshDetail.Middle ? 8 : 6;
                var reach = 1f / MathF.Cos(MathF.PI / around);
                b.AddDome(MeshBuilder.Pose(scallop, new Vector3(-90f, 0f, 0f), new Vector3(stripeWidth * 0.98f * reach, 0.1f, 0.2f * reach)), color, around, 1);
            }
            else
            {
                b.Blob(scallop, new Vector3(stripeWidth * 0.98f, 0.2f, 0.1f), color, 10, 4);
            }
        }

        b.AddBox(new Vector3(0f, 2.35f, front - 0.05f), new Vector3(2.2f, 0.42f, 0.08f), sign, Seen(NoBack));
        // Its bar, lit on top, shows that top as a bright line down to small sizes.
        b.AddBox(new Vector3(0f, 2.35f, front - 0.1f), new Vector3(1.7f, 0.12f, 0.03f), TownPalette.Trim, detail == MeshDetail.Full ? Seen(NoBack) : BoxFaces.NegativeZ | BoxFaces.Top);
        b.Window(detail, new Vector3(w * 0.5f + 0.03f, 1.2f, 0f), Vector3.UnitX, 0.8f, 0.7f);
        b.Window(detail, new Vector3(-w * 0.5f - 0.03f, 1.2f, 0f), -Vector3.UnitX, 0.8f, 0.7f);
        return b.ToMesh("Shop");
    }
}
