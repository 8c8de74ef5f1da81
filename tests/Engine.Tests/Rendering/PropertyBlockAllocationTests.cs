/*
 * Checks that giving a renderer its property block allocates no memory during play, provided the
 * renderer was prepared beforehand by a reserve or by an earlier set and removal. Several
 * renderers are prepared alike, and each measured try uses a fresh one, because only the first set
 * after the preparation is of interest. A second test shows that reserving has no visible effect
 * by itself.
 */
using Engine.Core;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Engine.Tests.Rendering;

[Collection(AllocationMeasurements.Name)]
public sealed class PropertyBlockAllocationTests
{
    private static readonly Color _red = new(1f, 0f, 0f, 0.25f);

    public enum Before
    {
        Reserved,
        SetAndRemoved,
    }

    [Theory]
    [InlineData(Before.Reserved)]
    [InlineData(Before.SetAndRemoved)]
    public void The_first_block_set_in_play_allocates_nothing_and_shows(Before before)
    {
        using var loop = LoopBuilder.Build();
        var block = new MaterialPropertyBlock();
        block.SetColor(Shader.BaseColorName, _red);
        var renderers = new MeshRenderer[3];
        for (var i = 0; i < renderers.Length; i++)
        {
            renderers[i] = MakeRenderer();
            if (before == Before.Reserved)
            {
                renderers[i].ReservePropertyBlock();
            }
            else
            {
                // Setting and then clearing with null leaves the renderer without a block, so the
                // measured call has to put one on again.
                renderers[i].SetPropertyBlock(block);
                renderers[i].SetPropertyBlock(null);
            }
        }

        // Runs the same call once on a spare renderer, so first-call costs of the code path stay
        // out of the measurement.
        var warm = MakeRenderer();
        warm.SetPropertyBlock(block);

        // Each try is a renderer's first set since the reserve or the removal.
        var next = 0;
        // The number of tries equals the array length, because every call advances next and one
        // more would run past the end.
        var allocated = SteadyAllocation.Least(() => renderers[next++].SetPropertyBlock(block), renderers.Length);

        Assert.Equal(0, allocated);
        // Guards against a set that allocates nothing because it does nothing: the block's red
        // must replace the material's white.
        Assert.Equal(_red, renderers[0].ResolveSurface(0).BaseColor);
        Assert.True(renderers[0].HasPropertyBlock());
    }

    [Fact]
    public void A_reserve_alone_changes_nothing_drawn()
    {
        using var loop = LoopBuilder.Build();
        var r = MakeRenderer();

        r.ReservePropertyBlock();

        Assert.False(r.HasPropertyBlock());
        Assert.Equal(Color.White, r.ResolveSurface(0).BaseColor);
    }

    private static MeshRenderer MakeRenderer()
    {
        var go = new GameObject("r");
        go.AddComponent<MeshFilter>().Mesh = ProceduralMeshes.Box();
        var r = go.AddComponent<MeshRenderer>();
        // White differs from the block's colour, so a resolved surface shows which of the two
        // supplied it.
        r.SharedMaterial = new Material(Shader.Lit) { Color = Color.White };
        return r;
    }
}
