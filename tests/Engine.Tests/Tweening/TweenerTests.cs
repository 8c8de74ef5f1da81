/*
 * Plays tweens on a loop with a virtual clock and checks the values they write, frame by frame.
 * Each test builds its own loop and disposes it at the end, so no state is shared between tests. A
 * tween reads and writes a local or a Box through its getter and setter, and nothing moves until
 * the test runs frames. Frames last 0.1 s, so a 1 s tween is half way after five and ends on the
 * tenth. Checks with a precision argument allow for float error; those without one demand the
 * exact value.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenerTests
{
    /// <summary>
    /// The range is 0 to 10, so expected values are ten times the eased fraction. OutQuad after 2
    /// frames gives 1 - 0.8² = 0.36, so 3.6; InOutSine gives (1 - cos(0.2π)) / 2 = 0.0954915, so
    /// 0.954915. OutBack is past the end at 0.7, which shows that eased values are not clamped to
    /// the range.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 3, 3f)]
    [InlineData(Ease.OutQuad, 2, 3.6f)]
    [InlineData(Ease.OutQuad, 5, 7.5f)]
    [InlineData(Ease.InOutSine, 5, 5f)]
    [InlineData(Ease.InOutSine, 2, 0.954915f)]
    [InlineData(Ease.OutBack, 7, 10.801995f)]
    [InlineData(Ease.OutBounce, 5, 7.65625f)]
    [InlineData(Ease.OutBounce, 10, 10f)]
    public void Value_after_frames_follows_the_ease(Ease ease, int frames, float expected)
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(ease);

        loop.RunFrames(frames);

        Assert.Equal(expected, box.Value, 3);
    }

    /// <summary>
    /// The two tweens differ only in the default at the time of their creation. Half way, a is at
    /// 7.5, the OutQuad value, although the default has since become Linear, while b is at 5.
    /// Looking the default up while playing would put both at 5.
    /// </summary>
    [Fact]
    public void Without_an_ease_the_runner_default_is_used_as_it_was_when_the_tween_was_made()
    {
        using var loop = TweenTestLoop.Create();
        var a = new Box();
        var b = new Box();
        loop.Tweens.To(() => a.Value, v => a.Value = v, 10f, 1f);
        loop.Tweens.DefaultEase = Ease.Linear;
        loop.Tweens.To(() => b.Value, v => b.Value = v, 10f, 1f);

        loop.RunFrames(5);

        Assert.Equal(7.5f, a.Value, 3);
        Assert.Equal(5f, b.Value, 3);
    }

    [Fact]
    public void A_custom_curve_replaces_the_ease()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        // The curve maps the played fraction to the eased one: 0.5³ = 0.125, times 10 is 1.25.
        loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(t => t * t * t);

        loop.RunFrames(5);

        Assert.Equal(1.25f, box.Value, 3);
    }

    /// <summary>
    /// The first frame already moves the value to 1, so no frame is lost between making a tween and
    /// its first step. That is why completion falls on frame 10 and not 11.
    /// </summary>
    [Fact]
    public void A_tween_made_before_the_pass_steps_in_the_same_frame_and_completes_on_the_last()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        var completedAt = -1;
        loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completedAt = loop.Time.FrameCount);

        loop.RunFrame();
        Assert.Equal(1f, box.Value, 3);
        loop.RunFrames(9);
        // No tolerance here: the last step has to write the end value itself, not a sum of steps
        // that float error could leave just beside it.
        Assert.Equal(10f, box.Value);
        Assert.Equal(10, completedAt);
    }

    [Fact]
    public void Delay_leaves_the_value_alone_and_reads_the_start_when_it_ends()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box(1f);
        var started = 0;
        // The delay takes five frames and the tween ten more. The start is read when the delay
        // ends, so the 6 written by the test during the delay counts and the initial 1 does not.
        loop.Tweens.To(() => box.Value, v => box.Value = v, 11f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);

        loop.RunFrames(3);
        // Counting writes catches a tween that keeps writing the unchanged start during its delay,
        // which a check of the value would miss.
        Assert.Equal(0, box.Writes);
        box.Value = 6f;
        loop.RunFrames(2);
        Assert.Equal(1, started);
        Assert.Equal(6f, box.Value, 3);

        // Half way from 6 to 11 is 8.5; a start read at creation would give 6 here, half way from
        // 1 to 11.
        loop.RunFrames(5);
        Assert.Equal(8.5f, box.Value, 3);
        loop.RunFrames(5);
        Assert.Equal(11f, box.Value);
        Assert.Equal(1, started);
    }

    /// <summary>
    /// The start is 5 and the offset 10, so the tween ends at 15 and passes 10 half way.
    /// </summary>
    [Fact]
    public void Relative_end_is_added_to_the_start()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box(5f);
        loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).SetRelative();

        loop.RunFrames(5);
        Assert.Equal(10f, box.Value, 3);
        loop.RunFrames(5);
        Assert.Equal(15f, box.Value);
    }

    /// <summary>
    /// The box holds 5 and the given end is 10. Plain From jumps to 10 and plays back to 5, through
    /// 7.5. With the relative flag the jump goes to 5 + 10 = 15, and half way back is 10.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, 7.5f, 5f)]
    [InlineData(true, 15f, 10f, 5f)]
    public void From_sets_the_given_end_at_once_and_plays_back_to_the_current_value(bool relative, float atOnce, float half, float end)
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box(5f);
        var tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear);
        tween.From();
        // SetRelative comes after From has already written 10, so it must move the value on to 15
        // at once; the check below runs before any frame.
        if (relative)
        {
            tween.SetRelative();
        }

        Assert.Equal(atOnce, box.Value);
        loop.RunFrames(5);
        Assert.Equal(half, box.Value, 3);
        loop.RunFrames(5);
        Assert.Equal(end, box.Value);
    }

    [Fact]
    public void From_a_value_plays_from_it_to_the_end()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box(5f);
        // The given start replaces the current 5, and the end stays 10, so half way from -10 to 10
        // is 0.
        loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).From(-10f);

        Assert.Equal(-10f, box.Value);
        loop.RunFrames(5);
        Assert.Equal(0f, box.Value, 3);
    }

    [Fact]
    public void From_and_relative_are_refused_once_the_tween_has_started()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        var tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f);
        // One frame is enough to start a tween without a delay; from then on its start and end are
        // in use, and both calls throw.
        loop.RunFrame();

        Assert.Throws<InvalidOperationException>(() => tween.From());
        Assert.Throws<InvalidOperationException>(() => tween.SetRelative());
    }

    /// <summary>
    /// The change comes at value 5, half way from 0 to 10. Without snapStart the start and elapsed
    /// time stay, so the value jumps to 10, half of 20, and ends five frames later. With it the
    /// tween begins again from 5 with its full second: 5 + 15 × 0.5 = 12.5 after five frames, 20
    /// after ten.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, 20f, 20f)]
    [InlineData(true, 5f, 12.5f, 20f)]
    public void ChangeEndValue_half_way(bool snapStart, float atOnce, float fiveFramesLater, float tenFramesLater)
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        var completed = 0;
        var tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        loop.RunFrames(5);

        tween.ChangeEndValue(20f, snapStart);
        Assert.Equal(atOnce, box.Value, 3);
        loop.RunFrames(5);
        Assert.Equal(fiveFramesLater, box.Value, 3);
        loop.RunFrames(5);
        Assert.Equal(tenFramesLater, box.Value, 3);
        // In the case without snapStart the tween is over five frames before this, so the count
        // also shows that a finished tween does not complete again.
        Assert.Equal(1, completed);
    }

    [Fact]
    public void ChangeEndValue_before_the_start_replaces_the_end()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box(2f);
        // The relative end would be 2 + 10 = 12. ChangeEndValue takes an absolute value and drops
        // the relative flag, so the tween ends at 4 and not at 2 + 4 = 6. Two frames of delay and
        // ten of play make the twelve run below.
        var tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetRelative().SetDelay(0.2f);
        tween.ChangeEndValue(4f);

        loop.RunFrames(12);

        Assert.Equal(4f, box.Value);
    }

    [Fact]
    public void Time_scale_0_stops_scaled_tweens_but_not_those_that_ignore_it()
    {
        using var loop = TweenTestLoop.Create();
        var scaled = new Box();
        var unscaled = new Box();
        var delayedCalls = 0;
        loop.Time.TimeScale = 0f;
        loop.Tweens.To(() => scaled.Value, v => scaled.Value = v, 10f, 1f).SetEase(Ease.Linear);
        loop.Tweens.To(() => unscaled.Value, v => unscaled.Value = v, 10f, 1f).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale: true);
        loop.Tweens.DelayedCall(0.3f, () => delayedCalls++, ignoreTimeScale: true);
        // Adding 100 instead of 1 tells the two calls apart in one counter: 1 means that only the
        // call ignoring the time scale ran.
        loop.Tweens.DelayedCall(0.3f, () => delayedCalls += 100);

        loop.RunFrames(5);

        Assert.Equal(0f, scaled.Value);
        Assert.Equal(5f, unscaled.Value, 3);
        Assert.Equal(1, delayedCalls);
        // Still playing are the scaled tween, the unscaled one at half way, and the scaled delayed
        // call. The other delayed call ended after 0.3 s and is no longer counted.
        Assert.Equal(3, loop.Tweens.PlayingCount);
    }

    [Fact]
    public void A_half_time_scale_halves_the_pace()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        loop.Time.TimeScale = 0.5f;
        loop.Tweens.To(() => box.Value, v => box.Value = v, 10f, 1f).SetEase(Ease.Linear);

        // Ten frames of 0.1 s at scale 0.5 give 0.5 s of tween time, half the duration.
        loop.RunFrames(10);

        Assert.Equal(5f, box.Value, 3);
    }

    [Fact]
    public void Zero_duration_sets_the_end_on_the_first_pass_and_completes()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        var completed = 0;
        // With no duration a loop takes no time, so the loop count of -1 must not keep the tween
        // alive. The second frame shows that it completes just once.
        var tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 3f, 0f).SetLoops(-1).OnComplete(() => completed++);

        loop.RunFrames(2);

        Assert.Equal(3f, box.Value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// The six tweens share one run and are read half way. Black and white both have alpha 1, so
    /// color.A stays exactly 1, and ToAlpha leaves the red channel untouched while alpha goes from
    /// 1 to 0.5.
    /// </summary>
    [Fact]
    public void Typed_tweens_interpolate_their_own_way()
    {
        using var loop = TweenTestLoop.Create();
        var i = 0;
        var d = 0.0;
        var v2 = Vector2.Zero;
        var color = Color.Black;
        var faded = new Color(0.2f, 0.4f, 0.6f, 1f);
        var rotation = Quaternion.Identity;
        var turned = MathUtil.Euler(0f, 90f, 0f);
        loop.Tweens.To(() => i, x => i = x, 5, 1f).SetEase(Ease.Linear);
        loop.Tweens.To(() => d, x => d = x, 1.0, 1f).SetEase(Ease.Linear);
        loop.Tweens.To(() => v2, x => v2 = x, new Vector2(2f, -4f), 1f).SetEase(Ease.Linear);
        loop.Tweens.To(() => color, x => color = x, Color.White, 1f).SetEase(Ease.Linear);
        loop.Tweens.ToAlpha(() => faded, x => faded = x, 0f, 1f).SetEase(Ease.Linear);
        loop.Tweens.To(() => rotation, x => rotation = x, turned, 1f).SetEase(Ease.Linear);

        loop.RunFrames(5);

        Assert.Equal(3, i); // 2.5 rounds away from zero
        Assert.Equal(0.5, d, 5);
        Assert.Equal(1f, v2.X, 4);
        Assert.Equal(-2f, v2.Y, 4);
        Assert.Equal(0.5f, color.R, 4);
        Assert.Equal(1f, color.A);
        Assert.Equal(0.2f, faded.R);
        Assert.Equal(0.5f, faded.A, 4);
        Assert.Equal(45f, MathUtil.ToEuler(rotation).Y, 2);
    }

    /// <summary>
    /// The string given to Assert.Throws is compared with the exception's ParamName, so renaming
    /// one of these parameters breaks the test.
    /// </summary>
    [Fact]
    public void Bad_arguments_are_refused_with_the_name()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        Assert.Throws<ArgumentNullException>("getter", () => loop.Tweens.To(null!, v => box.Value = v, 1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>("duration", () => loop.Tweens.To(() => box.Value, v => box.Value = v, 1f, -1f));
        // NaN needs its own case because a plain test for less than zero is false for it.
        Assert.Throws<ArgumentOutOfRangeException>("duration", () => loop.Tweens.To(() => box.Value, v => box.Value = v, 1f, float.NaN));
        var tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 1f, 1f);
        // Zero and -2 lie on either side of -1, which SetLoops does accept.
        Assert.Throws<ArgumentOutOfRangeException>("loops", () => tween.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>("loops", () => tween.SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>("seconds", () => tween.SetDelay(-0.1f));
    }

    [Fact]
    public void Every_ease_is_taken_and_numbers_outside_them_are_refused()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        var tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 1f, 1f);
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(ease, tween.SetEase(ease).Ease);
        }

        Assert.Throws<ArgumentOutOfRangeException>("ease", () => tween.SetEase((Ease)(-1)));
        // The number of values is one past the last ease only while the enum runs from 0 without
        // gaps or duplicates.
        Assert.Throws<ArgumentOutOfRangeException>("ease", () => tween.SetEase((Ease)Enum.GetValues<Ease>().Length));
    }
}
