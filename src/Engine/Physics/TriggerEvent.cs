/*
 * Carries one contact report from TriggerTracker.Detect, which queues it, to Dispatch.
 */
namespace Engine.Physics;

internal readonly record struct TriggerEvent(TriggerPhase Phase, TriggerPair Pair);
