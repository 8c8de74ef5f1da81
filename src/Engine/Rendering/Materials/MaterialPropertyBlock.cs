using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering.Materials;

/// <summary>
/// Property values that one renderer applies over its materials without changing them. A renderer copies
/// the block when it is set, so one block can be filled and set on many renderers in turn.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal PropertySheet Sheet { get; } = new();

    public bool IsEmpty => Sheet.Count == 0;

    public void Clear() => Sheet.Clear();

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    public void SetColor(int id, Color value) => Sheet.Set(id, ShaderPropertyType.Color, new Vector4(value.R, value.G, value.B, value.A), null);

    /// <summary>The colour in the block, or transparent black when it has none.</summary>
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    public Color GetColor(int id) =>
        Sheet.TryGet(id, ShaderPropertyType.Color, out var v, out _) ? new Color(v.X, v.Y, v.Z, v.W) : default;

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int id, float value) => Sheet.Set(id, ShaderPropertyType.Float, new Vector4(value, 0f, 0f, 0f), null);

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public float GetFloat(int id) => Sheet.TryGet(id, ShaderPropertyType.Float, out var v, out _) ? v.X : 0f;

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);

    public void SetVector(int id, Vector4 value) => Sheet.Set(id, ShaderPropertyType.Vector, value, null);

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    public Vector4 GetVector(int id) => Sheet.TryGet(id, ShaderPropertyType.Vector, out var v, out _) ? v : default;

    /// <summary>Sets a texture; null is a value too (it overrides the material's texture with none).</summary>
    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);

    public void SetTexture(int id, Texture? value) => Sheet.Set(id, ShaderPropertyType.Texture, default, value);

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public Texture? GetTexture(int id) => Sheet.TryGet(id, ShaderPropertyType.Texture, out _, out var t) ? t : null;

    public bool HasColor(string name) => Sheet.Has(Shader.PropertyToID(name), ShaderPropertyType.Color);

    public bool HasFloat(string name) => Sheet.Has(Shader.PropertyToID(name), ShaderPropertyType.Float);

    public bool HasTexture(string name) => Sheet.Has(Shader.PropertyToID(name), ShaderPropertyType.Texture);

    /// <summary>Whether the block holds a value of any kind under this name.</summary>
    public bool HasProperty(string name) => Sheet.Contains(Shader.PropertyToID(name));

    public bool HasProperty(int id) => Sheet.Contains(id);
}
