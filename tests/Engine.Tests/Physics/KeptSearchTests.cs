/*
 * Plays a seeded run of random changes on a few kinematic boxes and static trigger zones, one
 * change at most before each frame. InsideRecorder turns the enter and exit calls a prop gets into
 * a set of zone names. After each frame that set is compared with the zones found by testing each
 * pair directly with Overlap, so a missed, late or doubled call shows at the step where it
 * happens.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Resting props keep the answer of their last trigger search until something near them changes; what they
/// hear must still be exactly what overlaps, however the zones around them move, grow, switch or change layer.</summary>
public sealed class KeptSearchTests
{
    private const int Props = 6;
    private const int Zones = 10;
    /// <summary>
    /// The layer set not to meet layer 0. Props are given no layer here, so moving a zone to this
    /// one must end its contacts without any change of place or size.
    /// </summary>
    private const int Ignored = 9;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void What_resting_and_moving_props_hear_matches_the_overlaps_of_their_boxes_at_every_step(int seed)
    {
        using var loop = PhysicsScene.NewLoop();
        loop.Physics.IgnoreLayerCollision(Ignored, 0);
        // A fixed seed repeats the same changes in the same order, so a failing row can be run
        // again.
        var random = new Random(seed);

        // Prop faces sit at .45 and .55, zone faces at whole and half units: a face never lies on another.
        var props = new Rigidbody[Props];
        var inside = new InsideRecorder[Props];
        for (var i = 0; i < Props; i++)
        {
            props[i] = PhysicsScene.Body<BoxCollider>($"Prop{i}", new Vector3(random.Next(-4, 5) + 0.05f, 0.05f, random.Next(-4, 5) + 0.05f), kinematic: true);
            inside[i] = props[i].GameObject.AddComponent<InsideRecorder>();
        }

        var zones = new BoxCollider[Zones];
        for (var i = 0; i < Zones; i++)
        {
            zones[i] = PhysicsScene.StaticBox($"Zone{i}", RandomZonePlace(random), new Vector3(RandomSize(random)), trigger: true);
        }

        for (var step = 0; step < 150; step++)
        {
            var zone = zones[random.Next(Zones)];
            // Draws 0 to 5, so about one step in six falls to the default and changes nothing.
            switch (random.Next(6))
            {
                case 0:
                    zone.Transform.Position = RandomZonePlace(random);
                    break;
                case 1:
                    zone.Size = new Vector3(RandomSize(random));
                    break;
                case 2:
                    zone.Enabled = !zone.Enabled;
                    break;
                case 3:
                    zone.GameObject.Layer = zone.GameObject.Layer == 0 ? Ignored : 0;
                    break;
                case 4:
                    var prop = props[random.Next(Props)];
                    prop.Transform.Position = new Vector3(random.Next(-4, 5) + 0.05f, 0.05f, random.Next(-4, 5) + 0.05f);
                    break;
                default:
                    // A step in which nothing changes: every prop answers from its kept search.
                    break;
            }

            loop.RunFrame();

            for (var i = 0; i < Props; i++)
            {
                // The zones that should be heard now. Height never decides: centres are 0.05
                // apart, while the half sizes add up to at least 1. Names are sorted on both sides
                // because the set keeps no order.
                var expected = zones.Where(z => z.Enabled && z.GameObject.Layer == 0 && Overlap(props[i].Transform.Position, Vector3.One, z.Transform.Position, z.Size))
                    .Select(z => z.Name).Order(StringComparer.Ordinal);
                Assert.Equal(expected, inside[i].Inside.Order(StringComparer.Ordinal));
            }
        }

        // Should the loop catch what a callback throws, a failed assert in InsideRecorder still
        // shows in this count.
        Assert.Equal(0, loop.Log.ExceptionCount);
    }

    private static Vector3 RandomZonePlace(Random random) => new(random.Next(-8, 9) * 0.5f, 0f, random.Next(-8, 9) * 0.5f);

    private static float RandomSize(Random random) => random.Next(1, 5);

    /// <summary>
    /// Two boxes overlap when the distance of their centres is below the sum of their half sizes on
    /// all three axes. A prop at 1.05 with size 1 and a zone at 2.5 with size 2 give 1.45 - 1.5 =
    /// -0.05 on that axis, which counts; a gap of 0, mere touching, would not.
    /// </summary>
    private static bool Overlap(Vector3 a, Vector3 sizeA, Vector3 b, Vector3 sizeB)
    {
        var gap = Vector3.Abs(a - b) - ((sizeA + sizeB) * 0.5f);
        return gap.X < 0f && gap.Y < 0f && gap.Z < 0f;
    }

    /// <summary>
    /// Strict about pairs: a second enter without an exit, or an exit without an enter, fails at
    /// once instead of being absorbed by the set.
    /// </summary>
    private sealed class InsideRecorder : Behaviour
    {
        public HashSet<string> Inside { get; } = [];

        protected override void OnTriggerEnter(Collider other) => Assert.True(Inside.Add(other.Name), $"second enter of {other.Name}");

        protected override void OnTriggerExit(Collider other) => Assert.True(Inside.Remove(other.Name), $"exit of {other.Name} without enter");
    }
}
