using System.Numerics;
using Engine.Loop;
using Engine.UI;
using Raylib_cs;
using Color = Engine.Mathematics.Color;
using Image = Engine.UI.Image;
using Rect = Engine.Mathematics.Rect;
using RlColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws every canvas in sort order over the frame, in screen space: plain and textured rects, linear and radial
/// fills, and texts with the UI font atlas. A render-stage system: the app begins the frame's drawing before the
/// render stage and ends it after, and this only issues 2D draw calls. Installs its font metrics on the loop.
/// The engine's screen points count from the lower left, +Y up; raylib draws from the top left, +Y down, so
/// every point and texture row is flipped here, as it is handed to raylib, and nowhere else.
/// </summary>
public sealed unsafe class RaylibUiRenderer : ILoopSystem, IDisposable
{
    private readonly FrameLoop _loop;
    private readonly List<UiDrawItem> _canvasItems = [];
    private readonly List<UiDrawItem> _items = [];
    private readonly RaylibTextureCache _textures = new();
    private float _screenHeight;

    /// <summary>Creates the renderer and puts its font metrics on <paramref name="loop"/>. With no
    /// <paramref name="fontPath"/> the first Japanese font of <see cref="JapaneseFont.Candidates"/> is used.</summary>
    public RaylibUiRenderer(FrameLoop loop, string? fontPath = null)
    {
        _loop = loop;
        Font = new RaylibFontAtlas(fontPath ?? JapaneseFont.Find(), loop.Log);
        Metrics = new RaylibFontMetrics(Font);
        loop.Ui.FontMetrics = Metrics;
    }

    public RaylibFontAtlas Font { get; }

    public RaylibFontMetrics Metrics { get; }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Called in the render stage, between the app's BeginDrawing and EndDrawing.</summary>
    public void Run(FrameLoop loop)
    {
        // The height the layout was made for, so the flip mirrors exactly the space rects were computed in.
        _screenHeight = _loop.Screen.Height;
        _textures.Sweep();
        _items.Clear();
        var canvases = _loop.Ui.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            _loop.Ui.CollectDrawItems(canvases[c], _canvasItems);
            _items.AddRange(_canvasItems);
        }

        // Lay out every text first, so the atlas learns all new glyphs and is rebuilt once before drawing.
        foreach (var item in _items)
        {
            if (item.Graphic is Text text)
            {
                text.GetLayout();
            }
        }

        Font.Refresh();

        // Fans and flipped rects may wind either way; the batch is flushed so the switch covers only UI.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        DrawnCount = 0;
        foreach (var item in _items)
        {
            var color = item.Graphic.GetDrawColor(item.GroupAlpha);
            if (color.A <= 0f)
            {
                continue;
            }

            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, ToRaylib(color));
                    break;
                case Text text:
                    DrawText(text, ToRaylib(color));
                    break;
                default:
                    continue;
            }

            DrawnCount++;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (_loop.Ui.FontMetrics == Metrics)
        {
            _loop.Ui.FontMetrics = new FixedWidthFontMetrics();
        }

        _textures.Dispose();
        Font.Dispose();
    }

    private static RlColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private Rectangle ToRaylib(Rect r) => ScreenFlip.Rect(r, _screenHeight);

    private static void DrawFan(Vector2* points, Vector2* uvs, int count, Texture2D? texture, RlColor color)
    {
        if (texture is not { } tex)
        {
            Raylib.DrawTriangleFan(points, count, color);
            return;
        }

        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i + 1 < count; i++)
        {
            // A quad with its last corner doubled is the triangle centre, i, i + 1.
            Vertex(points[0], uvs[0]);
            Vertex(points[i], uvs[i]);
            Vertex(points[i + 1], uvs[i + 1]);
            Vertex(points[i + 1], uvs[i + 1]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Vector2 uv)
    {
        var t = ScreenFlip.TexCoord(uv);
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawImage(Image image, RlColor color)
    {
        var rect = image.GetDrawRect();
        Texture2D? texture = image.Texture is { } t && _textures.TryGet(t, out var gpu) ? gpu : null;
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            var points = stackalloc Vector2[RadialFill.MaxPoints];
            var uvs = stackalloc Vector2[RadialFill.MaxPoints];
            var count = RadialFill.Build(rect, image.FillAmount, image.FillOrigin, image.FillClockwise,
                new Span<Vector2>(points, RadialFill.MaxPoints), new Span<Vector2>(uvs, RadialFill.MaxPoints));
            if (count >= 3)
            {
                for (var i = 0; i < count; i++)
                {
                    points[i] = ScreenFlip.Point(points[i], _screenHeight);
                }

                DrawFan(points, uvs, count, texture, color);
            }

            return;
        }

        var uv = new Rect(0f, 0f, 1f, 1f);
        if (image.Type == ImageType.Filled)
        {
            rect = RadialFill.Linear(rect, image.FillAmount, image.FillMethod, image.FillOrigin, out uv);
        }

        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        if (texture is { } tex)
        {
            Raylib.DrawTexturePro(tex, ScreenFlip.TextureSource(uv, tex.Width, tex.Height), ToRaylib(rect), Vector2.Zero, 0f, color);
        }
        else
        {
            Raylib.DrawRectangleRec(ToRaylib(rect), color);
        }
    }

    private void DrawText(Text text, RlColor color)
    {
        var layout = text.GetLayout();
        var font = Font.Font;
        if (font.GlyphCount == 0 || layout.Glyphs.Count == 0)
        {
            return;
        }

        var scale = layout.FontSize / font.BaseSize;
        var padding = font.GlyphPadding;

        // Glyph boxes are one font size high; centre them in the taller line.
        var lift = (Metrics.GetLineHeight(layout.FontSize) - layout.FontSize) * 0.5f;
        var glyphs = layout.Glyphs;
        for (var g = 0; g < glyphs.Count; g++)
        {
            var glyph = glyphs[g];
            if (glyph.Codepoint <= 32 || glyph.Codepoint == 0x3000 || !Font.TryGetGlyph(glyph.Codepoint, out var index))
            {
                continue;
            }

            var info = font.Glyphs[index];
            var box = font.Recs[index];
            // The cell's top edge in raylib's space; glyph boxes hang down from it.
            var x = layout.Origin.X + glyph.X;
            var y = _screenHeight - (layout.Origin.Y + glyph.Y + layout.LineHeight) + lift;
            var source = new Rectangle(box.X - padding, box.Y - padding, box.Width + (2 * padding), box.Height + (2 * padding));
            var dest = new Rectangle(
                x + ((info.OffsetX - padding) * scale),
                y + ((info.OffsetY - padding) * scale),
                source.Width * scale,
                source.Height * scale);
            Raylib.DrawTexturePro(font.Texture, source, dest, Vector2.Zero, 0f, color);
        }
    }
}
