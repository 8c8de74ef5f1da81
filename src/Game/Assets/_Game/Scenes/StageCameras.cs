using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering.Cameras;
using Orvelle.Brevalis;

namespace Game.Scenes;

/// <summary>
/// The stage's real camera (fitted to the portrait viewport, blending between virtual cameras) and its three
/// virtual cameras: the overhead pre-top and top views, which look straight down with the screen's top
/// toward +Z, and the follow camera, which trails the cleaner from behind and to its left.
/// </summary>
internal static class StageCameras
{
    /// <summary>Seconds a change of live camera takes; the opening's pull-back lasts about as long as the growth.</summary>
    public const float BlendSeconds = 1.2f;

    /// <summary>The direction the follow camera trails by, per unit of cleaner size.</summary>
    public static readonly Vector3 FollowDirection = new(-1f, 1.9f, -1.15f);

    /// <summary>Builds the cameras and their manager; the manager places them on its first frame.</summary>
    public static CameraManager Build(StageManager stage, Transform player, float scale, Color sky)
    {
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = main.AddComponent<Camera>();
        camera.ClearColor = sky;
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.05f * scale;
        camera.FarClipPlane = 60f * scale;
        var brain = main.AddComponent<CameraBrain>();
        brain.DefaultBlendTime = BlendSeconds;
        brain.DefaultBlendCurve = CameraBlendCurve.EaseInOut;
        main.AddComponent<CameraController>();
        main.AddComponent<CameraOcculusionFader>().player = player.GameObject;

        var down = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var preTop = Virtual("PreTopViewCamera", down);
        var top = Virtual("TopViewCamera", down);
        var follow = Virtual("FollowCamera", MathUtil.LookRotation(-FollowDirection, Vector3.UnitY));
        follow.GameObject.Tag = PlayerController.FollowCameraTag;
        follow.Follow = player;
        follow.FollowSpace = FollowSpace.World;
        follow.FollowDamping = 0.12f;

        var manager = new GameObject("CameraManager").AddComponent<CameraManager>();
        manager.StageManager = stage;
        manager.PreTopViewCamera = preTop;
        manager.TopViewCamera = top;
        manager.FollowCamera = follow;
        manager.Follow = follow;
        return manager;
    }

    private static VirtualCamera Virtual(string name, Quaternion rotation)
    {
        var go = new GameObject(name);
        go.Transform.Rotation = rotation;
        var camera = go.AddComponent<VirtualCamera>();
        camera.FieldOfView = 60f;
        return camera;
    }
}
