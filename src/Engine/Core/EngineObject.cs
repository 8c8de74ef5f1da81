using Engine.Loop;

namespace Engine.Core;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components. Destruction is
/// deferred to the end of the frame; until then the object stays usable and <see cref="IsAlive"/> is true.
/// </summary>
public abstract class EngineObject
{
    private protected EngineObject(FrameLoop loop) => Loop = loop;

    /// <summary>The frame loop this object runs in.</summary>
    public FrameLoop Loop { get; }

    /// <summary>The object's name; for a component, its game object's name.</summary>
    public abstract string Name { get; set; }

    /// <summary>False once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>True after the deferred destroy has run.</summary>
    public bool IsDestroyed { get; private protected set; }

    /// <summary>True from the destroy request until the object is gone.</summary>
    public bool IsDestroyRequested { get; private protected set; }

    /// <summary>Null-safe liveness test, for references that may be unset or destroyed.</summary>
    public static bool IsLive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys a game object (with its children) or a component at the end of this frame,
    /// or after <paramref name="delaySeconds"/> of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        obj.Loop.Lifecycle.RequestDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys at once, running OnDisable and OnDestroy now. For scene unloads and editors of
    /// content; game code uses <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        obj.Loop.Lifecycle.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its children) alive across single-mode scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null || go.IsDestroyed)
        {
            return;
        }

        go.Loop.Scenes.MoveToPersistent(go.Transform.Root.GameObject);
    }

    /// <summary>The first live component of type T in the loaded scenes (active objects only unless asked).</summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false)
        where T : class => FrameLoop.Require().Scenes.FindFirst<T>(includeInactive);

    /// <summary>Adds every live component of type T in the loaded scenes to <paramref name="results"/>.</summary>
    public static void FindObjectsByType<T>(List<T> results, bool includeInactive = false)
        where T : class => FrameLoop.Require().Scenes.FindAll(results, includeInactive);

    internal void MarkDestroyRequested() => IsDestroyRequested = true;

    internal void MarkDestroyed()
    {
        IsDestroyRequested = true;
        IsDestroyed = true;
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
