using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Meshes;

/// <summary>Street furniture, its base on y = 0 and its front (where it has one) facing −Z.</summary>
public static class StreetMeshes
{
    /// <summary>Height of a street lamp's light above its base.</summary>
    public const float LampHeight = 2.7f;

    // The camera always looks down: undersides, on the ground or not, are never seen.
    private const BoxFaces OnGround = BoxFaces.All & ~BoxFaces.Bottom;

    // A disc turned to face −Z has its front at its −Y end.
    private const CylinderCaps FrontCap = CylinderCaps.Bottom;

    /// <summary>A park bench 1.6 long along X, its seat facing −Z.</summary>
    public static Mesh Bench()
    {
        var b = new MeshBuilder();
        for (var i = 0; i < 3; i++)
        {
            b.AddBox(new Vector3(0f, 0.45f, -0.15f + (i * 0.15f)), new Vector3(1.6f, 0.06f, 0.12f), TownPalette.Wood, OnGround);
        }

        b.AddBox(MeshBuilder.Pose(new Vector3(0f, 0.72f, 0.24f), new Vector3(-12f, 0f, 0f), new Vector3(1.6f, 0.12f, 0.05f)), TownPalette.Wood);
        b.AddBox(MeshBuilder.Pose(new Vector3(0f, 0.9f, 0.27f), new Vector3(-12f, 0f, 0f), new Vector3(1.6f, 0.12f, 0.05f)), TownPalette.Wood);
        foreach (var x in new[] { -0.68f, 0.68f })
        {
            b.AddBox(new Vector3(x, 0.22f, -0.15f), new Vector3(0.08f, 0.44f, 0.08f), TownPalette.Metal, OnGround);
            b.AddBox(new Vector3(x, 0.5f, 0.2f), new Vector3(0.08f, 1.0f, 0.08f), TownPalette.Metal, OnGround);
            b.AddBox(new Vector3(x, 0.62f, 0.0f), new Vector3(0.08f, 0.06f, 0.42f), TownPalette.Metal, OnGround);
        }

        return b.ToMesh("Bench");
    }

    /// <summary>A street lamp's pole and arm; its light is <see cref="LampHead"/>, drawn glowing. The middle and small levels
    /// thin the round parts' facets; the coarse one is the full one, as the shade's shadow shows any fewer.</summary>
    public static Mesh LampPost(MeshDetail detail = MeshDetail.Full)
    {
        var (round, pole) = detail switch
        {
            MeshDetail.Middle => (10, 8),
            MeshDetail.Small => (8, 6),
            _ => (12, 10),
        };
        var b = new MeshBuilder();
        b.AddCylinder(MeshBuilder.Pose(new Vector3(0f, 0.12f, 0f), scale: new Vector3(0.32f, 0.24f, 0.32f)), TownPalette.Metal, round, CylinderCaps.Top);
        // The pole runs from inside the foot into the shade.
        b.AddCylinder(MeshBuilder.Pose(new Vector3(0f, 1.35f, 0f), scale: new Vector3(0.11f, 2.5f, 0.11f)), TownPalette.Metal, pole, CylinderCaps.None);
        b.AddCylinder(MeshBuilder.Pose(new Vector3(0f, LampHeight + 0.2f, 0f), scale: new Vector3(0.42f, 0.08f, 0.42f)), TownPalette.Metal, round, CylinderCaps.Top);
        b.AddCone(MeshBuilder.Pose(new Vector3(0f, LampHeight + 0.33f, 0f), scale: new Vector3(0.36f, 0.2f, 0.36f)), TownPalette.Metal, round, withBase: false);
        return b.ToMesh("LampPost");
    }

    /// <summary>A lamp's light, centred at <see cref="LampHeight"/>; below the full level, with fewer facets. Only the
    /// coarse level keeps the facets round its lower pole, which hang under the shade where no camera looking down sees them.</summary>
    public static Mesh LampHead(MeshDetail detail = MeshDetail.Full)
    {
        var (segments, rings) = detail switch
        {
            MeshDetail.Full or MeshDetail.Middle => (14, 8),
            MeshDetail.Small => (12, 6),
            _ => (8, 5),
        };
        return new MeshBuilder().Blob(new Vector3(0f, LampHeight, 0f), new Vector3(0.36f, 0.4f, 0.36f), Color.White, segments, rings, openBottom: detail != MeshDetail.Coarse).ToMesh("LampHead");
    }

