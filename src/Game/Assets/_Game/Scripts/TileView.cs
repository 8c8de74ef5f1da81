using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Orvelle.Brevalis;

/// <summary>
/// One floor tile: registers its cell with the <see cref="GridManager"/> on its first frame, then eases
/// <see cref="progress"/> toward the target the grid gives it (0 dirty, 1 clean), blending from
/// <see cref="dirtyMaterial"/> to <see cref="cleanMaterial"/>. The first time it nears clean it flashes its
/// emission once and plays the cell-clear sound. A tile at rest at its target does no work.
/// </summary>
/// <remarks>Both materials are meant to be transparent; their colour is read from "_BaseColor" (else
/// "_Color"), and the clean one should offer "_EmissionColor". The materials may be set until the tile's
/// first frame; the other designer values are read as they are used. A <see cref="FloorLayer"/> that adopts the tile
/// shows what its renderer holds in the floor's own mesh instead, told of every change.</remarks>
public sealed class TileView : Behaviour
{
    /// <summary>Below this the tile shows its dirty look alone, above one minus it its clean look alone.</summary>
    public const float Eps = 0.001f;

    public static readonly int ID_BaseColor = Shader.PropertyToID(Shader.BaseColorName);
    public static readonly int ID_Color = Shader.PropertyToID(Shader.ColorName);
    public static readonly int ID_EmissionColor = Shader.PropertyToID(Shader.EmissionColorName);

    // Stands in for a material the template lacks; reads as white like any missing one.
    private static readonly Material _missingMaterial = new(Shader.Lit, "Missing tile material") { RenderMode = RenderMode.Transparent };

    /// <summary>Designer value: the tile's cell along world X (its row).</summary>
    public int cellX;

    /// <summary>Designer value: the tile's cell along world Z (its column).</summary>
    public int cellY;

    /// <summary>Designer value ("Materials (RenderingMode/Surface=Transparent 推奨)"): the dirty look.</summary>
    public Material? dirtyMaterial;

    /// <summary>Designer value: the clean look.</summary>
    public Material? cleanMaterial;

    /// <summary>The shown cleanliness, 0 dirty to 1 clean; 0 when the tile is created.</summary>
    public float progress;

    /// <summary>Designer value: smoothing time of the ease, in seconds.</summary>
    public float smoothTime;

    /// <summary>Designer value: the effect that <c>visualizeParticle</c> would show.</summary>
    public Prefab? particle;

    /// <summary>Designer value ("Clean Flash"): emission colour of the flash.</summary>
    public Color flashColor;

    /// <summary>Designer value (0 to 8): emission multiplier at the flash's start.</summary>
    public float flashIntensity;

    /// <summary>Designer value (0.05 to 1): the flash's length in seconds.</summary>
    public float flashDuration;

    /// <summary>Designer value (0.5 to 1): the progress at which the flash and the sound fire.</summary>
    public float cleanTriggerThreshold;

    private readonly Material[] _dirtyOnly = new Material[1];
    private readonly Material[] _cleanOnly = new Material[1];
    private readonly Material[] _both = new Material[2];

    private Renderer? _rend;
    private MaterialPropertyBlock _mpb0 = null!;
    private MaterialPropertyBlock _mpb1 = null!;
    private float _vel;
    private float _target;
    private bool _flashDone;
    private bool _sfxDone;

    // The materials the lists are made of: the designer's, until the flash gives one its own copy.
    private Material _dirtyLook = _missingMaterial;
    private Material _cleanLook = _missingMaterial;
    private Material? _dirtySource;
    private Material? _cleanSource;

    // The running flash: its material (this tile's own copy) and its clock.
    private Material? _flashMaterial;
    private float _flashTime;

    // This tile's own copy for the flash, made on its first frame so that the flash in play allocates nothing.
    private Material? _ownLook;

    // The floor that paints this tile's look into its own mesh, if any, and this tile's place in it.
    private FloorLayer? _layer;
    private int _layerIndex;

    /// <summary>The target the grid gave last: 0 dirty, 1 clean.</summary>
    public float Target => _target;

    /// <summary>Called by the grid when the tile registers and on every change of its cell's count.</summary>
    public void SetDirty(bool isDirty) => _target = isDirty ? 0f : 1f;

