/*
 * Pins down when code awaiting a tween resumes, and how the wait ends if the tween is killed, its
 * owner is destroyed or the wait is cancelled. Three tests drive a Mover component, whose Start
 * launches an async flow that makes a tween, awaits it and records the frame and position at which
 * it went on. The other two await tweens directly and look at the state of the returned task. The
 * loop is stepped by hand in frames of 0.1 s, so resume frames are exact numbers.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class AwaitCompletionTests
{
    [Fact]
    public void A_flow_started_in_Start_resumes_in_the_frame_the_tween_completes_after_its_final_value()
    {
        using var loop = TweenTestLoop.Create();
        var mover = new GameObject("mover").AddComponent<Mover>();

        // The 0.5 s tween is made in the first frame and already advances in it, so frame 4 leaves
        // it at 0.4 s and frame 5 completes it.
        loop.RunFrames(4);
        Assert.Equal(-1, mover.ResumedFrame);
        loop.RunFrame();

        Assert.Equal(5, mover.ResumedFrame);
        Assert.Equal(1f, mover.PositionAtResume);
        Assert.Equal(0, loop.Log.ExceptionCount);
    }

    [Fact]
    public void Completed_from_outside_a_frame_the_flow_resumes_in_the_next_frames_task_stage()
    {
        using var loop = TweenTestLoop.Create();
        var mover = new GameObject("mover").AddComponent<Mover>();
        loop.RunFrames(2);

        mover.Tween!.Complete();
        // Complete does not run the continuation inline: the flow is still waiting here and goes
        // on only inside the next frame, the third.
        Assert.Equal(-1, mover.ResumedFrame);
        loop.RunFrame();

        Assert.Equal(3, mover.ResumedFrame);
        Assert.Equal(1f, mover.PositionAtResume);
    }

    [Fact]
    public void Destroying_the_owner_ends_the_flow_quietly()
    {
        using var loop = TweenTestLoop.Create();
        var mover = new GameObject("mover").AddComponent<Mover>();
        loop.RunFrames(2);

        EngineObject.Destroy(mover.GameObject);
        loop.RunFrames(10);

        Assert.Equal(-1, mover.ResumedFrame);
        Assert.True(mover.Cancelled);
        // The cancellation leaves RunAsync as an exception, yet the task given to Forget must not
        // log it as a failure.
        Assert.Equal(0, loop.Log.ExceptionCount);
    }

    [Fact]
    public void Killing_ends_the_wait_and_a_dead_or_complete_tween_is_awaited_at_once()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        var tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 1f, 1f);
        var wait = tween.AwaitCompletion();
        var second = tween.AwaitCompletion(new CancellationTokenSource().Token);
        loop.RunFrames(2);
        Assert.False(wait.IsCompleted);

        tween.Kill();

        // A kill ends the wait as a success, not as a cancellation, so awaiting code cannot tell
        // from the task alone whether the tween reached its end.
        Assert.True(wait.IsCompletedSuccessfully);
        Assert.True(second.IsCompletedSuccessfully);
        Assert.True(tween.AwaitCompletion().IsCompletedSuccessfully);
        var kept = loop.Tweens.To(() => box.Value, v => box.Value = v, 1f, 0.1f).SetAutoKill(false);
        loop.RunFrame();
        Assert.True(kept.AwaitCompletion().IsCompletedSuccessfully);
        // Restart makes the completed tween unfinished again, so a wait taken from now on is
        // pending where the one just before it was already done.
        kept.Restart();
        Assert.False(kept.AwaitCompletion().IsCompleted);
    }

    [Fact]
    public void A_cancelled_wait_leaves_the_tween_running()
    {
        using var loop = TweenTestLoop.Create();
        var box = new Box();
        var completed = false;
        var tween = loop.Tweens.To(() => box.Value, v => box.Value = v, 1f, 1f).OnComplete(() => completed = true);
        using var cancel = new CancellationTokenSource();
        var wait = tween.AwaitCompletion(cancel.Token);

        cancel.Cancel();
        loop.RunFrames(10);

        Assert.True(wait.IsCanceled);
        Assert.True(completed);
        Assert.Equal(1f, box.Value);
    }

    private sealed class Mover : Component
    {
        /// <summary>
        /// Minus one means the flow has not got past its await; frame numbers seen after a RunFrame
        /// start at 1.
        /// </summary>
        public int ResumedFrame { get; private set; } = -1;

        public float PositionAtResume { get; private set; } = float.NaN;

        public bool Cancelled { get; private set; }

        public TweenHandle Tween { get; private set; }

        protected override void Start() => Loop.Tasks.Forget(RunAsync());

        private async Task RunAsync()
        {
            // The tween is published before the first await, and an async method runs
            // synchronously up to there, so the property is set by the time Start returns.
            var tween = Tween = Transform.TweenMove(new Vector3(1f, 0f, 0f), 0.5f).SetEase(Ease.Linear);
            try
            {
                await tween.AwaitCompletion(DestroyCancellationToken);
            }
            catch (OperationCanceledException)
            {
                Cancelled = true;
                throw;
            }

            ResumedFrame = Time.FrameCount;
            PositionAtResume = Transform.Position.X;
        }
    }
}
