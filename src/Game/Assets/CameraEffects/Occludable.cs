using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Materials;

/// <summary>
/// A prop that the camera's <see cref="CameraOcculusionFader"/> can draw see-through while it hides the
/// player. Its object carries the tag "Occludable" and the collider the camera's ray meets; its materials are
/// transparent-capable. Only the alpha of each renderer's colour changes, through an override block.
/// </summary>
public sealed class Occludable : Behaviour
{
    /// <summary>The tag a prop carries to be faded.</summary>
    public const string OccludableTag = "Occludable";

    private static readonly int _baseColorID = Shader.PropertyToID(Shader.BaseColorName);
    private static readonly int _colorID = Shader.PropertyToID(Shader.ColorName);

    private MeshRenderer[] _meshRenderers = [];
    private readonly MaterialPropertyBlock _mpb = new();
    private readonly float _alpha = 0.25f;

    /// <summary>Called by the fader in each frame the prop stands between the camera and the player.</summary>
    public void ClearMaterialInvoke() => SetAlpha(_alpha);

    /// <summary>Called by the fader in the first frame the prop no longer hides the player.</summary>
    public void NotClearMaterialInvoke() => SetAlpha(1f);

    protected override void Awake()
    {
        var found = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(found);
        _meshRenderers = [.. found];

        // The first fade happens in play.
        foreach (var r in _meshRenderers)
        {
            r.ReservePropertyBlock();
        }
    }

    private void SetAlpha(float a)
    {
        foreach (var r in _meshRenderers)
        {
            r.GetPropertyBlock(_mpb);
            var m = r.SharedMaterial;
            if (m is not null && m.HasProperty(_baseColorID))
            {
                _mpb.SetColor(_baseColorID, m.GetColor(_baseColorID) with { A = a });
            }
            else if (m is not null && m.HasProperty(_colorID))
            {
                _mpb.SetColor(_colorID, m.GetColor(_colorID) with { A = a });
            }

            r.SetPropertyBlock(_mpb);
        }
    }
}
