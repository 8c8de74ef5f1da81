using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

namespace OV.Ads;

/// <summary>
/// The look the kit's screens share with the game's windows: white rounded cards on a soft shadow over a
/// dimmed screen, pill buttons and switches, and the same inks and blue. The kit draws its own shapes, as it
/// uses nothing of the game; they are made once per size and kept for the thread's life.
/// </summary>
internal static class KitLook
{
    public static readonly Color Ink = new(0.16f, 0.18f, 0.24f);
    public static readonly Color Muted = new(0.47f, 0.5f, 0.57f);
    public static readonly Color Accent = new(0.2f, 0.55f, 0.98f);
    public static readonly Color Dim = new(0.03f, 0.05f, 0.1f, 0.55f);
    private static readonly Color _shadow = new(0.02f, 0.04f, 0.1f, 0.28f);

    private const float Radius = 64f;
    private const float Blur = 36f;

    [ThreadStatic]
    private static Dictionary<(int W, int H, int R, int B), UiTexture>? _cache;

    /// <summary>A white rounded card on its shadow, centred at <paramref name="at"/>; returns the card.</summary>
    public static Image Card(string name, Transform parent, Vector2 size, Vector2? at = null)
    {
        var centre = at ?? Vector2.Zero;
        var shadowSize = size + new Vector2(Blur * 2f);
        var shadow = UiFactory.Panel($"{name}Shadow", parent, shadowSize, _shadow, centre + new Vector2(0f, -14f));
        shadow.Texture = Shape(shadowSize, Radius + Blur, Blur);
        shadow.RaycastTarget = false;
        var card = UiFactory.Panel(name, parent, size, Color.White, centre);
        card.Texture = Shape(size, Radius, 0f);
        return card;
    }

    /// <summary>Rounds an image into a pill (a circle when it is square).</summary>
    public static Image Pill(Image image)
    {
        var size = image.Rect.SizeDelta;
        image.Texture = Shape(size, MathF.Min(size.X, size.Y) * 0.5f, 0f);
        return image;
    }

    // Half as many texels as canvas units, as the game's shapes; soft over `blur` when it is a shadow.
    private static UiTexture Shape(Vector2 size, float radius, float blur)
    {
        var key = (Texels(size.X), Texels(size.Y), Texels(radius), Texels(blur));
        _cache ??= [];
        if (_cache.TryGetValue(key, out var texture))
        {
            return texture;
        }

        var (w, h, r, b) = key;

        // Drawn when the backend first uploads it: a headless run never does.
        texture = new UiTexture(w, h, () => Pixels(w, h, r, b, blur), $"KitShape {w}x{h}");
        _cache[key] = texture;
        return texture;
    }

    private static byte[] Pixels(int w, int h, int r, int b, float blur)
    {
        var half = new Vector2(w, h) * 0.5f;
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                var alpha = blur > 0f
                    ? Math.Clamp(0.5f - ((Distance(p, half - new Vector2(b), r) + (b * 0.5f)) / b), 0f, 1f)
                    : Math.Clamp(0.5f - Distance(p, half, r), 0f, 1f);
                var i = ((y * w) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }

        return pixels;
    }

    private static int Texels(float units) => units <= 0f ? 0 : Math.Max(1, (int)MathF.Round(units * 0.5f));

    // Signed distance from a rounded rectangle centred at the origin: negative inside.
    private static float Distance(Vector2 p, Vector2 half, float radius)
    {
        var r = Math.Min(radius, Math.Min(half.X, half.Y));
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }
}
