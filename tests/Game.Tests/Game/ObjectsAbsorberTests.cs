/*
 * Checks frame by frame how the cleaner's light and heavy absorbers take in tagged props: motion,
 * squash, shake, sound, haptic and grid count. A typical test builds an AbsorberRig, puts a prop
 * beside the player and calls Enter, which runs the loop until the prop's colliders go off and
 * returns that game time. RunTo then steps to offsets from it, worked out from the table row's
 * times D, A, S and B. Each check reads the state left by the frames run so far, so checks must
 * stay in rising order of time.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Platform;
using Engine.Services.Haptics;
using Orvelle.Brevalis;

namespace Game.Tests.Game;

public sealed class ObjectsAbsorberTests
{
    /// <summary>
    /// The cell in which props near the player are counted; the tuples (2, 2, n) checked in
    /// CountChanges name the same cell, so they must change together.
    /// </summary>
    private static readonly Vector2Int Cell = new(2, 2);

    [Fact]
    public void A_light_prop_stays_put_until_its_delay_spins_once_sounds_at_a_stretches_shrinks_and_counts_off_once()
    {
        // The light row works out as D 0.1, A 0.3 and B 0.4, gone at A + B = 0.7. Checks stand a
        // frame or two of 0.02 s to either side of a moment, since an event shows only after the
        // frame that reaches it.
        using var rig = new AbsorberRig();
        var tile = rig.Scene.Tile(2, 2);
        var start = rig.Player.Transform.Position + new Vector3(0.6f, 0f, 0f);
        var prop = rig.Prop(start, "Absorbable_small-light");
        var entry = Enter(rig, prop);
        Assert.Equal(1, rig.Scene.Grid.GetCount(Cell));
        Assert.True(prop.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(prop.GetComponent<Collider>()!.Enabled);

        // Before D = 0.1 it turns on the spot.
        rig.RunTo(entry, 0.07f);
        Assert.Equal(start, prop.Transform.Position);
        Assert.InRange(prop.Transform.EulerAngles.Y, 20f, 100f);

        // The sound and haptic come at A = 0.3, whatever D is.
        rig.RunTo(entry, 0.27f);
        // LastPlayed is 0 until the sound has played, so 0 here and more than 0 at 0.33 pin the
        // sound to A.
        Assert.Equal(0f, rig.Scene.LastPlayed(SoundEffectId.sucking_light));
        Assert.Empty(rig.Haptics.Played);
        Assert.True(Vector3.Distance(prop.Transform.Position, rig.Player.Transform.Position) < 0.6f);
        rig.RunTo(entry, 0.33f);
        Assert.True(rig.Scene.LastPlayed(SoundEffectId.sucking_light) > 0f);
        Assert.Equal([HapticPreset.LightImpact], rig.Haptics.Played);

        // Stretched to shrinkSize × s × 0.5 by A + 0.5 B, a tenth by A + B, then gone.
        var visual = prop.Transform.Find("Visual")!;
        rig.RunTo(entry, 0.51f);
        AssertNear(new Vector3(0.7f, 0.3f, 0.7f), visual.LocalScale, 0.02f);
        rig.RunTo(entry, 0.67f);
        Assert.True(prop.ActiveSelf);
        Assert.Equal(1, rig.Scene.Grid.GetCount(Cell));
        rig.RunTo(entry, 0.73f);
        // The prop is switched off rather than destroyed, so its visual's last scale can still be
        // read. By now the cell's count has fallen to 0, and the tile's target is 1 once nothing
        // is left on it.
        Assert.False(prop.ActiveSelf);
        AssertNear(new Vector3(0.1f), visual.LocalScale, 0.01f);
        Assert.Equal(0, rig.Scene.Grid.GetCount(Cell));
        Assert.Equal(1f, tile.Target);
        // A light prop is moved without becoming a child of the player; a heavy one is parented to
        // it.
        Assert.Null(prop.Transform.Parent);

        rig.RunTo(entry, 1.5f);
        Assert.Equal([(2, 2, 1), (2, 2, 0)], rig.Scene.CountChanges);
        Assert.Empty(rig.Faults);
    }

    [Fact]
    public void A_heavy_prop_is_held_at_the_rim_the_cleaner_bounces_then_it_shrinks_with_the_sound_and_is_gone()
    {
        using var rig = new AbsorberRig();
        var start = rig.Player.Transform.Position + new Vector3(0f, 0f, 0.7f);
        var prop = rig.Prop(start, "Absorbable_large-heavy");
        var entry = Enter(rig, prop);

        // Turned to face the cleaner at once; dragged, not yet held: out toward 1.8 r (0.9) in-quad until D = 0.1,
        // reaching 0.7 + 0.2 × (0.1 / 0.3)², then toward the rim r (0.5), closing a tenth of the way each frame.
        rig.RunTo(entry, 0.2f);
        AssertNear(new Vector3(0f, 180f, 0f), prop.Transform.EulerAngles, 0.5f);
        Assert.Null(prop.Transform.Parent);
        var atD = 0.7f + (0.2f * (1f / 9f));
        // Five frames lie between 0.1 and 0.2, each leaving 0.9 of the gap to the rim; the bounds
        // allow one frame more or fewer. With atD = 0.722 that gives about 0.618 to 0.646.
        Assert.InRange(Distance(rig, prop), 0.5f + ((atD - 0.5f) * MathF.Pow(0.9f, 6)), 0.5f + ((atD - 0.5f) * MathF.Pow(0.9f, 4)));
        Assert.True(prop.Transform.Position.Z > rig.Player.Transform.Position.Z);

        // Held from D + A = 0.3, riding with the cleaner; the cleaner squashes to 0.8 by 0.45 and springs past 1.
        rig.RunTo(entry, 0.33f);
        Assert.Same(rig.Player.Transform, prop.Transform.Parent);
        rig.RunTo(entry, 0.45f);
        Assert.InRange(rig.PlayerVisual.LocalScale.X, 0.79f, 0.83f);
        rig.RunTo(entry, 0.61f);
        Assert.True(rig.PlayerVisual.LocalScale.X > 1.05f);

        // Sound and haptic at D + A + 0.37.
        rig.RunTo(entry, 0.65f);
        Assert.Equal(0f, rig.Scene.LastPlayed(SoundEffectId.sucking));
        rig.RunTo(entry, 0.7f);
        Assert.True(rig.Scene.LastPlayed(SoundEffectId.sucking) > 0f);
        Assert.Equal([HapticPreset.HeavyImpact], rig.Haptics.Played);
        Assert.Equal(Vector3.One, rig.PlayerVisual.LocalScale);

        // Swallowed at D + A + 0.37 + B = 0.97; it stays, hidden, under the cleaner.
        rig.RunTo(entry, 0.94f);
        Assert.True(prop.ActiveSelf);
        rig.RunTo(entry, 1.0f);
        Assert.False(prop.ActiveSelf);
        Assert.Same(rig.Player.Transform, prop.Transform.Parent);
        // One more frame lets the removal of the prop's children take effect before they are
        // counted.
        rig.Loop.RunFrame();
        Assert.Equal(0, prop.Transform.ChildCount);
        Assert.Equal(0, rig.Scene.Grid.GetCount(Cell));
        Assert.Equal(Vector3.One, rig.PlayerVisual.LocalScale);
        Assert.Equal(Vector3.Zero, rig.PlayerVisual.LocalPosition);
        Assert.Empty(rig.Faults);
    }

    [Fact]
    public void A_heavy_prop_goes_out_to_18r_in_to_the_rim_rides_there_through_the_hold_then_is_pulled_to_04r()
    {
        // D 0.4, A 0.2, S 0.3, B 0.4; on "Stage1" r is 0.5: stops at 0.9, 0.5 and 0.2 from the cleaner.
        using var rig = new AbsorberRig(table: Heavy(0.4f, 0.2f, 0.3f, 0.4f));
        var prop = rig.Prop(rig.Player.Transform.Position + new Vector3(0.6f, 0f, 0f), "Absorbable_small-heavy");
        var entry = Enter(rig, prop);
        var d0 = Distance(rig, prop);

        // In-quad toward 1.8 r over D + A, cut at D.
        rig.RunTo(entry, 0.38f);
        // At 0.38 the share is (0.38 / 0.6)² ≈ 0.40, so a prop starting at 0.6 should be near 0.6
        // + 0.3 × 0.40 = 0.72.
        Assert.Equal(d0 + ((0.9f - d0) * Square(0.38f / 0.6f)), Distance(rig, prop), 0.015f);

        // From D the rim move closes Δt / A of the way to r each frame: 10 frames by the hold at D + A.
        rig.RunTo(entry, 0.4f);
        var atD = Distance(rig, prop);
        rig.RunTo(entry, 0.62f);
        var held = Distance(rig, prop);
        // Δt / A is 0.02 / 0.2 = 0.1, so 0.9 of the gap is left after each frame. From about 0.733
        // at D, ten frames lead to 0.5 + 0.233 × 0.35 ≈ 0.58; the powers 12 and 9 leave room for
        // frame rounding.
        Assert.InRange(held, 0.5f + ((atD - 0.5f) * MathF.Pow(0.9f, 12)), 0.5f + ((atD - 0.5f) * MathF.Pow(0.9f, 9)));
        Assert.Same(rig.Player.Transform, prop.Transform.Parent);
        rig.RunTo(entry, 0.88f);
        Assert.Equal(held, Distance(rig, prop), 1e-4f);

        // From D + A + S the pull closes Δt / B of the way to 0.4 r each frame, until the prop is swallowed at D + A + 0.37 + B.
        rig.RunTo(entry, 1.34f);
        // The pull runs about 22 frames, from 0.9 to 1.34, each leaving 0.95 of the gap to 0.2:
        // from about 0.58 to 0.2 + 0.38 × 0.32 ≈ 0.32. It does not reach 0.2, as each frame closes
        // only a share of what is left; the end at 0.4 + 0.2 + 0.37 + 0.4 = 1.37 cuts it off.
        Assert.InRange(Distance(rig, prop), 0.2f + ((held - 0.2f) * MathF.Pow(0.95f, 23)), 0.2f + ((held - 0.2f) * MathF.Pow(0.95f, 20)));
        rig.RunTo(entry, 1.4f);
        Assert.False(prop.ActiveSelf);
        Assert.Empty(rig.Faults);
    }

    /// <summary>
    /// The strengths are 0.05 times the stage's ratio on Stage2 (3.3 gives 0.165) and Stage4
    /// (49.005 gives 2.45), and 0.05 times the visual's scale in the last row (4 gives 0.2). On
    /// Stage1 at scale 1 that product would be only 0.05, and the expected strength is 0.1 instead.
    /// </summary>
    [Theory]
    [InlineData("Stage1", 1f, 0.1f)]
    [InlineData("Stage2", 1f, 0.165f)]
    [InlineData("Stage4", 1f, 2.4502499f)]
    [InlineData("Stage1", 4f, 0.2f)]
    public void A_heavy_props_visual_shakes_at_the_stages_strength_for_d_plus_a_plus_twice_s_plus_b(string stage, float visualScale, float strength)
    {
        // The default heavy row: D 0.1, A 0.2, S 0.1, B 0.3: a shake of 0.8 s, the prop swallowed at 0.97.
        using var rig = new AbsorberRig(stage);
        var prop = rig.Prop(rig.Player.Transform.Position + new Vector3(0.6f, 0f, 0f), "Absorbable_large-heavy", visualScale: visualScale);
        var visual = prop.Transform.Find("Visual")!;
        var entry = Enter(rig, prop);

        // The offset is sampled once a frame, so the peak found need only reach half the strength,
        // while nothing may pass the strength beyond rounding.
        var largest = 0f;
        while (rig.Now < entry + 0.25f)
        {
            largest = MathF.Max(largest, visual.LocalPosition.Length());
            rig.Loop.RunFrames(1);
        }

        Assert.InRange(largest, 0.5f * strength, strength * 1.0001f);

        // Still shaking, faded nearly out, just before 0.8; at rest from then on.
        rig.RunTo(entry, 0.7f);
        var late = 0f;
        while (rig.Now < entry + 0.78f)
        {
            late = MathF.Max(late, visual.LocalPosition.Length());
            rig.Loop.RunFrames(1);
        }

        Assert.True(late > 0f);
        rig.RunTo(entry, 0.82f);
        // The rest is checked up to 0.95 only, as the prop is swallowed at 0.97.
        while (rig.Now < entry + 0.95f)
        {
            Assert.Equal(Vector3.Zero, visual.LocalPosition);
            rig.Loop.RunFrames(1);
        }
    }

    [Fact]
    public void The_cleaner_recoils_away_from_the_heavy_prop_twice_after_the_attraction()
    {
        // Millisecond frames: the punches shake ten times in their 0.05 and 0.09 s.
        using var rig = new AbsorberRig(frameSeconds: 0.001);
        var prop = rig.Prop(rig.Player.Transform.Position + new Vector3(0.6f, 0f, 0f), "Absorbable_small-heavy");
        var entry = Enter(rig, prop);

        // Nothing before D + A + 0.01; a punch of 0.04 along the prop-to-cleaner direction (−x) for 0.05 s, then one of 0.07.
        rig.RunTo(entry, 0.3f);
        Assert.Equal(Vector3.Zero, rig.PlayerVisual.LocalPosition);
        // Largest starts where the loop stands, so the first window covers 0.3 to 0.36 with the
        // punch from 0.31 to 0.36, and the second covers the punch from there to 0.45. Their order
        // must not change.
        var first = Largest(rig, entry, 0.36f);
        var second = Largest(rig, entry, 0.45f);

        Assert.InRange(first.Length(), 0.035f, 0.0401f);
        Assert.InRange(second.Length(), 0.06f, 0.0701f);
        Assert.True(MathF.Abs(first.Y) + MathF.Abs(first.Z) < 1e-5f && MathF.Abs(second.Y) + MathF.Abs(second.Z) < 1e-5f);
        Assert.True(first.X < 0f && second.X < 0f, $"recoiled along {first} and {second}");
        rig.RunTo(entry, 1.0f);
        Assert.Equal(Vector3.Zero, rig.PlayerVisual.LocalPosition);
    }

    [Fact]
    public void A_held_props_visual_jolts_toward_the_cleaner_at_twice_the_attraction_time()
    {
        // D 0.3, A 0.3, S 0.05, B 0.3: the shake is over at 1.0, the jolt comes at 2 × (D + A) = 1.2, the prop goes at 1.27.
        using var rig = new AbsorberRig(table: Heavy(0.3f, 0.3f, 0.05f, 0.3f), frameSeconds: 0.001);
        var prop = rig.Prop(rig.Player.Transform.Position + new Vector3(0.6f, 0f, 0f), "Absorbable_small-heavy");
        var visual = prop.Transform.Find("Visual")!;
        var entry = Enter(rig, prop);
        rig.RunTo(entry, 1.02f);
        while (rig.Now < entry + 1.19f)
        {
            Assert.Equal(Vector3.Zero, visual.LocalPosition);
            rig.Loop.RunFrames(1);
        }

        var jolt = Vector3.Zero;
        while (rig.Now < entry + 1.26f)
        {
            rig.Loop.RunFrames(1);
            jolt = visual.LocalPosition.Length() > jolt.Length() ? visual.LocalPosition : jolt;
        }

        Assert.InRange(jolt.Length(), 0.09f, 0.1001f);
        Assert.True(jolt.X < 0f, $"jolt {jolt}");
        Assert.True(MathF.Abs(jolt.Y) + MathF.Abs(jolt.Z) < 1e-4f, $"jolt {jolt}");
    }

    [Fact]
    public void With_no_delay_the_rim_move_starts_at_once_and_the_outward_move_shows_nothing()
    {
        using var rig = new AbsorberRig(table: Heavy(0f, 0.2f, 0.1f, 0.3f));
        var prop = rig.Prop(rig.Player.Transform.Position + new Vector3(0.6f, 0f, 0f), "Absorbable_small-heavy");
        var entry = Enter(rig, prop);
        var d0 = Distance(rig, prop);

        var farthest = 0f;
        // The farthest distance is gathered frame by frame because an outward step in the first
        // frames would be gone again by 0.18.
        while (rig.Now < entry + 0.18f)
        {
            rig.Loop.RunFrames(1);
            farthest = MathF.Max(farthest, Distance(rig, prop));
        }

        Assert.True(farthest <= d0 + 1e-4f, $"went out to {farthest} from {d0}");
        Assert.InRange(Distance(rig, prop), 0.5f, 0.5f + ((d0 - 0.5f) * MathF.Pow(0.9f, 6)));
    }

    [Fact]
    public void With_no_hold_the_pull_starts_with_the_hold_and_the_prop_still_goes_at_d_plus_a_plus_037_plus_b()
    {
        // With S = 0 the hold and the pull both start at D + A = 0.3, so the distance read at 0.32
        // is already part of the pull and serves as the base for the frames after it.
        using var rig = new AbsorberRig(table: Heavy(0.1f, 0.2f, 0f, 0.3f));
        var prop = rig.Prop(rig.Player.Transform.Position + new Vector3(0.6f, 0f, 0f), "Absorbable_small-heavy");
        var entry = Enter(rig, prop);
        rig.RunTo(entry, 0.32f);
        var held = Distance(rig, prop);
        Assert.Same(rig.Player.Transform, prop.Transform.Parent);

        rig.RunTo(entry, 0.52f);
        // One frame closes 0.02 / 0.3 of the gap to 0.4 r and leaves 0.933 of it. The ten frames
        // from 0.32 to 0.52 fall inside the powers 9 and 13.
        var share = 1f - (0.02f / 0.3f);
        Assert.InRange(Distance(rig, prop), 0.2f + ((held - 0.2f) * MathF.Pow(share, 13)), 0.2f + ((held - 0.2f) * MathF.Pow(share, 9)));
        rig.RunTo(entry, 0.94f);
        Assert.True(prop.ActiveSelf);
        rig.RunTo(entry, 1.0f);
        Assert.False(prop.ActiveSelf);
        Assert.Empty(rig.Faults);
    }

    [Fact]
    public void On_a_stage_with_a_radius_a_light_props_final_pull_aims_at_02r_not_03r()
    {
        // "Stage2": r = 1.65; the follow move aims at 0.3 r (0.495), the final pull then at 0.2 r (0.33).
        using var rig = new AbsorberRig("Stage2");
        var prop = rig.Prop(rig.Player.Transform.Position + new Vector3(0.6f, 0f, 0f), "Absorbable_small-light");
        var entry = Enter(rig, prop);
        rig.RunTo(entry, 0.4f);
        var pulled = Distance(rig, prop);
        Assert.InRange(pulled, 0.495f, 0.6f);

        // From D + A = 0.4 each frame closes Δt / B (a twentieth) of the way to 0.2 r; swallowed at A + B = 0.7.
        rig.RunTo(entry, 0.68f);
        // About fourteen frames fit between 0.4 and 0.68. Even with pulled at 0.6 the upper bound
        // is 0.33 + 0.27 × 0.54 ≈ 0.476, below the 0.495 of the follow move, so a pull that still
        // aimed at 0.3 r would fail here.
        Assert.InRange(Distance(rig, prop), 0.33f + ((pulled - 0.33f) * MathF.Pow(0.95f, 15)), 0.33f + ((pulled - 0.33f) * MathF.Pow(0.95f, 12)));
        rig.RunTo(entry, 0.74f);
        Assert.False(prop.ActiveSelf);
    }

    [Fact]
    public void A_second_heavy_prop_cuts_the_first_bounce_and_resets_the_cleaner_both_are_still_swallowed()
    {
        using var rig = new AbsorberRig();
        var centre = rig.Player.Transform.Position;
        var first = rig.Prop(centre + new Vector3(0.6f, 0f, 0f), "Absorbable_small-heavy");
        var entry = Enter(rig, first);

        // The first bounce is squashing the cleaner when the second prop comes in.
        rig.RunTo(entry, 0.42f);
        Assert.True(rig.PlayerVisual.LocalScale.X < 0.95f);
        var second = rig.Prop(centre - new Vector3(0.6f, 0f, 0f), "Absorbable_small-heavy");
        // Enter stops at the frame that takes the second prop, so the next two checks see the
        // cleaner put back from its squash before the new bounce moves it.
        Enter(rig, second);
        Assert.Equal(Vector3.One, rig.PlayerVisual.LocalScale);
        Assert.Equal(Vector3.Zero, rig.PlayerVisual.LocalPosition);

        rig.RunTo(entry, 2f);
        Assert.False(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.Equal(0, rig.Scene.Grid.GetCount(Cell));
        Assert.Equal(Vector3.One, rig.PlayerVisual.LocalScale);
        Assert.Empty(rig.Faults);
    }

    [Fact]
    public void The_first_props_end_does_not_reset_the_cleaner_during_a_later_props_bounce()
    {
        using var rig = new AbsorberRig();
        var centre = rig.Player.Transform.Position;
        var first = rig.Prop(centre + new Vector3(0.6f, 0f, 0f), "Absorbable_small-heavy");
        var entry = Enter(rig, first);
        rig.RunTo(entry, 0.48f);
        var second = rig.Prop(centre - new Vector3(0.6f, 0f, 0f), "Absorbable_small-heavy");
        var later = Enter(rig, second);

        // The first is swallowed at 0.97 while the second bounce holds the cleaner squashed (0.45 to 0.55 after its entry).
        rig.RunTo(later, 0.52f);
        // Guards the setup: the second entry must come late enough for the first prop's end at
        // 0.97 to be past, or the scale check below would prove nothing.
        Assert.True(rig.Now > entry + 0.98f);
        Assert.False(first.ActiveSelf);
        Assert.InRange(rig.PlayerVisual.LocalScale.X, 0.78f, 0.82f);
    }

    /// <summary>
    /// Each row differs from a prop that would be taken in one point only: the tag, the layer, the
    /// missing body or the collider's place. A row that broke two rules could pass with one of the
    /// checks gone.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> LeftAlone => new()
    {
        // tag, background layer, own body, collider on a child
        { "Absorbable_particle", false, true, false },
        { "Absorbable_small-light", true, true, false },
        { "Absorbable_large-heavy", true, true, false },
        { "Absorbable_small-light", false, false, false },
        { "Absorbable_small-heavy", false, true, true },
        { "Absorbable_large-light", false, true, true },
        { "Untagged", false, true, false },
    };

    [Theory]
    [MemberData(nameof(LeftAlone))]
    public void Props_the_gate_refuses_are_left_exactly_as_they_were_and_nothing_is_logged(string tag, bool backGround, bool body, bool colliderOnChild)
    {
        using var rig = new AbsorberRig();
        var start = rig.Player.Transform.Position + new Vector3(0.5f, 0f, 0f);
        var prop = rig.Prop(start, tag, backGround: backGround, withBody: body, colliderOnChild: colliderOnChild);
        var collider = prop.GetComponent<Collider>() ?? prop.Transform.Find("Part")!.GameObject.GetComponent<Collider>()!;
        // Info lines already logged are counted first, so only new ones matter. The 60 frames are
        // 1.2 s, longer than a default absorption takes.
        var infos = rig.Lines.Count(l => l.Level == LogLevel.Info);
        rig.Loop.RunFrames(60);

        Assert.True(prop.ActiveSelf);
        Assert.Equal(start, prop.Transform.Position);
        Assert.Equal(Quaternion.Identity, prop.Transform.Rotation);
        Assert.True(collider.Enabled);
        Assert.Equal(infos, rig.Lines.Count(l => l.Level == LogLevel.Info));
        Assert.Empty(rig.Haptics.Played);
    }

    [Fact]
    public void A_light_prop_reaching_the_heavy_trigger_is_taken_by_the_light_absorber_alone()
    {
        using var rig = new AbsorberRig();
        // With the light trigger off only the heavy one can meet the prop, so 30 frames without
        // change show that it refuses the light tag. A heavy absorption would also have left the
        // prop parented to the player, which the last check rules out.
        rig.Light.GetComponent<Collider>()!.Enabled = false;
        var start = rig.Player.Transform.Position + new Vector3(0.5f, 0f, 0f);
        var prop = rig.Prop(start, "Absorbable_small-light");
        rig.Loop.RunFrames(30);
        Assert.Equal(start, prop.Transform.Position);
        Assert.True(prop.GetComponent<Collider>()!.Enabled);

        rig.Light.GetComponent<Collider>()!.Enabled = true;
        rig.Loop.RunFrames(60);
        Assert.False(prop.ActiveSelf);
        Assert.Null(prop.Transform.Parent);
    }

    [Fact]
    public void Without_a_table_every_entry_is_logged_and_nothing_is_taken()
    {
        using var rig = new AbsorberRig();
        rig.Light.tagParams = null;
        rig.Heavy.tagParams = null;
        var prop = rig.Prop(rig.Player.Transform.Position + new Vector3(0.5f, 0f, 0f), "Untagged");
        rig.Loop.RunFrames(30);

        // Each of the two absorbers logs once for the prop. With a table an Untagged prop is
        // refused without a log line, so the missing table is noticed before the tag is.
        Assert.Equal(2, rig.Lines.Count(l => l.Level == LogLevel.Info && l.Message == "タグのパラメータが設定されていません"));
        Assert.True(prop.GetComponent<Collider>()!.Enabled);
    }

    /// <summary>
    /// The ratios multiply from stage to stage: 3.3, then 3.3 × 3.3 = 10.89, then 10.89 × 4.5 =
    /// 49.005. They are compared for exact equality, hence float forms such as 10.889999. The last
    /// two names give 0, and with it a stop radius of 0, so targets fall on the player's centre.
    /// </summary>
    [Theory]
    [InlineData("Stage1", 1f)]
    [InlineData("Stage2", 3.3f)]
    [InlineData("Stage3", 10.889999f)]
    [InlineData("Stage4", 49.004997f)]
    [InlineData("Tutorial", 0f)]
    [InlineData("Elsewhere", 0f)]
    public void The_per_stage_ratio_follows_the_stage_name_and_sets_the_stop_radius(string stage, float ratio)
    {
        using var rig = new AbsorberRig(stage);

        Assert.Equal(ratio, rig.Light.ScaleRatio);
        Assert.Equal(ratio, rig.Heavy.ScaleRatio);
        Assert.Equal(stage, rig.Heavy.CurrentSceneName);
        Assert.Equal(ratio * 0.5f, rig.Heavy.StopRadius);
    }

    [Fact]
    public void The_target_point_lies_on_the_objects_side_and_is_the_player_itself_at_zero_distance_or_on_the_player()
    {
        using var rig = new AbsorberRig("Stage2");
        var p = rig.Player.Transform.Position;
        var prop = rig.Prop(p + new Vector3(0f, 0f, 40f), "Untagged");
        var on = rig.Prop(p, "Untagged");

        AssertNear(p + new Vector3(0f, 0f, 1.65f), rig.Light.CalcTargetPos(prop, rig.Light.StopRadius), 1e-4f);
        Assert.Equal(p, rig.Heavy.CalcTargetPos(prop, 0f));
        AssertNear(new Vector3(0f, 180f, 0f), rig.Heavy.CalcAbsorbVector(prop), 1e-3f);
        // An object exactly on the player gives no direction to normalise; the expected results
        // are the player's position and a zero vector, so no NaN may come out.
        Assert.Equal(p, rig.Heavy.CalcTargetPos(on, 1.65f));
        Assert.Equal(Vector3.Zero, rig.Light.CalcAbsorbVector(on));
    }

    [Fact]
    public void In_the_tutorial_a_light_prop_is_pulled_into_the_players_centre()
    {
        using var rig = new AbsorberRig("Tutorial");
        var p = rig.Player.Transform.Position;
        var prop = rig.Prop(p + new Vector3(0.6f, 0f, 0f), "Absorbable_large-light");
        var entry = Enter(rig, prop);
        rig.RunTo(entry, 0.66f);

        Assert.True(Vector3.Distance(prop.Transform.Position, p) < 0.15f);
    }

    [Theory]
    [InlineData("Absorbable_small-light")]
    [InlineData("Absorbable_small-heavy")]
    public void A_prop_destroyed_mid_absorption_ends_without_faults_counts_off_once_and_the_absorber_works_on(string tag)
    {
        using var rig = new AbsorberRig();
        var centre = rig.Player.Transform.Position;
        var prop = rig.Prop(centre + new Vector3(0.6f, 0f, 0f), tag);
        var entry = Enter(rig, prop);
        // At 0.32 the heavy prop has just become the player's child (at 0.3) and the light one is
        // being pulled, so both are destroyed with moves under way.
        rig.RunTo(entry, 0.32f);
        EngineObject.Destroy(prop);
        rig.RunTo(entry, 1.5f);

        Assert.Empty(rig.Faults);
        // Checked before the next prop comes in, as that one adds its own changes to the list.
        Assert.Equal([(2, 2, 1), (2, 2, 0)], rig.Scene.CountChanges);

        var next = rig.Prop(centre - new Vector3(0.6f, 0f, 0f), tag);
        var again = Enter(rig, next);
        rig.RunTo(again, 1.5f);
        Assert.False(next.ActiveSelf);
        Assert.Empty(rig.Faults);
    }

    [Theory]
    [InlineData("Absorbable_small-light")]
    [InlineData("Absorbable_small-heavy")]
    public void When_the_cleaner_goes_mid_absorption_the_absorption_ends_with_it_and_counts_nothing_off(string tag)
    {
        using var rig = new AbsorberRig();
        var prop = rig.Prop(rig.Player.Transform.Position + new Vector3(0.6f, 0f, 0f), tag);
        var entry = Enter(rig, prop);
        rig.RunTo(entry, 0.2f);
        // This comes before both sounds, due at 0.3 for the light prop and 0.67 for the heavy one,
        // so silence afterwards shows that the rest of the sequence was dropped.
        EngineObject.Destroy(rig.Player);
        rig.RunTo(entry, 1.5f);

        // Taken off only by a finished absorption: a stage that goes mid-way leaves the next stage's grid alone.
        Assert.Equal(1, rig.Scene.Grid.GetCount(Cell));
        Assert.Equal(0f, rig.Scene.LastPlayed(SoundEffectId.sucking) + rig.Scene.LastPlayed(SoundEffectId.sucking_light));
        Assert.Empty(rig.Faults);
    }

    [Theory]
    [InlineData("Absorbable_small-light")]
    [InlineData("Absorbable_large-heavy")]
    public void With_the_vibration_switch_off_no_haptic_plays_the_sound_still_does(string tag)
    {
        using var rig = new AbsorberRig();
        SaveDataManager.Instance!.SystemData.IsVibrationEnable.Value = false;
        var prop = rig.Prop(rig.Player.Transform.Position + new Vector3(0.6f, 0f, 0f), tag);
        var entry = Enter(rig, prop);
        rig.RunTo(entry, 1.2f);

        Assert.False(prop.ActiveSelf);
        Assert.Empty(rig.Haptics.Played);
        // The light and the heavy tag play different sounds, so the sum is above 0 when either has
        // played.
        Assert.True(rig.Scene.LastPlayed(SoundEffectId.sucking) + rig.Scene.LastPlayed(SoundEffectId.sucking_light) > 0f);
    }

    // Runs until the absorber has taken the prop (its colliders go off at entry); the entry's game time.
    [Fact]
    public void A_stages_heavy_prop_shakes_by_the_same_share_of_its_size_on_every_stage()
    {
        // Measures each van's peak shake as a share of its own length and holds it nearly equal
        // over stages whose van scales run from 0.31 to 6.67.
        var shares = new List<float>();
        foreach (var (stage, size) in new[] { ("Stage1", 0.31f), ("Stage2", 0.6f), ("Stage3", 1.73f), ("Stage4", 6.67f) })
        {
            using var rig = new AbsorberRig(stage);
            var ratio = rig.Heavy.ScaleRatio;
            var van = rig.Loop.Build(() =>
            {
                var prop = new TownKit().PaintedVehicle(VehicleKind.Van, rig.Player.Transform.Position + new Vector3(0f, 0f, 0.3f));
                prop.Transform.LocalScale = new Vector3(size);
                TownKit.MakeAbsorbable(prop, ObjectsAbsorber.LargeHeavyTag, ratio);
                return prop;
            });
            var mesh = van.GetComponentInChildren<Engine.Rendering.Meshes.MeshFilter>()!.Mesh!.Bounds.Size;
            // World length is the mesh's longest side times the prop's scale. The visual's offset
            // is local to the prop, so it is scaled the same way below; without that the shares
            // could not be compared between stages.
            var length = MathF.Max(mesh.X, MathF.Max(mesh.Y, mesh.Z)) * size;
            var visual = van.Transform.Find("Visual")!;

            var entry = Enter(rig, van);
            var peak = 0f;
            while (rig.Now < entry + 0.25f)
            {
                rig.Loop.RunFrames(1);
                peak = MathF.Max(peak, visual.LocalPosition.Length() * van.Transform.LocalScale.X);
            }

            shares.Add(peak / length);
        }

        // The upper bound follows TownKit.ShakeShare, so it moves with that constant; the next
        // check lets the largest share be less than 1.6 times the smallest.
        Assert.All(shares, s => Assert.InRange(s, 0.03f, TownKit.ShakeShare * 1.8f));
        Assert.True(shares.Max() < shares.Min() * 1.6f, string.Join(", ", shares));
    }

    private static float Enter(AbsorberRig rig, GameObject prop)
    {
        // The colliders are gathered before the first frame, inactive ones too, and the wait ends
        // when all are off. An empty list would meet that at once, so the prop needs a collider.
        // One frame is taken off the returned time because the change is seen only after its frame
        // has run.
        var colliders = new List<Collider>();
        prop.GetComponentsInChildren(colliders, includeInactive: true);
        for (var i = 0; i < 200; i++)
        {
            rig.Loop.RunFrames(1);
            if (colliders.TrueForAll(c => !c.Enabled))
            {
                return rig.Now - (float)rig.Scene.FrameSeconds;
            }
        }

        // Giving up after 200 frames, 4 s at 0.02, makes a refused prop fail here instead of in a
        // later timing check.
        throw new InvalidOperationException("The prop was not taken in.");
    }

    private static float Distance(AbsorberRig rig, GameObject prop) => Vector3.Distance(prop.Transform.Position, rig.Player.Transform.Position);

    private static float Square(float x) => x * x;

    // The cleaner visual's farthest offset until the given time after entry.
    private static Vector3 Largest(AbsorberRig rig, float entry, float until)
    {
        // Moves the loop on as it samples, so calls in a row cover windows that follow each other.
        // It stops 0.001 s early, one frame at the rate its caller uses, to keep the next punch's
        // first frame out.
        var largest = Vector3.Zero;
        while (rig.Now < entry + until - 0.001f)
        {
            rig.Loop.RunFrames(1);
            var p = rig.PlayerVisual.LocalPosition;
            largest = p.Length() > largest.Length() ? p : largest;
        }

        return largest;
    }

    // A table whose two heavy rows time things by D, A, S and B.
    private static TagParams Heavy(float d, float a, float s, float b)
    {
        // The light rows keep their default times. A heavy prop is then held from D + A, pulled
        // from D + A + S and swallowed at D + A + 0.37 + B, so S does not shift the end.
        var table = AbsorberRig.DefaultTable();
        foreach (var row in table.tagParamList.Where(r => r.tag.EndsWith("heavy", StringComparison.Ordinal)))
        {
            row.delayTime = d;
            row.attractTime = a;
            row.adsorptionTime = s;
            row.absorbTime = b;
        }

        return table;
    }

    /// <summary>
    /// Compares by the length of the difference, not per axis. Angles do not wrap: 359.9 and 0.1
    /// count as far apart.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
