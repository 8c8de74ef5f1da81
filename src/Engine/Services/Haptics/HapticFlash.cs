using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Services.Haptics;

/// <summary>
/// What a development build shows for a haptic on a desktop, where nothing shakes: the four screen edges
/// flash in the preset's colour and fade out in <see cref="Seconds"/>. Above every other canvas; it takes no
/// taps. Asleep (inactive) between pulses.
/// </summary>
public sealed class HapticFlash : Behaviour
{
    /// <summary>How long a flash lasts, in unscaled seconds.</summary>
    public const float Seconds = 0.2f;

    /// <summary>Above the game's canvases and the review dialog.</summary>
    public const int SortOrder = 30000;

    private const float Thickness = 24f;
    private const float StartAlpha = 0.85f;

    private readonly Image[] _edges = new Image[4];
    private Color _color;
    private double _startedAt;

    /// <summary>The colour of the latest flash, at full strength.</summary>
    public Color FlashColor => _color;

    /// <summary>The edges' alpha now; 0 once the flash has faded.</summary>
    public float CurrentAlpha => _edges[0].Color.A;

    /// <summary>True from a pulse until its flash has faded.</summary>
    public bool IsFlashing => GameObject.ActiveSelf;

    /// <summary>Makes the flash on an object kept across scene loads; called at the first pulse of a development build.</summary>
    public static HapticFlash Create(FrameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return loop.Build(() =>
        {
            var canvas = UiFactory.Canvas("HapticFlash", SortOrder);
            DontDestroyOnLoad(canvas.GameObject);
            var flash = canvas.GameObject.AddComponent<HapticFlash>();
            flash._edges[0] = Edge(canvas.Transform, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, Thickness));
            flash._edges[1] = Edge(canvas.Transform, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, Thickness));
            flash._edges[2] = Edge(canvas.Transform, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(Thickness, 0f));
            flash._edges[3] = Edge(canvas.Transform, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(Thickness, 0f));
            canvas.GameObject.SetActive(false);
            return flash;
        });
    }

    /// <summary>The colour a preset flashes in: notifications by their meaning, impacts by their strength.</summary>
    public static Color ColorOf(HapticPreset preset) => preset switch
    {
        HapticPreset.Selection => new Color(0.55f, 0.8f, 1f),
        HapticPreset.Success => new Color(0.3f, 0.9f, 0.4f),
        HapticPreset.Warning => new Color(1f, 0.8f, 0.2f),
        HapticPreset.Failure => new Color(1f, 0.25f, 0.25f),
        HapticPreset.LightImpact => new Color(1f, 1f, 1f),
        HapticPreset.MediumImpact => new Color(1f, 0.75f, 0.45f),
        HapticPreset.HeavyImpact => new Color(1f, 0.5f, 0.15f),
        HapticPreset.RigidImpact => new Color(0.75f, 0.55f, 1f),
        HapticPreset.SoftImpact => new Color(1f, 0.6f, 0.8f),
        _ => Color.White,
    };

    /// <summary>Starts a flash for <paramref name="pulse"/>; a flash under way starts over.</summary>
    public void Show(HapticPulse pulse)
    {
        _color = ColorOf(pulse.Preset);
        _startedAt = pulse.Time;
        SetAlpha(StartAlpha);
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        var t = (Loop.Time.UnscaledTimeAsDouble - _startedAt) / Seconds;
        if (t >= 1.0)
        {
            SetAlpha(0f);
            GameObject.SetActive(false);
            return;
        }

        SetAlpha(StartAlpha * (float)(1.0 - t));
    }

    private static Image Edge(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var rect = new GameObject(name, parent).AddComponent<UiRect>();
        rect.SetAnchors(anchorMin, anchorMax);
        rect.Pivot = new Vector2(anchorMin.X, anchorMin.Y);
        rect.SizeDelta = size;
        rect.AnchoredPosition = Vector2.Zero;
        var image = rect.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    private void SetAlpha(float alpha)
    {
        var color = _color with { A = alpha };
        for (var i = 0; i < _edges.Length; i++)
        {
            _edges[i].Color = color;
        }
    }
}
