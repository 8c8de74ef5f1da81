using System.Numerics;
using Engine.UI;

namespace Orvelle.Brevalis;

/// <summary>
/// White shapes with soft edges for the windows' images, tinted by each image's colour: rounded panels,
/// pills, circles, rings, a soft shadow and a gear. Drawn once per size and kept for the thread's life,
/// so scene reloads reuse them, and drawn when first uploaded. Sizes are canvas units; textures hold half as many texels.
/// </summary>
public static class UiShapes
{
    private const float TexelsPerUnit = 0.5f;

    [ThreadStatic]
    private static Dictionary<ShapeKey, UiTexture>? _cache;

    private enum Shape
    {
        Rounded,
        Shadow,
        Ring,
        Gear,
    }

    /// <summary>A rectangle with rounded corners of <paramref name="radius"/>; a radius of half the height makes a pill.</summary>
    public static UiTexture Rounded(Vector2 size, float radius) => Get(new ShapeKey(Shape.Rounded, Units(size.X), Units(size.Y), Units(radius), 0));

    /// <summary>A circle of <paramref name="diameter"/>.</summary>
    public static UiTexture Circle(float diameter) => Rounded(new Vector2(diameter), diameter * 0.5f);

    /// <summary>A blurred rounded rectangle for a drop shadow; <paramref name="size"/> includes the blur.</summary>
    public static UiTexture Shadow(Vector2 size, float radius, float blur) =>
        Get(new ShapeKey(Shape.Shadow, Units(size.X), Units(size.Y), Units(radius), Units(blur)));

    /// <summary>A ring of <paramref name="diameter"/> whose band is <paramref name="thickness"/> wide.</summary>
    public static UiTexture Ring(float diameter, float thickness) =>
        Get(new ShapeKey(Shape.Ring, Units(diameter), Units(diameter), 0, Units(thickness)));

    /// <summary>A gear with eight teeth and a hole, for a settings button.</summary>
    public static UiTexture Gear(float diameter) => Get(new ShapeKey(Shape.Gear, Units(diameter), Units(diameter), 0, 0));

    private static int Units(float canvasUnits) => Math.Max(1, (int)MathF.Round(canvasUnits * TexelsPerUnit));

    private static UiTexture Get(ShapeKey key)
    {
        _cache ??= [];
        if (!_cache.TryGetValue(key, out var texture))
        {
            texture = Draw(key);
            _cache[key] = texture;
        }

        return texture;
    }

    // The pixels are drawn when the backend first uploads them: a headless run never does.
    private static UiTexture Draw(ShapeKey key) =>
        new(key.Width, key.Height, () => Pixels(key), $"{key.Shape} {key.Width}x{key.Height}");

    private static byte[] Pixels(ShapeKey key)
    {
        var w = key.Width;
        var h = key.Height;
        var pixels = new byte[w * h * 4];
        var half = new Vector2(w, h) * 0.5f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                var alpha = key.Shape switch
                {
                    Shape.Rounded => Edge(RoundedDistance(p, half, key.Radius), 1f),
                    Shape.Shadow => Edge(RoundedDistance(p, half - new Vector2(key.Extra), key.Radius) + (key.Extra * 0.5f), key.Extra),
                    Shape.Ring => RingAlpha(p, half.X, key.Extra),
                    _ => GearAlpha(p, half.X),
                };
                var i = ((y * w) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);
            }
        }

        return pixels;
    }

    // Signed distance from a rounded rectangle centred at the origin: negative inside.
    private static float RoundedDistance(Vector2 p, Vector2 half, float radius)
    {
        var r = Math.Min(radius, Math.Min(half.X, half.Y));
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    // Coverage across an edge that fades over `width` texels.
    private static float Edge(float distance, float width) => Math.Clamp(0.5f - (distance / width), 0f, 1f);

    private static float RingAlpha(Vector2 p, float outer, float thickness)
    {
        var d = p.Length();
        return MathF.Min(Edge(d - outer, 1f), Edge((outer - thickness) - d, 1f));
    }

    private static float GearAlpha(Vector2 p, float outer)
    {
        var d = p.Length();
        var body = outer * 0.74f;
        var hole = outer * 0.32f;

        // Eight flat-topped teeth: a tooth where the angle is near one of eight spokes.
        var angle = MathF.Atan2(p.Y, p.X);
        var spoke = MathF.Abs(MathF.IEEERemainder(angle, MathF.Tau / 8f)) * d;
        var tooth = MathF.Min(Edge(d - outer, 1f), Edge(spoke - (outer * 0.17f), 1f));
        var solid = MathF.Max(Edge(d - body, 1f), tooth);
        return MathF.Min(solid, Edge(hole - d, 1f));
    }

    private readonly record struct ShapeKey(Shape Shape, int Width, int Height, int Radius, int Extra);
}
