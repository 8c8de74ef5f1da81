using Engine.Loop;

namespace Engine.Physics;

/// <summary>
/// The built-in layer numbers, and the names of the running loop's layers (see <see cref="LayerNames"/>).
/// Where no loop runs, only the built-in names are known.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    /// <summary>Names a layer of this thread's loop; see <see cref="LayerNames.Define"/>.</summary>
    public static void Define(int layer, string name) => FrameLoop.Require().LayerNames.Define(layer, name);

    /// <summary>The layer's name, or "" when it has none (or is out of range).</summary>
    public static string LayerToName(int layer) => Table.LayerToName(layer);

    /// <summary>The layer with this name (exact, case-sensitive), or -1.</summary>
    public static int NameToLayer(string name) => Table.NameToLayer(name);

    private static LayerNames Table => FrameLoop.Current?.LayerNames ?? LayerNames.BuiltIn;
}
