using System.Collections.Concurrent;
using System.Numerics;

namespace Engine.Rendering.Materials;

/// <summary>
/// A named shading model with the properties its materials offer. The engine knows a few built in
/// ("Lit", "Unlit", "Legacy/Diffuse", "Particles"); the backend draws each with its own program.
/// Property names map to ids shared by all shaders, as <see cref="PropertyToID"/> gives them.
/// </summary>
public sealed class Shader
{
    public const string BaseColorName = "_BaseColor";
    public const string ColorName = "_Color";
    public const string EmissionColorName = "_EmissionColor";
    public const string BaseMapName = "_BaseMap";
    public const string MainTexName = "_MainTex";
    public const string EmissionKeyword = "_EMISSION";

    // Process-wide on purpose: callers keep ids in static fields, and an id once given never changes,
    // so no loop can see another's work through this table.
    private static readonly ConcurrentDictionary<string, int> _ids = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, string> _names = new();
    private static int _nextId;

    private static readonly Dictionary<string, Shader> _builtIn = new(StringComparer.Ordinal);

    private readonly ShaderProperty[] _properties;

    static Shader()
    {
        var white = Vector4.One;
        var black = new Vector4(0f, 0f, 0f, 1f);
        Lit = Add(new Shader("Lit", isLit: true, [
            new(BaseColorName, ShaderPropertyType.Color, white),
            new(BaseMapName, ShaderPropertyType.Texture, Vector4.Zero),
            new(EmissionColorName, ShaderPropertyType.Color, black),
            new("_Smoothness", ShaderPropertyType.Float, new Vector4(0.5f, 0f, 0f, 0f)),
        ]));
        Unlit = Add(new Shader("Unlit", isLit: false, [
            new(BaseColorName, ShaderPropertyType.Color, white),
            new(BaseMapName, ShaderPropertyType.Texture, Vector4.Zero),
        ]));
        LegacyDiffuse = Add(new Shader("Legacy/Diffuse", isLit: true, [
            new(ColorName, ShaderPropertyType.Color, white),
            new(MainTexName, ShaderPropertyType.Texture, Vector4.Zero),
        ]));
        Particles = Add(new Shader("Particles", isLit: false, [
            new(BaseColorName, ShaderPropertyType.Color, white),
            new(BaseMapName, ShaderPropertyType.Texture, Vector4.Zero),
        ]));
    }

    private Shader(string name, bool isLit, ShaderProperty[] properties)
    {
        Name = name;
        IsLit = isLit;
        _properties = properties;
        MainColorId = Has(BaseColorName) ? PropertyToID(BaseColorName) : Has(ColorName) ? PropertyToID(ColorName) : -1;
        MainTextureId = Has(BaseMapName) ? PropertyToID(BaseMapName) : Has(MainTexName) ? PropertyToID(MainTexName) : -1;
        EmissionColorId = Has(EmissionColorName) ? PropertyToID(EmissionColorName) : -1;

        bool Has(string n) => Array.Exists(properties, p => p.Name == n);
    }

    /// <summary>Lit by the ambient colour and the main directional light: "_BaseColor", "_BaseMap", "_EmissionColor" (with "_EMISSION").</summary>
    public static Shader Lit { get; }

    /// <summary>Colour and texture only, no lighting.</summary>
    public static Shader Unlit { get; }

    /// <summary>The older naming: "_Color" and "_MainTex", lit.</summary>
    public static Shader LegacyDiffuse { get; }

    /// <summary>For particle renderers: unlit, "_BaseColor" and "_BaseMap".</summary>
    public static Shader Particles { get; }

    public string Name { get; }

    /// <summary>Whether the backend lights it.</summary>
    public bool IsLit { get; }

    public IReadOnlyList<ShaderProperty> Properties => _properties;

    /// <summary>Id of the main colour: "_BaseColor", else "_Color"; -1 when the shader has neither.</summary>
    public int MainColorId { get; }

    /// <summary>Id of the main texture: "_BaseMap", else "_MainTex"; -1 when the shader has neither.</summary>
    public int MainTextureId { get; }

    /// <summary>Id of "_EmissionColor", or -1.</summary>
    public int EmissionColorId { get; }

    /// <summary>A built-in shader by name, or null.</summary>
    public static Shader? Find(string name) => _builtIn.GetValueOrDefault(name);

    /// <summary>The id of a property name; the same name gives the same id everywhere in the process.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return _ids.GetOrAdd(name, static n =>
        {
            var id = Interlocked.Increment(ref _nextId);
            _names[id] = n;
            return id;
        });
    }

    /// <summary>The name behind an id from <see cref="PropertyToID"/>, for messages.</summary>
    public static string PropertyName(int id) => _names.TryGetValue(id, out var n) ? n : $"#{id}";

    public bool HasProperty(int id) => FindProperty(id) is not null;

    public ShaderProperty? FindProperty(int id)
    {
        foreach (var p in _properties)
        {
            if (p.Id == id)
            {
                return p;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    private static Shader Add(Shader shader)
    {
        _builtIn[shader.Name] = shader;
        return shader;
    }
}