    /// <summary>A sign on a post: a board whose face looks toward −Z, or a round road sign. Faces that lie inside the part
    /// behind them are left out of the detailed levels, and below the full one the round parts have fewer facets. At the
    /// small and coarse levels what stands a centimetre or two proud of the board, under a pixel deep, shows its face
    /// alone; the coarse level keeps the post and the board's back plate closed, which cast the shadow.</summary>
    public static Mesh Sign(Color board, bool round, MeshDetail detail = MeshDetail.Full)
    {
        var (disc, post) = detail switch
        {
            MeshDetail.Full => (18, 8),
            MeshDetail.Middle => (14, 8),
            MeshDetail.Small => (12, 6),
            // Its disc's shadow shows facets below this.
            _ => (14, 6),
        };
        var coarse = detail == MeshDetail.Coarse;
        // A part set on the one behind it hides its back in it.
        var onBoard = detail is MeshDetail.Small or MeshDetail.Coarse ? BoxFaces.NegativeZ : OnGround & ~BoxFaces.PositiveZ;
        var tilted = detail is MeshDetail.Small or MeshDetail.Coarse ? BoxFaces.NegativeZ : BoxFaces.All & ~BoxFaces.PositiveZ;
        var b = new MeshBuilder();
        b.AddCylinder(MeshBuilder.Pose(new Vector3(0f, 0.9f, 0f), scale: new Vector3(0.08f, 1.8f, 0.08f)), TownPalette.MetalLight, post, CylinderCaps.Top);
        if (round)
        {
            b.AddCylinder(MeshBuilder.Pose(new Vector3(0f, 1.8f, -0.06f), new Vector3(90f, 0f, 0f), new Vector3(0.7f, 0.05f, 0.7f)), TownPalette.Trim, disc);
            b.AddCylinder(MeshBuilder.Pose(new Vector3(0f, 1.8f, -0.09f), new Vector3(90f, 0f, 0f), new Vector3(0.6f, 0.03f, 0.6f)), board, disc, FrontCap);
            b.AddBox(new Vector3(0f, 1.8f, -0.11f), new Vector3(0.36f, 0.09f, 0.02f), TownPalette.Trim, onBoard);
        }
        else
        {
            b.AddBox(new Vector3(0f, 1.75f, -0.06f), new Vector3(1.0f, 0.62f, 0.06f), TownPalette.Trim, coarse ? BoxFaces.All : OnGround);
            b.AddBox(new Vector3(0f, 1.75f, -0.09f), new Vector3(0.9f, 0.52f, 0.03f), board, onBoard);
            b.AddBox(MeshBuilder.Pose(new Vector3(0.05f, 1.75f, -0.11f), new Vector3(0f, 0f, 0f), new Vector3(0.5f, 0.1f, 0.02f)), TownPalette.Trim, onBoard);
            b.AddBox(MeshBuilder.Pose(new Vector3(0.28f, 1.8f, -0.11f), new Vector3(0f, 0f, 45f), new Vector3(0.2f, 0.08f, 0.02f)), TownPalette.Trim, tilted);
            b.AddBox(MeshBuilder.Pose(new Vector3(0.28f, 1.7f, -0.11f), new Vector3(0f, 0f, -45f), new Vector3(0.2f, 0.08f, 0.02f)), TownPalette.Trim, tilted);
        }

        return b.ToMesh("Sign");
    }

