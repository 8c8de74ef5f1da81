using System.Numerics;
using Engine.Loop;

namespace Engine.Input;

/// <summary>
/// Touches and keys from a script, for tests and the autoplay bot: events are queued for a given frame
/// (<see cref="Time.FrameCount"/>) or for "now" (the next poll), and delivered in that order. Positions are
/// screen pixels from the lower left corner, +Y up.
/// </summary>
public sealed class ScriptedTouchSource : ITouchSource
{
    private readonly Time _time;
    private readonly List<ScriptedInputEvent> _queue = [];
    private readonly bool[] _heldKeys = new bool[Enum.GetValues<Key>().Length];
    private int _head;
    private int _lastPolledFrame = -1;

    /// <summary>Creates a source on the clock of <paramref name="loop"/> (the loop of this thread when null).
    /// Add it with <see cref="InputSystem.AddSource"/>.</summary>
    public ScriptedTouchSource(FrameLoop? loop = null) => _time = (loop ?? FrameLoop.Require()).Time;

    /// <summary>Events not yet delivered.</summary>
    public int PendingCount => _queue.Count - _head;

    /// <summary>True when every queued event has been delivered.</summary>
    public bool IsIdle => PendingCount == 0;

    /// <summary>The frame "now" stands for: the next poll of this source.</summary>
    public int NextFrame => _lastPolledFrame >= 0 ? _lastPolledFrame + 1 : _time.FrameCount + 1;

    /// <summary>Puts finger <paramref name="finger"/> down at <paramref name="atFrame"/> (or now).</summary>
    public void Down(Vector2 position, int finger = 0, int? atFrame = null) =>
        Enqueue(new ScriptedInputEvent(atFrame ?? NextFrame, ScriptedInputKind.Down, finger, position, Key.None));

    public void Move(Vector2 position, int finger = 0, int? atFrame = null) =>
        Enqueue(new ScriptedInputEvent(atFrame ?? NextFrame, ScriptedInputKind.Move, finger, position, Key.None));

    public void Up(Vector2 position, int finger = 0, int? atFrame = null) =>
        Enqueue(new ScriptedInputEvent(atFrame ?? NextFrame, ScriptedInputKind.Up, finger, position, Key.None));

    /// <summary>Takes the finger away without a lift (the touch ends as canceled).</summary>
    public void Cancel(int finger = 0, int? atFrame = null) =>
        Enqueue(new ScriptedInputEvent(atFrame ?? NextFrame, ScriptedInputKind.Cancel, finger, default, Key.None));

    /// <summary>Down in one frame, up in the next, at the same place.</summary>
    public void Tap(Vector2 position, int finger = 0, int? atFrame = null)
    {
        var start = atFrame ?? NextFrame;
        Down(position, finger, start);
        Up(position, finger, start + 1);
    }

    /// <summary>Down at <paramref name="from"/>, then one move a frame for <paramref name="frames"/> frames on a
    /// straight line ending at <paramref name="to"/>, then up there the frame after: Began, Moved × frames, Ended.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames, int finger = 0, int? atFrame = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        var start = atFrame ?? NextFrame;
        Down(from, finger, start);
        for (var i = 1; i <= frames; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)frames), finger, start + i);
        }

        Up(to, finger, start + frames + 1);
    }

    /// <summary>Holds a key down for one frame.</summary>
    public void PressKey(Key key, int? atFrame = null)
    {
        var start = atFrame ?? NextFrame;
        Enqueue(new ScriptedInputEvent(start, ScriptedInputKind.KeyDown, 0, default, key));
        Enqueue(new ScriptedInputEvent(start + 1, ScriptedInputKind.KeyUp, 0, default, key));
    }

    /// <summary>Drops every event not yet delivered and lets go of held keys.</summary>
    public void Clear()
    {
        _queue.Clear();
        _head = 0;
        Array.Clear(_heldKeys);
    }

    /// <summary>Called by the input system each frame: delivers the events due by this frame.</summary>
    public void Poll(TouchFeed feed)
    {
        _lastPolledFrame = feed.Frame;
        while (_head < _queue.Count && _queue[_head].Frame <= feed.Frame)
        {
            Deliver(_queue[_head], feed);
            _head++;
        }

        if (_head == _queue.Count)
        {
            _queue.Clear();
            _head = 0;
        }

        for (var k = 0; k < _heldKeys.Length; k++)
        {
            if (_heldKeys[k])
            {
                feed.SetKey((Key)k, true);
            }
        }
    }

    private void Deliver(ScriptedInputEvent e, TouchFeed feed)
    {
        switch (e.Kind)
        {
            case ScriptedInputKind.Down: feed.Down(e.Finger, e.Position); break;
            case ScriptedInputKind.Move: feed.Move(e.Finger, e.Position); break;
            case ScriptedInputKind.Up: feed.Up(e.Finger, e.Position); break;
            case ScriptedInputKind.Cancel: feed.Cancel(e.Finger); break;
            case ScriptedInputKind.KeyDown: _heldKeys[(int)e.Key] = true; break;
            case ScriptedInputKind.KeyUp: _heldKeys[(int)e.Key] = false; break;
        }
    }

    // Stable by frame: later additions for the same frame go after earlier ones.
    private void Enqueue(ScriptedInputEvent e)
    {
        var i = _queue.Count;
        while (i > _head && _queue[i - 1].Frame > e.Frame)
        {
            i--;
        }

        _queue.Insert(i, e);
    }
}
