namespace Engine.Core;

/// <summary>The per-frame call points a component type overrides; the loop lists a component only
/// for the ones it has, so a component without Update costs nothing per frame.</summary>
[Flags]
internal enum CallPoints
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
    Triggers = TriggerEnter | TriggerStay | TriggerExit,
}
