using System.Numerics;
using Engine.Input;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The window's pointer as touches: the left mouse button is finger 0, right and middle are mouse buttons 1 and
/// 2, and further touch points (where the platform reports several) are more fingers. raylib mirrors its first
/// touch point and the mouse into each other on every platform, so point 0 is taken from the mouse only.
/// raylib counts window pixels from the top left, +Y down; the engine counts from the lower left, +Y up, so
/// every point is flipped here (y' = height − y), which also turns the sign of vertical deltas. Also reports
/// the keys of <see cref="Key"/>.
/// </summary>
public sealed class RaylibTouchSource : ITouchSource
{
    private const int MaxPoints = 10;
    private const int TouchFingerBase = 1000;

    private static readonly (Key Key, KeyboardKey Raylib)[] _keys =
    [
        (Key.Escape, KeyboardKey.Escape),
        (Key.F1, KeyboardKey.F1),
        (Key.F2, KeyboardKey.F2),
        (Key.F3, KeyboardKey.F3),
        (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5),
        (Key.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Backspace, KeyboardKey.Backspace),
        (Key.Tab, KeyboardKey.Tab),
        (Key.LeftArrow, KeyboardKey.Left),
        (Key.RightArrow, KeyboardKey.Right),
        (Key.UpArrow, KeyboardKey.Up),
        (Key.DownArrow, KeyboardKey.Down),
    ];

    private readonly int[] _activeIds = new int[MaxPoints];
    private readonly Vector2[] _activePositions = new Vector2[MaxPoints];
    private readonly int[] _seenIds = new int[MaxPoints];
    private readonly Vector2[] _seenPositions = new Vector2[MaxPoints];
    private int _activeCount;
    private bool _mouseDown;

    /// <summary>Called by the input system once a frame, after the window has polled its events.</summary>
    public void Poll(TouchFeed feed)
    {
        PollMouse(feed);
        PollTouchPoints(feed);
        foreach (var (key, raylibKey) in _keys)
        {
            if (Raylib.IsKeyDown(raylibKey))
            {
                feed.SetKey(key, true);
            }
        }
    }

    private void PollMouse(TouchFeed feed)
    {
        var position = ToEngine(Raylib.GetMousePosition());
        feed.SetPointerPosition(position);
        feed.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        feed.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));

        var down = (bool)Raylib.IsMouseButtonDown(MouseButton.Left);
        var pressed = (bool)Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = (bool)Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (!_mouseDown && (pressed || down))
        {
            feed.Down(0, position);
            _mouseDown = true;
        }
        else if (_mouseDown)
        {
            feed.Move(0, position);
        }

        // Should a press and its release come in the same poll, the finger goes down and up at once.
        if (_mouseDown && (released || !down))
        {
            feed.Up(0, position);
            _mouseDown = false;
        }
    }

    private void PollTouchPoints(TouchFeed feed)
    {
        var seen = 0;
        var count = Math.Min(Raylib.GetTouchPointCount(), MaxPoints);
        for (var i = 1; i < count; i++)
        {
            _seenIds[seen] = Raylib.GetTouchPointId(i);
            _seenPositions[seen] = ToEngine(Raylib.GetTouchPosition(i));
            seen++;
        }

        for (var a = 0; a < _activeCount; a++)
        {
            if (IndexOf(_seenIds, seen, _activeIds[a]) < 0)
            {
                feed.Up(TouchFingerBase + _activeIds[a], _activePositions[a]);
            }
        }

        for (var s = 0; s < seen; s++)
        {
            var finger = TouchFingerBase + _seenIds[s];
            if (IndexOf(_activeIds, _activeCount, _seenIds[s]) < 0)
            {
                feed.Down(finger, _seenPositions[s]);
            }
            else
            {
                feed.Move(finger, _seenPositions[s]);
            }
        }

        Array.Copy(_seenIds, _activeIds, seen);
        Array.Copy(_seenPositions, _activePositions, seen);
        _activeCount = seen;
    }

    // Mouse and touch points come in the window's screen space, so they are flipped by its height.
    private static Vector2 ToEngine(Vector2 raylibPoint) => ScreenFlip.Point(raylibPoint, Raylib.GetScreenHeight());

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (var i = 0; i < count; i++)
        {
            if (ids[i] == id)
            {
                return i;
            }
        }

        return -1;
    }
}
