using Engine.Loop;

namespace Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active switch, a <see cref="Core.Transform"/> and
/// components. Created in the scene being built, or else in the active scene. An inactive object's
/// components are not awoken until it is first activated.
/// </summary>
public sealed class GameObject : EngineObject
{
    [ThreadStatic]
    private static GameObject? _constructing;

    private readonly List<Component> _components = [];
    private string _name;
    private bool _activeSelf = true;

    /// <summary>Creates an active object in the scene being built (or the active scene), at the root or under <paramref name="parent"/>.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(FrameLoop.Require(), name, parent)
    {
    }

    private GameObject(FrameLoop loop, string name, Transform? parent)
        : base(loop)
    {
        _name = name;
        Scene = parent?.GameObject.Scene ?? loop.Scenes.CreationScene;
        Transform = AttachTransform();
        Scene.AddRoot(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, worldPositionStays: false);
        }
    }

    internal static GameObject? Constructing => _constructing;

    public override string Name
    {
        get => _name;
        set => _name = value;
    }

    /// <summary>"Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index, 0..31.</summary>
    public int Layer
    {
        get;
        set => field = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0..31.");
    }

    public Transform Transform { get; }

    /// <summary>The scene the object belongs to (its root's scene).</summary>
    public Scene Scene { get; internal set; }

    /// <summary>Slot among its scene's roots while it is one, else -1.</summary>
    internal int RootSlot { get; set; } = -1;

    /// <summary>The object's own switch.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; internal set; } = true;

    /// <summary>The components in the order they were added (the transform first).</summary>
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Switches the object on or off; its components get Awake, OnEnable or OnDisable as their state changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        Loop.Lifecycle.OnActiveChanged(this);
    }

    /// <summary>Adds a component; on an active object its Awake and OnEnable run before this returns
    /// (or when the scene or template being built is finished).</summary>
    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponentCore(static () => new T());

    /// <summary>Adds a component of a type known only at run time; it needs a public parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} is not a component type that can be added.", nameof(type));
        }

        return AddComponentCore(() => (Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds this object's live components of type T to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first T on this object or its descendants, depth first (active ones only unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first T on this object or a parent.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first active object with this name, or with this path of names ("A/B/C"), in the loaded scenes.</summary>
    public static GameObject? Find(string nameOrPath) => FrameLoop.Require().Scenes.FindByName(nameOrPath);

    /// <summary>The first active object with this tag in the loaded scenes.</summary>
    public static GameObject? FindWithTag(string tag) => FrameLoop.Require().Scenes.FindWithTag(tag);

    /// <summary>Adds every active object with this tag to <paramref name="results"/>.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) =>
        FrameLoop.Require().Scenes.FindAllWithTag(tag, results);

    /// <summary>The call points of every component the object has had: a message no component of it takes (most
    /// objects take no trigger stay) is not walked through its list.</summary>
    internal CallPoints ComponentCallPoints { get; private set; }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void MarkObjectDestroyed() => MarkDestroyed();

    internal void MarkObjectDestroyRequested() => MarkDestroyRequested();

    private Transform AttachTransform()
    {
        var previous = _constructing;
        _constructing = this;
        try
        {
            var t = new Transform();
            _components.Add(t);
            return t;
        }
        finally
        {
            _constructing = previous;
        }
    }

    private Component AddComponentCore(Func<Component> create)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }

        Component component;
        var previous = _constructing;
        _constructing = this;
        try
        {
            component = create();
        }
        finally
        {
            _constructing = previous;
        }

        component.CallPoints = CallPointCache.Get(component.GetType());
        ComponentCallPoints |= component.CallPoints;
        _components.Add(component);
        Loop.Lifecycle.OnComponentAdded(component);
        return component;
    }
}
