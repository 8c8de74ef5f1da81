/*
 * Plays the cleaner through touch input and checks what the finger does to suction, steering and
 * stopping. The first three tests start from PlayingTutorial, which brings a StageRig to the
 * playing state, then press at Anchor, move or lift the finger, run the loop and read the
 * PlayerController. Input takes effect as frames run, so every touch is followed by some before
 * anything is asserted. The particle test needs no stage: it builds a small scene of its own and
 * checks one frame of pull against worked numbers.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Cameras;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Particles;
using Game.Tests.Kit;
using Orvelle.Brevalis;

namespace Game.Tests.Game;

public sealed class CleanerTests
{
    [Fact]
    public void Suction_is_on_while_the_finger_is_down_and_off_when_it_lifts()
    {
        using var rig = PlayingTutorial();
        var player = rig.Player;
        var settings = player.Transform.Find(PlayerController.SettingsName)!;
        // The three absorbers' colliders are what suction switches, so they are looked up once and
        // checked before, during and after the touch.
        var triggers = new[] { "ParticleAbsorber", "LightObjectsAbsorber", "HeavyObjectsAbsorber" }
            .Select(n => settings.Find(n)!.GameObject.GetComponent<Collider>()!).ToArray();
        var sprite = player.Transform.Find(PlayerController.SuctionSpriteName)!.GameObject.GetComponent<MeshRenderer>()!;
        var particles = player.GameObject.GetComponentInChildren<ParticleSystemRenderer>()!;
        Assert.False(player.IsAbsorbing);
        Assert.All(triggers, t => Assert.False(t.Enabled));

        var music = VacuumMusic(rig);
        Assert.False(music.IsPlaying);

        var at = Anchor(rig);
        rig.Touch.Down(at);
        rig.Loop.RunFrames(2);
        Assert.True(player.IsAbsorbing);
        Assert.All(triggers, t => Assert.True(t.Enabled));
        Assert.True(sprite.Enabled && particles.Enabled);
        Assert.True(music.IsPlaying);
        Assert.Equal("vacuuming", music.Clip?.Name);

        // Held still, then dragged: still sucking, the track plays on.
        rig.Touch.Move(at + new Vector2(40f, 0f));
        rig.Loop.RunFrames(10);
        Assert.True(player.IsAbsorbing);
        Assert.True(music.IsPlaying);

        rig.Touch.Up(at + new Vector2(40f, 0f));
        rig.Loop.RunFrames(2);
        Assert.False(player.IsAbsorbing);
        Assert.All(triggers, t => Assert.False(t.Enabled));
        Assert.False(sprite.Enabled || particles.Enabled);

        // The track fades out and stops.
        rig.RunSeconds(0.3);
        // Checked later than the rest because the colliders and renderers switch off within two
        // frames, while the track needs time to fade.
        Assert.False(music.IsPlaying);

        // A flick ends the suction as a lift does.
        rig.Touch.Down(at);
        rig.Loop.RunFrames(2);
        Assert.True(player.IsAbsorbing);
        // The finger lifts 120 pixels from where it went down with no move in between, which makes
        // the touch a flick.
        rig.Touch.Up(at + new Vector2(0f, 120f));
        rig.Loop.RunFrames(2);
        Assert.False(player.IsAbsorbing);
        Assert.Equal(0, rig.Loop.Log.ErrorCount + rig.Loop.Log.ExceptionCount);
    }

    /// <summary>
    /// Each pair is a finger offset in pixels. Across the screen maps to X and up the screen to Z
    /// before the camera's yaw is applied: (0, 60) becomes (0, 0, 1) and is then turned about the Y
    /// axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(60f, 0f)]
    [InlineData(-45f, -45f)]
    public void Drag_steers_along_the_follow_cameras_yaw_faces_where_it_goes_and_the_cleaner_stops_soon_after_the_finger_lifts(float dx, float dy)
    {
        using var rig = PlayingTutorial();
        var player = rig.Player;
        var yaw = rig.Cameras.FollowCamera.Transform.LocalEulerAngles.Y * MathUtil.Deg2Rad;
        var screen = Vector3.Normalize(new Vector3(dx, 0f, dy));
        var expected = Vector3.Transform(screen, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));

        // Beyond the tap radius, held there like a stick.
        var at = Anchor(rig);
        rig.Touch.Down(at);
        // Set one frame later than the next, so that the press and the move do not fall on the
        // same frame.
        rig.Touch.Move(at + new Vector2(dx, dy), atFrame: rig.Touch.NextFrame + 1);
        rig.RunSeconds(0.1);

        // Swipes keep coming while it is held: every physics step moves speed × step along the turned direction.
        var from = player.Transform.Position;
        // The time is read from the loop's clock instead of being taken as 0.3 s, because the run
        // is made of whole frames.
        var since = rig.Loop.Time.CurrentTimeAsDouble;
        rig.RunSeconds(0.3);
        var moved = Flat(player.Transform.Position - from);
        var seconds = (float)(rig.Loop.Time.CurrentTimeAsDouble - since);
        // The cleaner moves in physics steps, and the measured stretch can hold one step more or
        // less than its seconds suggest. The tolerance is therefore one step's travel, with 1% on
        // top for rounding.
        Assert.Equal(player.Speed * seconds, moved.Length(), player.Speed * rig.Loop.Time.FixedDeltaTime * 1.01f);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), expected) > 0.999f, $"moved along {moved}, expected {expected}");
        Assert.True(Vector3.Dot(Forward(player), expected) > 0.999f, $"faces {Forward(player)}, expected {expected}");
        AssertNear(expected, player.LastDirection, 1e-4f);

        rig.Touch.Up(at + new Vector2(dx, dy));
        // The cleaner gets 0.15 s to come to rest; from then on it may not move more than 0.01 in
        // half a second.
        rig.RunSeconds(0.15);
        var stopped = player.Transform.Position;
        rig.RunSeconds(0.5);
        Assert.True(Flat(player.Transform.Position - stopped).Length() < 0.01f, $"drifted {player.Transform.Position - stopped} from {stopped}");
    }

    [Fact]
    public void A_drag_back_to_its_start_stops_the_cleaner_though_swipes_still_arrive()
    {
        using var rig = PlayingTutorial();
        var player = rig.Player;
        var at = Anchor(rig);
        rig.Touch.Down(at);
        rig.Touch.Move(at + new Vector2(60f, 0f), atFrame: rig.Touch.NextFrame + 1);
        rig.RunSeconds(0.3);
        // Counting the swipes shows that the cleaner stands still while input keeps coming, and
        // not because input has ceased.
        var swipes = 0;
        void Count(InputData _) => swipes++;
        InputManager.Instance!.OnSwipeAction += Count;

        // Out and back by way of a point off the line, finger still down.
        rig.Touch.Move(at + new Vector2(30f, 40f));
        rig.Loop.RunFrames(2);
        rig.Touch.Move(at);
        rig.Loop.RunFrames(3);
        var from = player.Transform.Position;
        rig.RunSeconds(0.5);

        Assert.True(swipes > 5, $"{swipes} swipes");
        Assert.True(Flat(player.Transform.Position - from).Length() < 0.01f);
        // Standing still does not end the suction; the finger is still down.
        Assert.True(player.IsAbsorbing);
    }

    [Fact]
    public void SuctionParticles_are_drawn_toward_their_parents_local_position_by_pull_strength_times_the_frame()
    {
        using var loop = KitLoop.Create(frameSeconds: 0.1);
        var (system, pull) = loop.Build(() =>
        {
            // The root stands away from the origin: the target is the parent's local position, not its world one.
            var root = new GameObject("Root");
            root.Transform.Position = new Vector3(10f, 0f, 0f);
            var parent = new GameObject("Nozzle", root.Transform);
            parent.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
            var go = new GameObject("Suction", parent.Transform);
            var ps = go.AddComponent<ParticleSystem>();
            // The system must not start by itself, so that the three particles set below are the
            // ones read back.
            ps.PlayOnAwake = false;
            ps.MaxParticles = 8;
            return (ps, go.AddComponent<ParticleController>());
        });
        loop.RunFrame();
        // Paused, so that the change in velocity comes from the controller's pull and not from the
        // system's own simulation.
        system.Pause();
        // The target is (0, 0, 2). The first particle lies 2 behind it, the second 3 to its side
        // with a velocity of its own to keep, and the third exactly on it, where there is no
        // direction to pull in.
        var start = new[]
        {
            Particle(Vector3.Zero, Vector3.Zero),
            Particle(new Vector3(3f, 0f, 2f), new Vector3(0f, 1f, 0f)),
            Particle(new Vector3(0f, 0f, 2f), new Vector3(1f, 2f, 3f)),
        };
        system.SetParticles(start, start.Length);

        loop.RunFrame();

        var after = new Particle[8];
        Assert.Equal(3, system.GetParticles(after));
        // 5 × 0.1 s gives 0.5 whatever the distance: the first particle ends at (0, 0, 0.5) and
        // the second at (-0.5, 1, 0). A pull toward the world position (10, 0, 2) would show up as
        // X velocity in the first.
        var step = pull.pullStrength * 0.1f;
        Assert.Equal(5f, pull.pullStrength);
        AssertNear(new Vector3(0f, 0f, step), after[0].Velocity, 1e-5f);
        AssertNear(new Vector3(-step, 1f, 0f), after[1].Velocity, 1e-5f);
        Assert.Equal(new Vector3(1f, 2f, 3f), after[2].Velocity);
    }

    private static StageRig PlayingTutorial()
    {
        var rig = new StageRig(level: 1);
        rig.LoadToWaitingInput();
        rig.TapCenter();
        // Stops a test here if the tap did not start play, before its own checks could fail for
        // that reason.
        Assert.Equal(GameState.Playing, rig.Game.GetGameState());
        // Let the cleaner settle on the floor after the hand-over to the physics.
        rig.RunSeconds(1.0);
        return rig;
    }

    /// <summary>
    /// The point scales with the screen, while the offsets the tests add to it are fixed numbers of
    /// pixels.
    /// </summary>
    private static Vector2 Anchor(StageRig rig) => new(rig.Loop.Screen.Width * 0.5f, rig.Loop.Screen.Height * 0.4f);

    /// <summary>
    /// Drops the height, so that a small rise or fall on the floor does not count as travel.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Particle Particle(Vector3 position, Vector3 velocity) =>
        new() { Position = position, Velocity = velocity, StartLifetime = 10f, RemainingLifetime = 10f, Size = 0.1f, StartSize = 0.1f };

    private static Vector3 Forward(PlayerController player) => Vector3.Transform(Vector3.UnitZ, player.Transform.Rotation);

    // The sound manager's one music source: it plays the vacuum track while the cleaner sucks.
    private static AudioSource VacuumMusic(StageRig rig)
    {
        var sources = new List<AudioSource>();
        SoundManager.Instance!.GameObject.GetComponents(sources);
        // Takes the last AudioSource on the sound manager's object, so this depends on the music
        // source being added after the others.
        return sources[^1];
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
