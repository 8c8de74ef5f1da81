using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering.Materials;

/// <summary>
/// The twelve vehicle paint textures that <see cref="ColorVariants"/> draws from: four colour families
/// (warm, blue, green, neutral) in three shades each. Each is a two-texel palette strip that a paintable
/// vehicle mesh (<see cref="VehicleMeshes.Paintable"/>) samples by its uvs: the body colour, and a white texel
/// under the parts that keep their own colours (glass, tyres, lights).
/// </summary>
public static class VehicleTextures
{
    /// <summary>Texels of a palette strip.</summary>
    public const int Width = 2;

    /// <summary>The u a mesh gives its body.</summary>
    public const float BodyU = 0.25f;

    /// <summary>The u a mesh gives the parts that keep their own colours.</summary>
    public const float PlainU = 0.75f;

    private static readonly string[] _bodies =
    [
        "#E5484D", "#F08A3C", "#B8323A",
        "#3D7FD9", "#6FC3E8", "#2A4C8C",
        "#4FB477", "#A3D96A", "#2F7A5A",
        "#F2F2EE", "#B9BEC6", "#3A3D45",
    ];

    /// <summary>The body colour of texture <paramref name="index"/> (0 to 11, as <see cref="ColorVariants.TexturePaths"/>).</summary>
    public static Color BodyColor(int index) => Color.Hex(_bodies[index]);

    /// <summary>Registers the textures with a loop's resources; called once at start-up. Each is made on its first load.</summary>
    public static void Register(FrameLoop loop)
    {
        for (var i = 0; i < ColorVariants.TexturePaths.Length; i++)
        {
            var index = i;
            loop.Resources.Register(ColorVariants.TexturePaths[i], () => Make(index));
        }
    }

    /// <summary>Palette strip <paramref name="index"/>.</summary>
    public static Texture Make(int index)
    {
        var body = BodyColor(index);
        var t = new Texture(Width, 1, ColorVariants.TexturePaths[index][(ColorVariants.TexturePaths[index].LastIndexOf('/') + 1)..])
        {
            FilterMode = TextureFilterMode.Point,
            WrapMode = TextureWrapMode.Clamp,
        };
        t.SetPixel(0, 0, body);
        t.SetPixel(1, 0, Color.White);
        return t.Apply();
    }
}
