/*
 * Checks how a cleaner's trigger draws dust particles in, using a floor scene whose grid counts
 * the absorbable things in each cell. Cleaner builds the player with its trigger, Dust places a
 * particle, and the tests advance 0.02-second frames and look at position, sound, cell count and
 * visibility. Entering the trigger starts a timed move of 0.2 seconds, and the effects come at its
 * end, so the frame counts are chosen to land before or after that moment.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Platform;
using Game.Tests.Framework;
using Orvelle.Brevalis;

namespace Game.Tests.Game;

public sealed class ParticleAbsorberTests
{
    [Fact]
    public void A_dust_particle_moves_into_the_cleaner_in_02_seconds_then_sounds_counts_and_hides()
    {
        using var s = FloorScene.Create(frameSeconds: 0.02);
        var (player, _) = Cleaner(s, s.CellCentre(1, 1));
        var tile = s.Tile(1, 1);
        var dust = Dust(s, s.CellCentre(1, 1) + new Vector3(0.5f, 0f, 0f));
        var entry = player.Position;
        // Two frames let the particle register with its cell and the trigger notice it, so the
        // move is under way before the cleaner is shifted.
        s.Frames(2);
        Assert.Equal(1, s.Grid.GetCount(new Vector2Int(1, 1)));

        // The cleaner moves on; the particle still ends where the cleaner was when it entered.
        player.Position += new Vector3(0.6f, 0f, 0f);
        // Five frames are 0.1 seconds, about half the move. The particle must be strictly between
        // start and goal, with no sound played and its cell still counting it.
        s.Frames(5);
        Assert.True(dust.GameObject.ActiveSelf);
        Assert.Equal(0f, s.LastPlayed(SoundEffectId.vacuumCleaner));
        Assert.Equal(1, s.Grid.GetCount(new Vector2Int(1, 1)));
        Assert.InRange(dust.Transform.Position.X, entry.X + 0.01f, entry.X + 0.49f);

        // With these six frames, 0.22 seconds have passed since the move was under way, just over
        // the 0.2 it takes.
        s.Frames(6);
        Assert.False(dust.GameObject.ActiveSelf);
        Assert.Equal(entry, dust.Transform.Position);
        Assert.True(s.LastPlayed(SoundEffectId.vacuumCleaner) > 0f);
        Assert.Equal(0, s.Grid.GetCount(new Vector2Int(1, 1)));
        Assert.Equal(1f, tile.Target);
        Assert.Equal(0, s.Loop.Log.ErrorCount + s.Loop.Log.ExceptionCount);
    }

    /// <summary>
    /// A move that has started is not cancelled by leaving the trigger, so two moves can finish on
    /// one particle. The cell must drop by one per particle, not per move.
    /// </summary>
    [Fact]
    public void Re_entering_while_moving_starts_a_second_move_but_the_cell_counts_it_once()
    {
        using var s = FloorScene.Create(frameSeconds: 0.02);
        var (_, absorber) = Cleaner(s, s.CellCentre(2, 2));
        Dust(s, s.CellCentre(2, 2) + new Vector3(0f, 0f, 0.5f));
        Dust(s, s.CellCentre(2, 2) - new Vector3(0f, 0f, 0.5f));
        s.Frames(2);
        Assert.Equal(2, s.Grid.GetCount(new Vector2Int(2, 2)));

        // Out and back in halfway through the first moves: each particle starts a second move.
        var trigger = absorber.GetComponent<SphereCollider>()!;
        s.Frames(3);
        // Switching the collider off for one frame makes both particles leave; switching it on
        // again produces a fresh entry without moving anything.
        trigger.Enabled = false;
        s.Frames();
        trigger.Enabled = true;
        // Eight frames after re-enabling are 0.16 seconds: enough for the first moves to finish,
        // too short for the second ones. The ten that follow complete those.
        s.Frames(8);
        var first = s.LastPlayed(SoundEffectId.vacuumCleaner);
        Assert.True(first > 0f);
        Assert.Equal(0, s.Grid.GetCount(new Vector2Int(2, 2)));
        s.Frames(10);

        // The second completions sound again, but count nothing more.
        Assert.True(s.LastPlayed(SoundEffectId.vacuumCleaner) > first);
        Assert.Equal(0, s.Grid.GetCount(new Vector2Int(2, 2)));
        // Two steps up as the particles register and two down as they are absorbed. A double count
        // would add further entries at the end.
        Assert.Equal([(2, 2, 1), (2, 2, 2), (2, 2, 1), (2, 2, 0)], s.CountChanges);
    }

    /// <summary>
    /// The first two rows fail on the tag, the third has the right tag but lies on the BackGround
    /// layer. Twenty frames are 0.4 seconds, twice the length of a move, so a wrongly started one
    /// would have finished.
    /// </summary>
    [Theory]
    [InlineData("Absorbable_small-light", false)]
    [InlineData("Untagged", false)]
    [InlineData("Absorbable_particle", true)]
    public void Only_particles_outside_the_back_ground_are_taken(string tag, bool backGround)
    {
        using var s = FloorScene.Create(frameSeconds: 0.02);
        Cleaner(s, s.CellCentre(0, 0));
        var start = s.CellCentre(0, 0) + new Vector3(0.4f, 0f, 0f);
        var thing = Dust(s, start, tag, backGround ? Layers.NameToLayer("BackGround") : 0);
        s.Frames(20);

        Assert.True(thing.GameObject.ActiveSelf);
        Assert.Equal(start, thing.Transform.Position);
    }

    [Fact]
    public void Without_a_table_every_entry_is_logged_and_nothing_is_taken()
    {
        using var s = FloorScene.Create(frameSeconds: 0.02);
        var lines = new List<LogEntry>();
        s.Loop.Log.Written += lines.Add;
        var (_, absorber) = Cleaner(s, s.CellCentre(0, 0));
        // The missing table is noticed before the tag is looked at, so the untagged object logs a
        // line as well, which makes two. Both objects have Absorbable and stay counted in the
        // cell.
        absorber.tagParams = null;
        var a = Dust(s, s.CellCentre(0, 0) + new Vector3(0.3f, 0f, 0f));
        Dust(s, s.CellCentre(0, 0) - new Vector3(0.3f, 0f, 0f), "Untagged");
        s.Frames(20);

        Assert.Equal(2, lines.Count(l => l.Level == LogLevel.Info && l.Message == "タグのパラメータが設定されていません"));
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Equal(2, s.Grid.GetCount(new Vector2Int(0, 0)));
    }

    [Fact]
    public void A_dust_particle_plays_no_haptic_even_with_a_row_for_its_tag()
    {
        using var s = FloorScene.Create(frameSeconds: 0.02);
        var haptics = new RecordingHaptics();
        s.Loop.Services.Haptics = haptics;
        var (_, absorber) = Cleaner(s, s.CellCentre(1, 1));
        absorber.tagParams!.tagParamList.Add(new TagParams.TagParam { tag = ParticleAbsorber.ParticleTag, vibrationType = VibrationType.HeavyImpact, absorbTime = 0.2f });
        var dust = Dust(s, s.CellCentre(1, 1) + new Vector3(0.3f, 0f, 0f));
        s.Frames(20);

        // Vibration is confirmed to be on, so the empty haptics record cannot be put down to the
        // user setting.
        Assert.True(SaveDataManager.Instance!.SystemData.IsVibrationEnable.Value);
        Assert.False(dust.GameObject.ActiveSelf);
        Assert.True(s.LastPlayed(SoundEffectId.vacuumCleaner) > 0f);
        Assert.Empty(haptics.Played);
    }

    [Fact]
    public void Without_save_data_the_first_frame_says_so_and_the_absorber_still_works()
    {
        using var s = FloorScene.Create(frameSeconds: 0.02);
        var lines = new List<LogEntry>();
        // The log is subscribed to before the cleaner is built, so messages from its first frame
        // are captured too.
        s.Loop.Log.Written += lines.Add;
        Cleaner(s, s.CellCentre(0, 0), withSaveData: false);
        var dust = Dust(s, s.CellCentre(0, 0) + new Vector3(0.3f, 0f, 0f));
        s.Frames(20);

        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Message == "SaveDataManager.Instance is null");
        Assert.False(dust.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The returned transform is the PlayerSettings child, not the root with the rigidbody. Moving
    /// it carries the intake along. Leaving out the sound setup is how a test gets a scene without
    /// save data.
    /// </summary>
    private static (Transform Player, ParticleAbsorber Absorber) Cleaner(FloorScene s, Vector3 at, bool withSaveData = true) => s.Loop.Build(() =>
    {
        if (withSaveData)
        {
            s.Sound();
        }

        var root = new GameObject("Player");
        root.Transform.Position = at;
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var settings = new GameObject("PlayerSettings", root.Transform);
        var intake = new GameObject("ParticleAbsorber", settings.Transform);
        var trigger = intake.AddComponent<SphereCollider>();
        trigger.Radius = 0.8f;
        trigger.IsTrigger = true;
        var absorber = intake.AddComponent<ParticleAbsorber>();
        absorber.tagParams = new TagParams();
        return (settings.Transform, absorber);
    });

    /// <summary>
    /// The particle's own collider is a trigger of radius 0.05, so it overlaps the intake without
    /// being pushed. Its Absorbable is what the grid counts.
    /// </summary>
    private static Absorbable Dust(FloorScene s, Vector3 at, string tag = ParticleAbsorber.ParticleTag, int layer = 0) => s.Loop.Build(() =>
    {
        var go = new GameObject("Dust") { Tag = tag, Layer = layer };
        go.Transform.Position = at;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = 0.05f;
        c.IsTrigger = true;
        return go.AddComponent<Absorbable>();
    });
}
