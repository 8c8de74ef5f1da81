namespace Engine.Core;

/// <summary>A loaded scene: a name and its root objects in creation order.</summary>
public sealed class Scene
{
    // Roots keep their slot, and a removed one leaves a hole closed at the next read (or once holes are half the
    // list): unloading or re-parenting thousands of roots then costs no search and no shifting per root.
    private readonly List<GameObject> _roots = [];
    private int _holes;

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Distinct for every load, so two loads of one name can be told apart.</summary>
    public int Handle { get; }

    /// <summary>True from activation until unload.</summary>
    public bool IsLoaded { get; internal set; }

    public int RootCount => _roots.Count - _holes;

    public IReadOnlyList<GameObject> RootObjects
    {
        get
        {
            Compact();
            return _roots;
        }
    }

    /// <summary>Adds the root objects to <paramref name="results"/>.</summary>
    public void GetRootGameObjects(List<GameObject> results)
    {
        Compact();
        results.AddRange(_roots);
    }

    internal void AddRoot(GameObject go)
    {
        go.Scene = this;
        go.RootSlot = _roots.Count;
        _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        var slot = go.RootSlot;
        if (slot < 0 || slot >= _roots.Count || !ReferenceEquals(_roots[slot], go))
        {
            return;
        }

        _roots[slot] = null!;
        go.RootSlot = -1;
        _holes++;
        if (_holes > _roots.Count / 2)
        {
            Compact();
        }
    }

    internal int IndexOfRoot(GameObject go)
    {
        Compact();
        var slot = go.RootSlot;
        return slot >= 0 && slot < _roots.Count && ReferenceEquals(_roots[slot], go) ? slot : -1;
    }

    public override string ToString() => Name;

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        var w = 0;
        for (var r = 0; r < _roots.Count; r++)
        {
            var go = _roots[r];
            if (go is null)
            {
                continue;
            }

            go.RootSlot = w;
            _roots[w++] = go;
        }

        _roots.RemoveRange(w, _roots.Count - w);
        _holes = 0;
    }
}
