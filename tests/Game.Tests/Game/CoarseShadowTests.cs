using System.Numerics;
using Engine.Rendering.Meshes;

namespace Game.Tests.Game;

/// <summary>A building's coarse level is what the shadow maps draw it with, so from the sun it must show what the
/// building shows: rays from the light, a few centimetres apart, meet both first at about the same place.</summary>
public sealed class CoarseShadowTests
{
    // The sun stands this high; buildings turn every way, so the light may come from any side.
    private const float Elevation = 55f;
    private const float Step = 0.04f;

    [Theory]
    [InlineData("Cottage")]
    [InlineData("TownHouse")]
    [InlineData("Villa")]
    [InlineData("Shop")]
    public void A_buildings_coarse_level_casts_the_shadow_the_building_casts(string kind)
    {
        foreach (var mesh in TownMeshDetailTests.Build(kind))
        {
            for (var azimuth = 0; azimuth < 360; azimuth += 45)
            {
                // What differs is the few centimetres a door or a window stands proud, and the awning's scallops.
                var mismatch = Mismatch(mesh, mesh.Coarse!, azimuth);
                Assert.True(mismatch < 0.03f, $"{mesh.Name}, light from {azimuth} degrees: {mismatch:P1} of the rays meet the coarse level elsewhere");
            }
        }
    }

    /// <summary>The share of the rays toward the mesh from the light that meet the stand-in elsewhere, or not at all.</summary>
    private static float Mismatch(Mesh mesh, Mesh standIn, float azimuth)
    {
        var (e, a) = (Elevation * MathF.PI / 180f, azimuth * MathF.PI / 180f);
        var toward = -new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a));
        var u = Vector3.Normalize(Vector3.Cross(toward, Vector3.UnitY));
        var v = Vector3.Cross(u, toward);
        var b = mesh.Bounds;
        var (u0, u1, v0, v1) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            (u0, u1) = (MathF.Min(u0, Vector3.Dot(corner, u)), MathF.Max(u1, Vector3.Dot(corner, u)));
            (v0, v1) = (MathF.Min(v0, Vector3.Dot(corner, v)), MathF.Max(v1, Vector3.Dot(corner, v)));
        }

        var back = b.Center - (toward * 50f);
        var back0 = back - (u * Vector3.Dot(back, u)) - (v * Vector3.Dot(back, v));
        int hits = 0, misses = 0;
        for (var s = u0; s <= u1; s += Step)
        {
            for (var t = v0; t <= v1; t += Step)
            {
                var origin = back0 + (u * s) + (v * t);
                var full = FirstHit(mesh, origin, toward);
                var stand = FirstHit(standIn, origin, toward);
                if (full is null && stand is null)
                {
                    continue;
                }

                hits++;
                if (full is null || stand is null || MathF.Abs(full.Value - stand.Value) > 0.15f)
                {
                    misses++;
                }
            }
        }

        return hits == 0 ? 0f : misses / (float)hits;
    }

    private static float? FirstHit(Mesh mesh, Vector3 origin, Vector3 direction)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        float? best = null;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var (p0, p1, p2) = (v[idx[i]], v[idx[i + 1]], v[idx[i + 2]]);
            var e1 = p1 - p0;
            var e2 = p2 - p0;
            var h = Vector3.Cross(direction, e2);
            var det = Vector3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-9f)
            {
                continue;
            }

            var f = 1f / det;
            var q = origin - p0;
            var bu = f * Vector3.Dot(q, h);
            if (bu < 0f || bu > 1f)
            {
                continue;
            }

            var r = Vector3.Cross(q, e1);
            var bv = f * Vector3.Dot(direction, r);
            if (bv < 0f || bu + bv > 1f)
            {
                continue;
            }

            var d = f * Vector3.Dot(e2, r);
            if (d > 0f && (best is null || d < best))
            {
                best = d;
            }
        }

        return best;
    }
}
