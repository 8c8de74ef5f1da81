/*
 * Pins the sizes, speeds and camera places of each stage at the moment the game waits for the
 * first tap, and the cleaner's growth after it. The two tables feed one theory each, and both load
 * the stage through StageRig.
 */
using System.Numerics;
using Game.Scenes;

namespace Game.Tests.Game;

public sealed class StageSizeTests
{
    /// <summary>
    /// Rows follow play order, with level 5 standing for Stage1. From Stage2 on, a stage starts at
    /// the size the one before it ended with: Stage2 ends at 3.3 and Stage3 starts there.
    /// </summary>
    public static TheoryData<int, string, float[], float, float> Sizes => new()
    {
        // level, stage, speed steps (multiplied left to right), starting size, final size
        { 1, "Tutorial", [], 1f, 1f },
        { 5, "Stage1", [], 0.2f, 1f },
        { 2, "Stage2", [3.3f], 1f, 3.3f },
        { 3, "Stage3", [3.3f, 3.3f], 3.3f, 10.889999f },
        { 4, "Stage4", [3.3f, 3.3f, 4.5f], 10.889999f, 49.004997f },
    };

    /// <summary>
    /// From Stage2 on, the pre-top camera stands at the previous row's top camera. The follow
    /// offset is the tutorial's times the confetti scale: for Stage2, 1.9 * 3.3 = 6.27.
    /// </summary>
    public static TheoryData<int, Vector3, Vector3, Vector3, float, Vector3> Views => new()
    {
        // level, pre-top camera, top camera, follow offset, confetti scale, confetti offset
        { 1, new(0f, 5.9004f, 0f), new(0f, 6.3004f, 0f), new(-1f, 1.9f, -1.15f), 1f, Vector3.Zero },
        { 5, new(0f, 2.2009f, 0f), new(0f, 6.3004f, 0f), new(-1f, 1.9f, -1.15f), 1f, Vector3.Zero },
        { 2, new(0f, 6.3004f, 0f), new(0f, 16.17f, 0f), new(-3.3f, 6.27f, -3.7949998f), 3.3f, Vector3.Zero },
        { 3, new(0f, 16.17f, 0f), new(0f, 53.361f, 6f), new(-10.889999f, 20.691f, -12.5234995f), 10.889999f, new(0f, 0f, 6f) },
        { 4, new(0f, 53.361f, 6f), new(0f, 240.1245f, 40f), new(-49.004997f, 93.1095f, -56.355747f), 49.004997f, new(0f, 0f, 40f) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Cleaner_starts_at_the_previous_stages_size_grows_to_its_own_speed_grows_with_it(int level, string stage, float[] speedSteps, float start, float final)
    {
        using var rig = new StageRig(level);
        rig.LoadToWaitingInput();
        var player = rig.Player;

        Assert.Equal(stage, player.CurrentSceneName);
        var speed = CleanerTemplate.BaseSpeed;
        // The steps are multiplied one by one because the speed is compared without tolerance, and
        // another grouping of the float products could round differently.
        foreach (var step in speedSteps)
        {
            speed *= step;
        }

        Assert.Equal(speed, player.Speed);
        Assert.Equal(new Vector3(start), player.PrePlayerSize);
        Assert.Equal(new Vector3(final), player.PlayerSize);
        Assert.Equal(new Vector3(start), player.Transform.LocalScale);

        // The opening grows it over 1.2 s from 0.8 s on; the tutorial does not grow.
        rig.RunSeconds(1.4);
        // At 1.4 s the growth, which runs from 0.8 s to 2.0 s, is halfway. The 0.01 margin rules
        // out a scale still at the start or already at the end.
        if (start != final)
        {
            Assert.InRange(player.Transform.LocalScale.X, Math.Min(start, final) + 0.01f, Math.Max(start, final) - 0.01f);
        }

        // This brings the time to 2.4 s, past the end of the growth.
        rig.RunSeconds(1.0);
        Assert.Equal(final, player.Transform.LocalScale.X, 4);
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Cameras_stand_where_the_previous_stage_ended_and_follow_from_further_out(int level, Vector3 preTop, Vector3 top, Vector3 follow, float confetti, Vector3 confettiOffset)
    {
        using var rig = new StageRig(level);
        rig.LoadToWaitingInput();
        var cameras = rig.Cameras;

        Assert.Equal(preTop, cameras.PreTopViewCamera.Transform.Position);
        Assert.Equal(top, cameras.TopViewCamera.Transform.Position);
        Assert.Equal(follow, cameras.Follow.FollowOffset);
        Assert.Equal((10, 3, 5), (cameras.PreTopViewCamera.Priority, cameras.TopViewCamera.Priority, cameras.FollowCamera.Priority));
        Assert.Equal(confetti, rig.Stage.ConfettiScale);
        Assert.Equal(confettiOffset, rig.Stage.PosOffset);
    }
}
