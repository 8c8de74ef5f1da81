using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering.Materials;

/// <summary>
/// A shader with values for its properties (colours, floats, textures) and switched keywords. A material is
/// shared by every renderer that lists it; a renderer's <see cref="Renderer.Material"/> makes it its own copy
/// first, and a <see cref="MaterialPropertyBlock"/> changes one renderer without touching the material.
/// </summary>
public sealed class Material
{
    private readonly PropertySheet _values = new();
    private readonly List<string> _keywords = [];
    private Shader _shader;
    private RenderMode _renderMode;
    private int _ownVersion;

    public Material(Shader shader, string name = "Material")
    {
        _shader = shader;
        Name = name;
    }

    /// <summary>A copy of <paramref name="other"/>: shader, values, keywords and render mode; later changes to either stay apart.</summary>
    public Material(Material other)
    {
        _shader = other._shader;
        Name = other.Name;
        _renderMode = other._renderMode;
        _values.CopyFrom(other._values);
        _keywords.AddRange(other._keywords);
    }

    public string Name { get; set; }

    public Shader Shader
    {
        get => _shader;
        set
        {
            _shader = value;
            _ownVersion++;
        }
    }

    public RenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            _ownVersion++;
        }
    }

    /// <summary>Grows at every change.</summary>
    public int Version => _ownVersion + _values.Version;

    /// <summary>The main colour: "_BaseColor", or "_Color" for shaders that have no "_BaseColor". White when the shader has neither.</summary>
    public Color Color
    {
        get => _shader.MainColorId >= 0 ? GetColor(_shader.MainColorId) : Color.White;
        set
        {
            if (_shader.MainColorId >= 0)
            {
                SetColor(_shader.MainColorId, value);
            }
        }
    }

    /// <summary>The main texture: "_BaseMap", or "_MainTex".</summary>
    public Texture? MainTexture
    {
        get => _shader.MainTextureId >= 0 ? GetTexture(_shader.MainTextureId) : null;
        set
        {
            if (_shader.MainTextureId >= 0)
            {
                SetTexture(_shader.MainTextureId, value);
            }
        }
    }

    public IReadOnlyList<string> EnabledKeywords => _keywords;

    /// <summary>Whether the shader declares the property (a value set for an undeclared name does not count).</summary>
    public bool HasProperty(string name) => _shader.HasProperty(Shader.PropertyToID(name));

    public bool HasProperty(int id) => _shader.HasProperty(id);

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    public void SetColor(int id, Color value) => _values.Set(id, ShaderPropertyType.Color, new Vector4(value.R, value.G, value.B, value.A), null);

    /// <summary>The value set, else the shader's default, else transparent black.</summary>
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    public Color GetColor(int id)
    {
        var v = GetVectorOf(id, ShaderPropertyType.Color);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int id, float value) => _values.Set(id, ShaderPropertyType.Float, new Vector4(value, 0f, 0f, 0f), null);

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public float GetFloat(int id) => GetVectorOf(id, ShaderPropertyType.Float).X;

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);

    public void SetVector(int id, Vector4 value) => _values.Set(id, ShaderPropertyType.Vector, value, null);

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    public Vector4 GetVector(int id) => GetVectorOf(id, ShaderPropertyType.Vector);

    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);

    public void SetTexture(int id, Texture? value) => _values.Set(id, ShaderPropertyType.Texture, default, value);

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public Texture? GetTexture(int id) => _values.TryGet(id, ShaderPropertyType.Texture, out _, out var t) ? t : null;

    public void EnableKeyword(string keyword)
    {
        if (!_keywords.Contains(keyword))
        {
            _keywords.Add(keyword);
            _ownVersion++;
        }
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword))
        {
            _ownVersion++;
        }
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>Takes every value of <paramref name="other"/>, keeping this material's shader.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        _values.CopyFrom(other._values);
        _keywords.Clear();
        _keywords.AddRange(other._keywords);
        _ownVersion++;
    }

    public override string ToString() => $"{Name} ({_shader.Name})";

    internal bool TryGetValue(int id, ShaderPropertyType type, out Vector4 value, out Texture? texture) =>
        _values.TryGet(id, type, out value, out texture);

    private Vector4 GetVectorOf(int id, ShaderPropertyType type)
    {
        if (_values.TryGet(id, type, out var v, out _))
        {
            return v;
        }

        var declared = _shader.FindProperty(id);
        return declared is not null && declared.Type == type ? declared.Default : default;
    }
}
