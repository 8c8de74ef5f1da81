namespace Engine.Loop;

/// <summary>Names one scheduled entry of a <see cref="TimerQueue{T}"/>. The queue reuses its slots, so a
/// handle kept after its entry ran or was cancelled goes inert instead of reaching the next entry.</summary>
public readonly record struct TimerHandle(int Slot, int Version)
{
    /// <summary>A handle that names no entry.</summary>
    public static TimerHandle None => default;
}
