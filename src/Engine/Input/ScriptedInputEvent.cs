/*
 * Carries one scripted step; ScriptedTouchSource keeps its queue sorted by Frame.
 */
using System.Numerics;

namespace Engine.Input;

internal readonly record struct ScriptedInputEvent(int Frame, ScriptedInputKind Kind, int Finger, Vector2 Position, Key Key);
