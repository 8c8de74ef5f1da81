using System.Numerics;
using Engine.Loop;

namespace Engine.Input;

/// <summary>
/// Touches, mouse buttons and keys of the current frame, read from the registered <see cref="ITouchSource"/>s
/// at <see cref="LoopStage.Input"/> (before Update). Positions are screen pixels from the lower left corner,
/// +Y up, the space of <see cref="Rendering.Cameras.Camera.ScreenToWorldRay"/> and of UI screen rects.
/// The mouse stands in for a finger: mouse button 0 is "some finger is down" and
/// <see cref="MousePosition"/> follows the oldest finger.
/// </summary>
public sealed class InputSystem : ILoopSystem
{
    // Fingers a screen reports at once. Their records and lists are made with the system, so the first touches in
    // play grow nothing.
    private const int Fingers = 10;

    private static readonly int _keyCount = Enum.GetValues<Key>().Length;

    private readonly FrameLoop _loop;
    private readonly TouchFeed _feed;
    private readonly List<ITouchSource> _sources = [];
    private readonly List<TouchState> _states = new(Fingers);
    private readonly Stack<TouchState> _pool = new(Fingers);
    private readonly List<Touch> _touches = new(Fingers);
    private readonly bool[] _keys = new bool[_keyCount];
    private readonly bool[] _previousKeys = new bool[_keyCount];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _previousButtons = new bool[3];
    private Vector2 _pointer;
    private double _lastLiftTime = double.NegativeInfinity;
    private Vector2 _lastLiftPosition;
    private int _lastTapCount;

    internal InputSystem(FrameLoop loop)
    {
        _loop = loop;
        _feed = new TouchFeed(this);
        for (var i = 0; i < Fingers; i++)
        {
            _pool.Push(new TouchState());
        }
    }

    /// <summary>A touch that starts within this many real seconds of the last lift, near it, adds to its tap count.</summary>
    public float MultiTapSeconds { get; set; } = 0.3f;

    /// <summary>How near (pixels) a touch must start to the last lift to add to its tap count.</summary>
    public float MultiTapDistance { get; set; } = 40f;

    /// <summary>Touches of this frame, ended ones included (they are reported for one frame).</summary>
    public int TouchCount => _touches.Count;

    /// <summary>Any touch this frame, ended ones included.</summary>
    public bool AnyTouch => _touches.Count > 0;

    /// <summary>The oldest finger's position, or where the pointer last hovered.</summary>
    public Vector2 MousePosition => _touches.Count > 0 ? _touches[0].Position : _pointer;

    public IReadOnlyList<ITouchSource> Sources => _sources;

