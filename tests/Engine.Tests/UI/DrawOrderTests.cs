/*
 * Checks the list of draw items the UI collects for one canvas: which graphics are in it, in what
 * order, and with what group alpha. Each test builds a small tree in its own UiScene, calls
 * CollectDrawItems and reads the filled list. No frame has to run first.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class DrawOrderTests
{
    [Fact]
    public void Graphics_draw_parents_first_then_children_in_sibling_order_skipping_what_is_off()
    {
        using var scene = new UiScene();
        var a = scene.AddImage("a", scene.Canvas, Vector2.Zero, Vector2.One);
        var a1 = scene.AddImage("a1", a, Vector2.Zero, Vector2.One);
        var a2 = scene.AddImage("a2", a, Vector2.Zero, Vector2.One);
        var hidden = scene.AddImage("hidden", a, Vector2.Zero, Vector2.One);
        scene.AddImage("hidden child", hidden, Vector2.Zero, Vector2.One);
        // Switching this object off also removes its child, which is itself still on.
        hidden.GameObject.SetActive(false);
        var b = scene.AddImage("b", scene.Canvas, Vector2.Zero, Vector2.One);
        // Graphics under a nested canvas belong to that canvas, so collecting for the outer one
        // leaves them out.
        var nested = new GameObject("nested", b.Transform).AddComponent<Canvas>();
        scene.AddImage("in nested", nested, Vector2.Zero, Vector2.One);
        var items = new List<UiDrawItem>();

        scene.Loop.Ui.CollectDrawItems(scene.Canvas, items);

        Assert.Equal([a, a1, a2, b], items.Select(i => (Graphic)i.Graphic));
    }

    /// <summary>
    /// The two nested groups give 0.5 × 0.5 = 0.25, and the text's own alpha 0.8 makes that 0.2 in
    /// the draw colour. The window has no graphic, so the text is item 0.
    /// </summary>
    [Fact]
    public void Group_alphas_multiply_down_the_tree_and_into_the_draw_colour()
    {
        using var scene = new UiScene();
        var window = scene.Add("window", scene.Canvas, Vector2.Zero, Vector2.One);
        window.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = scene.Add("inner", window.GetComponent<UiRect>()!, Vector2.Zero, Vector2.One);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var text = inner.AddComponent<Text>();
        text.Color = new Color(1f, 0f, 0f, 0.8f);
        var apart = scene.Add("apart", inner.GetComponent<UiRect>()!, Vector2.Zero, Vector2.One);
        // Ignoring the parent groups restarts the product at this group's own alpha, so the image
        // below gets 1 and not 0.25.
        apart.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        var own = apart.AddComponent<Image>();
        var items = new List<UiDrawItem>();

        scene.Loop.Ui.CollectDrawItems(scene.Canvas, items);

        Assert.Equal(0.25f, items[0].GroupAlpha);
        Assert.Equal(new Color(1f, 0f, 0f, 0.2f), text.GetDrawColor(items[0].GroupAlpha));
        Assert.Equal(own, items[1].Graphic);
        Assert.Equal(1f, items[1].GroupAlpha);
    }
}
