using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering.Cameras;

namespace Orvelle.Brevalis;

/// <summary>
/// Fits its camera's viewport to a fixed portrait design resolution, centred, and leaves black bars on
/// screens of another shape; a black background camera behind it paints the bars.
/// </summary>
public sealed class CameraController : Behaviour
{
    private const string BackgroundCameraName = "BackgroundCamera";

    private float _currentAspect;
    private Camera? _cam;
    private Camera? _backgroundCamera;

    /// <summary>Design width.</summary>
    public float BaseWidth { get; set; } = 900f;

    /// <summary>Design height.</summary>
    public float BaseHeight { get; set; } = 1600f;

    /// <summary>The black camera this controller made for the bars, if it made one.</summary>
    public Camera? BackgroundCamera => _backgroundCamera;

    protected override void Awake()
    {
        _cam = GetComponent<Camera>();
        UpdateViewRect();
        if (GameObject.Find(BackgroundCameraName) is null)
        {
            CreateBackgroundCamera();
        }
    }

    // A desktop window can be resized like the editor's view, so the fit is checked every frame; an
    // unchanged shape returns at once.
    protected override void Update() => UpdateViewRect();

    private static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    private void UpdateViewRect()
    {
        if (_cam is null)
        {
            return;
        }

        var screen = Loop.Screen;
        var aspect = screen.Height / (float)screen.Width;
        if (Approximately(aspect, _currentAspect))
        {
            return;
        }

        _currentAspect = aspect;
        var target = BaseHeight / BaseWidth;
        _cam.Rect = target > aspect
            ? new Rect((1f - (aspect / target)) / 2f, 0f, aspect / target, 1f)
            : new Rect(0f, (1f - (target / aspect)) / 2f, 1f, target / aspect);
    }

    private void CreateBackgroundCamera()
    {
        if (_cam is null)
        {
            return;
        }

        var go = new GameObject(BackgroundCameraName);
        go.Transform.SetParent(_cam.Transform, worldPositionStays: true);
        _backgroundCamera = go.AddComponent<Camera>();
        _backgroundCamera.CullingMask = 0;
        _backgroundCamera.ClearFlags = CameraClearFlags.SolidColor;
        _backgroundCamera.ClearColor = new Color(0f, 0f, 0f, 1f);
        _backgroundCamera.Depth = _cam.Depth - 1f;
    }
}
