using Autoplay;
using Engine.Core;
using Engine.Physics;

namespace Game.Tests.Game;

/// <summary>Dust meets only the cleaner's intake: the other absorbers, the wake-up volume and the props never hear it,
/// and the intake still takes it in play.</summary>
public sealed class DustLayerTests
{
    [Fact]
    public void On_a_stage_dust_meets_only_the_intake_which_still_takes_it()
    {
        using var rig = new StageRig(level: 2);
        using var bot = new AutoplayBot(rig.Loop, 2);
        rig.LoadToWaitingInput();
        var dust = new List<GameObject>();
        GameObject.FindGameObjectsWithTag(ParticleAbsorber.ParticleTag, dust);
        var settings = rig.Player.Transform.Find(PlayerController.SettingsName)!;
        var intake = settings.Find("ParticleAbsorber")!.GameObject;
        var others = new[] { settings.Find("LightObjectsAbsorber")!, settings.Find("HeavyObjectsAbsorber")!, settings.Find("Collider")! };
        var wakeUp = rig.Player.Transform.Find("WakeUpVolume")!;
        var physics = rig.Loop.Physics;

        Assert.NotEmpty(dust);
        Assert.All(dust, d => Assert.Equal(GameContent.DustLayer, d.Layer));
        Assert.Equal(GameContent.DustIntakeLayer, intake.Layer);
        Assert.False(physics.GetIgnoreLayerCollision(GameContent.DustLayer, GameContent.DustIntakeLayer));
        Assert.All(others.Append(wakeUp), t => Assert.True(physics.GetIgnoreLayerCollision(GameContent.DustLayer, t.GameObject.Layer), t.Name));
        Assert.True(physics.GetIgnoreLayerCollision(GameContent.DustLayer, GameContent.DustLayer));

        // Props and the body collider still meet the absorbers and the wake-up volume.
        Assert.False(physics.GetIgnoreLayerCollision(others[0].GameObject.Layer, wakeUp.GameObject.Layer));

        rig.RunSeconds(8.0);

        var taken = dust.Count(d => !d.ActiveSelf);
        Assert.True(taken > 10, $"dust taken in 8 s of play: {taken} of {dust.Count}");
        Assert.Equal(0, rig.Loop.Log.ErrorCount + rig.Loop.Log.ExceptionCount);
    }
}
