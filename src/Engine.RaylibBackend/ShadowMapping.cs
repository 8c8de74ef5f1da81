using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>How the lit shader looks up the shadow maps: each map's matrix goes to it already scaled and shifted into the
/// map's coordinates, so a fragment reads its lookup straight from what the vertices passed on (a software rasteriser
/// pays for every operation of every fragment).</summary>
internal static class ShadowMapping
{
    /// <summary>Clip space (-1..1) to map coordinates (0..1 across, up and in depth), row-vector form.</summary>
    private static readonly Matrix4x4 _clipToMap = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

    /// <summary>World to map coordinates for a map's world-to-clip <paramref name="lightViewProjection"/> (an orthographic
    /// one, so w stays 1); called when the maps' matrices are handed to the shader.</summary>
    public static Matrix4x4 ToMap(in Matrix4x4 lightViewProjection) => lightViewProjection * _clipToMap;
}
