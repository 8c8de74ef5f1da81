using System.Numerics;
using Engine.Core;
using Engine.Rendering.Cameras;

/// <summary>
/// The stage's three virtual cameras: places the pre-top and top views and sets the follow offset for the
/// stage on its first frame, then switches priorities when the stage flow asks. Each stage's pre-top view
/// stands where the previous stage's top view stood, so the opening pulls back from where the last level ended.
/// </summary>
public sealed class CameraManager : Behaviour
{
    /// <summary>Priority of the live camera; the others stay below it.</summary>
    private const int Live = 10;
    private const int Standby = 5;
    private const int Back = 3;

    /// <summary>Designer value: asked for the stage scene name.</summary>
    public StageManager StageManager { get; set; } = null!;

    /// <summary>Designer value: the view the level opens with.</summary>
    public VirtualCamera PreTopViewCamera { get; set; } = null!;

    /// <summary>Designer value: trails the cleaner; its object is tagged "FollowCameraObject" and its yaw steers the cleaner.</summary>
    public VirtualCamera FollowCamera { get; set; } = null!;

    /// <summary>Designer value: the follow behaviour holding the follow offset (the follow camera itself here).</summary>
    public VirtualCamera Follow { get; set; } = null!;

    /// <summary>Designer value: the overhead view of the whole stage.</summary>
    public VirtualCamera TopViewCamera { get; set; } = null!;

    private static readonly float TableHeight = 1.0004f;
    private Vector3 _preTopViewCameraPos;
    private Vector3 _topViewCameraPos;
    private Vector3 _followCameraOffset;

    /// <summary>Top view live while the cleaner grows; called by the opening outside the tutorial.</summary>
    public void TransitionToNext() => SetPriorities(Back, Live, Standby);

    /// <summary>Follow camera live for play; called when the opening ends.</summary>
    public void SwitchToFollowCamera() => SetPriorities(Standby, Back, Live);

    /// <summary>Top view live for the clear performance.</summary>
    public void SwitchToTopCamera() => SetPriorities(Back, Live, Standby);

    /// <summary>The pre-top and top camera positions and the follow offset of a stage; zero for a name that is none
    /// of the five. Read on the first frame, and by the stage builders, which lay each town out for these views.</summary>
    public static (Vector3 PreTop, Vector3 Top, Vector3 Follow) ViewsOf(string stage)
    {
        var th = TableHeight;
        return stage switch
        {
            StageNames.Tutorial => (new Vector3(0f, th + 4.9f, 0f), new Vector3(0f, th + 0.4f + 4.9f, 0f), new Vector3(-1f, 1.9f, -1.15f)),
            StageNames.Stage1 => (new Vector3(0f, th + 1.2005f, 0f), new Vector3(0f, th + 0.4f + 4.9f, 0f), new Vector3(-1f, 1.9f, -1.15f)),
            StageNames.Stage2 => (new Vector3(0f, th + 0.4f + 4.9f, 0f), new Vector3(0f, 16.17f, 0f), new Vector3(-3.3f, 6.27f, -3.7949998f)),
            StageNames.Stage3 => (new Vector3(0f, 16.17f, 0f), new Vector3(0f, 53.361f, 6f), new Vector3(-10.889999f, 20.691f, -12.5234995f)),
            StageNames.Stage4 => (new Vector3(0f, 53.361f, 6f), new Vector3(0f, 240.1245f, 40f), new Vector3(-49.004997f, 93.1095f, -56.355747f)),
            _ => (Vector3.Zero, Vector3.Zero, Vector3.Zero),
        };
    }

    protected override void Start()
    {
        SetPriorities(Live, Back, Standby);
        (_preTopViewCameraPos, _topViewCameraPos, _followCameraOffset) = ViewsOf(StageManager.GetSceneName());
        PreTopViewCamera.Transform.Position = _preTopViewCameraPos;
        TopViewCamera.Transform.Position = _topViewCameraPos;
        Follow.FollowOffset = _followCameraOffset;
    }

    private void SetPriorities(int preTop, int top, int followPriority)
    {
        PreTopViewCamera.Priority = preTop;
        TopViewCamera.Priority = top;
        FollowCamera.Priority = followPriority;
    }
}
