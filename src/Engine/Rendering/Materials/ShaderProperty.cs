using System.Numerics;

namespace Engine.Rendering.Materials;

/// <summary>A property a shader declares, with the value a new material starts from.</summary>
public sealed record ShaderProperty(string Name, ShaderPropertyType Type, Vector4 Default)
{
    public int Id { get; } = Shader.PropertyToID(Name);
}
