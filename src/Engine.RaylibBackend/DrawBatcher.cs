using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// Gathers the mesh draws of one pass and joins those with equal <see cref="BatchKey"/>s into groups, each sent as
/// one instanced draw. Opaque draws may join any earlier group with their key (depth sorts them out; groups keep the
/// order of their first member); blended draws join only the group just before them, so what is drawn over what
/// stays as sorted. Nothing is allocated once the arrays have grown to the scene.
/// </summary>
internal sealed class DrawBatcher
{
    private readonly Dictionary<BatchKey, int> _groupOf = [];
    private BatchKey[] _keys = new BatchKey[64];
    private int[] _starts = new int[64];
    private int[] _counts = new int[64];
    private int[] _itemGroup = new int[256];
    private Matrix4x4[] _itemTransforms = new Matrix4x4[256];
    private Matrix4x4[] _transforms = new Matrix4x4[256];
    private int _items;
    private bool _anyOrder;

    /// <summary>The groups made since the last <see cref="Begin"/>.</summary>
    public int GroupCount { get; private set; }

    /// <summary>Called at the start of a pass: forgets the last one's draws. <paramref name="anyOrder"/> lets a draw join
    /// any group with its key (opaque surfaces), else only the group just before it (blended ones).</summary>
    public void Begin(bool anyOrder)
    {
        // Meshes and textures of the last pass are not held on to.
        Array.Clear(_keys, 0, GroupCount);
        _groupOf.Clear();
        GroupCount = 0;
        _items = 0;
        _anyOrder = anyOrder;
    }

    /// <summary>Called for each draw of the pass, in the order it would be drawn alone.</summary>
    public void Add(in BatchKey key, in Matrix4x4 transform)
    {
        int group;
        if (_anyOrder)
        {
            if (!_groupOf.TryGetValue(key, out group))
            {
                group = NewGroup(key);
                _groupOf.Add(key, group);
            }
        }
        else if (GroupCount > 0 && _keys[GroupCount - 1] == key)
        {
            group = GroupCount - 1;
        }
        else
        {
            group = NewGroup(key);
        }

        if (_items == _itemGroup.Length)
        {
            Array.Resize(ref _itemGroup, _items * 2);
            Array.Resize(ref _itemTransforms, _items * 2);
            Array.Resize(ref _transforms, _items * 2);
        }

        _itemGroup[_items] = group;
        _itemTransforms[_items] = transform;
        _items++;
        _counts[group]++;
    }

    /// <summary>Called after the last <see cref="Add"/>: lays each group's transforms side by side, in the order they were added.</summary>
    public void Finish()
    {
        var start = 0;
        for (var g = 0; g < GroupCount; g++)
        {
            _starts[g] = start;
            start += _counts[g];
            _counts[g] = 0;
        }

        for (var i = 0; i < _items; i++)
        {
            var g = _itemGroup[i];
            _transforms[_starts[g] + _counts[g]++] = _itemTransforms[i];
        }
    }

    /// <summary>What group <paramref name="group"/> draws; read after <see cref="Finish"/>.</summary>
    public ref readonly BatchKey Key(int group) => ref _keys[group];

    /// <summary>The transforms of group <paramref name="group"/>'s draws, in the order added; read after <see cref="Finish"/>.</summary>
    public ReadOnlySpan<Matrix4x4> Transforms(int group) => _transforms.AsSpan(_starts[group], _counts[group]);

    private int NewGroup(in BatchKey key)
    {
        if (GroupCount == _keys.Length)
        {
            Array.Resize(ref _keys, GroupCount * 2);
            Array.Resize(ref _starts, GroupCount * 2);
            Array.Resize(ref _counts, GroupCount * 2);
        }

        _keys[GroupCount] = key;
        _counts[GroupCount] = 0;
        return GroupCount++;
    }
}