    /// <summary>Paints the current <see cref="progress"/> at once; for tools.</summary>
    public void RefreshNow() => ApplyAlpha(progress);

    /// <summary>Called by <see cref="FloorLayer.Adopt"/>: from now on every change of this tile's look is passed on to
    /// <paramref name="layer"/>, which shows it.</summary>
    internal void PaintOn(FloorLayer layer, int index)
    {
        _layer = layer;
        _layerIndex = index;
    }

    protected override void Awake()
    {
        _rend = GetComponent<Renderer>();
        _mpb0 = new MaterialPropertyBlock();
        _mpb1 = new MaterialPropertyBlock();
        progress = 0f;
        _target = 0f;
        TakeLooks();
    }

    protected override void Start()
    {
        // A builder may give a laid-out copy its own looks between its creation and its first frame.
        if (!ReferenceEquals(_dirtySource, dirtyMaterial) || !ReferenceEquals(_cleanSource, cleanMaterial))
        {
            TakeLooks();
        }

        ApplyAlpha(0f);
        PrepareForPlay();
        _flashDone = false;
        _sfxDone = false;
        GridManager.Instance?.RegisterTile(cellX, cellY, this);
    }

    protected override void Update()
    {
        if (_flashMaterial is not null)
        {
            StepFlash();
        }

        if (Approximately(_target, progress))
        {
            return;
        }

        progress = Smoothing.SmoothDamp(progress, _target, ref _vel, smoothTime, Time.DeltaTime);

        if (!_flashDone && _target >= 1f && progress >= cleanTriggerThreshold)
        {
            _flashDone = true;
            FlashCleanOnce();
        }

        if (!_sfxDone && _target >= 1f && progress >= cleanTriggerThreshold)
        {
            _sfxDone = true;
            SoundManager.Instance?.PlaySoundEffect(SoundEffectId.cellClear);
        }

        ApplyAlpha(progress);
    }

    // A flash ends with its object, as a routine on it would.
    protected override void OnDisable() => _flashMaterial = null;

    // A floor that painted this tile shows its bare cell again.
    protected override void OnDestroy() => _layer?.Forget(_layerIndex);

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    private static Color GetBaseColor(Material? m)
    {
        if (m is null)
        {
            return Color.White;
        }

        if (m.HasProperty(ID_BaseColor))
        {
            return m.GetColor(ID_BaseColor);
        }

        return m.HasProperty(ID_Color) ? m.GetColor(ID_Color) : Color.White;
    }

    // Both names, whichever the shader reads.
    private static void SetBaseColor(MaterialPropertyBlock mpb, Color c)
    {
        mpb.SetColor(ID_BaseColor, c);
        mpb.SetColor(ID_Color, c);
    }

    private static Color SetA(Color c, float a) => c.WithAlpha(a);

    private void ApplyAlpha(float p)
    {
        if (_rend is null)
        {
            return;
        }

        if (p <= Eps)
        {
            if (_rend.MaterialCount != 1)
            {
                _rend.SharedMaterials = _dirtyOnly;
            }

            SetDirtyAlpha(0f);
        }
        else if (p >= 1f - Eps)
        {
            if (_rend.MaterialCount != 1)
            {
                _rend.SharedMaterials = _cleanOnly;
            }

            SetCleanAlpha(1f);
        }
        else
        {
            if (_rend.MaterialCount != 2)
            {
                _rend.SharedMaterials = _both;
            }

            _rend.GetPropertyBlock(_mpb0, 0);
            _rend.GetPropertyBlock(_mpb1, 1);
            SetBaseColor(_mpb0, GetBaseColor(dirtyMaterial).WithAlpha(1f - p));
            SetBaseColor(_mpb1, GetBaseColor(cleanMaterial).WithAlpha(p));
            _rend.SetPropertyBlock(_mpb0, 0);
            _rend.SetPropertyBlock(_mpb1, 1);
        }

        _layer?.Repaint(_layerIndex);
    }

    private void SetDirtyAlpha(float a)
    {
        _rend!.GetPropertyBlock(_mpb0, 0);
        SetBaseColor(_mpb0, GetBaseColor(dirtyMaterial).WithAlpha(a));
        _rend.SetPropertyBlock(_mpb0, 0);
    }