    /// <summary>A traffic cone 0.75 high with a white band.</summary>
    public static Mesh TrafficCone()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.03f, 0f), new Vector3(0.5f, 0.06f, 0.5f), TownPalette.Cone, OnGround);
        b.AddCone(MeshBuilder.Pose(new Vector3(0f, 0.4f, 0f), scale: new Vector3(0.4f, 0.7f, 0.4f)), TownPalette.Cone, 14, withBase: false);
        b.AddCylinder(MeshBuilder.Pose(new Vector3(0f, 0.38f, 0f), scale: new Vector3(0.235f, 0.1f, 0.235f)), TownPalette.Trim, 14, CylinderCaps.Top);
        return b.ToMesh("TrafficCone");
    }

    /// <summary>A picket fence <paramref name="length"/> long along X.</summary>
    public static Mesh Fence(float length, Color color)
    {
        var b = new MeshBuilder();
        var posts = Math.Max(2, (int)MathF.Round(length / 0.35f) + 1);
        for (var i = 0; i < posts; i++)
        {
            var x = (-length * 0.5f) + (length * i / (posts - 1));
            b.AddBox(new Vector3(x, 0.28f, 0f), new Vector3(0.09f, 0.56f, 0.06f), color, OnGround);
            b.AddBox(MeshBuilder.Pose(new Vector3(x, 0.58f, 0f), new Vector3(0f, 0f, 45f), new Vector3(0.064f, 0.064f, 0.06f)), color);
        }

        b.AddBox(new Vector3(0f, 0.2f, 0.04f), new Vector3(length, 0.06f, 0.04f), color, OnGround);
        b.AddBox(new Vector3(0f, 0.44f, 0.04f), new Vector3(length, 0.06f, 0.04f), color, OnGround);
        return b.ToMesh("Fence");
    }

    /// <summary>A round fountain 2.6 across: stone basin, water, a bowl on a column and a spout.</summary>
    public static Mesh Fountain()
    {
        var b = new MeshBuilder();
        b.AddCylinder(MeshBuilder.Pose(new Vector3(0f, 0.25f, 0f), scale: new Vector3(2.6f, 0.5f, 2.6f)), TownPalette.Stone, 28, CylinderCaps.Top);
        b.AddCylinder(MeshBuilder.Pose(new Vector3(0f, 0.52f, 0f), scale: new Vector3(2.7f, 0.06f, 2.7f)), TownPalette.StoneDark, 28, CylinderCaps.Top);
        // The rim is a solid disc, so the water stands just above it to show inside its edge.
        b.AddCylinder(MeshBuilder.Pose(new Vector3(0f, 0.53f, 0f), scale: new Vector3(2.3f, 0.06f, 2.3f)), TownPalette.Water, 28, CylinderCaps.Top);
        // The column runs from the basin into the bowl.
        b.AddCylinder(MeshBuilder.Pose(new Vector3(0f, 0.9f, 0f), scale: new Vector3(0.3f, 0.8f, 0.3f)), TownPalette.Stone, 12, CylinderCaps.None);
        b.AddCylinder(MeshBuilder.Pose(new Vector3(0f, 1.3f, 0f), scale: new Vector3(1.1f, 0.16f, 1.1f)), TownPalette.Stone, 20, CylinderCaps.Top);
        b.AddCylinder(MeshBuilder.Pose(new Vector3(0f, 1.39f, 0f), scale: new Vector3(0.9f, 0.04f, 0.9f)), TownPalette.WaterLight, 20, CylinderCaps.Top);
        b.AddCone(MeshBuilder.Pose(new Vector3(0f, 1.65f, 0f), scale: new Vector3(0.3f, 0.5f, 0.3f)), TownPalette.WaterLight, 12, withBase: false);
        b.Blob(new Vector3(0f, 1.95f, 0f), new Vector3(0.22f), TownPalette.WaterLight, 10, 6);
        return b.ToMesh("Fountain");
    }

    /// <summary>Road paint, just thick enough to stand above the floor tiles: a dashed centre line along Z
    /// <paramref name="length"/> long, or (with <paramref name="crossing"/>) zebra stripes across a road
    /// <paramref name="length"/> wide. Coarse, the paint's top alone: afar its edges are well under a pixel high.</summary>
    public static Mesh Markings(float length, bool crossing, MeshDetail detail = MeshDetail.Full)
    {
        var faces = detail == MeshDetail.Coarse ? BoxFaces.Top : OnGround;
        var b = new MeshBuilder();
        if (crossing)
        {
            var stripes = Math.Max(2, (int)(length / 0.5f));
            for (var i = 0; i < stripes; i++)
            {
                var x = (-length * 0.5f) + ((i + 0.5f) * length / stripes);
                b.AddBox(new Vector3(x, 0f, 0f), new Vector3(length / stripes * 0.55f, 0.02f, 1.1f), TownPalette.Marking, faces);
            }
        }
        else
        {
            var dashes = Math.Max(1, (int)(length / 1.2f));
            for (var i = 0; i < dashes; i++)
            {
                var z = (-length * 0.5f) + ((i + 0.5f) * length / dashes);
                b.AddBox(new Vector3(0f, 0f, z), new Vector3(0.14f, 0.02f, 0.6f), TownPalette.Marking, faces);
            }
        }

        return b.ToMesh(crossing ? "Crossing" : "CentreLine");
    }

    /// <summary>A kerb stone strip <paramref name="length"/> long along Z.</summary>
    public static Mesh Kerb(float length) =>
        new MeshBuilder().AddBox(new Vector3(0f, 0.05f, 0f), new Vector3(0.14f, 0.1f, length), TownPalette.Kerb, OnGround).ToMesh("Kerb");
}
