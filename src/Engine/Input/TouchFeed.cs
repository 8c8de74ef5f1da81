using System.Numerics;

namespace Engine.Input;

/// <summary>What a <see cref="ITouchSource"/> reports into during its poll. Finger ids are local to the source;
/// the input system maps them to the <see cref="Touch.FingerId"/> that game code sees. Positions are screen
/// pixels from the lower left corner, +Y up; a backend whose platform counts from the top flips them first.</summary>
public sealed class TouchFeed
{
    private readonly InputSystem _input;

    internal TouchFeed(InputSystem input) => _input = input;

    /// <summary>The frame being polled (<see cref="Loop.Time.FrameCount"/>).</summary>
    public int Frame { get; internal set; }

    internal int SourceIndex { get; set; }

    /// <summary>A finger went down. A down for a finger that is already down counts as a move.</summary>
    public void Down(int finger, Vector2 position) => _input.OnDown(SourceIndex, finger, position);

    /// <summary>A finger that is down moved; ignored for a finger that is not down.</summary>
    public void Move(int finger, Vector2 position) => _input.OnMove(SourceIndex, finger, position);

    /// <summary>A finger was lifted at <paramref name="position"/>; ignored for a finger that is not down.</summary>
    public void Up(int finger, Vector2 position) => _input.OnUp(SourceIndex, finger, position, canceled: false);

    /// <summary>A touch was taken away without a lift.</summary>
    public void Cancel(int finger) => _input.OnUp(SourceIndex, finger, null, canceled: true);

    /// <summary>Reports a key that is down; sources report held keys at every poll (a key is up when no source reports it).</summary>
    public void SetKey(Key key, bool down) => _input.OnKey(key, down);

    /// <summary>Reports the right (1) or middle (2) mouse button at every poll, as keys; button 0 follows the touches.</summary>
    public void SetMouseButton(int button, bool down) => _input.OnMouseButton(button, down);

    /// <summary>Where the pointer hovers while no finger is down.</summary>
    public void SetPointerPosition(Vector2 position) => _input.OnPointer(position);
}
