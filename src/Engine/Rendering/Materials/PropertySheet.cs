/*
 * Keeps values in an array whose first Count slots are in use, at most one per id. Set and the
 * lookups find their slot through IndexOf, and a typed read succeeds only when the stored type
 * matches. Version rises even on a copy, because Material adds it to its own counter to show
 * changes.
 */
using System.Numerics;

namespace Engine.Rendering.Materials;

/// <summary>A small list of property values by id, shared by materials and override blocks. Few entries, so a linear search.</summary>
internal sealed class PropertySheet
{
    private Entry[] _entries = new Entry[4];

    public int Count { get; private set; }

    /// <summary>Grows at every change.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Setting an id again replaces its type too: a Float set over a Color makes later Color reads
    /// fail.
    /// </summary>
    public void Set(int id, ShaderPropertyType type, Vector4 value, Texture? texture)
    {
        var i = IndexOf(id);
        if (i < 0)
        {
            if (Count == _entries.Length)
            {
                // The fifth id grows the array from 4 to 8.
                Array.Resize(ref _entries, Count * 2);
            }

            i = Count++;
        }

        _entries[i] = new Entry(id, type, value, texture);
        Version++;
    }

    public bool TryGet(int id, ShaderPropertyType type, out Vector4 value, out Texture? texture)
    {
        var i = IndexOf(id);
        if (i >= 0 && _entries[i].Type == type)
        {
            value = _entries[i].Value;
            texture = _entries[i].Texture;
            return true;
        }

        value = default;
        texture = null;
        return false;
    }

    public bool Has(int id, ShaderPropertyType type) => IndexOf(id) is var i && i >= 0 && _entries[i].Type == type;

    public bool Contains(int id) => IndexOf(id) >= 0;

    public void Clear()
    {
        // Clearing an empty sheet leaves Version alone, so it does not count as a change.
        if (Count == 0)
        {
            return;
        }

        Array.Clear(_entries, 0, Count);
        Count = 0;
        Version++;
    }

    /// <summary>Makes this sheet an exact copy of <paramref name="other"/>.</summary>
    public void CopyFrom(PropertySheet other)
    {
        if (_entries.Length < other.Count)
        {
            _entries = new Entry[other._entries.Length];
        }
        else
        {
            // Drops old entries past the new Count, which would otherwise keep their textures
            // referenced.
            Array.Clear(_entries, 0, Count);
        }

        Array.Copy(other._entries, _entries, other.Count);
        Count = other.Count;
        Version++;
    }

    private int IndexOf(int id)
    {
        // Stops at Count, as unused slots have Id 0 and would match that id.
        for (var i = 0; i < Count; i++)
        {
            if (_entries[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct Entry(int Id, ShaderPropertyType Type, Vector4 Value, Texture? Texture);
}
