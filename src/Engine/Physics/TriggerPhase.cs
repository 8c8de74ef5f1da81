/*
 * Marks a trigger contact as new, continuing or ended, which selects the callback.
 */
namespace Engine.Physics;

internal enum TriggerPhase
{
    Enter,
    Stay,
    Exit,
}
