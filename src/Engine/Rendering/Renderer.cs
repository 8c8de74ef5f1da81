using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering.Materials;

namespace Engine.Rendering;

/// <summary>
/// Draws something of its object with a list of materials. While enabled and active it is listed in the
/// loop's <see cref="RenderWorld"/>; the backend draws what is listed there. Override blocks set here change
/// this renderer only: a block for one material slot wins over the block for all slots, which wins over
/// the material's own value.
/// </summary>
public abstract class Renderer : Behaviour
{
    private readonly List<Material> _materials = [];
    private readonly List<bool> _owned = [];
    private readonly List<PropertySheet?> _slotBlocks = [];
    private PropertySheet? _block;

    // The all-slots block's storage, kept when the block is removed so that setting it again reuses it.
    private PropertySheet? _blockStorage;

    private protected Renderer()
    {
    }

    /// <summary>The materials in slot order, shared with anything else that uses them. Setting copies the list.</summary>
    public IReadOnlyList<Material> SharedMaterials
    {
        get => _materials;
        set
        {
            if (ReferenceEquals(value, _materials))
            {
                return;
            }

            // By index: a foreach over the interface would allocate an enumerator at every swap of looks.
            for (var i = 0; i < value.Count; i++)
            {
                ArgumentNullException.ThrowIfNull(value[i], nameof(value));
            }

            _materials.Clear();
            _owned.Clear();
            for (var i = 0; i < value.Count; i++)
            {
                _materials.Add(value[i]);
                _owned.Add(false);
            }
        }
    }

    /// <summary>The first material, shared; null when there is none. Setting replaces slot 0 (or adds it); null removes every material.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Count > 0 ? _materials[0] : null;
        set => SetSlot(value);
    }

    /// <summary>The first material as this renderer's own copy: the first read copies the shared material, so
    /// changes to it show on this renderer only. Setting does what setting <see cref="SharedMaterial"/> does.</summary>
    public Material? Material
    {
        get
        {
            if (_materials.Count == 0)
            {
                return null;
            }

            Own(0);
            return _materials[0];
        }

        set => SetSlot(value);
    }

    /// <summary>All materials as this renderer's own copies (each shared one is copied on first read).</summary>
    public IReadOnlyList<Material> Materials
    {
        get
        {
            for (var i = 0; i < _materials.Count; i++)
            {
                Own(i);
            }

            return _materials;
        }

        set => SharedMaterials = value;
    }

    public int MaterialCount => _materials.Count;

    /// <summary>Index in the render world's list while listed, else -1.</summary>
    internal int RenderSlot { get; set; } = -1;

    /// <summary>Whether the renderer casts shadows, where the backend draws them.</summary>
    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>The world-space box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True when an override block is set for all slots or for any one slot.</summary>
    public bool HasPropertyBlock()
    {
        if (_block is not null)
        {
            return true;
        }

        foreach (var b in _slotBlocks)
        {
            if (b is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Copies <paramref name="block"/> as the override of all slots; null or an empty block removes it.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty)
        {
            _block = null;
            return;
        }

        _blockStorage ??= new PropertySheet();
        _blockStorage.CopyFrom(block.Sheet);
        _block = _blockStorage;
    }

    /// <summary>Makes room for the override block of all slots; called at build for a renderer whose block is first
    /// set in play, which then allocates nothing. Changes nothing that is drawn.</summary>
    public void ReservePropertyBlock() => _blockStorage ??= new PropertySheet();

    /// <summary>Copies <paramref name="block"/> as the override of one slot; null or an empty block removes it.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block, int materialIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(materialIndex);
        while (_slotBlocks.Count <= materialIndex)
        {
            _slotBlocks.Add(null);
        }

        _slotBlocks[materialIndex] = Store(_slotBlocks[materialIndex], block);
    }

    /// <summary>Fills <paramref name="destination"/> with the override of all slots (empty when none), replacing what it held.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination)
    {
        if (_block is null)
        {
            destination.Sheet.Clear();
        }
        else
        {
            destination.Sheet.CopyFrom(_block);
        }
    }

    /// <summary>Fills <paramref name="destination"/> with the override of one slot (empty when none), replacing what it held.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination, int materialIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(materialIndex);
        var sheet = materialIndex < _slotBlocks.Count ? _slotBlocks[materialIndex] : null;
        if (sheet is null)
        {
            destination.Sheet.Clear();
        }
        else
        {
            destination.Sheet.CopyFrom(sheet);
        }
    }

    /// <summary>What slot <paramref name="slot"/> looks like after overrides: its shader, mode, main colour,
    /// emission (black unless the material has "_EMISSION" on) and main texture. For the backend and tests.</summary>
    public Surface ResolveSurface(int slot)
    {
        var m = _materials[slot];
        var shader = m.Shader;
        var color = Color.White;
        if (shader.MainColorId >= 0)
        {
            var v = Resolve(slot, m, shader.MainColorId, ShaderPropertyType.Color, out _);
            color = new Color(v.X, v.Y, v.Z, v.W);
        }

        var emission = Color.Black;
        if (shader.EmissionColorId >= 0 && m.IsKeywordEnabled(Shader.EmissionKeyword))
        {
            var v = Resolve(slot, m, shader.EmissionColorId, ShaderPropertyType.Color, out _);
            emission = new Color(v.X, v.Y, v.Z, v.W);
        }

        Texture? texture = null;
        if (shader.MainTextureId >= 0)
        {
            Resolve(slot, m, shader.MainTextureId, ShaderPropertyType.Texture, out texture);
        }

        return new Surface(m, shader, m.RenderMode, color, emission, texture);
    }

    protected sealed override void OnEnable() => Loop.Rendering.AddRenderer(this);

    protected sealed override void OnDisable() => Loop.Rendering.RemoveRenderer(this);

    private static PropertySheet? Store(PropertySheet? current, MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty)
        {
            return null;
        }

        current ??= new PropertySheet();
        current.CopyFrom(block.Sheet);
        return current;
    }

    private Vector4 Resolve(int slot, Material m, int id, ShaderPropertyType type, out Texture? texture)
    {
        var slotSheet = slot < _slotBlocks.Count ? _slotBlocks[slot] : null;
        if (slotSheet is not null && slotSheet.TryGet(id, type, out var v, out texture))
        {
            return v;
        }

        if (_block is not null && _block.TryGet(id, type, out v, out texture))
        {
            return v;
        }

        if (type == ShaderPropertyType.Texture)
        {
            texture = m.GetTexture(id);
            return default;
        }

        texture = null;
        var c = m.GetColor(id);
        return new Vector4(c.R, c.G, c.B, c.A);
    }

    private void SetSlot(Material? value)
    {
        if (value is null)
        {
            _materials.Clear();
            _owned.Clear();
            return;
        }

        if (_materials.Count == 0)
        {
            _materials.Add(value);
            _owned.Add(false);
        }
        else
        {
            _materials[0] = value;
            _owned[0] = false;
        }
    }

    private void Own(int slot)
    {
        if (_owned[slot])
        {
            return;
        }

        var shared = _materials[slot];
        _materials[slot] = new Material(shared) { Name = $"{shared.Name} (Instance)" };
        _owned[slot] = true;
    }

    /// <summary>One material slot as it is to be drawn.</summary>
    public readonly record struct Surface(Material Material, Shader Shader, RenderMode Mode, Color BaseColor, Color Emission, Texture? Texture);
}
