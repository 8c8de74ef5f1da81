/*
 * Checks what a fountain mesh shows from above by casting a vertical ray at a point and taking the
 * colour of the topmost triangle. TopColour goes through the index triples and HeightAt tells
 * whether, and how high, the ray meets each one.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Meshes;

namespace Game.Tests.Game;

public sealed class StreetMeshTests
{
    [Theory]
    [InlineData(0.6f, 0f)]
    [InlineData(0f, -0.9f)]
    [InlineData(0.75f, 0.75f)]
    public void Seen_from_above_a_fountains_basin_shows_its_water(float x, float z)
    {
        Assert.Equal(TownPalette.Water, TopColour(StreetMeshes.Fountain(), x, z));
    }

    [Fact]
    public void Seen_from_above_a_fountains_rim_shows_round_its_water()
    {
        // The water points reach about 1.06 from the origin, at (0.75, 0.75); 1.25 must already be
        // rim.
        Assert.Equal(TownPalette.StoneDark, TopColour(StreetMeshes.Fountain(), 1.25f, 0f));
    }

    // The colour of the highest triangle a ray straight down at (x, z) meets.
    private static Color TopColour(Mesh mesh, float x, float z)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        var best = float.NegativeInfinity;
        Color colour = default;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var a = vertices[indices[i]];
            var b = vertices[indices[i + 1]];
            var c = vertices[indices[i + 2]];
            if (HeightAt(a, b, c, x, z) is { } y && y > best)
            {
                best = y;
                // One corner's colour stands for the whole triangle. On equal heights the earlier
                // triangle wins.
                colour = mesh.Colors[indices[i]];
            }
        }

        // Without this a ray that misses the mesh would return the default colour.
        Assert.True(best > float.NegativeInfinity, $"nothing under ({x}, {z})");
        return colour;
    }

    private static float? HeightAt(Vector3 a, Vector3 b, Vector3 c, float x, float z)
    {
        // Barycentric weights in the ground plane; a triangle standing on edge covers no point of it.
        var d = ((b.Z - c.Z) * (a.X - c.X)) + ((c.X - b.X) * (a.Z - c.Z));
        if (MathF.Abs(d) < 1e-9f)
        {
            return null;
        }

        var u = (((b.Z - c.Z) * (x - c.X)) + ((c.X - b.X) * (z - c.Z))) / d;
        var v = (((c.Z - a.Z) * (x - c.X)) + ((a.X - c.X) * (z - c.Z))) / d;
        var w = 1f - u - v;
        // Zero weights count as inside, so a point on a shared edge is not lost between two
        // triangles. Dividing by the signed d makes the winding irrelevant.
        return u < 0f || v < 0f || w < 0f ? null : (u * a.Y) + (v * b.Y) + (w * c.Y);
    }
}