    /// <summary>The touch at <paramref name="index"/> (0 is the oldest).</summary>
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>The touch with this finger id this frame, if any.</summary>
    public bool TryGetTouchById(int fingerId, out Touch touch)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId == fingerId)
            {
                touch = _touches[i];
                return true;
            }
        }

        touch = default;
        return false;
    }

    /// <summary>Adds a source; it is polled every frame from the next one on, after those already there.</summary>
    public void AddSource(ITouchSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    /// <summary>Removes a source; its fingers still down are canceled at the next poll.</summary>
    public void RemoveSource(ITouchSource source)
    {
        var index = _sources.IndexOf(source);
        if (index < 0)
        {
            return;
        }

        _sources.RemoveAt(index);
        foreach (var s in _states)
        {
            if (s.Source == index)
            {
                s.CancelRequested = true;
                s.Source = -1;
            }
            else if (s.Source > index)
            {
                s.Source--;
            }
        }
    }

    /// <summary>Button 0 is down while some finger is down; 1 and 2 are the right and middle buttons.</summary>
    public bool GetMouseButton(int button) => IsButton(_buttons, button);

    /// <summary>True in the frame the button went down.</summary>
    public bool GetMouseButtonDown(int button) => IsButton(_buttons, button) && !IsButton(_previousButtons, button);

    /// <summary>True in the frame the button went up.</summary>
    public bool GetMouseButtonUp(int button) => !IsButton(_buttons, button) && IsButton(_previousButtons, button);

    public bool GetKey(Key key) => _keys[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _keys[(int)key] && !_previousKeys[(int)key];

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(Key key) => !_keys[(int)key] && _previousKeys[(int)key];

    /// <summary>Called by the loop at <see cref="LoopStage.Input"/>: drops last frame's finished touches, polls
    /// every source and works out this frame's phases.</summary>
    public void Run(FrameLoop loop) => Poll();

    internal void Poll()
    {
        for (var i = _states.Count - 1; i >= 0; i--)
        {
            var s = _states[i];
            if (s.Finished)
            {
                _states.RemoveAt(i);
                _pool.Push(s);
                continue;
            }

            s.FrameStartPosition = s.Position;
            s.BeganThisFrame = false;
        }

        // Sources report what is down at every poll, so a key held by any of them stays down.
        Array.Copy(_keys, _previousKeys, _keyCount);
        Array.Copy(_buttons, _previousButtons, _buttons.Length);
        Array.Clear(_keys);
        Array.Clear(_buttons);

        _feed.Frame = _loop.Time.FrameCount;
        for (var i = 0; i < _sources.Count; i++)
        {
            _feed.SourceIndex = i;
            _sources[i].Poll(_feed);
        }

        BuildTouches();
    }

    internal void OnDown(int source, int finger, Vector2 position)
    {
        var existing = FindLive(source, finger);
        if (existing is not null)
        {
            existing.Position = position;
            return;
        }

        var s = _pool.Count > 0 ? _pool.Pop() : new TouchState();
        s.Source = source;
        s.SourceFinger = finger;
        s.FingerId = FreeFingerId();
        s.Position = position;
        s.FrameStartPosition = position;
        s.StartPosition = position;
        s.BeganThisFrame = true;
        s.LiftRequested = false;
        s.CancelRequested = false;
        s.Finished = false;
        var now = _loop.Time.UnscaledTimeAsDouble;
        var chained = now - _lastLiftTime <= MultiTapSeconds && Vector2.Distance(position, _lastLiftPosition) <= MultiTapDistance;
        s.TapCount = chained ? _lastTapCount + 1 : 1;
        _states.Add(s);
    }

    internal void OnMove(int source, int finger, Vector2 position)
    {
        var s = FindLive(source, finger);
        if (s is not null)
        {
            s.Position = position;
        }
    }

    internal void OnUp(int source, int finger, Vector2? position, bool canceled)
    {
        var s = FindLive(source, finger);
        if (s is null)
        {
            return;
        }

        if (position is { } p)
        {
            s.Position = p;
        }

        if (canceled)
        {
            s.CancelRequested = true;
        }
        else
        {
            s.LiftRequested = true;
        }
    }

    internal void OnKey(Key key, bool down)
    {
        if (key != Key.None)
        {
            _keys[(int)key] |= down;
        }
    }

    internal void OnMouseButton(int button, bool down)
    {
        if (button is 1 or 2)
        {
            _buttons[button] |= down;
        }
    }

    internal void OnPointer(Vector2 position) => _pointer = position;

    private static bool IsButton(bool[] buttons, int button) => button >= 0 && button < buttons.Length && buttons[button];

    private TouchState? FindLive(int source, int finger)
    {
        foreach (var s in _states)
        {
            if (s.Source == source && s.SourceFinger == finger && !s.LiftRequested && !s.CancelRequested && !s.Finished)
            {
                return s;
            }
        }

        return null;
    }

    private int FreeFingerId()
    {
        for (var id = 0; ; id++)
        {
            var used = false;
            foreach (var s in _states)
            {
                if (s.FingerId == id)
                {
                    used = true;
                    break;
                }
            }

            if (!used)
            {
                return id;
            }
        }
    }

    private void BuildTouches()
    {
        _touches.Clear();
        var anyDown = false;
        foreach (var s in _states)
        {
            TouchPhase phase;
            if (s.BeganThisFrame)
            {
                // A touch lifted in the frame it began still shows as Began first; it ends next frame.
                phase = TouchPhase.Began;
            }
            else if (s.CancelRequested)
            {
                phase = TouchPhase.Canceled;
            }
            else if (s.LiftRequested)
            {
                phase = TouchPhase.Ended;
            }
            else
            {
                phase = s.Position == s.FrameStartPosition ? TouchPhase.Stationary : TouchPhase.Moved;
            }

            if (phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                s.Finished = true;
                _lastLiftTime = _loop.Time.UnscaledTimeAsDouble;
                _lastLiftPosition = s.Position;
                _lastTapCount = phase == TouchPhase.Ended ? s.TapCount : 0;
            }
            else
            {
                anyDown = true;
            }

            var delta = phase == TouchPhase.Began ? Vector2.Zero : s.Position - s.FrameStartPosition;
            _touches.Add(new Touch(s.FingerId, phase, s.Position, delta, s.TapCount, s.StartPosition));
        }

        _buttons[0] = anyDown;
    }
}
