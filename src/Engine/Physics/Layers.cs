namespace Engine.Physics;

/// <summary>
/// The names of the 32 layers, shared by every loop in the process. Games add theirs once at start with
/// <see cref="Define"/>. The table is an immutable array swapped atomically, so loops on other threads
/// (parallel tests) always read a whole table.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    private static readonly string[] _builtIn = CreateBuiltIn();
    private static string[] _names = (string[])_builtIn.Clone();

    /// <summary>Names a layer. Naming it again with the same name does nothing; built-in layers keep their
    /// names, and a name may belong to one layer only.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0..31.");
        }

        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("A layer needs a name.", nameof(name));
        }

        while (true)
        {
            var current = Volatile.Read(ref _names);
            if (current[layer] == name)
            {
                return;
            }

            if (_builtIn[layer].Length > 0)
            {
                throw new ArgumentException($"Layer {layer} is the built-in layer '{_builtIn[layer]}' and cannot be renamed to '{name}'.", nameof(layer));
            }

            var other = Array.IndexOf(current, name);
            if (other >= 0)
            {
                throw new ArgumentException($"The name '{name}' already belongs to layer {other}.", nameof(name));
            }

            var next = (string[])current.Clone();
            next[layer] = name;
            if (Interlocked.CompareExchange(ref _names, next, current) == current)
            {
                return;
            }
        }
    }

    /// <summary>The layer's name, or "" when it has none (or is out of range).</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Volatile.Read(ref _names)[layer] : string.Empty;

    /// <summary>The layer with this name (exact, case-sensitive), or -1.</summary>
    public static int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(Volatile.Read(ref _names), name);

    private static string[] CreateBuiltIn()
    {
        var names = new string[Count];
        Array.Fill(names, string.Empty);
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        return names;
    }
}
