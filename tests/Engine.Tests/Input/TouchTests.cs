/*
 * Checks how scripted finger and key events turn into the touches, mouse state and key state a
 * frame loop reports. Each test builds its own loop, registers a ScriptedTouchSource, queues
 * events for given frames, then runs frames and reads the input state. Reading has to happen
 * between frames or inside them, since a phase such as Began lasts a single frame. Record gathers
 * touches over many frames, Snapshot takes the current ones, and Tapper queues a tap from within
 * Update.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Loop;

namespace Engine.Tests.Input;

public sealed class TouchTests
{
    [Fact]
    public void A_scripted_drag_begins_moves_each_frame_and_ends_where_it_was_aimed()
    {
        using var loop = LoopBuilder.Build();
        var finger = new ScriptedTouchSource(loop);
        loop.Input.AddSource(finger);
        var from = new Vector2(100, 800);
        var to = new Vector2(400, 200);

        finger.Drag(from, to, frames: 3);
        var seen = Record(loop, frames: 6);

        Assert.Equal(
            [TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended],
            seen.Select(t => t.Phase));
        Assert.Equal(from, seen[0].Position);
        Assert.Equal(Vector2.Zero, seen[0].DeltaPosition);
        // Each move covers a third of (300, -600), that is (100, -200), so the first lands at
        // (200, 600).
        Assert.Equal(new Vector2(200, 600), seen[1].Position);
        Assert.Equal(new Vector2(100, -200), seen[1].DeltaPosition);
        Assert.Equal(to, seen[3].Position);
        Assert.Equal(to, seen[4].Position);
        Assert.Equal(Vector2.Zero, seen[4].DeltaPosition);
        Assert.All(seen, t => Assert.Equal(0, t.FingerId));
        Assert.All(seen, t => Assert.Equal(from, t.StartPosition));
        Assert.True(finger.IsIdle);
    }

    [Fact]
    public void A_finger_held_still_is_stationary()
    {
        using var loop = LoopBuilder.Build();
        var finger = Source(loop);

        finger.Down(new Vector2(5, 5));
        // A move to the same point counts as no movement, so frame 3 stays Stationary like frame
        // 2, which has no event.
        finger.Move(new Vector2(5, 5), atFrame: 3);
        finger.Up(new Vector2(5, 5), atFrame: 4);

        Assert.Equal(
            [TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Ended],
            Record(loop, frames: 5).Select(t => t.Phase));
    }

    [Fact]
    public void Down_and_up_in_one_frame_still_shows_began_then_ended()
    {
        using var loop = LoopBuilder.Build();
        var finger = Source(loop);

        finger.Down(new Vector2(10, 10));
        // Queued for the same frame as the press, yet the end is reported one frame later so that
        // Began is seen; it keeps its own position.
        finger.Up(new Vector2(12, 10));

        var seen = Record(loop, frames: 3);
        Assert.Equal([TouchPhase.Began, TouchPhase.Ended], seen.Select(t => t.Phase));
        Assert.Equal(new Vector2(12, 10), seen[1].Position);
    }

    [Fact]
    public void Fingers_get_the_smallest_free_id_and_a_canceled_one_is_reported_once()
    {
        using var loop = LoopBuilder.Build();
        var finger = Source(loop);

        finger.Down(new Vector2(1, 1), finger: 7);
        finger.Down(new Vector2(2, 2), finger: 8, atFrame: 2);
        finger.Cancel(finger: 7, atFrame: 3);
        finger.Down(new Vector2(3, 3), finger: 9, atFrame: 5);

        // Finger 7 holds id 0 and finger 8 takes id 1 in frame 2; the script's finger numbers are
        // not the reported ids.
        loop.RunFrames(2);
        Assert.Equal([(0, TouchPhase.Stationary), (1, TouchPhase.Began)], Snapshot(loop));
        loop.RunFrame();
        Assert.Equal([(0, TouchPhase.Canceled), (1, TouchPhase.Stationary)], Snapshot(loop));
        loop.RunFrame();
        Assert.Equal([(1, TouchPhase.Stationary)], Snapshot(loop));
        loop.RunFrame();
        // Id 0 was freed by the cancel and goes to finger 9, but the new touch is listed after the
        // older one, so index and id differ.
        Assert.Equal([(1, TouchPhase.Stationary), (0, TouchPhase.Began)], Snapshot(loop));
    }

    [Fact]
    public void Removing_a_source_cancels_its_fingers()
    {
        using var loop = LoopBuilder.Build();
        var finger = Source(loop);
        finger.Down(new Vector2(1, 1));
        loop.RunFrame();

        // No up or cancel is queued: removal itself ends the touch, which shows as Canceled in the
        // next frame.
        loop.Input.RemoveSource(finger);
        loop.RunFrame();

        Assert.Equal([(0, TouchPhase.Canceled)], Snapshot(loop));
        loop.RunFrame();
        Assert.Equal(0, loop.Input.TouchCount);
    }

    [Fact]
    public void Quick_taps_near_each_other_count_up_and_a_pause_starts_over()
    {
        using var loop = LoopBuilder.Build(); // 1/60 s a frame: 0.3 s is 18 frames
        var finger = Source(loop);
        // The second tap is 4 frames and about 11 units from the first, so it counts 2. The third
        // is far away and restarts at 1. The fourth hits the same spot 51 frames later, past the
        // 18, so it is 1 again.
        finger.Tap(new Vector2(100, 100), atFrame: 1);
        finger.Tap(new Vector2(110, 105), atFrame: 5);
        finger.Tap(new Vector2(300, 300), atFrame: 9);
        finger.Tap(new Vector2(300, 300), atFrame: 60);

        var began = Record(loop, frames: 62).Where(t => t.Phase == TouchPhase.Began).Select(t => t.TapCount);

        Assert.Equal([1, 2, 1, 1], began);
    }

    [Fact]
    public void Mouse_button_zero_follows_the_fingers()
    {
        using var loop = LoopBuilder.Build();
        var finger = Source(loop);
        finger.Tap(new Vector2(40, 50));

        loop.RunFrame();
        Assert.True(loop.Input.GetMouseButtonDown(0));
        Assert.True(loop.Input.GetMouseButton(0));
        Assert.Equal(new Vector2(40, 50), loop.Input.MousePosition);
        loop.RunFrame();
        Assert.True(loop.Input.GetMouseButtonUp(0));
        Assert.False(loop.Input.GetMouseButton(0));
        loop.RunFrame();
        Assert.False(loop.Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void A_pressed_key_is_down_for_one_frame()
    {
        using var loop = LoopBuilder.Build();
        var finger = Source(loop);
        finger.PressKey(Key.F1, atFrame: 2);

        var states = new List<(bool Down, bool Held, bool Up)>();
        for (var i = 0; i < 4; i++)
        {
            loop.RunFrame();
            states.Add((loop.Input.GetKeyDown(Key.F1), loop.Input.GetKey(Key.F1), loop.Input.GetKeyUp(Key.F1)));
        }

        // Frames 1 to 4: the press queued for frame 2 is down and held there, and its release
        // follows by itself in frame 3.
        Assert.Equal([(false, false, false), (true, true, false), (false, false, true), (false, false, false)], states);
    }

    [Fact]
    public void Events_queued_during_update_arrive_in_the_next_frame()
    {
        using var loop = LoopBuilder.Build();
        var finger = Source(loop);
        var tapper = new GameObject("bot").AddComponent<Tapper>();
        tapper.Finger = finger;

        loop.RunFrames(3);

        // The tap is queued in frame 1's Update, so it begins in frame 2 and ends in frame 3.
        Assert.Equal([2, 3], tapper.BeganFrames.Concat(tapper.EndedFrames));
    }

    private static ScriptedTouchSource Source(FrameLoop loop)
    {
        var finger = new ScriptedTouchSource(loop);
        loop.Input.AddSource(finger);
        return finger;
    }

    /// <summary>
    /// Runs the frames itself and lists the touches frame by frame, so with one finger the list
    /// reads as its history.
    /// </summary>
    private static List<Touch> Record(FrameLoop loop, int frames)
    {
        var seen = new List<Touch>();
        for (var i = 0; i < frames; i++)
        {
            loop.RunFrame();
            for (var t = 0; t < loop.Input.TouchCount; t++)
            {
                seen.Add(loop.Input.GetTouch(t));
            }
        }

        return seen;
    }

    private static (int, TouchPhase)[] Snapshot(FrameLoop loop) =>
        Enumerable.Range(0, loop.Input.TouchCount).Select(i => (loop.Input.GetTouch(i).FingerId, loop.Input.GetTouch(i).Phase)).ToArray();

    private sealed class Tapper : Behaviour
    {
        public ScriptedTouchSource? Finger { get; set; }

        public List<int> BeganFrames { get; } = [];

        public List<int> EndedFrames { get; } = [];

        protected override void Update()
        {
            if (Time.FrameCount == 1)
            {
                Finger!.Tap(new Vector2(1, 1));
            }

            for (var i = 0; i < Loop.Input.TouchCount; i++)
            {
                // Any phase but Began is filed as an end, so a Stationary or Moved frame would add
                // an entry and fail the test.
                var list = Loop.Input.GetTouch(i).Phase == TouchPhase.Began ? BeganFrames : EndedFrames;
                list.Add(Time.FrameCount);
            }
        }
    }
}
