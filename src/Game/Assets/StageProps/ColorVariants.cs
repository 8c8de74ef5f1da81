using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Materials;

/// <summary>
/// Gives a vehicle one of the twelve vehicle textures at random each time it is enabled, through an override
/// of "_BaseMap" on its first material slot, so that copies of one vehicle differ. Sits beside the renderer.
/// </summary>
public sealed class ColorVariants : Behaviour
{
    /// <summary>Resource paths of the textures, in draw order (index 0 to 11).</summary>
    public static readonly string[] TexturePaths =
    [
        "VehicleTexture/PolygonCity_Texture_01_A", "VehicleTexture/PolygonCity_Texture_01_B", "VehicleTexture/PolygonCity_Texture_01_C",
        "VehicleTexture/PolygonCity_Texture_02_A", "VehicleTexture/PolygonCity_Texture_02_B", "VehicleTexture/PolygonCity_Texture_02_C",
        "VehicleTexture/PolygonCity_Texture_03_A", "VehicleTexture/PolygonCity_Texture_03_B", "VehicleTexture/PolygonCity_Texture_03_C",
        "VehicleTexture/PolygonCity_Texture_04_A", "VehicleTexture/PolygonCity_Texture_04_B", "VehicleTexture/PolygonCity_Texture_04_C",
    ];

    private static readonly int _mainTexID = Shader.PropertyToID(Shader.BaseMapName);

    private readonly int _materialIndex = 0;
    private Renderer? _targetRenderer;
    private IReadOnlyList<Material>? _mats;
    private MaterialPropertyBlock? _mpb;
    private Texture?[] _candidates = [];

    /// <summary>The texture drawn at the last enable, or null before any; for checks.</summary>
    public Texture? Current { get; private set; }

    protected override void Awake()
    {
        _candidates = new Texture?[TexturePaths.Length];
        for (var i = 0; i < TexturePaths.Length; i++)
        {
            _candidates[i] = Loop.Resources.Load<Texture>(TexturePaths[i]);
        }

        _targetRenderer = GetComponent<Renderer>();
        if (_targetRenderer is null)
        {
            Log.Warning($"{GameObject.Name}: Rendererが見つかりません");
            return;
        }

        _mats = _targetRenderer.SharedMaterials;
        if (_mats is null || _mats.Count == 0 || _materialIndex < 0 || _materialIndex > _mats.Count - 1)
        {
            Log.Warning($"{GameObject.Name}: materialIndexが不正です");
            return;
        }

        _mpb ??= new MaterialPropertyBlock();
    }

    protected override void OnEnable()
    {
        if (_candidates.Length == 0 || _targetRenderer is null || _mpb is null)
        {
            return;
        }

        _targetRenderer.GetPropertyBlock(_mpb, _materialIndex);
        var i = Loop.Random.Range(0, _candidates.Length);
        Current = _candidates[i];
        _mpb.SetTexture(_mainTexID, Current);
        _targetRenderer.SetPropertyBlock(_mpb, _materialIndex);
    }
}
