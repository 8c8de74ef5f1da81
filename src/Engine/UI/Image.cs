using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>A rectangle of colour, or a texture tinted by the colour; whole, or filled in part for progress bars
/// and radial timers.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; none draws the plain colour.</summary>
    public UiTexture? Texture { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Bottom;

    /// <summary>Radial fills sweep clockwise on screen when set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the texture's width-to-height ratio, centred in the rect.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The area drawn in screen pixels (lower-left origin, +Y up; before any fill): the rect, or the
    /// texture's aspect fitted in it.</summary>
    public Rect GetDrawRect()
    {
        var r = Rect.GetScreenRect();
        if (!PreserveAspect || Texture is null || r.Width <= 0f || r.Height <= 0f)
        {
            return r;
        }

        var aspect = Texture.Aspect;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + ((r.Width - w) * 0.5f), r.Y, w, r.Height);
        }

        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + ((r.Height - h) * 0.5f), r.Width, h);
    }

    /// <summary>The radial fan for <see cref="FillMethod.Radial360"/>; see <see cref="RadialFill.Build"/>.</summary>
    public int GetRadialFill(Span<Vector2> points, Span<Vector2> uvs) =>
        RadialFill.Build(GetDrawRect(), _fillAmount, FillOrigin, FillClockwise, points, uvs);
}
