namespace Engine.Physics;

/// <summary>
/// One loop's names of the 32 layers: the built-in ones, then those its game adds once at start with
/// <see cref="Define"/>. Each loop keeps its own table, so a test's layers never reach another loop.
/// </summary>
public sealed class LayerNames
{
    private static readonly string[] _builtIn = CreateBuiltIn();

    private readonly string[] _names = (string[])_builtIn.Clone();

    internal LayerNames()
    {
    }

    /// <summary>What every table starts with; read where no loop is running.</summary>
    internal static LayerNames BuiltIn { get; } = new();

    /// <summary>Names a layer. Naming it again with the same name does nothing; built-in layers keep their
    /// names, and a name may belong to one layer only.</summary>
    public void Define(int layer, string name)
    {
        if (layer is < 0 or >= Layers.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0..31.");
        }

        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("A layer needs a name.", nameof(name));
        }

        if (_names[layer] == name)
        {
            return;
        }

        if (_builtIn[layer].Length > 0)
        {
            throw new ArgumentException($"Layer {layer} is the built-in layer '{_builtIn[layer]}' and cannot be renamed to '{name}'.", nameof(layer));
        }

        var other = Array.IndexOf(_names, name);
        if (other >= 0)
        {
            throw new ArgumentException($"The name '{name}' already belongs to layer {other}.", nameof(name));
        }

        _names[layer] = name;
    }

    /// <summary>The layer's name, or "" when it has none (or is out of range).</summary>
    public string LayerToName(int layer) => layer is >= 0 and < Layers.Count ? _names[layer] : string.Empty;

    /// <summary>The layer with this name (exact, case-sensitive), or -1.</summary>
    public int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(_names, name);

    private static string[] CreateBuiltIn()
    {
        var names = new string[Layers.Count];
        Array.Fill(names, string.Empty);
        names[Layers.Default] = "Default";
        names[Layers.TransparentFX] = "TransparentFX";
        names[Layers.IgnoreRaycast] = "Ignore Raycast";
        names[Layers.Water] = "Water";
        names[Layers.UI] = "UI";
        return names;
    }
}
