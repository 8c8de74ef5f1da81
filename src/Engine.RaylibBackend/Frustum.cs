using System.Numerics;
using Engine.Mathematics;
using EngineCamera = Engine.Rendering.Cameras.Camera;

namespace Engine.RaylibBackend;

/// <summary>The camera's view volume, for a quick test of each renderer's bounds: their sphere in camera space, then
/// their box against the view's sides (a tall prop's sphere reaches into the view from well beyond its edge).</summary>
internal readonly struct Frustum
{
    private readonly Matrix4x4 _worldToCamera;
    private readonly bool _orthographic;
    private readonly float _near;
    private readonly float _far;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _secX;
    private readonly float _secY;
    private readonly float _pixelsPerUnit;
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;

    /// <summary>Called once per camera and frame, before its renderers are tested.</summary>
    /// <param name="camera">The camera drawing.</param>
    /// <param name="aspect">Its viewport's width over height.</param>
    /// <param name="viewportHeight">Its viewport's height in pixels.</param>
    /// <param name="viewProjection">World to clip space (row-vector form), as the view is drawn with.</param>
    public Frustum(EngineCamera camera, float aspect, float viewportHeight, in Matrix4x4 viewProjection)
    {
        // The side planes in world space, inside where positive: clip x and y within plus or minus w.
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = w + x;
        _right = w - x;
        _bottom = w + y;
        _top = w - y;
        _worldToCamera = camera.WorldToCameraMatrix;
        _orthographic = camera.Orthographic;
        _near = camera.NearClipPlane;
        _far = camera.FarClipPlane;
        if (_orthographic)
        {
            _tanY = camera.OrthographicSize;
            _tanX = camera.OrthographicSize * aspect;
        }
        else
        {
            _tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
            _tanX = _tanY * aspect;
        }

        // At unit depth (or anywhere, seen orthographically), how many pixels one world unit spans.
        _pixelsPerUnit = viewportHeight * 0.5f / _tanY;
        _secX = MathF.Sqrt(1f + (_tanX * _tanX));
        _secY = MathF.Sqrt(1f + (_tanY * _tanY));
    }

    /// <summary>Whether the bounds may be in view, and their sphere's radius on screen in pixels.</summary>
    public bool MayContain(Bounds bounds, out float pixelRadius)
    {
        var c = Vector3.Transform(bounds.Center, _worldToCamera);
        var radius = bounds.Extents.Length();
        pixelRadius = 0f;
        if (c.Z + radius < _near || c.Z - radius > _far)
        {
            return false;
        }

        // A sphere around the eye fills the view, whatever its size.
        pixelRadius = _orthographic ? radius * _pixelsPerUnit : c.Z - radius <= _near ? float.PositiveInfinity : radius * _pixelsPerUnit / c.Z;
        if (_orthographic)
        {
            return MathF.Abs(c.X) - radius <= _tanX && MathF.Abs(c.Y) - radius <= _tanY;
        }

        // Distance from each side plane through the eye; outside when beyond the sphere's radius.
        return (MathF.Abs(c.X) - (c.Z * _tanX)) / _secX <= radius && (MathF.Abs(c.Y) - (c.Z * _tanY)) / _secY <= radius
            && Reaches(_left, bounds) && Reaches(_right, bounds) && Reaches(_bottom, bounds) && Reaches(_top, bounds);
    }

    /// <summary>Whether some corner of the box lies on the inner side of the plane.</summary>
    private static bool Reaches(in Vector4 plane, in Bounds bounds)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        return Vector3.Dot(n, bounds.Center) + Vector3.Dot(Vector3.Abs(n), bounds.Extents) + plane.W >= 0f;
    }
}
