/*
 * Lets a bot play whole stages and watches what the props do meanwhile, then checks separately
 * that spawned props keep clear of everything around them. The play test takes its list of props
 * before the first frame and samples them while the rig runs to GameOver. The spacing test runs no
 * play at all: it flattens each box to a rectangle on the ground with Footprint and compares pairs
 * with Overlap.
 */
using System.Numerics;
using Autoplay;
using Engine.Core;
using Engine.Physics;
using Orvelle.Brevalis;

namespace Game.Tests.Game;

/// <summary>Each stage played through by the bot: what its props do in play, counted as it goes.</summary>
public sealed class StagePlayTests
{
    [Theory]
    [InlineData(1, "Tutorial")]
    [InlineData(2, "Stage2")]
    [InlineData(3, "Stage3")]
    [InlineData(4, "Stage4")]
    [InlineData(5, "Stage1")]
    public void Played_through_the_camera_fades_what_hides_the_cleaner_props_wake_as_it_comes_every_vehicle_is_painted(int level, string stage)
    {
        using var rig = new StageRig(level);
        using var bot = new AutoplayBot(rig.Loop, level);
        rig.LoadToWaitingInput();
        Assert.Equal(stage, rig.Stage.GetSceneName());
        var fader = EngineObject.FindFirstObjectByType<CameraOcculusionFader>()!;
        var props = Props();
        var vehicles = props.Where(p => p.Name is "Car" or "Van" or "Bus").ToList();
        Assert.All(vehicles, v => Assert.NotNull(v.GetComponentInChildren<ColorVariants>()));
        var woken = new HashSet<GameObject>();
        var fadedFrames = 0;

        // The stop condition doubles as the sampler: it counts faded frames and notes woken props
        // each time it is asked. Waking has to be caught during play, because a prop may be
        // swallowed before the end.
        rig.RunUntil(
            () =>
            {
                fadedFrames += fader.raycastHitsList.Count > 0 ? 1 : 0;
                foreach (var prop in props)
                {
                    if (prop.GetComponent<Rigidbody>() is { IsKinematic: false })
                    {
                        woken.Add(prop);
                    }
                }

                return rig.State == GameState.GameOver;
            },
            400.0);

        // The tutorial is held only to the checks made so far. With no vehicles in it, the paint
        // check above passes on an empty list.
        if (stage == "Tutorial")
        {
            return;
        }

        Assert.NotEmpty(vehicles);
        Assert.True(fadedFrames > 0, "the camera never faded a prop");
        Assert.NotEmpty(woken);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Spawned_props_stand_off_street_props_the_wake_up_volume_and_each_other(int level)
    {
        using var rig = new StageRig(level);
        rig.LoadToWaitingInput();
        var spawner = EngineObject.FindFirstObjectByType<ObjectsSpawner>()!;
        var spawned = spawner.placementTrs.Select(p => p.GetChild(0).GameObject).ToList();
        var others = Props().Except(spawned).ToList();
        var volume = GameObject.Find("CrashCones")!.Transform.Find("WakeUpVolume")!.GameObject.GetComponent<BoxCollider>()!;

        Assert.NotEmpty(spawned);
        for (var i = 0; i < spawned.Count; i++)
        {
            var a = Footprint(spawned[i].GetComponent<BoxCollider>()!);
            Assert.False(Overlap(a, Footprint(volume)), $"{spawned[i].Name} stands in the wake-up volume");
            // Skipping the first i + 1 spawned props compares each pair once and never a prop with
            // itself: three props give 0-1, 0-2 and 1-2.
            foreach (var other in others.Concat(spawned.Skip(i + 1)))
            {
                Assert.False(Overlap(a, Footprint(other.GetComponent<BoxCollider>()!)), $"{spawned[i].Name} at {spawned[i].Transform.Position} overlaps {other.Name} at {other.Transform.Position}");
            }
        }
    }

    // The props the cleaner can take, dust aside.
    private static List<GameObject> Props()
    {
        var things = new List<Absorbable>();
        EngineObject.FindObjectsByType(things);
        return [.. things.Where(t => !t.CompareTag(ParticleAbsorber.ParticleTag)).Select(t => t.GameObject)];
    }

    // A box's extent on the ground, as the smallest world rectangle round its turned corners.
    private static (Vector2 Min, Vector2 Max) Footprint(BoxCollider box)
    {
        var t = box.Transform;
        // Starting from the opposite extremes lets the first corner set both bounds. A 2 by 2 box
        // turned 45 degrees gives a square about 2.83 wide, so the result can be larger than the
        // box but never smaller.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var sx in new[] { -0.5f, 0.5f })
        {
            foreach (var sz in new[] { -0.5f, 0.5f })
            {
                var p = t.TransformPoint(box.Center + (box.Size * new Vector3(sx, 0f, sz)));
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
            }
        }

        return (min, max);
    }

    /// <summary>
    /// The Y of these vectors holds world Z. The comparisons are strict, so rectangles that only
    /// share an edge do not overlap.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
