using System.Numerics;
using Engine.Rendering;

namespace Engine.RaylibBackend;

/// <summary>This frame's opaque shadow casters as the pass read them once, handed to each map: read again per map they cost
/// a walk over every renderer's objects.</summary>
/// <param name="Renderers">The casters.</param>
/// <param name="Records">Each caster's stillness record, tracked this frame.</param>
/// <param name="Lo">Lower corner of each caster's footprint across the light (light space).</param>
/// <param name="Hi">Upper corner of each caster's footprint across the light.</param>
/// <param name="Drawn">Which casters the view needs.</param>
internal readonly ref struct ShadowCasters(
    ReadOnlySpan<MeshRenderer> Renderers, ReadOnlySpan<ShadowStillness<MeshRenderer>.Entry> Records,
    ReadOnlySpan<Vector2> Lo, ReadOnlySpan<Vector2> Hi, ReadOnlySpan<bool> Drawn)
{
    public ReadOnlySpan<MeshRenderer> Renderers { get; } = Renderers;

    public ReadOnlySpan<ShadowStillness<MeshRenderer>.Entry> Records { get; } = Records;

    public ReadOnlySpan<Vector2> Lo { get; } = Lo;

    public ReadOnlySpan<Vector2> Hi { get; } = Hi;

    public ReadOnlySpan<bool> Drawn { get; } = Drawn;

    public int Count => Renderers.Length;
}
