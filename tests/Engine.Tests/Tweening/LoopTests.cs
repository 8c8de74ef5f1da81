/*
 * Checks where looping tweens stand at a given frame and how often they report the end of a loop.
 * A frame is 0.1 s and the tweens are mostly linear from 0 to 10 over 1 s, so ten frames make one
 * loop. Restart begins each loop at 0, Yoyo turns round, and Incremental goes on from where the
 * last loop ended.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class LoopTests
{
    // 0 -> 10 over 1 s, three loops, linear; a frame landing on a loop boundary shows the next loop's start.
    [Theory]
    [InlineData(LoopType.Restart, 5, 5f)]
    [InlineData(LoopType.Restart, 10, 0f)]
    [InlineData(LoopType.Restart, 12, 2f)]
    [InlineData(LoopType.Restart, 25, 5f)]
    [InlineData(LoopType.Restart, 30, 10f)]
    [InlineData(LoopType.Yoyo, 5, 5f)]
    [InlineData(LoopType.Yoyo, 10, 10f)]
    [InlineData(LoopType.Yoyo, 12, 8f)]
    [InlineData(LoopType.Yoyo, 20, 0f)]
    [InlineData(LoopType.Yoyo, 25, 5f)]
    [InlineData(LoopType.Yoyo, 30, 10f)]
    [InlineData(LoopType.Incremental, 5, 5f)]
    [InlineData(LoopType.Incremental, 10, 10f)]
    [InlineData(LoopType.Incremental, 12, 12f)]
    [InlineData(LoopType.Incremental, 25, 25f)]
    [InlineData(LoopType.Incremental, 30, 30f)]
    [InlineData(LoopType.Incremental, 40, 30f)]
    public void Three_loops(LoopType type, int frames, float expected)
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, type);

        loop.RunFrames(frames);

        // Frame 25 is halfway through the third loop: 5 for Restart, 5 for Yoyo, which runs
        // forwards again, and 20 + 5 = 25 for Incremental. At frame 30 no loop follows, so Restart
        // shows 10 and not 0, and frame 40 shows that the value then stays.
        Assert.Equal(expected, box.Value, 3);
    }

    [Theory]
    [InlineData(LoopType.Restart, 10f)]
    [InlineData(LoopType.Yoyo, 0f)]
    [InlineData(LoopType.Incremental, 20f)]
    public void Each_loop_reports_its_end_and_the_last_one_completes(LoopType type, float final)
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        var steps = new List<(int Frame, float Value)>();
        var completes = new List<int>();
        loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(2, type)
            .OnStepComplete(() => steps.Add((loop.Time.FrameCount, box.Value)))
            .OnComplete(() => completes.Add(loop.Time.FrameCount));

        loop.RunFrames(25);

        // The last loop reports a step as well as the completion, both in frame 20, and its step
        // callback already sees the final value.
        Assert.Equal([10, 20], steps.Select(s => s.Frame));
        Assert.Equal(final, steps[1].Value);
        Assert.Equal([20], completes);
        Assert.Equal(final, box.Value);
    }

    [Fact]
    public void A_frame_longer_than_several_loops_reports_every_one()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        var steps = 0;
        loop.Tweens.To(() => box.Value, v => box.Value = v, 1f, 0.03f).SetEase(Ease.Linear).SetLoops(5, LoopType.Incremental)
            .OnStepComplete(() => steps++);

        loop.RunFrames(2);

        // The first 0.1 s frame passes the loop ends at 0.03, 0.06 and 0.09 s, and the second
        // passes the other two; each needs its own callback.
        Assert.Equal(5, steps);
        Assert.Equal(5f, box.Value, 4);
    }

    [Fact]
    public void Endless_loops_never_complete_until_told_and_then_end_their_current_loop()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        var completed = 0;
        var tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1)
            .OnComplete(() => completed++);

        loop.RunFrames(35);
        Assert.Equal(5f, box.Value, 3);
        Assert.True(tween.IsPlaying);
        // With no last loop there is no total length, so Complete cannot jump to an overall end
        // and finishes the loop in progress instead: from 5 to 10.
        Assert.True(double.IsPositiveInfinity(tween.TotalDuration));

        tween.Complete();

        Assert.Equal(10f, box.Value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }
}
