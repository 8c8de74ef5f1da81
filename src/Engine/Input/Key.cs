namespace Engine.Input;

/// <summary>The few keys the engine reads: debug switches and navigation.</summary>
public enum Key
{
    None = 0,
    Escape,
    F1,
    F2,
    F3,
    F4,
    F5,
    Space,
    Enter,
    Backspace,
    Tab,
    LeftArrow,
    RightArrow,
    UpArrow,
    DownArrow,
}
