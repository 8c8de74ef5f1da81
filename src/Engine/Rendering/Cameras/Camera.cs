using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;

namespace Engine.Rendering.Cameras;

/// <summary>
/// Looks along its object's forward (+Z) with +Y up and draws the layers in <see cref="CullingMask"/> into its
/// viewport <see cref="Rect"/> (normalised, (0, 0) the lower left corner of the screen). Cameras draw in
/// order of <see cref="Depth"/>, lowest first. Screen points are pixels from the lower left corner, y up,
/// measured on the loop's <see cref="Platform.Screen"/>, so every conversion works headless as well.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, in the loop of this thread.</summary>
    public static Camera? Main => FrameLoop.Current?.Rendering.MainCamera;

    /// <summary>Vertical field of view in degrees (perspective cameras), 1..179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the viewport height in world units (orthographic cameras).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>The colour the viewport is cleared to (with <see cref="CameraClearFlags.SolidColor"/>).</summary>
    public Color ClearColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Draw order among cameras: lower depths draw first, so a higher one draws on top.</summary>
    public float Depth { get; set; }

    /// <summary>The viewport in normalised screen coordinates.</summary>
    public Rect Rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Bit mask of the layers drawn; all by default, 0 draws nothing (a camera that only clears).</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>The viewport in pixels of the current screen.</summary>
    public Rect PixelRect
    {
        get
        {
            var s = Loop.Screen;
            return new Rect(Rect.X * s.Width, Rect.Y * s.Height, Rect.Width * s.Width, Rect.Height * s.Height);
        }
    }

    /// <summary>Width over height of the viewport.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0f && r.Width > 0f ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>World to camera space (+Z forward, left-handed like the world; scale of the object is ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>Whether the camera draws objects of <paramref name="layer"/>.</summary>
    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Viewport coordinates (0..1 across the viewport) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        var (halfWidth, halfHeight) = HalfExtentsAt(c.Z);
        return new Vector3((c.X / halfWidth * 0.5f) + 0.5f, (c.Y / halfHeight * 0.5f) + 0.5f, c.Z);
    }

    /// <summary>Screen pixels (from the lower left) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + (viewport.X * r.Width), r.Y + (viewport.Y * r.Height), viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(
            r.Width > 0f ? (screen.X - r.X) / r.Width : 0f,
            r.Height > 0f ? (screen.Y - r.Y) / r.Height : 0f,
            screen.Z);
    }

    /// <summary>The world point at viewport (x, y) that lies z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (halfWidth, halfHeight) = HalfExtentsAt(viewport.Z);
        var local = new Vector3(((viewport.X * 2f) - 1f) * halfWidth, ((viewport.Y * 2f) - 1f) * halfHeight, viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The world point under screen pixel (x, y) that lies z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a viewport point, away from the camera.</summary>
    public Ray ViewportToWorldRay(Vector2 viewport)
    {
        var origin = ViewportToWorldPoint(new Vector3(viewport, NearClipPlane));
        return Orthographic ? new Ray(origin, Transform.Forward) : new Ray(origin, origin - Transform.Position);
    }

    /// <summary>The ray from the near plane through a screen pixel (from the lower left), for touches and ray casts.</summary>
    public Ray ScreenToWorldRay(Vector2 screenPixel)
    {
        var v = ScreenToViewportPoint(new Vector3(screenPixel, 0f));
        return ViewportToWorldRay(new Vector2(v.X, v.Y));
    }

    protected override void OnEnable() => Loop.Rendering.AddCamera(this);

    protected override void OnDisable() => Loop.Rendering.RemoveCamera(this);

    /// <summary>Half the viewport's width and height in world units at distance z.</summary>
    private (float HalfWidth, float HalfHeight) HalfExtentsAt(float z)
    {
        var aspect = Aspect;
        if (Orthographic)
        {
            return (OrthographicSize * aspect, OrthographicSize);
        }

        var h = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad) * z;
        return (h * aspect, h);
    }
}
