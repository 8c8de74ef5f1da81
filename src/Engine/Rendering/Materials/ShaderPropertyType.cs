namespace Engine.Rendering.Materials;

/// <summary>The kind of value a shader property holds.</summary>
public enum ShaderPropertyType
{
    Color = 0,
    Float = 1,
    Texture = 2,
    Vector = 3,
}
