using Engine.Rendering;
using Engine.Rendering.Meshes;

namespace Engine.RaylibBackend;

/// <summary>One camera's draws of a pass, each with a sort key, kept in arrays that only grow so a frame allocates
/// nothing. Filled while renderers are visited, sorted once, then read in key order and cleared.</summary>
internal sealed class DrawQueue
{
    private Item[] _items;
    private float[] _keys;
    private int[] _order;

    public DrawQueue(int capacity)
    {
        _items = new Item[capacity];
        _keys = new float[capacity];
        _order = new int[capacity];
    }

    public int Count { get; private set; }

    /// <summary>Called for each visible slot; lower keys come first once sorted.</summary>
    public void Add(MeshRenderer renderer, Mesh mesh, int slot, float key)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _order, Count * 2);
        }

        _items[Count] = new Item(renderer, mesh, slot);
        _keys[Count] = key;
        _order[Count] = Count;
        Count++;
    }

    /// <summary>Called once after the last <see cref="Add"/>.</summary>
    public void Sort() => Array.Sort(_keys, _order, 0, Count);

    /// <summary>The <paramref name="index"/>-th draw in key order (after <see cref="Sort"/>).</summary>
    public ref readonly Item InOrder(int index) => ref _items[_order[index]];

    /// <summary>Called when the pass is drawn: empties the queue and lets go of its renderers and meshes.</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public readonly record struct Item(MeshRenderer Renderer, Mesh Mesh, int Slot);
}
