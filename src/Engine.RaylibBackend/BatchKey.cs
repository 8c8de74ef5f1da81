using System.Numerics;
using Engine.Rendering.Materials;
using EngineMesh = Engine.Rendering.Meshes.Mesh;

namespace Engine.RaylibBackend;

/// <summary>Everything a mesh draw sends besides its transform: draws with equal keys can go out as one instanced draw.</summary>
/// <param name="Mesh">The mesh drawn (its coarse stand-in, when that is what is drawn).</param>
/// <param name="Texture">The base map; null for plain white.</param>
/// <param name="BaseColor">The colour multiplied in, its alpha the one blended with.</param>
/// <param name="Emission">Light the surface gives off, added after lighting.</param>
/// <param name="Lit">Whether the main light and ambient shade it.</param>
/// <param name="Shadows">Whether it looks up the shadow map.</param>
/// <param name="Mirrored">Whether its transform turns the winding over, so the other side is the front.</param>
internal readonly record struct BatchKey(EngineMesh Mesh, Texture? Texture, Vector4 BaseColor, Vector3 Emission, bool Lit, bool Shadows, bool Mirrored);
