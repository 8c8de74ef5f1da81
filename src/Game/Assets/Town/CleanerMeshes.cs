using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Meshes;

/// <summary>The vacuum cleaner's look: a round little robot, 1 across, base on y = 0, face toward +Z (its forward).</summary>
public static class CleanerMeshes
{
    /// <summary>Diameter of the cleaner's body.</summary>
    public const float Diameter = 1f;

    /// <summary>The body: shell, bumper, dome, face and antenna.</summary>
    public static Mesh Body(Color top)
    {
        // The camera looks down on the cleaner, so undersides stay out; so do the lower halves of the dome and of its
        // top, which sit inside the shell and the dome.
        var b = new MeshBuilder();
        b.AddCylinder(MeshBuilder.Pose(new Vector3(0f, 0.07f, 0f), scale: new Vector3(1.02f, 0.12f, 1.02f)), TownPalette.CleanerBumper, 32, CylinderCaps.Top);
        b.AddCylinder(MeshBuilder.Pose(new Vector3(0f, 0.22f, 0f), scale: new Vector3(0.96f, 0.22f, 0.96f)), TownPalette.CleanerShell, 32, CylinderCaps.Top);
        b.AddDome(MeshBuilder.Pose(new Vector3(0f, 0.33f, 0f), scale: new Vector3(0.92f, 0.26f, 0.92f)), TownPalette.CleanerShell, 28, 6);
        b.AddDome(MeshBuilder.Pose(new Vector3(0f, 0.38f, -0.12f), scale: new Vector3(0.6f, 0.2f, 0.5f)), top, 24, 5);
        b.AddCylinder(MeshBuilder.Pose(new Vector3(0f, 0.16f, 0f), scale: new Vector3(1.0f, 0.035f, 1.0f)), top, 32, CylinderCaps.Top);

        // Face: a dark visor on the front of the dome with two big eyes and rosy cheeks; it reads from
        // above and behind, where the camera mostly is, and from the front.
        // Its lower half lies inside the dome.
        b.AddDome(MeshBuilder.Pose(new Vector3(0f, 0.4f, 0.2f), scale: new Vector3(0.56f, 0.17f, 0.36f)), TownPalette.CleanerEye, 24, 5);
        foreach (var x in new[] { -0.12f, 0.12f })
        {
            b.Blob(new Vector3(x, 0.47f, 0.26f), new Vector3(0.12f, 0.05f, 0.15f), TownPalette.CleanerLight, 14, 6);
            b.Blob(new Vector3(x + 0.025f, 0.495f, 0.29f), new Vector3(0.04f, 0.02f, 0.045f), Color.White, 8, 4);
            b.Blob(new Vector3(x * 2.3f, 0.4f, 0.32f), new Vector3(0.1f, 0.04f, 0.08f), TownPalette.CleanerBlush, 10, 4);
        }

        b.AddBox(MeshBuilder.Pose(new Vector3(-0.03f, 0.44f, 0.345f), new Vector3(-35f, 0f, 25f), new Vector3(0.07f, 0.02f, 0.02f)), TownPalette.CleanerLight);
        b.AddBox(MeshBuilder.Pose(new Vector3(0.03f, 0.44f, 0.345f), new Vector3(-35f, 0f, -25f), new Vector3(0.07f, 0.02f, 0.02f)), TownPalette.CleanerLight);

        b.AddCylinder(MeshBuilder.Pose(new Vector3(0f, 0.58f, -0.08f), scale: new Vector3(0.03f, 0.22f, 0.03f)), TownPalette.CleanerBumper, 8, CylinderCaps.None);
        b.Blob(new Vector3(0f, 0.71f, -0.08f), new Vector3(0.09f), TownPalette.Bus, 10, 6);

        // Side brushes peeking out at the front.
        foreach (var x in new[] { -0.36f, 0.36f })
        {
            b.AddCylinder(MeshBuilder.Pose(new Vector3(x, 0.02f, 0.34f), scale: new Vector3(0.26f, 0.02f, 0.26f)), TownPalette.MetalLight, 12, CylinderCaps.Top);
        }

        return b.ToMesh("Cleaner");
    }

    /// <summary>The status light on the cleaner's back, drawn glowing.</summary>
    public static Mesh StatusLight() =>
        new MeshBuilder().Blob(new Vector3(0f, 0.42f, -0.36f), new Vector3(0.14f, 0.06f, 0.08f), Color.White, 10, 4).ToMesh("CleanerLight");
}
