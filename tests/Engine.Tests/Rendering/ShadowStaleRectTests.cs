using Engine.RaylibBackend;

namespace Engine.Tests.Rendering;

/// <summary>The texels a shadow map mends each frame: every one marked stale must stay in the list, and rectangles are only
/// merged where that takes no more texels than keeping them apart, since each texel mended draws every still caster over
/// it again.</summary>
public sealed class ShadowStaleRectTests
{
    // Rectangles as x, y, width, height in a row.
    public static TheoryData<string, int[], int[]> Cases => new()
    {
        { "one inside another", [0, 0, 40, 40, 10, 10, 5, 5], [0, 0, 40, 40] },
        { "a caster moved a little", [100, 100, 50, 80, 104, 98, 50, 80], [100, 98, 54, 82] },
        { "touching at a corner", [0, 0, 10, 10, 10, 10, 10, 10], [0, 0, 10, 10, 10, 10, 10, 10] },
        { "a long one crossing a tall one", [0, 0, 300, 20, 280, 0, 20, 300], [0, 0, 300, 20, 280, 0, 20, 300] },
        { "apart", [0, 0, 10, 10, 50, 50, 10, 10], [0, 0, 10, 10, 50, 50, 10, 10] },
        { "a third joins two", [0, 0, 10, 10, 20, 0, 10, 10, 5, 0, 20, 10], [0, 0, 30, 10] },
        { "empty", [0, 0, 0, 10, 5, 5, 10, 10], [5, 5, 10, 10] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rectangles_merge_only_where_that_mends_no_more_texels(string name, int[] added, int[] expected)
    {
        var rects = new TexelRect[1];
        var count = 0;
        foreach (var rect in Rects(added))
        {
            ShadowCascade.AddRect(ref rects, ref count, rect);
        }

        var kept = rects.AsSpan(0, count).ToArray();
        Assert.True(Rects(expected).ToHashSet().SetEquals(kept), $"{name}: {string.Join(", ", kept)}");
        foreach (var rect in Rects(added).Where(r => !r.IsEmpty))
        {
            foreach (var (x, y) in new[] { (rect.X, rect.Y), (rect.X + rect.Width - 1, rect.Y + rect.Height - 1) })
            {
                Assert.Contains(kept, k => x >= k.X && x < k.X + k.Width && y >= k.Y && y < k.Y + k.Height);
            }
        }
    }

    private static TexelRect[] Rects(int[] xywh) =>
        [.. Enumerable.Range(0, xywh.Length / 4).Select(i => new TexelRect(xywh[i * 4], xywh[(i * 4) + 1], xywh[(i * 4) + 2], xywh[(i * 4) + 3]))];
}
