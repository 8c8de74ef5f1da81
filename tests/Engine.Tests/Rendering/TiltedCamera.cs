using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering.Cameras;

namespace Engine.Tests.Rendering;

/// <summary>A camera turned on all three axes and off the origin, so that a projection test cannot pass by a
/// lucky axis or sign.</summary>
internal static class TiltedCamera
{
    public static Camera Make(bool ortho)
    {
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(0.5f, 3f, -6f);
        go.Transform.Rotation = MathUtil.Euler(20f, -15f, 5f);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 4f;
        cam.FieldOfView = 50f;
        return cam;
    }
}
