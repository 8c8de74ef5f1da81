/*
 * Checks how text is laid out in its rect: link markup, line breaks, alignment, canvas scale and
 * finding the link under a point. Each test builds a `UiScene`, adds one text through `AddText`
 * and reads `DisplayText`, `Links` or `GetLayout`. `Below` turns offsets from the rect's top left
 * into screen points, and `Lines` turns a layout back into strings. The expected numbers all rest
 * on the fixed character widths and line height given with `Size`.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextLayoutTests
{
    // Fixed-width metrics at font size 20: narrow characters 10 px, wide ones 20 px, lines 24 px.
    private const float Size = 20f;

    [Fact]
    public void Link_markup_is_hidden_and_its_span_found_under_a_point()
    {
        using var scene = new UiScene();
        // "Read " takes 5 × 10 px, so the link spans x from 50 to 100 on the first 24 px line.
        var text = AddText(scene, "Read <link=terms>terms</link> now", width: 500);

        Assert.Equal("Read terms now", text.DisplayText);
        // Start and length count characters of the displayed text, without the markup.
        Assert.Equal([new TextLink("terms", 5, 5)], text.Links);
        Assert.Equal("terms", text.FindLinkAt(Below(text, 55, 10)));
        Assert.Equal("terms", text.FindLinkAt(Below(text, 99, 23)));
        Assert.Null(text.FindLinkAt(Below(text, 45, 10)));
        Assert.Null(text.FindLinkAt(Below(text, 105, 10)));
        // x is inside the link, but 30 px down is past the only line.
        Assert.Null(text.FindLinkAt(Below(text, 55, 30)));
    }

    [Fact]
    public void A_link_wrapped_to_the_next_line_is_found_there()
    {
        using var scene = new UiScene();
        // 12 narrow characters fit a line of 120 px.
        var text = AddText(scene, "Please read our <link=privacy>privacy policy</link>", width: 120);

        var layout = text.GetLayout();
        Assert.Equal(["Please read", "our privacy", "policy"], Lines(layout));
        // "our " fills the first 40 px of the second line, so the link starts there at 40 and goes
        // on at 0 on the third line.
        Assert.Equal("privacy", text.FindLinkAt(Below(text, 45, 24 + 12)));
        Assert.Equal("privacy", text.FindLinkAt(Below(text, 5, 48 + 12)));
        Assert.Null(text.FindLinkAt(Below(text, 15, 24 + 12)));
    }

    [Fact]
    public void Japanese_links_use_wide_cells()
    {
        using var scene = new UiScene();
        var text = AddText(scene, "規約に<link=tos>同意</link>する", width: 1000);

        // Three wide characters end at 60 and the link's two end at 100. The left edge belongs to
        // the link and the right edge does not.
        Assert.Null(text.FindLinkAt(Below(text, 59, 5)));
        Assert.Equal("tos", text.FindLinkAt(Below(text, 60, 5)));
        Assert.Equal("tos", text.FindLinkAt(Below(text, 99, 5)));
        Assert.Null(text.FindLinkAt(Below(text, 100, 5)));
    }

    /// <summary>
    /// Each row gives the text, the width in pixels and the expected lines. The space at a break is
    /// dropped, and an empty line between two newlines is kept. In the last row "Tap スタ" would fit
    /// in 80 of 90 px, but the next character may not start a line, so タ moves down with it.
    /// </summary>
    public static TheoryData<string, float, string[]> Breaks => new()
    {
        { "one two three", 1000, ["one two three"] },
        { "one two three", 75, ["one two", "three"] },
        { "first\nsecond", 1000, ["first", "second"] },
        { "a\n\nb", 1000, ["a", "", "b"] },
        { "abcdefghij", 40, ["abcd", "efgh", "ij"] },
        { "タップしてスタート", 100, ["タップして", "スタート"] },
        // A full stop never starts a line: it goes down with the character before it.
        { "設定を保存。", 100, ["設定を保", "存。"] },
        // Nor does the long-vowel mark.
        { "Tap スタート", 90, ["Tap ス", "タート"] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Lines_break_at_spaces_between_wide_characters_and_inside_overlong_words(string value, float width, string[] expected)
    {
        using var scene = new UiScene();
        var text = AddText(scene, value, width);

        Assert.Equal(expected, Lines(text.GetLayout()));
    }

    // Glyph Y is the bottom of its line, up from the rect's bottom edge: a 24 px line in a 100 px rect.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 76)]
    [InlineData(TextAnchor.MiddleCenter, 75, 38)]
    [InlineData(TextAnchor.LowerRight, 150, 0)]
    public void Alignment_places_the_block_in_the_rect(TextAnchor alignment, float x, float y)
    {
        using var scene = new UiScene();
        // "hello" is 50 px wide, which leaves 150 px across and 76 px up to share out: none, half
        // or all of it, depending on the anchor.
        var text = AddText(scene, "hello", width: 200, height: 100);
        text.Alignment = alignment;

        var layout = text.GetLayout();

        Assert.Equal(new Vector2(x, y), new Vector2(layout.Glyphs[0].X, layout.Glyphs[0].Y));
    }

    [Fact]
    public void Layout_follows_the_canvas_scale_and_a_text_change()
    {
        // This screen is half of 1080×1920, so canvas units halve: font size 20 becomes 10 and
        // three narrow characters take 15 px.
        using var scene = new UiScene(540, 960);
        var text = AddText(scene, "abc", width: 1000);
        Assert.Equal(10f, text.GetLayout().FontSize);
        Assert.Equal(15f, text.GetLayout().Size.X);

        // The layout has already been read here, so a result kept from before the change would
        // fail the next check.
        text.Value = "abcdef";

        Assert.Equal(30f, text.GetLayout().Size.X);
    }

    /// <summary>
    /// Quotes round a link's name are removed, and a link that is not closed runs to the end of the
    /// text. The emoji row shows that positions count code points: the emoji is two UTF-16 units,
    /// yet the link after it starts at 1.
    /// </summary>
    public static TheoryData<string, string, TextLink[]> Markup => new()
    {
        { "<link=\"a b\">x</link>y", "xy", [new TextLink("a b", 0, 1)] },
        { "go <link=next>on and on", "go on and on", [new TextLink("next", 3, 9)] },
        { "<b>bold</b> </link>", "<b>bold</b> </link>", [] },
        { "<link=broken", "<link=broken", [] },
        { "<link=a>1</link><link=b>2</link>", "12", [new TextLink("a", 0, 1), new TextLink("b", 1, 1)] },
        { "🧹<link=v>掃除</link>", "🧹掃除", [new TextLink("v", 1, 2)] },
    };

    [Theory]
    [MemberData(nameof(Markup))]
    public void Only_link_markup_is_read_and_anything_else_shows_as_written(string value, string display, TextLink[] links)
    {
        using var scene = new UiScene();
        var text = AddText(scene, value, 1000);

        Assert.Equal(display, text.DisplayText);
        Assert.Equal(links, text.Links);
    }

    /// <summary>
    /// Three lines take 72 of 124 px, so 52 px are spare: the gap above the first line is 0, 26 or
    /// 52.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0)]
    [InlineData(TextAnchor.MiddleLeft, 26)]
    [InlineData(TextAnchor.LowerLeft, 52)]
    public void The_first_line_is_on_top_and_later_lines_go_down_the_screen(TextAnchor alignment, float topGap)
    {
        using var scene = new UiScene();
        var text = AddText(scene, "one\ntwo\nthree", width: 200, height: 124);
        text.Alignment = alignment;
        var rect = text.Rect.GetScreenRect();

        var layout = text.GetLayout();

        var first = layout.GetGlyphRect(layout.Glyphs[0]);
        Assert.Equal(rect.YMax - topGap, first.YMax, 3);
        // Y is the bottom of a line and grows upwards, so each later line is 24 less.
        Assert.Equal([first.Y, first.Y - 24, first.Y - 48], layout.Lines.Select(l => layout.Origin.Y + l.Y));
        Assert.Equal('t', layout.Glyphs[layout.Lines[1].FirstGlyph].Codepoint);
        Assert.Equal(first.Y - 24, layout.GetGlyphRect(layout.Glyphs[layout.Lines[1].FirstGlyph]).Y, 3);
    }

    // A screen point x pixels right of the text rect's left edge and some pixels down from its top edge.
    private static Vector2 Below(Text text, float x, float down)
    {
        var r = text.Rect.GetScreenRect();
        // Screen Y grows upwards, so going down means subtracting from the top edge.
        return new Vector2(r.X + x, r.YMax - down);
    }

    private static Text AddText(UiScene scene, string value, float width, float height = 200)
    {
        // Position and size are in canvas units, so on a scaled screen the pixel width differs
        // from `width`. Alignment keeps its default, and the tests that measure from the top left
        // count on that being the upper left.
        var go = scene.Add("text", scene.Canvas, new Vector2(100, 1000), new Vector2(width, height));
        var text = go.AddComponent<Text>();
        text.FontSize = Size;
        text.Value = value;
        return text;
    }

    /// <summary>
    /// Glyphs hold code points, so each is converted by itself; one above U+FFFF becomes two chars.
    /// A line without glyphs gives an empty string.
    /// </summary>
    private static string[] Lines(TextLayout layout) =>
        layout.Lines.Select(l => string.Concat(Enumerable.Range(l.FirstGlyph, l.GlyphCount)
            .Select(g => char.ConvertFromUtf32(layout.Glyphs[g].Codepoint)))).ToArray();
}
