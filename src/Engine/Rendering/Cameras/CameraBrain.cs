using Engine.Core;

namespace Engine.Rendering.Cameras;

/// <summary>
/// Sits on a real <see cref="Camera"/> and places it where the live <see cref="VirtualCamera"/> stands. When
/// the live camera changes, it blends position, rotation and field of view from where the camera was to
/// the new one over <see cref="DefaultBlendTime"/> seconds of game time, shaped by
/// <see cref="DefaultBlendCurve"/>. The first live camera is taken at once. Runs once per frame after
/// LateUpdate, after the virtual cameras have moved.
/// </summary>
public sealed class CameraBrain : Component
{
    private Camera? _camera;
    private CameraPose _blendFrom;
    private CameraPose _lastOutput;
    private bool _hasOutput;
    private float _blendElapsed;
    private float _blendDuration;
    private CameraBlendCurve _blendCurve;

    public float DefaultBlendTime { get; set; } = 2f;

    public CameraBlendCurve DefaultBlendCurve { get; set; } = CameraBlendCurve.EaseInOut;

    /// <summary>Blend with real time instead of game time.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The live virtual camera, or null when none is enabled.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public bool IsBlending { get; private set; }

    /// <summary>0..1 through the current blend (1 when not blending).</summary>
    public float BlendProgress => IsBlending && _blendDuration > 0f ? Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f) : 1f;

    /// <summary>Picks the live camera and places the real one. Called by the render world once per frame.</summary>
    internal void UpdateBrain(IReadOnlyList<VirtualCamera> cameras)
    {
        var dt = IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var best = PickLive(cameras);
        if (best != ActiveVirtualCamera)
        {
            if (ActiveVirtualCamera is not null)
            {
                ActiveVirtualCamera.IsLiveCamera = false;
            }

            var blend = _hasOutput && best is not null && ActiveVirtualCamera is not null
                && DefaultBlendCurve != CameraBlendCurve.Cut && DefaultBlendTime > 0f;
            IsBlending = blend;
            if (blend)
            {
                _blendFrom = _lastOutput;
                _blendElapsed = 0f;
                _blendDuration = DefaultBlendTime;
                _blendCurve = DefaultBlendCurve;
            }

            ActiveVirtualCamera = best;
            if (best is not null)
            {
                best.IsLiveCamera = true;
            }
        }
        else if (IsBlending)
        {
            _blendElapsed += dt;
            if (_blendElapsed >= _blendDuration)
            {
                IsBlending = false;
            }
        }

        if (ActiveVirtualCamera is null)
        {
            return;
        }

        var target = ActiveVirtualCamera.Pose;
        var pose = IsBlending ? CameraPose.Lerp(_blendFrom, target, CameraBlends.Evaluate(_blendCurve, _blendElapsed / _blendDuration)) : target;
        Apply(pose);
    }

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void OnEnable() => Loop.Rendering.AddBrain(this);

    protected override void OnDisable() => Loop.Rendering.RemoveBrain(this);

    private static VirtualCamera? PickLive(IReadOnlyList<VirtualCamera> cameras)
    {
        VirtualCamera? best = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.Activation > best.Activation))
            {
                best = c;
            }
        }

        return best;
    }

    private void Apply(CameraPose pose)
    {
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (_camera is null || _camera.IsDestroyed)
        {
            _camera = GetComponent<Camera>();
        }

        if (_camera is not null)
        {
            _camera.FieldOfView = pose.FieldOfView;
        }

        _lastOutput = pose;
        _hasOutput = true;
    }
}
