using Engine.Core;

namespace Engine.Loop;

/// <summary>
/// One slot per type for what a loop's code reaches by type: a scene's manager, a loaded data asset.
/// Each loop keeps its own, so loops made one after another (or side by side in tests) never see
/// each other's objects and no thread-wide cache has to check whose loop it holds.
/// </summary>
public sealed class LoopInstances
{
    private readonly Dictionary<Type, object> _slots = [];
    private readonly FrameLoop _loop;

    internal LoopInstances(FrameLoop loop) => _loop = loop;

    /// <summary>What <see cref="Set{T}"/> last stored for T, or null.</summary>
    public T? Get<T>()
        where T : class =>
        _slots.TryGetValue(typeof(T), out var value) ? (T)value : null;

    /// <summary>The stored T while it lives; null when none is stored or it has been destroyed.</summary>
    public T? GetLive<T>()
        where T : EngineObject
    {
        var value = Get<T>();
        return value is not null && !value.IsDestroyed ? value : null;
    }

    /// <summary>The stored T while it lives, else the first live T in the loaded scenes, stored for the
    /// next call. Finding none empties the slot, so every later call searches again.</summary>
    public T? GetLiveOrFind<T>()
        where T : EngineObject
    {
        if (GetLive<T>() is { } live)
        {
            return live;
        }

        var found = _loop.Scenes.FindFirst<T>(includeInactive: false);
        Set(found);
        return found;
    }

    /// <summary>Stores <paramref name="value"/> as the loop's T; null empties the slot.</summary>
    public void Set<T>(T? value)
        where T : class
    {
        if (value is null)
        {
            _slots.Remove(typeof(T));
        }
        else
        {
            _slots[typeof(T)] = value;
        }
    }

    /// <summary>Empties T's slot when it still holds <paramref name="value"/>; called as the stored object goes.</summary>
    public void Release<T>(T value)
        where T : class
    {
        if (_slots.TryGetValue(typeof(T), out var held) && ReferenceEquals(held, value))
        {
            _slots.Remove(typeof(T));
        }
    }
}
