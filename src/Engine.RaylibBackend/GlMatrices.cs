using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering.Cameras;

namespace Engine.RaylibBackend;

/// <summary>
/// The camera matrices for GL, in System.Numerics' row-vector form (transpose them for raylib). The engine's
/// world and camera space are left-handed (+Z forward); GL's eye space looks down −Z, so the view mirrors Z.
/// Screen positions stay as the engine computes them, which makes front faces wind clockwise on screen.
/// </summary>
internal static class GlMatrices
{
    private static readonly Matrix4x4 _mirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 View(Camera camera) => camera.WorldToCameraMatrix * _mirrorZ;

    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        var near = MathF.Max(camera.NearClipPlane, 1e-4f);
        var far = MathF.Max(camera.FarClipPlane, near + 1e-3f);
        var m = default(Matrix4x4);
        if (camera.Orthographic)
        {
            var size = MathF.Max(camera.OrthographicSize, 1e-4f);
            m.M11 = 1f / (size * aspect);
            m.M22 = 1f / size;
            m.M33 = -2f / (far - near);
            m.M43 = -(far + near) / (far - near);
            m.M44 = 1f;
            return m;
        }

        var f = 1f / MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    /// <summary><paramref name="projection"/> for a viewport <paramref name="marginX"/> and <paramref name="marginY"/> pixels
    /// wider on each side than the <paramref name="width"/> by <paramref name="height"/> one it was made for: every point
    /// lands on the same pixel. Called per camera when its viewport is widened.</summary>
    public static Matrix4x4 Widened(in Matrix4x4 projection, int width, int height, int marginX, int marginY) =>
        projection * Matrix4x4.CreateScale(width / (float)(width + (2 * marginX)), height / (float)(height + (2 * marginY)), 1f);
}
