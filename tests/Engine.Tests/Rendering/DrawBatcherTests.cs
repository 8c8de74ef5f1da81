/*
 * Checks how draws are gathered into groups that share a look. A pass runs Begin, then Add for
 * each draw, then Finish, and the groups are read after that. The flag given to Begin decides
 * whether a draw may join any earlier group or just the last one. The tests turn the groups into
 * text, so one comparison covers their order, looks and members.
 */
using System.Numerics;
using Engine.RaylibBackend;
using Engine.Rendering.Meshes;

namespace Engine.Tests.Rendering;

/// <summary>Draws that look alike go out together, each with its own transform, and blended draws keep the order they were sorted in.</summary>
public sealed class DrawBatcherTests
{
    private static readonly Mesh _box = ProceduralMeshes.Box();
    private static readonly Mesh _quad = ProceduralMeshes.Quad();

    /// <summary>
    /// Only mesh, alpha and mirroring vary here, so they alone decide which draws join.
    /// </summary>
    private static BatchKey Key(Mesh mesh, float alpha = 1f, bool mirrored = false) =>
        new(mesh, null, new Vector4(1f, 1f, 1f, alpha), Vector3.Zero, true, true, mirrored);

    /// <summary>
    /// The X position serves as a label that tells one draw from another in the group text.
    /// </summary>
    private static Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0f, 0f);

    /// <summary>The batcher's groups as "mesh-name alpha: x x x", in draw order.</summary>
    private static string[] Groups(DrawBatcher batcher)
    {
        var groups = new string[batcher.GroupCount];
        for (var g = 0; g < groups.Length; g++)
        {
            var key = batcher.Key(g);
            var xs = new List<string>();
            foreach (var t in batcher.Transforms(g))
            {
                // The invariant culture keeps "0.5" from becoming "0,5" on some machines, which
                // would break the comparisons.
                xs.Add(t.Translation.X.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            groups[g] = $"{key.Mesh.Name} {key.BaseColor.W.ToString(System.Globalization.CultureInfo.InvariantCulture)}{(key.Mirrored ? " mirrored" : "")}: {string.Join(' ', xs)}";
        }

        return groups;
    }

    [Fact]
    public void Opaque_draws_of_one_look_join_wherever_they_come_and_groups_keep_their_first_members_order()
    {
        var batcher = new DrawBatcher();
        batcher.Begin(anyOrder: true);
        batcher.Add(Key(_box), At(1));
        batcher.Add(Key(_quad), At(2));
        batcher.Add(Key(_box), At(3));
        // Same mesh and colour as the other boxes, but mirroring is part of the look, so this draw
        // gets a group of its own.
        batcher.Add(Key(_box, mirrored: true), At(4));
        batcher.Add(Key(_quad), At(5));
        batcher.Add(Key(_box), At(6));
        batcher.Finish();

        Assert.Equal([$"{_box.Name} 1: 1 3 6", $"{_quad.Name} 1: 2 5", $"{_box.Name} 1 mirrored: 4"], Groups(batcher));
    }

    [Fact]
    public void Blended_draws_join_only_the_draw_just_before_them_so_the_sorted_order_holds()
    {
        var batcher = new DrawBatcher();
        batcher.Begin(anyOrder: false);
        batcher.Add(Key(_quad, 0.5f), At(1));
        batcher.Add(Key(_quad, 0.5f), At(2));
        batcher.Add(Key(_box, 0.5f), At(3));
        // Looks like draws 1 and 2 but must not join them: box 3 comes between, and joining would
        // draw this quad before it.
        batcher.Add(Key(_quad, 0.5f), At(4));
        batcher.Add(Key(_quad, 0.25f), At(5));
        batcher.Finish();

        Assert.Equal([$"{_quad.Name} 0.5: 1 2", $"{_box.Name} 0.5: 3", $"{_quad.Name} 0.5: 4", $"{_quad.Name} 0.25: 5"], Groups(batcher));
    }

    [Fact]
    public void A_new_pass_starts_empty_and_holds_no_group_of_the_last_one()
    {
        var batcher = new DrawBatcher();
        batcher.Begin(anyOrder: true);
        for (var i = 0; i < 300; i++)
        {
            // More draws and looks than the arrays first hold.
            batcher.Add(Key(i % 2 == 0 ? _box : _quad, alpha: 1f - (i % 70 * 0.01f)), At(i));
        }

        batcher.Finish();
        // Alpha takes 70 values. As 70 is even, i % 70 has the same parity as i, so each alpha
        // goes with one mesh: 70 looks, not 140.
        Assert.Equal(70, batcher.GroupCount);
        Assert.Equal(300, Enumerable.Range(0, batcher.GroupCount).Sum(g => batcher.Transforms(g).Length));

        batcher.Begin(anyOrder: true);
        // This look was also used in the first pass, at i = 0, 70 and so on. A leftover group
        // would show those positions beside the 7.
        batcher.Add(Key(_box), At(7));
        batcher.Finish();

        Assert.Equal([$"{_box.Name} 1: 7"], Groups(batcher));
    }
}
