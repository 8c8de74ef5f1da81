/*
 * Checks the frustum test for boxes against a slower one that samples points. Each case builds a
 * camera at the origin looking along +Z, makes a frustum from its GL matrices, and asks both tests
 * about the same box. Both must agree with the expected answer, so a wrong number in the table
 * shows up as well.
 */
using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.RaylibBackend;
using Engine.Rendering.Cameras;

namespace Engine.Tests.Rendering;

/// <summary>Culling must drop a box only when no part of it can be seen: a tall prop beyond the top edge whose sphere
/// still reaches into the view goes, one that pokes in stays.</summary>
public sealed class FrustumTests
{
    /// <summary>
    /// Must match the 540 x 960 screen set in the test, or the two checks would look through
    /// different views.
    /// </summary>
    private const float Aspect = 540f / 960f;

    /// <summary>
    /// At depth 10 a 60 degree view reaches 10 * tan 30 = 5.77 up and 3.25 sideways. A box centred
    /// at 10.3 with half height 4 starts at 6.3, outside; at 9.2 it starts at 5.2, inside. The
    /// orthographic view reaches 4 up, so 8.6 - 4.5 = 4.1 is out and 3.9 is in.
    /// </summary>
    [Theory]
    // x, y, z of the centre; half sizes; seen
    [InlineData(false, 0f, 0f, 10f, 0.5f, 0.5f, 0.5f, true)]
    [InlineData(false, 0f, 10.3f, 10f, 0.2f, 4f, 0.2f, false)]
    [InlineData(false, 0f, 9.2f, 10f, 0.2f, 4f, 0.2f, true)]
    [InlineData(false, 0f, -10.3f, 10f, 0.2f, 4f, 0.2f, false)]
    [InlineData(false, 7.6f, 0f, 10f, 4f, 1.2f, 0.2f, false)]
    [InlineData(false, 6.9f, 0f, 10f, 4f, 1.2f, 0.2f, true)]
    [InlineData(true, 0f, 8.6f, 10f, 0.2f, 4.5f, 0.2f, false)]
    [InlineData(true, 0f, 8.4f, 10f, 0.2f, 4.5f, 0.2f, true)]
    public void A_box_is_kept_when_part_of_it_is_in_view(bool ortho, float x, float y, float z, float ex, float ey, float ez, bool seen)
    {
        using var loop = LoopBuilder.Build();
        loop.Screen.SetSize(540, 960);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 4f;
        cam.FieldOfView = 60f;
        var frustum = new Frustum(cam, Aspect, 960f, GlMatrices.View(cam) * GlMatrices.Projection(cam, Aspect));
        var bounds = new Bounds(new Vector3(x, y, z), new Vector3(ex, ey, ez));

        Assert.Equal(seen, frustum.MayContain(bounds, out _));
        Assert.Equal(seen, AnyPointInView(cam, bounds));
    }

    /// <summary>
    /// Tries 13 points per axis, faces and corners included. The far plane is not checked, so cases
    /// must stay nearer than it.
    /// </summary>
    private static bool AnyPointInView(Camera cam, Bounds bounds)
    {
        const int Steps = 12;
        for (var i = 0; i <= Steps; i++)
        {
            for (var j = 0; j <= Steps; j++)
            {
                for (var k = 0; k <= Steps; k++)
                {
                    var p = bounds.Min + (bounds.Size * new Vector3(i, j, k) / Steps);
                    var v = cam.WorldToViewportPoint(p);
                    if (v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f && v.Z > 0f)
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }
}
