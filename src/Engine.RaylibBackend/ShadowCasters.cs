using System.Numerics;
using Engine.Rendering;
using EngineMesh = Engine.Rendering.Meshes.Mesh;

namespace Engine.RaylibBackend;

/// <summary>This frame's opaque shadow casters as the pass read them once, handed to each map: read again per map they cost
/// a walk over every renderer's objects.</summary>
/// <param name="Renderers">The casters.</param>
/// <param name="Meshes">Each caster's mesh.</param>
/// <param name="MeshVersions">Each mesh's version.</param>
/// <param name="Poses">Each caster's local-to-world matrix.</param>
/// <param name="Lo">Lower corner of each caster's footprint across the light (light space).</param>
/// <param name="Hi">Upper corner of each caster's footprint across the light.</param>
/// <param name="Drawn">Which casters the view needs.</param>
internal readonly ref struct ShadowCasters(
    ReadOnlySpan<MeshRenderer> Renderers, ReadOnlySpan<EngineMesh> Meshes, ReadOnlySpan<int> MeshVersions, ReadOnlySpan<Matrix4x4> Poses,
    ReadOnlySpan<Vector2> Lo, ReadOnlySpan<Vector2> Hi, ReadOnlySpan<bool> Drawn)
{
    public ReadOnlySpan<MeshRenderer> Renderers { get; } = Renderers;

    public ReadOnlySpan<EngineMesh> Meshes { get; } = Meshes;

    public ReadOnlySpan<int> MeshVersions { get; } = MeshVersions;

    public ReadOnlySpan<Matrix4x4> Poses { get; } = Poses;

    public ReadOnlySpan<Vector2> Lo { get; } = Lo;

    public ReadOnlySpan<Vector2> Hi { get; } = Hi;

    public ReadOnlySpan<bool> Drawn { get; } = Drawn;

    public int Count => Renderers.Length;
}
