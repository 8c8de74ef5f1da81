using System.Numerics;
using Raylib_cs;
using Rect = Engine.Mathematics.Rect;

namespace Engine.RaylibBackend;

/// <summary>
/// Between the engine's screen space (pixels from the lower left corner, +Y up) and raylib's (from the top left,
/// +Y down). Only the backend's edges use it: the touch source on the way in, the UI renderer on the way out.
/// Each flip is its own inverse.
/// </summary>
internal static class ScreenFlip
{
    /// <summary>A point on a screen <paramref name="height"/> pixels high, into the other space.</summary>
    public static Vector2 Point(Vector2 point, float height) => new(point.X, height - point.Y);

    /// <summary>An engine screen rect as raylib's rectangle: its top edge becomes the minimum corner.</summary>
    public static Rectangle Rect(Rect rect, float height) => new(rect.X, height - rect.YMax, rect.Width, rect.Height);

    /// <summary>Texture coordinates with (0, 0) at the picture's lower left, as raylib's (rows stored top first).</summary>
    public static Vector2 TexCoord(Vector2 uv) => new(uv.X, 1f - uv.Y);

    /// <summary>A uv rect ((0, 0) at the picture's lower left) as the texel rect raylib samples, rows from the top.</summary>
    public static Rectangle TextureSource(Rect uv, int width, int height) =>
        new(uv.X * width, (1f - uv.YMax) * height, uv.Width * width, uv.Height * height);
}
