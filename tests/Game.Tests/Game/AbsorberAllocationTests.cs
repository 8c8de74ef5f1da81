using System.Numerics;
using Engine.Core;
using Orvelle.Brevalis;

namespace Game.Tests.Game;

[Collection(AllocationMeasurements.Name)]
public sealed class AbsorberAllocationTests
{
    [Fact]
    public void Once_warm_a_light_and_a_heavy_absorption_allocate_nothing_on_the_loop_thread()
    {
        Assert.Equal(0, SteadyAllocation.Least(WarmPairAllocation));
    }

    private static long WarmPairAllocation()
    {
        using var rig = new AbsorberRig();
        SaveDataManager.Instance!.SystemData.IsVibrationEnable.Value = false;
        var centre = rig.Player.Transform.Position;
        var far = centre + new Vector3(0f, 0f, 30f);
        var props = new List<GameObject>();
        for (var i = 0; i < 12; i++)
        {
            props.Add(rig.Prop(far, "Absorbable_small-light"));
            props.Add(rig.Prop(far, "Absorbable_large-heavy"));
        }

        rig.Loop.RunFrames(5);

        // Two props at a time, the way play feeds them; the last two are measured. The rounds before let the pools fill
        // and the lists that grow with what was swallowed (the heavy props kept under the cleaner) reach their size.
        var measured = 0L;
        for (var i = 0; i < props.Count; i += 2)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            props[i].Transform.Position = centre + new Vector3(0.6f, 0f, 0f);
            props[i + 1].Transform.Position = centre - new Vector3(0.6f, 0f, 0f);
            rig.Loop.RunFrames(100);
            measured = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.False(props[i].ActiveSelf);
            Assert.False(props[i + 1].ActiveSelf);
        }

        Assert.Empty(rig.Faults);
        return measured;
    }

    [Fact]
    public void Heavy_props_kept_under_the_cleaner_allocate_nothing_once_the_stage_set_up_has_made_room_for_them()
    {
        Assert.Equal(0, SteadyAllocation.Least(KeptHeavyPropsAllocation));
    }

    private static long KeptHeavyPropsAllocation()
    {
        using var rig = new AbsorberRig();
        SaveDataManager.Instance!.SystemData.IsVibrationEnable.Value = false;
        var centre = rig.Player.Transform.Position;

        // The physics library pools what a removed body leaves behind; bodies made and dropped first grow those pools
        // past what the swallowed props will hand back, so that only the game's and the engine's own lists are measured.
        var dropped = new List<GameObject>();
        for (var i = 0; i < 32; i++)
        {
            dropped.Add(rig.Prop(centre + new Vector3(3f * i, 0f, -30f), "Untagged"));
        }

        rig.Loop.RunFrames(2);
        dropped.ForEach(static d => EngineObject.Destroy(d));
        rig.Loop.RunFrames(2);

        var props = new List<GameObject>();
        for (var i = 0; i < 12; i++)
        {
            props.Add(rig.Prop(centre + new Vector3(3f * i, 0f, 30f), i % 2 == 0 ? "Absorbable_small-heavy" : "Absorbable_large-heavy"));
        }

        // As in play: the stage's props are in place when the per-stage set-up runs.
        rig.Heavy.SetPlayerParams();
        rig.Loop.RunFrames(5);

        // One prop at a time; the first round fills the pools, each later one is measured.
        var measured = new List<long>();
        foreach (var prop in props)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            prop.Transform.Position = centre + new Vector3(0.6f, 0f, 0f);
            rig.Loop.RunFrames(100);
            measured.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.False(prop.ActiveSelf);
            Assert.Same(rig.Player.Transform, prop.Transform.Parent);
        }

        Assert.Empty(rig.Faults);
        return measured.Skip(1).Sum();
    }

    [Fact]
    public void The_stage_set_up_makes_room_for_all_its_props_absorbed_at_once()
    {
        using var rig = new AbsorberRig();
        SaveDataManager.Instance!.SystemData.IsVibrationEnable.Value = false;
        var centre = rig.Player.Transform.Position;

        // One light and one heavy prop first, so that what any first absorption of a run sets up (the physics library's
        // pools, the sound's) is done; the tween pools then hold one absorption of each.
        var warm = new[] { rig.Prop(centre + new Vector3(0.6f, 0f, 0f), "Absorbable_small-light"), rig.Prop(centre - new Vector3(0.6f, 0f, 0f), "Absorbable_large-heavy") };
        rig.Loop.RunFrames(100);
        Assert.All(warm, static w => Assert.False(w.ActiveSelf));

        // Rounds of two, three and four light and heavy props at once: each more than the pools ever held before it.
        var rounds = new List<GameObject>[3];
        for (var r = 0; r < rounds.Length; r++)
        {
            rounds[r] = [];
            for (var i = 0; i < 2 * (r + 2); i++)
            {
                rounds[r].Add(rig.Prop(centre + new Vector3(3f * i, 0f, 30f + (10f * r)), i % 2 == 0 ? "Absorbable_small-light" : "Absorbable_large-heavy"));
            }
        }

        rig.Light.SetPlayerParams();
        rig.Heavy.SetPlayerParams();
        rig.Loop.RunFrames(5);

        var next = 0;
        var allocated = SteadyAllocation.Least(
            () =>
            {
                var round = rounds[next++];
                for (var i = 0; i < round.Count; i++)
                {
                    var side = i % 2 == 0 ? 1f : -1f;
                    round[i].Transform.Position = centre + new Vector3(side * (0.5f + (0.05f * i)), 0f, 0.1f * i);
                }

                rig.Loop.RunFrames(100);
            },
            rounds.Length);

        Assert.Equal(0, allocated);
        Assert.All(rounds[next - 1], static p => Assert.False(p.ActiveSelf));
        Assert.Empty(rig.Faults);
    }
}
