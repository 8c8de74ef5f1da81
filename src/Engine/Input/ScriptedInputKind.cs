/*
 * Selects whether delivery calls the feed or changes a held key.
 */
namespace Engine.Input;

internal enum ScriptedInputKind
{
    Down,
    Move,
    Up,
    Cancel,
    KeyDown,
    KeyUp,
}