    private void SetCleanAlpha(float a)
    {
        _rend!.GetPropertyBlock(_mpb0, 0);
        SetBaseColor(_mpb0, GetBaseColor(cleanMaterial).WithAlpha(a));
        _rend.SetPropertyBlock(_mpb0, 0);
    }

    /// <summary>Starts the flash on this tile's own copy of the material it shows on top, and takes its first step now.</summary>
    private void FlashCleanOnce()
    {
        if (_rend is null || _rend.MaterialCount == 0)
        {
            return;
        }

        var slot = _rend.MaterialCount >= 2 ? 1 : 0;
        var shown = _rend.SharedMaterials[slot];
        var own = OwnCopyOf(shown);

        // The copy replaces the shared look for good, so later list changes keep the glow on this tile.
        if (ReferenceEquals(shown, _cleanLook))
        {
            _cleanLook = own;
        }
        else
        {
            _dirtyLook = own;
        }

        var onlyClean = ReferenceEquals(own, _cleanLook) && _rend.MaterialCount == 1;
        FillLists();
        _rend.SharedMaterials = _rend.MaterialCount >= 2 ? _both : onlyClean ? _cleanOnly : _dirtyOnly;

        own.EnableKeyword(Shader.EmissionKeyword);
        _flashMaterial = own;
        _flashTime = 0f;
        StepFlash();
    }

    private void StepFlash()
    {
        var m = _flashMaterial!;
        if (_flashTime < flashDuration)
        {
            _flashTime += Time.DeltaTime;
            var fade = _flashTime / flashDuration;
            m.SetColor(ID_EmissionColor, flashColor * (flashIntensity * (1f - (fade * fade))));
            _layer?.Repaint(_layerIndex);
            return;
        }

        // The keyword stays on; black emission is no glow.
        m.SetColor(ID_EmissionColor, new Color(0f, 0f, 0f, 1f));
        _flashMaterial = null;
        _layer?.Repaint(_layerIndex);
    }

    /// <summary>Makes what the first blend and the flash would otherwise make in the middle of play: the second
    /// slot's override store and this tile's own copy of its clean look, with room for the glow.</summary>
    private void PrepareForPlay()
    {
        if (_rend is null || _ownLook is not null)
        {
            return;
        }

        _rend.GetPropertyBlock(_mpb1, 1);
        SetBaseColor(_mpb1, GetBaseColor(cleanMaterial).WithAlpha(0f));
        _rend.SetPropertyBlock(_mpb1, 1);

        _ownLook = new Material(_cleanLook) { Name = $"{_cleanLook.Name} (Instance)" };
        _ownLook.EnableKeyword(Shader.EmissionKeyword);
        _ownLook.SetColor(ID_EmissionColor, new Color(0f, 0f, 0f, 1f));
    }

    /// <summary>The tile's own copy, made now as an exact copy of <paramref name="shown"/>.</summary>
    private Material OwnCopyOf(Material shown)
    {
        var own = _ownLook;
        if (own is null)
        {
            return new Material(shown) { Name = $"{shown.Name} (Instance)" };
        }

        _ownLook = null;
        own.Shader = shown.Shader;
        own.RenderMode = shown.RenderMode;
        own.CopyPropertiesFrom(shown);
        if (!ReferenceEquals(shown, _cleanLook))
        {
            own.Name = $"{shown.Name} (Instance)";
        }

        return own;
    }

    private async Task visualizeParticle(CancellationToken ct)
    {
        _ = ct;
        if (particle is null)
        {
            return;
        }

        var effect = particle.Instantiate(Transform);
        effect.Transform.LocalPosition = default;
        effect.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        effect.Transform.LocalScale = new System.Numerics.Vector3(0.7f);
        await Delay(1000);
        EngineObject.Destroy(effect);
    }

    private void TakeLooks()
    {
        _dirtySource = dirtyMaterial;
        _cleanSource = cleanMaterial;
        _dirtyLook = dirtyMaterial ?? _missingMaterial;
        _cleanLook = cleanMaterial ?? _missingMaterial;
        FillLists();
        _rend?.SharedMaterials = _dirtyOnly;
    }

    private void FillLists()
    {
        _dirtyOnly[0] = _dirtyLook;
        _cleanOnly[0] = _cleanLook;
        _both[0] = _dirtyLook;
        _both[1] = _cleanLook;
    }
}
