/*
 * Checks that a texture made from a drawing function runs it only when its pixels are read, and
 * keeps the result.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UiTextureTests
{
    [Fact]
    public void A_drawn_texture_draws_its_pixels_once_at_their_first_read_and_not_at_all_when_replaced_first()
    {
        var draws = 0;
        var lazy = new UiTexture(2, 1, () =>
        {
            draws++;
            return [1, 2, 3, 4, 5, 6, 7, 8];
        }, "lazy");
        // Adding 100 rather than 1 lets the one counter tell which drawing ran.
        var replaced = new UiTexture(1, 1, () =>
        {
            draws += 100;
            return [0, 0, 0, 0];
        });

        Assert.Equal(0, draws);
        Assert.Equal((byte)5, lazy.Pixels[4]);
        // The second read returns the same array, so nothing is redrawn.
        Assert.Same(lazy.Pixels, lazy.Pixels);
        replaced.SetPixels([9, 9, 9, 9]);

        Assert.Equal(1, draws);
        Assert.Equal([9, 9, 9, 9], replaced.Pixels);
        Assert.Equal(1, replaced.Version);
    }

    [Fact]
    public void Pixels_of_the_wrong_size_from_a_drawing_are_refused_when_read()
    {
        // 2×2 pixels at four bytes each need 16 bytes; construction passes because the drawing has
        // not run yet.
        var texture = new UiTexture(2, 2, () => new byte[4], "short");

        var error = Assert.Throws<ArgumentException>(() => texture.Pixels);
        Assert.Contains("short", error.Message, StringComparison.Ordinal);
    }
}
