using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Orvelle.Brevalis;

namespace Game.Tests.Game;

public sealed class CleanerTests
{
    [Fact]
    public void Suction_IsOnWhileTheFingerIsDown_AndOffWhenItLifts()
    {
        using var rig = PlayingTutorial();
        var player = rig.Player;
        var settings = player.Transform.Find(PlayerController.SettingsName)!;
        var triggers = new[] { "ParticleAbsorber", "LightObjectsAbsorber", "HeavyObjectsAbsorber" }
            .Select(n => settings.Find(n)!.GameObject.GetComponent<Collider>()!).ToArray();
        var sprite = player.Transform.Find(PlayerController.SuctionSpriteName)!.GameObject.GetComponent<MeshRenderer>()!;
        var particles = player.GameObject.GetComponentInChildren<ParticleSystemRenderer>()!;
        Assert.False(player.IsAbsorbing);
        Assert.All(triggers, t => Assert.False(t.Enabled));

        var at = Anchor(rig);
        rig.Touch.Down(at);
        rig.Loop.RunFrames(2);
        Assert.True(player.IsAbsorbing);
        Assert.All(triggers, t => Assert.True(t.Enabled));
        Assert.True(sprite.Enabled && particles.Enabled);

        // Held still, then dragged: still sucking.
        rig.Touch.Move(at + new Vector2(40f, 0f));
        rig.Loop.RunFrames(10);
        Assert.True(player.IsAbsorbing);

        rig.Touch.Up(at + new Vector2(40f, 0f));
        rig.Loop.RunFrames(2);
        Assert.False(player.IsAbsorbing);
        Assert.All(triggers, t => Assert.False(t.Enabled));
        Assert.False(sprite.Enabled || particles.Enabled);

        // A flick ends the suction as a lift does.
        rig.Touch.Down(at);
        rig.Loop.RunFrames(2);
        Assert.True(player.IsAbsorbing);
        rig.Touch.Up(at + new Vector2(0f, 120f));
        rig.Loop.RunFrames(2);
        Assert.False(player.IsAbsorbing);
        Assert.Equal(0, rig.Loop.Log.ErrorCount + rig.Loop.Log.ExceptionCount);
    }

    [Fact]
    public void Drag_SteersAlongTheFollowCamerasYaw_AndTheCleanerStopsSoonAfterTheFingerLifts()
    {
        using var rig = PlayingTutorial();
        var player = rig.Player;
        var yaw = rig.Cameras.FollowCamera.Transform.LocalEulerAngles.Y;
        var forward = new Vector3(MathF.Sin(yaw * MathUtil.Deg2Rad), 0f, MathF.Cos(yaw * MathUtil.Deg2Rad));
        var start = player.Transform.Position;

        // Up the screen, beyond the tap radius, held there like a stick.
        var at = Anchor(rig);
        rig.Touch.Down(at);
        rig.Touch.Move(at + new Vector2(0f, 60f), atFrame: rig.Touch.NextFrame + 1);
        rig.RunSeconds(0.6);
        var moved = Flat(player.Transform.Position - start);
        Assert.True(moved.Length() > 0.3f * player.Speed * 0.6f, $"moved {moved.Length()}");
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), forward) > 0.98f);

        rig.Touch.Up(at + new Vector2(0f, 60f));
        rig.RunSeconds(0.15);
        var stopped = player.Transform.Position;
        rig.RunSeconds(0.5);
        Assert.True(Flat(player.Transform.Position - stopped).Length() < 0.01f);
    }

    private static StageRig PlayingTutorial()
    {
        var rig = new StageRig(level: 1);
        rig.LoadToWaitingInput();
        rig.TapCenter();
        Assert.Equal(GameState.Playing, rig.Game.GetGameState());
        // Let the cleaner settle on the floor after the hand-over to the physics.
        rig.RunSeconds(1.0);
        return rig;
    }

    private static Vector2 Anchor(StageRig rig) => new(rig.Loop.Screen.Width * 0.5f, rig.Loop.Screen.Height * 0.4f);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
