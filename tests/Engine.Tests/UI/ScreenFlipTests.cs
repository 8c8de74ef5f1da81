using System.Numerics;
using Engine.Mathematics;
using Engine.RaylibBackend;

namespace Engine.Tests.UI;

/// <summary>The backend's flip between engine screen points (lower left, +Y up) and raylib's (top left, +Y down).</summary>
public sealed class ScreenFlipTests
{
    private const float Height = 960f;

    [Fact]
    public void A_rect_near_the_top_is_drawn_near_the_top_and_a_mouse_point_on_it_hits_it()
    {
        // 40 px below the top edge, 100 px high.
        var engineRect = new Rect(20, 820, 200, 100);
        var mouseOnIt = new Vector2(30, 50);

        var drawn = ScreenFlip.Rect(engineRect, Height);
        var touch = ScreenFlip.Point(mouseOnIt, Height);

        Assert.Equal((20f, 40f, 200f, 100f), (drawn.X, drawn.Y, drawn.Width, drawn.Height));
        Assert.True(mouseOnIt.Y >= drawn.Y && mouseOnIt.Y < drawn.Y + drawn.Height);
        Assert.True(engineRect.Contains(touch));
        Assert.Equal(mouseOnIt, ScreenFlip.Point(touch, Height));
    }

    [Theory]
    [InlineData(0f, 0.7f, 1f, 0.3f, 0f, 30f)] // the top 30 %: the first rows of the picture
    [InlineData(0f, 0f, 1f, 0.3f, 70f, 30f)] // the bottom 30 %: the last rows
    [InlineData(0.25f, 0.5f, 0.5f, 0.5f, 0f, 50f)]
    public void A_uv_rect_counted_from_the_lower_left_samples_the_right_rows(float x, float y, float w, float h, float rowFrom, float rows)
    {
        var source = ScreenFlip.TextureSource(new Rect(x, y, w, h), 40, 100);

        Assert.Equal(x * 40f, source.X, 3);
        Assert.Equal(rowFrom, source.Y, 3);
        Assert.Equal(w * 40f, source.Width, 3);
        Assert.Equal(rows, source.Height, 3);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 1f)]
    [InlineData(0.5f, 0.25f, 0.5f, 0.75f)]
    public void Texture_coordinates_turn_rows_to_start_at_the_top(float u, float v, float expectedU, float expectedV)
    {
        Assert.Equal(new Vector2(expectedU, expectedV), ScreenFlip.TexCoord(new Vector2(u, v)));
    }
}
