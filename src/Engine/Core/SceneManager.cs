using Engine.Loop;

namespace Engine.Core;

/// <summary>
/// Scenes by name. A scene is made by a builder registered under its name (the stand-in for an editor-made
/// scene). Loads are done at the start of a frame: <see cref="LoadScene"/> at the next frame, and
/// <see cref="LoadSceneAsync"/> after a few frames of progress, held at 0.9 until activation is allowed.
/// Objects kept with DontDestroyOnLoad live in a scene of their own that no single load replaces.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Name of the scene that holds objects kept across loads.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly FrameLoop _loop;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _scenes = [];
    private readonly List<SceneLoadOperation> _operations = [];
    private readonly List<string> _history = [];
    private readonly Scene _persistent;
    private Scene? _building;
    private Scene _active;
    private int _nextHandle = 1;

    internal SceneManager(FrameLoop loop)
    {
        _loop = loop;
        _persistent = new Scene(PersistentSceneName, _nextHandle++) { IsLoaded = true };
        _active = new Scene("Untitled", _nextHandle++) { IsLoaded = true };
        _scenes.Add(_active);
    }

    /// <summary>Raised after a scene has been built and its objects awoken.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Frames an asynchronous load takes to reach 0.9; the stand-in for reading a scene from disk.</summary>
    public int AsyncLoadFrames { get; set; } = 3;

    /// <summary>The scene new objects go to, unless a scene is being built.</summary>
    public Scene ActiveScene => _active;

    /// <summary>Loaded scenes, without the scene of kept objects.</summary>
    public int SceneCount => _scenes.Count;

    /// <summary>Names of the scenes activated so far, in load order.</summary>
    public IReadOnlyList<string> LoadHistory => _history;

    public IReadOnlyCollection<string> RegisteredNames => _builders.Keys;

    internal Scene CreationScene => _building ?? _active;

    /// <summary>Registers (or replaces) the builder of a scene. The builder creates the scene's objects.</summary>
    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = builder;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public Scene GetSceneAt(int index) => _scenes[index];

    /// <summary>The loaded scene of this name (the first, if loaded twice).</summary>
    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _scenes)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>Makes a loaded scene the active one; false if it is not loaded.</summary>
    public bool SetActiveScene(Scene scene)
    {
        if (!_scenes.Contains(scene))
        {
            return false;
        }

        _active = scene;
        return true;
    }

    /// <summary>Loads a scene at the start of the next frame. An unknown name logs an error and changes nothing.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = Enqueue(name, mode);
        if (op is not null)
        {
            op.FramesLoaded = int.MaxValue;
        }
    }

    /// <summary>Starts an asynchronous load; null (with an error logged) for an unknown name.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Enqueue(name, mode);

    /// <summary>Unloads a loaded scene at the start of the next frame; null if no scene of that name is loaded.</summary>
    public SceneLoadOperation? UnloadSceneAsync(string name)
    {
        if (GetSceneByName(name) is null)
        {
            _loop.Log.Error($"Scene \"{name}\" cannot be unloaded: it is not loaded.");
            return null;
        }

        var op = new SceneLoadOperation(name, LoadSceneMode.Additive, isUnload: true);
        _operations.Add(op);
        return op;
    }

    /// <summary>Runs at the start of each frame: advances loads and activates the ones that are ready, in order.</summary>
    internal void ProcessOperations()
    {
        var blocked = false;
        for (var i = 0; i < _operations.Count; i++)
        {
            var op = _operations[i];
            if (op.IsUnload)
            {
                if (blocked)
                {
                    continue;
                }

                _operations.RemoveAt(i--);
                var scene = GetSceneByName(op.SceneName);
                if (scene is not null)
                {
                    Unload(scene);
                    EnsureActiveScene();
                }

                op.Complete();
                continue;
            }

            if (op.FramesLoaded < AsyncLoadFrames)
            {
                op.FramesLoaded++;
                op.Progress = 0.9f * Math.Min(1f, op.FramesLoaded / (float)Math.Max(1, AsyncLoadFrames));
                if (op.FramesLoaded < AsyncLoadFrames)
                {
                    blocked = true;
                    continue;
                }
            }

            op.Progress = 0.9f;
            if (blocked || !op.AllowSceneActivation)
            {
                // Later loads wait behind one that is held, as they would on a device.
                blocked = true;
                continue;
            }

            _operations.RemoveAt(i--);
            op.Scene = Activate(op.SceneName, op.Mode);
            op.Complete();
        }
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene == _persistent)
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        _persistent.AddRoot(root);
        root.Transform.SetSceneRecursive(_persistent);
    }

    /// <summary>Destroys every object of every scene, kept ones too; at quit.</summary>
    internal void UnloadEverything()
    {
        for (var i = _scenes.Count - 1; i >= 0; i--)
        {
            Unload(_scenes[i]);
        }

        DestroyRoots(_persistent);
    }

    internal T? FindFirst<T>(bool includeInactive)
        where T : class
    {
        var found = FindFirstIn<T>(_persistent, includeInactive);
        for (var i = 0; found is null && i < _scenes.Count; i++)
        {
            found = FindFirstIn<T>(_scenes[i], includeInactive);
        }

        return found;
    }

    internal void FindAll<T>(List<T> results, bool includeInactive)
        where T : class
    {
        ForEachObject(go =>
        {
            if (includeInactive || go.ActiveInHierarchy)
            {
                go.GetComponents(results);
            }
        });
    }

    internal GameObject? FindByName(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            var rootName = nameOrPath[..slash];
            var rest = nameOrPath[(slash + 1)..];
            GameObject? hit = null;
            ForEachRoot(r =>
            {
                if (hit is null && r.ActiveInHierarchy && r.Name == rootName)
                {
                    var t = r.Transform.Find(rest);
                    if (t is not null && t.GameObject.ActiveInHierarchy)
                    {
                        hit = t.GameObject;
                    }
                }
            });
            return hit;
        }

        return FindObject(go => go.Name == nameOrPath);
    }

    internal GameObject? FindWithTag(string tag) => FindObject(go => go.CompareTag(tag));

    internal void FindAllWithTag(string tag, List<GameObject> results) =>
        ForEachObject(go =>
        {
            if (go.ActiveInHierarchy && go.CompareTag(tag))
            {
                results.Add(go);
            }
        });

    /// <summary>Every live object of every scene (kept ones first), parents before children.</summary>
    internal void ForEachObject(Action<GameObject> visit) => ForEachRoot(r => Walk(r, visit));

    private static void Walk(GameObject go, Action<GameObject> visit)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        visit(go);
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i).GameObject, visit);
        }
    }

    private static T? FindFirstIn<T>(Scene scene, bool includeInactive)
        where T : class
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindFirstUnder<T>(roots[i], includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static T? FindFirstUnder<T>(GameObject go, bool includeInactive)
        where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy))
        {
            return null;
        }

        var own = go.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindFirstUnder<T>(t.GetChild(i).GameObject, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private void ForEachRoot(Action<GameObject> visit)
    {
        VisitRoots(_persistent, visit);
        for (var i = 0; i < _scenes.Count; i++)
        {
            VisitRoots(_scenes[i], visit);
        }
    }

    private static void VisitRoots(Scene scene, Action<GameObject> visit)
    {
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            visit(roots[i]);
        }
    }

    private GameObject? FindObject(Func<GameObject, bool> match)
    {
        GameObject? hit = null;
        ForEachObject(go =>
        {
            if (hit is null && go.ActiveInHierarchy && match(go))
            {
                hit = go;
            }
        });
        return hit;
    }

    private SceneLoadOperation? Enqueue(string name, LoadSceneMode mode)
    {
        if (!_builders.ContainsKey(name))
        {
            _loop.Log.Error($"Scene \"{name}\" cannot be loaded: no scene of that name is registered.");
            return null;
        }

        var op = new SceneLoadOperation(name, mode, isUnload: false);
        _operations.Add(op);
        return op;
    }

    private Scene Activate(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            for (var i = _scenes.Count - 1; i >= 0; i--)
            {
                Unload(_scenes[i]);
            }
        }

        var scene = new Scene(name, _nextHandle++);
        _scenes.Add(scene);
        if (mode == LoadSceneMode.Single || _scenes.Count == 1)
        {
            _active = scene;
        }

        var previous = _building;
        _building = scene;
        _loop.Lifecycle.BeginBuild();
        try
        {
            _builders[name](scene);
        }
        catch (Exception e)
        {
            _loop.Log.Exception(e, $"Building scene \"{name}\"");
        }
        finally
        {
            _building = previous;
            scene.IsLoaded = true;
            _history.Add(name);
            _loop.Lifecycle.EndBuild();
        }

        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    private void Unload(Scene scene)
    {
        DestroyRoots(scene);
        scene.IsLoaded = false;
        _scenes.Remove(scene);
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Never leaves the loop without a scene for new objects.</summary>
    private void EnsureActiveScene()
    {
        if (_scenes.Count == 0)
        {
            _scenes.Add(new Scene("Untitled", _nextHandle++) { IsLoaded = true });
        }

        if (!_scenes.Contains(_active))
        {
            _active = _scenes[0];
        }
    }

    private void DestroyRoots(Scene scene)
    {
        var roots = new List<GameObject>(scene.RootObjects);
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            _loop.Lifecycle.DestroyNow(roots[i]);
            scene.RemoveRoot(roots[i]);
        }
    }
}
